using Marundel.Platform.Automation;
using Marundel.Platform.Host;
using Marundel.Platform.Input;
using Marundel.Platform.Storage;
using Marundel.Platform.Testing;
using Marundel.State;
using Marundel.Tests.Storage;

namespace Marundel.Tests.Automation;

/// <summary>The real game on a real data folder whose save folder is replaced by a file during play.</summary>
public sealed class FailedSaveRunTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string DataDir => temp.Combine("data");

    private string SaveFolder => temp.Combine("data", "save");

    /// <summary>Plays a scripted run that is sent to the background at frame 120 (the game saves as it
    /// pauses); the save folder breaks at frame 100, the player earns yen during the outage, and the
    /// folder is mended at frame 140 or never.</summary>
    private (int Code, string Error, string Log) Play(bool mended)
    {
        var script = temp.Write("run.script", "wait 120\npause\nwait 2\nresume\nwait 60\n");
        using var app = GameApp.Create(AppOptions.Parse(["--headless", "--script", script, "--data-dir", DataDir, "--seed", "1", "--clock", "2026-12-24T10:00:00Z"]));
        var error = new StringWriter();
        app.Session.ErrorOutput = error;
        void TickTo(long frame)
        {
            while (app.Session.FramesRun < frame && app.Session.Tick(1.0 / 60.0, InputSnapshot.Empty))
            {
            }
        }
        TickTo(100);
        Directory.Delete(SaveFolder, recursive: true);
        File.WriteAllText(SaveFolder, "in the way");
        GameManager.Singlton!.SaveMoneyData(777);
        TickTo(140);
        if (mended)
        {
            File.Delete(SaveFolder);
        }
        var code = HeadlessHost.Run(app.Session);
        return (code, error.ToString(), File.ReadAllText(Path.Combine(DataDir, "logs", "marundel.log")));
    }

    [Fact]
    public void A_run_whose_last_save_failed_exits_1_with_one_line_and_the_failure_logged_once()
    {
        var (code, error, log) = Play(mended: false);

        Assert.Equal(ExitCodes.Failed, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Marundel could not write its saves", line, StringComparison.Ordinal);
        // The yen, the pause and the quit path all tried to save; the log says it once.
        Assert.Single(log.Split('\n'), l => l.Contains("Saves cannot be written", StringComparison.Ordinal));
        Assert.Contains("exit code 1", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Once_the_folder_is_back_the_next_save_writes_every_value_kept_since_and_the_run_exits_0()
    {
        var (code, error, log) = Play(mended: true);

        Assert.Equal(ExitCodes.Done, code);
        Assert.Equal("", error);
        Assert.Contains("Saves are written again", log, StringComparison.Ordinal);
        // Only the yen's own save carried 777, and it failed; the quit path's saves took it along.
        var saves = new JsonSaveStore(SaveFolder, new MemoryLog());
        Assert.Equal(777, saves.Load<int>("moneyKey"));
        Assert.Equal(new DateTimeOffset(2026, 12, 24, 10, 0, 0, TimeSpan.Zero).AddSeconds(182 / 60.0), saves.Load<DateTimeOffset>("timeKey"), TimeSpan.FromSeconds(0.5));
    }

    // Saves that fail must not stop what they are part of: the knocked-out enemy is followed by the
    // next one, as with the folder whole.
    [Fact]
    public void With_the_folder_broken_a_knock_out_still_brings_the_next_enemy()
    {
        using var app = GameApp.Create(AppOptions.Parse(["--headless", "--frames", "100000", "--data-dir", DataDir, "--seed", "1", "--clock", "2026-12-24T10:00:00Z"]));
        for (var i = 0; i < 600 && GameManager.Singlton?.IsStartUpDone != true; i++)
        {
            app.Session.Tick(1.0 / 60.0, InputSnapshot.Empty);
        }
        Directory.Delete(SaveFolder, recursive: true);
        File.WriteAllText(SaveFolder, "in the way");
        var controller = Marundel.Battle.EnemyController.Singlton!;
        var enemy = GameManager.Singlton!.baseEnemyData;
        var ball = new Platform.GameObject("ball").AddComponent<Marundel.Battle.Bullet>();
        ball.InitBullet(enemy.EnemyTypeData == Defs.WifeType.B ? Defs.WifeType.C : Defs.WifeType.B, IsMain: false);

        for (var i = 0; i < enemy.EnemyHpData; i++)
        {
            controller.ShowIndicator(ball);
        }
        for (var i = 0; i < 10; i++)
        {
            app.Session.Tick(1.0 / 60.0, InputSnapshot.Empty);
        }

        Assert.Equal(enemy.EnemyLevelData + 1, GameManager.Singlton!.baseEnemyData.EnemyLevelData);
        Assert.False(controller.IsknockOut);
        Assert.NotNull(app.Engine.Services.Saves.Fault);
    }
}
