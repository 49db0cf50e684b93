/*
 * Ties three scene names to their builders; each lambda ignores its argument and captures the
 * engine, so registering alone builds no scene.
 */
using Marundel.Defs;
using Marundel.Platform;

namespace Marundel.Scenes;

/// <summary>Registers the builder of every scene under its name.</summary>
public static class GameScenes
{
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(SceneNames.Battle, _ => BattleScene.Build(engine));
        engine.Scenes.Register(SceneNames.GameOver, _ => GameOverScene.Build(engine));
        engine.Scenes.Register(SceneNames.TestPlay, _ => TestPlayScene.Build(engine));
    }
}
