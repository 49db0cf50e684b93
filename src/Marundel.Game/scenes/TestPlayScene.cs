/*
 * Puts together a stage on which one story scenario plays without a battle. Build lays the
 * full-screen picture first, then the reader and its settings cover, so that they come after it on
 * the same canvas. The player it gets back is then handed to TestPlayScenario with the index of
 * the label to start from.
 */
using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Scenario;
using Marundel.Platform.Services;
using Marundel.Story;

namespace Marundel.Scenes;

/// <summary>The scene of <c>--play-scenario</c>: the battle's backdrop, the story stage and the test
/// player. Messages are only logged; nothing of the game is stored.</summary>
public static class TestPlayScene
{
    public static void Build(Engine engine)
    {
        var res = engine.Services.Resources;
        var canvas = GameObject.CreateUi("Canvas", null, UiKit.Screen);
        UiKit.Decor(UiKit.Picture(canvas, "Background", res.GetAtlasSprite("bg_battle"), UiKit.Screen, Vector2.Zero));
        var book = engine.Services.Find<ScenarioBook>() ?? StoryBook.Load(engine, GameApp.AssetsRoot);
        var player = ScenarioReaderBuilder.Build(engine, canvas.Transform, book, StoryStageBuilder.StyleFor(engine));
        StoryStageBuilder.BuildSettingsCover(engine, canvas, player);
        player.MessageHandler = m => engine.Log.Info($"Scenario message {m.Name} {m.Arg2}".TrimEnd());
        var test = new GameObject("TestPlayScenario").AddComponent<TestPlayScenario>();
        test.engine = player;
        var label = engine.Services.Find<StoryRunOptions>()?.PlayLabel;
        // No label asked for gives -1, the same value IndexOf returns for a label it does not
        // find.
        test.num = label is null ? -1 : test.labels.IndexOf(label);
        test.IsQuitAtEnd = true;
    }
}
