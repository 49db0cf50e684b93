using Marundel.Platform.Testing;
using Marundel.State;

namespace Marundel.Bench;

/// <summary>The real battle scene on the headless host, with the game's texts, up to its title.</summary>
internal static class BattleStart
{
    public static TestEngine ToTitle(int seed)
    {
        var t = new TestEngine(seed: seed);
        t.Resources.LoadTextsFrom(Path.Combine(AppContext.BaseDirectory, "assets", "Resources"));
        GameApp.Install(t.Engine);
        t.Engine.Scenes.LoadScene(Marundel.Defs.SceneNames.Battle);
        t.StepUntil("start-up shows the title", () => GameManager.Singlton?.IsStartUpDone == true, 600);
        return t;
    }
}
