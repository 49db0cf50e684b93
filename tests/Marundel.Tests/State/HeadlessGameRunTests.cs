/*
 * Runs the whole game twice against one temporary data folder and compares the dumps it leaves.
 * Run builds options from command-line arguments, creates the app, lets HeadlessHost drive its
 * session to the frame limit and parses the JSON dump. The order of the two runs matters: the
 * first must find no saves, and the second must find what the first stored.
 */
using System.Text.Json.Nodes;
using Marundel.Platform.Automation;
using Marundel.Platform.Host;

namespace Marundel.Tests.State;

/// <summary>The whole game headless on a real data folder, as the command line runs it.</summary>
public sealed class HeadlessGameRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "marundel-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is missing if a run failed before creating it, and Directory.Delete would
        // then throw and hide the real failure.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private JsonObject Run(int frames)
    {
        // A new name for each call keeps the second run from being judged by the first run's dump.
        var dump = Path.Combine(dir, $"dump{Guid.NewGuid():N}.json");
        var options = AppOptions.Parse(["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, "data"), "--seed", "3", "--dump", dump]);
        using (var app = GameApp.Create(options))
        {
            Assert.Equal(0, HeadlessHost.Run(app.Session));
        }
        return JsonNode.Parse(File.ReadAllText(dump))!.AsObject();
    }

    [Fact]
    public void A_first_run_stores_the_first_run_state_and_a_second_run_loads_it()
    {
        var first = Run(120);

        Assert.Equal(120, (int)first["frame"]!);
        Assert.Equal("battle", (string)first["scene"]!);
        Assert.Equal(1, (int)first["settings"]!["Init"]!);
        Assert.Equal(0, (int)first["settings"]!["CreditsRoll"]!);
        var state = first["state"]!;
        Assert.Equal(0, (int)state["money"]!);
        Assert.Equal(20, (int)state["favorability"]!);
        Assert.Equal(["Empty", "A", "Empty"], state["party"]!.AsArray().Select(n => (string)n!));
        Assert.All(state["wifeStatus"]!.AsArray(), w => Assert.Equal("{\"level\":1,\"levelUpCost\":10,\"maxLevel\":50,\"maxLevelUpCost\":1000}", w!.ToJsonString()));
        Assert.Equal(5, state["wifeStatus"]!.AsArray().Count);
        Assert.Contains(first["sounds"]!.AsArray(), s => (string)s!["channel"]! == "titleVoice" && (int)s["clip"]! == 0);
        // The exact list also shows that a first run writes no other save; there is none for seen
        // endings, for example.
        var saves = Directory.GetFiles(Path.Combine(dir, "data", "save"), "*.json").Select(Path.GetFileName).Order();
        Assert.Equal(
            ["battleIconWifeStatekey.json", "enemyDataKey.json", "favorabilityKey.json", "moneyKey.json", "releaseScenarioStateKey.json",
             "releaseWifeStateKey.json", "shareKey.json", "timeKey.json", "wifeStatusListKey.json"],
            saves);
        Assert.Equal("0", File.ReadAllText(Path.Combine(dir, "data", "save", "moneyKey.json")).Trim());
        Assert.Contains("\"Empty\"", File.ReadAllText(Path.Combine(dir, "data", "save", "battleIconWifeStatekey.json")), StringComparison.Ordinal);

        // Same data folder, so Init moves from 1 to 3. The state is compared as JSON text, which
        // makes property order count as well as values.
        var second = Run(60);
        Assert.Equal(3, (int)second["settings"]!["Init"]!);
        Assert.Equal(state.ToJsonString(), second["state"]!.ToJsonString());
        Assert.DoesNotContain(second["log"]!.AsArray(), l => ((string)l!).Contains("first-run value", StringComparison.Ordinal));
    }
}
