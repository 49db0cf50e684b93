using Marundel.Platform;

namespace Marundel.Scenes;

/// <summary>Every scene of the game by name, and the one a run starts with.</summary>
public static class GameScenes
{
    public const string Battle = "battle";
    public const string GameOver = "game_over";

    public const string First = Battle;

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Battle, _ => BattleScene.Build(engine));
        engine.Scenes.Register(GameOver, _ => GameOverScene.Build(engine));
    }
}
