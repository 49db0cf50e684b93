using Marundel.Platform.Services;
using Marundel.Platform.Testing;
using Marundel.Screens;
using Marundel.State;

namespace Marundel.Bench;

/// <summary>The real battle scene on the headless host, with the game's texts.</summary>
internal static class BattleStart
{
    public static TestEngine ToTitle(int seed, Action<TestEngine>? store = null)
    {
        var t = new TestEngine(seed: seed);
        t.Resources.LoadTextsFrom(Path.Combine(AppContext.BaseDirectory, "assets", "Resources"));
        store?.Invoke(t);
        GameApp.Install(t.Engine);
        t.Engine.Scenes.LoadScene(Marundel.Defs.SceneNames.Battle);
        t.StepUntil("start-up shows the title", () => GameManager.Singlton?.IsStartUpDone == true, 600);
        return t;
    }

    /// <summary>A returning player who left a moment ago taps the title, and the game screen comes in as
    /// it does for them: the title fades, the party bar rises, the enemy and the bricks fade in.</summary>
    public static TestEngine ToBattle(int seed)
    {
        var t = ToTitle(seed, t => ReturningPlayer(t.Settings, t.Saves, t.Clock.Now));
        var screen = GameScreenManager.Singlton!;
        screen.openingButton.Click();
        t.StepUntil("the game screen is in", GameScreenIsIn, 600);
        return t;
    }

    /// <summary>What a player who has played before and left at <paramref name="leftAt"/> has stored: no
    /// first-run story, no tutorial.</summary>
    public static void ReturningPlayer(ISettingsStore settings, ISaveStore saves, DateTimeOffset leftAt)
    {
        settings.SetInt(GameManager.InitSetting, GameManager.InitNormal);
        saves.Save("timeKey", leftAt);
    }

    /// <summary>The game has started, the title has gone and the enemy and the brick field have faded
    /// in. (Before the start-up has shown the title there is no title either.)</summary>
    public static bool GameScreenIsIn() =>
        GameManager.Singlton is { IsStartUpDone: true }
        && GameScreenManager.Singlton is { IsStart: true, IsTitleShown: false } screen
        && screen.enemyCanvasGroup.Alpha >= 1f
        && screen.brickLineParentCanvasGroup.Alpha >= 1f;
}
