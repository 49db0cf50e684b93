/*
 * Runs each file writer against a target that is already a symbolic link and checks that the
 * linked files keep their text while the target becomes a regular file with content. The theory
 * takes a writer's name from Writers, picks the file name that writer uses, plants the links, and
 * hands over to Write, which makes one real write through the matching class. A new writer needs
 * an entry in Writers, a file name in the test and a case in Write.
 */
using Marundel.Platform.Automation;
using Marundel.Platform.Services;
using Marundel.Platform.Storage;
using Marundel.Platform.Testing;

namespace Marundel.Tests.Storage;

/// <summary>Links planted where the game writes (the file itself, or the fixed temporary name an older
/// dump used) are never written through: what they point at stays as it was.</summary>
public sealed class PlantedLinkTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>Each way the game writes a file, given the file's path.</summary>
    public static TheoryData<string> Writers => ["dump", "save", "settings", "log", "analytics"];

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_link_in_place_of_the_file_or_its_old_temporary_name_is_not_followed(string writer)
    {
        var victim = temp.Write("elsewhere/victim.txt", "the player's other file");
        var secondVictim = temp.Write("elsewhere/second.txt", "another one");
        // The save store is given only a folder and a key, so the link must carry the name it
        // builds from them: key "moneyKey" gives moneyKey.json. The other writers take the whole
        // path.
        var target = temp.Combine("data", writer switch
        {
            "save" => "moneyKey.json",
            "settings" => "settings.json",
            "log" => "marundel.log",
            "analytics" => "analytics.jsonl",
            _ => "d.json",
        });
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.CreateSymbolicLink(target, victim);
        File.CreateSymbolicLink(target + ".tmp", secondVictim);

        Write(writer, target);

        Assert.Equal("the player's other file", File.ReadAllText(victim));
        Assert.Equal("another one", File.ReadAllText(secondVictim));
        // LinkTarget is null only when the path is no link, so the link itself must have been
        // replaced. The length check then rules out an empty file left in its place.
        Assert.Null(new FileInfo(target).LinkTarget);
        Assert.NotEqual(0, new FileInfo(target).Length);
    }

    private static void Write(string writer, string target)
    {
        var log = new MemoryLog();
        switch (writer)
        {
            case "dump":
                StateDump.Capture(new TestEngine().Engine).Write(target);
                break;
            case "save":
                new JsonSaveStore(Path.GetDirectoryName(target)!, log).Save("moneyKey", 5);
                break;
            case "settings":
                var settings = new JsonSettingsStore(target, log);
                settings.SetInt("Init", 3);
                // Flushed before the caller looks at the file, so the check doesn't depend on when
                // SetInt writes.
                settings.Flush();
                break;
            case "log":
                using (var fileLog = new FileLog(target, new ManualClock(DateTimeOffset.UnixEpoch), echoToStandardError: false))
                {
                    fileLog.Info("written");
                    // The replaced link must be reported in the log's own lines, read before the
                    // log is disposed.
                    Assert.Contains(fileLog.Lines, l => l.Contains("was a link", StringComparison.Ordinal));
                }
                break;
            case "analytics":
                using (var analytics = new JsonlAnalytics(target))
                {
                    analytics.Send("game_start");
                }
                break;
            default:
                // A name in Writers without a case here fails the test instead of passing with
                // nothing written.
                throw new ArgumentOutOfRangeException(nameof(writer), writer, null);
        }
    }
}
