/*
 * Checks that sent events land both in a file of one JSON object a line and in a list in memory,
 * and that the list fills even when no file can be written. xUnit builds a new instance for each
 * test, so a test writes only into its own temporary folder, which Dispose removes afterwards.
 */
using System.Text.Json;
using Marundel.Platform.Storage;

namespace Marundel.Tests.Storage;

public sealed class JsonlAnalyticsTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Each_event_is_one_line_with_its_parameters_in_the_order_given()
    {
        var path = temp.Combine("analytics.jsonl");
        var analytics = new JsonlAnalytics(path);
        var parameters = new[] { Param("level", 12), Param("count", -3), Param("another", 0) };

        analytics.Send("level_up", parameters);
        parameters[0] = Param("changed", 99);
        analytics.Send("game_start");

        // The first instance is still open here, so each line must be readable in the file once
        // Send returns, without a Dispose.
        Assert.Equal(
            ["{\"name\":\"level_up\",\"params\":{\"level\":12,\"count\":-3,\"another\":0}}", "{\"name\":\"game_start\",\"params\":{}}"],
            File.ReadAllLines(path));
        Assert.Equal(["level_up", "game_start"], analytics.Events.Select(e => e.Name));
        // The caller's array was changed after sending; the event keeps what was sent.
        Assert.Equal([Param("level", 12), Param("count", -3), Param("another", 0)], analytics.Events[0].Parameters);

        // A second instance on the same path must append: its event is read below as the third
        // line, index 2.
        analytics = new JsonlAnalytics(path);
        analytics.Send("later \"run\"", Param("é", 1));
        // Parsed instead of compared as text, so é may be stored raw or escaped.
        var last = JsonDocument.Parse(File.ReadAllLines(path)[2]).RootElement;
        Assert.Equal("later \"run\"", last.GetProperty("name").GetString());
        Assert.Equal(1, last.GetProperty("params").GetProperty("é").GetInt32());
    }

    [Fact]
    public void Events_are_kept_in_memory_when_the_file_cannot_be_written()
    {
        // A plain file stands where the folder should be, so creating the path below it fails
        // without any change of permissions.
        var blocker = temp.Write("plain.txt", "not a folder");
        var analytics = new JsonlAnalytics(Path.Combine(blocker, "analytics.jsonl"));
        var memoryOnly = new JsonlAnalytics(null);

        analytics.Send("first", Param("a", 1));
        analytics.Send("second");
        memoryOnly.Send("only", Param("b", 2));

        Assert.Equal(["first", "second"], analytics.Events.Select(e => e.Name));
        Assert.Equal([Param("b", 2)], memoryOnly.Events[0].Parameters);
    }

    private static KeyValuePair<string, int> Param(string key, int value) => new(key, value);
}
