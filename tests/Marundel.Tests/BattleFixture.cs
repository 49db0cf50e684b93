using Marundel.Defs;
using Marundel.Platform.Services;
using Marundel.Platform.Testing;
using Marundel.State;

namespace Marundel.Tests;

/// <summary>The real battle scene on the headless test engine, with the committed text resources.</summary>
internal sealed class BattleFixture
{
    private BattleFixture(TestEngine engine) => T = engine;

    public TestEngine T { get; }

    public static string AssetsRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Builds the scene; <paramref name="prepare"/> runs first, to lay out stored state.</summary>
    /// <param name="saves">A save store in place of the in-memory one, or null.</param>
    public static BattleFixture Load(Action<TestEngine>? prepare = null, DateTimeOffset? clock = null, ISaveStore? saves = null)
    {
        var t = new TestEngine(clockStart: clock, saves: saves);
        t.Resources.LoadTextsFrom(Path.Combine(AssetsRoot, "Resources"));
        prepare?.Invoke(t);
        GameApp.Install(t.Engine);
        t.Engine.Scenes.LoadScene(SceneNames.Battle);
        t.Step();
        return new BattleFixture(t);
    }

    /// <summary>Runs frames until the start-up sequence has shown the title.</summary>
    public BattleFixture StartUp()
    {
        T.StepUntil("start-up shows the title", () => GameManager.Singlton?.IsStartUpDone == true, 600);
        return this;
    }

    public GameManager Game => GameManager.Singlton!;
}
