/*
 * Clicks through the opening and login screens and writes button states, the tween count and the
 * engine log to a text file for reading by hand; it asserts nothing.
 */
using Marundel.Screens;
namespace Marundel.Tests;

public class DebugTmp
{
    [Fact]
    public void Dump()
    {
        // The stored values are laid out before GameApp.Install, so start-up already finds them.
        var f = BattleFixture.Load(t => { t.Settings.SetInt("Init", 3); t.Saves.Save("timeKey", t.Clock.Now.AddHours(-2)); }).StartUp();
        var s = GameScreenManager.Singlton!;
        s.openingButton.Click();
        f.T.Step(60);
        var lines = new List<string> { $"login active {s.LoginPanelButton.GameObject.ActiveSelf} listeners {s.LoginPanelButton.ListenerCount} title {s.titleParent.ActiveSelf}" };
        s.LoginPanelButton.Click();
        f.T.Step(150);
        lines.Add($"login active {s.LoginPanelButton.GameObject.ActiveSelf} title {s.titleParent.ActiveSelf} tweens {f.T.Engine.Tweens.Count}");
        lines.AddRange(f.T.Log.Lines);
        File.WriteAllLines("/tmp/dbg/log.txt", lines);
    }
}
