/*
 * Starts the whole game headless on a data folder in a temporary directory and checks which stored
 * values go into play, which give way to first-run values, which are rebuilt, and which stop the
 * start. A typical test calls LayOutPlayedSaves for a complete good folder, then overwrites,
 * deletes or links the files it wants damaged; that order matters because the layout writes over
 * whatever is there. StartUp then runs frames to the title and hands back a JSON dump of the state
 * and, on request, the bytes of the save files at that moment. Assertions compare the dump, the
 * files, their ".corrupt" copies and the log lines with what the damage should lead to.
 */
using System.Text;
using System.Text.Json.Nodes;
using Marundel.Platform.Automation;
using Marundel.Platform.Input;
using Marundel.Platform.Storage;
using Marundel.State;
using Marundel.Tests.Storage;

namespace Marundel.Tests.State;

/// <summary>What start-up makes of a data folder left by earlier play, damaged in one place.</summary>
public sealed class StoredStateTests : IDisposable
{
    // A player's state well past the first run, so a first-run value anywhere shows.
    private static readonly Dictionary<string, string> PlayedSaves = new()
    {
        ["releaseWifeStateKey"] = "[true, true, true, false, false]",
        ["releaseScenarioStateKey"] = "[true, true, false, false, false, false, false, false, false, false]",
        ["battleIconWifeStatekey"] = "[\"B\", \"C\", \"A\"]",
        ["enemyDataKey"] = "{\"EnemyLevelData\": 42, \"EnemyNameData\": 3, \"EnemyHpData\": 47, \"EnemyIndicatorValueData\": 0.25, \"EnemyTypeData\": \"D\", \"EnemyImageDataNum\": 6}",
        ["moneyKey"] = "123456",
        ["shareKey"] = "true",
        ["wifeStatusListKey"] = "[" + string.Join(", ", Enumerable.Range(1, 5).Select(i => $"{{\"WifeLevel\": {i}, \"WifeLevelUpCost\": {10 * i}, \"WifeMaxLevel\": 60, \"WifeMaxLevelUpCost\": 1000}}")) + "]",
        ["timeKey"] = "\"2026-03-01T08:30:00+09:00\"",
        ["favorabilityKey"] = "35",
    };

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each row of a theory gets its own
    /// folder and no damage carries over to the next.
    /// </summary>
    private readonly TempFolder temp = new();

    /// <summary>
    /// A subfolder of the temporary one, so that files beside it, such as a link's target, lie
    /// outside the game's data.
    /// </summary>
    private string DataDir => temp.Combine("data");

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Contents of settings.json from which no usable "Init" can be read. Damage to the JSON is
    /// only part of it: "{}" parses but has no "Init", 3.0 and "3" look like the right value but
    /// are not written as a plain integer, 7 and 0 are integers that are not accepted, and
    /// 99999999999 does not fit in an int.
    /// </summary>
    public static TheoryData<string?> BadSettings => new()
    {
        // No file at all: a first run killed after its saves, before "Init".
        null,
        "",
        "{\"Init\": 3",
        "\u0000\u00ff\u0001binary",
        "[]",
        "{}",
        "{\"CreditsRoll\": 1}",
        "{\"Init\": 3.0}",
        "{\"Init\": \"3\"}",
        "{\"Init\": null}",
        "{\"Init\": 7}",
        "{\"Init\": 0}",
        "{\"Init\": 99999999999}",
    };

    /// <summary>
    /// The saves show that the player has played before, so an unusable "Init" must end up as 3, a
    /// later start. Taking it as a first run would put first-run values over the player's progress.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Settings_without_a_usable_init_beside_saves_make_a_later_start_that_replaces_no_save(string? settings)
    {
        // No settings argument, so there is no settings.json yet; the null row stays that way.
        LayOutPlayedSaves();
        var settingsPath = Path.Combine(DataDir, "settings.json");
        if (settings is not null)
        {
            File.WriteAllText(settingsPath, settings);
        }
        // Taken before the start, to be compared byte for byte with the saves at the title.
        var before = SaveBytes();

        var dump = StartUp(out var atTitle);

        // Equal bytes mean more than equal values: even a save rewritten with the same content in
        // other spacing would fail here.
        Assert.Equal(before, atTitle);
        Assert.Equal(3, (int)dump["settings"]!["Init"]!);
        Assert.Equal(123456, (int)dump["state"]!["money"]!);
        Assert.Equal(["B", "C", "A"], dump["state"]!["party"]!.AsArray().Select(n => (string)n!));
        // With no file there was nothing to keep aside, so the null row skips the check of the
        // copy.
        if (settings is not null)
        {
            // WriteAllText writes UTF-8 without a byte order mark, so the encoded string is
            // exactly what was on disk. The empty text counts too: it must leave an empty
            // ".corrupt" file.
            Assert.Equal(Encoding.UTF8.GetBytes(settings), File.ReadAllBytes(settingsPath + ".corrupt"));
        }
        // Holds for the null row as well: a missing file is also reported by name.
        Assert.Contains(Log(dump), l => l.Contains("settings.json", StringComparison.Ordinal));
    }

    /// <summary>The saved value, the content that must not go into play, and where the dump shows the
    /// first-run value taken instead.</summary>
    public static TheoryData<string, string, string, string> BadValues => new()
    {
        { "battleIconWifeStatekey", "[\"B\", \"C\"]", "party", "[\"Empty\",\"A\",\"Empty\"]" },
        { "battleIconWifeStatekey", "[\"B\", 7, \"A\"]", "party", "[\"Empty\",\"A\",\"Empty\"]" },
        { "battleIconWifeStatekey", "[\"B\", \"7\", \"A\"]", "party", "[\"Empty\",\"A\",\"Empty\"]" },
        { "battleIconWifeStatekey", "[\"B\", -1, \"A\"]", "party", "[\"Empty\",\"A\",\"Empty\"]" },
        { "battleIconWifeStatekey", "[\"B\", \"c\", \"A\"]", "party", "[\"Empty\",\"A\",\"Empty\"]" },
        { "battleIconWifeStatekey", "[\"B\", \"A, C\", \"A\"]", "party", "[\"Empty\",\"A\",\"Empty\"]" },
        { "battleIconWifeStatekey", "[\"B\", \"Empty\", \"A\"]", "party", "[\"Empty\",\"A\",\"Empty\"]" },
        { "battleIconWifeStatekey", "[\"D\", \"C\", \"A\"]", "party", "[\"Empty\",\"A\",\"Empty\"]" },
        { "battleIconWifeStatekey", "[\"C\", \"C\", \"A\"]", "party", "[\"Empty\",\"A\",\"Empty\"]" },
        { "enemyDataKey", Enemy(gauge: "1e39"), "enemy", FirstRunEnemy },
        { "enemyDataKey", Enemy(gauge: "-0.5"), "enemy", FirstRunEnemy },
        { "enemyDataKey", Enemy(hp: "0"), "enemy", FirstRunEnemy },
        { "enemyDataKey", Enemy(hp: "-3"), "enemy", FirstRunEnemy },
        { "enemyDataKey", Enemy(name: "99999"), "enemy", FirstRunEnemy },
        { "enemyDataKey", Enemy(name: "-1"), "enemy", FirstRunEnemy },
        { "enemyDataKey", Enemy(picture: "99"), "enemy", FirstRunEnemy },
        { "enemyDataKey", Enemy(picture: "-1"), "enemy", FirstRunEnemy },
        { "enemyDataKey", Enemy(type: "\"Empty\""), "enemy", FirstRunEnemy },
        { "enemyDataKey", Enemy(type: "3"), "enemy", FirstRunEnemy },
        { "enemyDataKey", Enemy(level: "-1"), "enemy", FirstRunEnemy },
        { "enemyDataKey", Enemy(level: "2147483647"), "enemy", FirstRunEnemy },
        { "enemyDataKey", Enemy(hp: "2147483647"), "enemy", FirstRunEnemy },
        { "enemyDataKey", "null", "enemy", FirstRunEnemy },
        { "moneyKey", "-1", "money", "0" },
        { "moneyKey", "1.5", "money", "0" },
        { "favorabilityKey", "101", "favorability", "20" },
        { "favorabilityKey", "-1", "favorability", "20" },
        { "shareKey", "null", "isShare", "false" },
        { "shareKey", "\"yes\"", "isShare", "false" },
        { "wifeStatusListKey", "[" + string.Join(", ", Enumerable.Repeat(Wife(1, 60), 4)) + "]", "wifeStatus", FirstRunWives },
        { "wifeStatusListKey", Wives(Wife(0, 60)), "wifeStatus", FirstRunWives },
        { "wifeStatusListKey", Wives(Wife(61, 60)), "wifeStatus", FirstRunWives },
        { "wifeStatusListKey", Wives(Wife(1, 49)), "wifeStatus", FirstRunWives },
        { "wifeStatusListKey", Wives(Wife(1, 501)), "wifeStatus", FirstRunWives },
        { "wifeStatusListKey", Wives("null"), "wifeStatus", FirstRunWives },
        { "seenEndingsKey", "[\"f80_end\", \"f80_end\"]", "seenEndings", "[]" },
        { "seenEndingsKey", "[\"f70_end\"]", "seenEndings", "[]" },
        { "seenEndingsKey", "[\"f80_end\", null]", "seenEndings", "[]" },
        { "seenEndingsKey", "[1]", "seenEndings", "[]" },
        { "seenEndingsKey", "{\"f80_end\": true}", "seenEndings", "[]" },
        { "seenEndingsKey", "null", "seenEndings", "[]" },
        // Only the chapters of the unlock table are ever recorded; the opening, the tutorial and the
        // endings come back by their own rules.
        { "pendingScenarioKey", Pending("\"Start\""), "pendingScenario", "null" },
        { "pendingScenarioKey", Pending("\"tutorial1\""), "pendingScenario", "null" },
        { "pendingScenarioKey", Pending("\"MainScenario11\""), "pendingScenario", "null" },
        { "pendingScenarioKey", Pending("\"f80_end\""), "pendingScenario", "null" },
        { "pendingScenarioKey", Pending("\"MainScenario12\""), "pendingScenario", "null" },
        { "pendingScenarioKey", Pending("\"mainscenario1\""), "pendingScenario", "null" },
        { "pendingScenarioKey", Pending("\"\""), "pendingScenario", "null" },
        { "pendingScenarioKey", Pending("3"), "pendingScenario", "null" },
        { "pendingScenarioKey", Pending(favorability: "101"), "pendingScenario", "null" },
        { "pendingScenarioKey", Pending(favorability: "-1"), "pendingScenario", "null" },
        { "pendingScenarioKey", Pending(favorability: "20.5"), "pendingScenario", "null" },
        { "pendingScenarioKey", "{\"Label\": \"MainScenario1\"}", "pendingScenario", "null" },
        { "pendingScenarioKey", "{\"Favorability\": 20}", "pendingScenario", "null" },
        { "pendingScenarioKey", "{\"label\": \"MainScenario1\", \"favorability\": 20}", "pendingScenario", "null" },
        { "pendingScenarioKey", "{\"Label\": \"MainScenario1\", \"Favorability\": 20, \"Part\": 2}", "pendingScenario", "null" },
        { "pendingScenarioKey", "[\"MainScenario1\", 20]", "pendingScenario", "null" },
        { "pendingScenarioKey", "\"MainScenario1\"", "pendingScenario", "null" },
        { "pendingScenarioKey", "null", "pendingScenario", "null" },
    };

    /// <summary>
    /// A wife still at the first-run values. Level 1 says nothing about whether she was released,
    /// so a list made only of these adds no proof to a rebuild.
    /// </summary>
    private const string Plain = "{\"WifeLevel\": 1, \"WifeLevelUpCost\": 10, \"WifeMaxLevel\": 50, \"WifeMaxLevelUpCost\": 1000}";

    /// <summary>
    /// Four plain wives and the one given in the fifth place. With a level 3 wife there, the
    /// expected release list has true at its fifth entry.
    /// </summary>
    private static string LastWife(string last) => "[" + string.Join(", ", [.. Enumerable.Repeat(Plain, 4), last]) + "]";

    // Damaged release lists, with the enemy's level, the party and the wife list around them; what the
    // rest of the save proves comes back.
    public static TheoryData<string, string?, int, string, string, string, string> BadReleases => new()
    {
        // Level 42 passed the second wife's row, the scene flags name the third, and both stand in the party.
        { "[true, true]", null, 42, "[\"B\", \"C\", \"A\"]", LastWife(Plain), "[true,true,true,false,false]", "[true,true,false,false,false,false,false,false,false,false]" },
        // Level 120 passed three rows; the last wife was levelled, which only a released wife can be.
        { "null", null, 120, "[\"Empty\", \"A\", \"Empty\"]", LastWife("{\"WifeLevel\": 3, \"WifeLevelUpCost\": 40, \"WifeMaxLevel\": 50, \"WifeMaxLevelUpCost\": 1000}"), "[true,true,true,true,true]", "[true,true,false,false,false,false,false,false,false,false]" },
        // Both lists lost: the scenes come back from the level, the wives from the level and the scenes.
        { "[false, true, true, false, false]", "[true]", 75, "[\"Empty\", \"A\", \"Empty\"]", LastWife(Plain), "[true,true,true,false,false]", "[true,true,false,false,false,false,false,false,false,false]" },
        // A valid list far past any real one is not read at all.
        { "[true, true, true, false, false]", "[" + string.Join(",", Enumerable.Repeat("false", 200_000)) + "]", 42, "[\"B\", \"C\", \"A\"]", LastWife(Plain), "[true,true,true,false,false]", "[true,false,false,false,false,false,false,false,false,false]" },
        // An enemy level out of range proves nothing, and is set aside itself.
        { "null", null, int.MaxValue, "[\"Empty\", \"A\", \"Empty\"]", LastWife(Plain), "[true,true,true,false,false]", "[true,true,false,false,false,false,false,false,false,false]" },
    };

    /// <summary>
    /// Each row gives the damaged list or lists and the evidence around them; the expected lists
    /// are what that evidence adds up to. A null scenes argument leaves the good scene list from
    /// the layout in place.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadReleases))]
    public void A_lost_release_list_is_rebuilt_from_what_the_rest_of_the_save_proves_and_kept_aside(
        string wives, string? scenes, int level, string party, string status, string expectedWives, string expectedScenes)
    {
        LayOutPlayedSaves(settings: "{\"Init\": 3}");
        var save = Path.Combine(DataDir, "save");
        File.WriteAllText(Path.Combine(save, "releaseWifeStateKey.json"), wives);
        if (scenes is not null)
        {
            File.WriteAllText(Path.Combine(save, "releaseScenarioStateKey.json"), scenes);
        }
        // Rewritten for each row, since the level is part of the evidence. At int.MaxValue the
        // enemy is itself refused, so the wives in that row can come back only from the other
        // saves.
        File.WriteAllText(Path.Combine(save, "enemyDataKey.json"), Enemy(level: level.ToString(System.Globalization.CultureInfo.InvariantCulture), hp: "47"));
        File.WriteAllText(Path.Combine(save, "battleIconWifeStatekey.json"), party);
        File.WriteAllText(Path.Combine(save, "wifeStatusListKey.json"), status);

        var dump = StartUp();

        Assert.Equal(expectedWives, dump["state"]!["wifeRelease"]!.ToJsonString());
        Assert.Equal(expectedScenes, dump["state"]!["scenarioRelease"]!.ToJsonString());
        // The party is evidence here, not damage, so it must come through as stored; Compact
        // removes the spaces that the dump does not write.
        Assert.Equal(Compact(party), dump["state"]!["party"]!.ToJsonString());
        foreach (var (key, content, expected) in new[] { ("releaseWifeStateKey", wives, expectedWives), ("releaseScenarioStateKey", scenes, expectedScenes) })
        {
            // A list that was not replaced, or whose content already equals the expected result,
            // needed no rebuilding and must not be logged as rebuilt. In the row with 200,000
            // scene entries this is the wife list, while the scene list goes on to the checks
            // below.
            if (content is null || Compact(content) == expected)
            {
                Assert.DoesNotContain(Log(dump), l => l.Contains(key + " rebuilt", StringComparison.Ordinal));
                continue;
            }
            // Stored, so the next start reads it rather than rebuilding it; the damaged copy kept beside.
            Assert.Equal(expected, Compact(File.ReadAllText(Path.Combine(save, key + ".json"))));
            // The copy holds the damaged text as it was, including the spaces that Compact
            // ignores.
            Assert.Equal(Encoding.UTF8.GetBytes(content), File.ReadAllBytes(Path.Combine(save, key + ".json.corrupt")));
            Assert.Single(Log(dump), l => l.Contains(key + " rebuilt", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Strips all whitespace, even inside strings, so it suits only values without meaningful
    /// spaces, such as the flags and the party names compared here.
    /// </summary>
    private static string Compact(string json) => string.Concat(json.Where(c => !char.IsWhiteSpace(c)));

    // Saves are never read through a link: one in a save's place is kept aside like a damaged save,
    // whether it leads nowhere or to a file elsewhere, and the start goes on to the title.
    [Theory]
    [InlineData("moneyKey", "nowhere", "money", "0")]
    [InlineData("favorabilityKey", "elsewhere", "favorability", "20")]
    [InlineData("enemyDataKey", "nowhere", "enemy", FirstRunEnemy)]
    [InlineData("storyReadLinesKey", "nowhere", null, null)]
    public void A_link_in_a_saves_place_is_kept_aside_and_the_start_goes_on(string identifier, string target, string? dumpKey, string? expected)
    {
        // The layout has no storyReadLinesKey save; for that row the Delete below finds nothing
        // and does not throw, and the link is put in an empty place.
        LayOutPlayedSaves(settings: "{\"Init\": 3}");
        var path = Path.Combine(DataDir, "save", identifier + ".json");
        File.Delete(path);
        // 77 is a favorability that would be accepted, being between the refused -1 and 101. If
        // the link were followed the dump would show 77, so the expected 20 proves that it was not
        // read.
        var elsewhere = temp.Write("elsewhere.json", "77");
        File.CreateSymbolicLink(path, target == "elsewhere" ? elsewhere : temp.Combine("gone", "x.json"));

        var dump = StartUp();

        Assert.True(IsAtTitle(dump));
        // The storyReadLinesKey row names no dump entry, so it checks only the title, the kept
        // link and the log.
        if (dumpKey is not null)
        {
            Assert.Equal(expected, dump["state"]![dumpKey]!.ToJsonString());
        }
        // LinkTarget is null for an ordinary file, so this shows that the link itself was moved
        // aside, not a copy of what it led to.
        Assert.NotNull(new FileInfo(path + ".corrupt").LinkTarget);
        // The file outside the data folder must keep its content in all the rows, whether or not
        // the link led to it.
        Assert.Equal("77", File.ReadAllText(elsewhere));
        Assert.Single(Log(dump), l => l.Contains(identifier + ".json is a link", StringComparison.Ordinal));
    }

    private static bool IsAtTitle(JsonObject dump) => (bool)dump["screen"]!["titleShown"]!;

    // A save that stops reading once the run has begun (here, replaced by a link to nothing after the
    // folder was checked) ends the start with one line and code 2, not a screen that takes no tap.
    [Fact]
    public void A_save_that_cannot_be_read_during_the_start_stops_it_with_one_line_and_code_2()
    {
        LayOutPlayedSaves(settings: "{\"Init\": 3}");
        // Create has to come before the swap below: a link already there at that point would be
        // kept aside, as in the test above, and the start would go on.
        using var app = GameApp.Create(Options());
        var error = new StringWriter();
        // Set before Run, so that the line the host writes on stopping lands in this writer.
        app.Session.ErrorOutput = error;
        var path = Path.Combine(DataDir, "save", "moneyKey.json");
        File.Delete(path);
        File.CreateSymbolicLink(path, temp.Combine("gone", "x.json"));

        // Goes through the host instead of StartUp, because the exit code and the error text are
        // what is being tested.
        var code = Platform.Host.HeadlessHost.Run(app.Session);

        Assert.Equal(ExitCodes.BadUsage, code);
        // Splitting drops empty parts, so the final newline does not count, but a stack trace or a
        // second message would.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("save/moneyKey.json", line, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(DataDir, "save", "favorabilityKey.json")));
    }

    /// <summary>
    /// One save is damaged per row and the rest stay good, so a first-run value elsewhere would
    /// show that the damage had spread.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_of_the_wrong_shape_loads_as_first_run_is_kept_aside_and_logged_once(string identifier, string content, string dumpKey, string expected)
    {
        LayOutPlayedSaves(settings: "{\"Init\": 3}");
        var savePath = Path.Combine(DataDir, "save", identifier + ".json");
        File.WriteAllText(savePath, content);

        var dump = StartUp(out var atTitle);

        // A JSON null in the dump is a C# null node, so it is turned back into the text "null"
        // that the pendingScenarioKey rows expect.
        Assert.Equal(expected, dump["state"]![dumpKey]?.ToJsonString() ?? "null");
        Assert.Equal(Encoding.UTF8.GetBytes(content), File.ReadAllBytes(savePath + ".corrupt"));
        // The damaged file has been moved away and nothing is stored in its place by the time the
        // title shows. This differs from the release lists, whose rebuilt value is written back.
        Assert.DoesNotContain(identifier, atTitle.Keys);
        // One line has to name both the save and the copy, so the player can find what was kept.
        Assert.Single(Log(dump), l => l.Contains(identifier + ".json", StringComparison.Ordinal) && l.Contains(identifier + ".json.corrupt", StringComparison.Ordinal));
        // Everything else is the player's.
        Assert.Equal(dumpKey == "money" ? 0 : 123456, (int)dump["state"]!["money"]!);
    }

    /// <summary>
    /// Nothing is laid out beforehand. PlayedSaves serves only as the list of the names a first run
    /// has to write, so a save added to the first run must be added there too. Its keys are sorted
    /// ordinally to match the order of SaveBytes.
    /// </summary>
    [Fact]
    public void An_empty_folder_is_a_first_run_that_writes_every_save_and_then_init()
    {
        var dump = StartUp();

        Assert.Equal(1, (int)dump["settings"]!["Init"]!);
        Assert.Equal(PlayedSaves.Keys.Order(StringComparer.Ordinal), SaveBytes().Keys);
        // Read from the file as well as from the dump, to show that the value reached the disk and
        // is the number 1, not the string "1".
        Assert.Equal("1", ReadSetting("Init"));
    }

    /// <summary>
    /// A folder cannot be read or replaced like a damaged file, so Create itself must throw. The
    /// message has to contain the path as written in the row, forward slash included, and stay on
    /// one line.
    /// </summary>
    [Theory]
    [InlineData("save/moneyKey.json")]
    [InlineData("save/enemyDataKey.json")]
    [InlineData("settings.json")]
    public void A_folder_where_a_file_should_be_stops_start_up_naming_it_and_touches_nothing(string relative)
    {
        LayOutPlayedSaves(settings: "{\"Init\": 3}");
        var path = Path.Combine(DataDir, relative);
        File.Delete(path);
        Directory.CreateDirectory(path);
        // Taken after the swap. SaveBytes lists files only, so the folder standing in for a save
        // is missing from both snapshots and the comparison covers the other saves.
        var before = SaveBytes();

        // Dispose is reached only if Create does not throw; the app is then released before the
        // assertion fails.
        var e = Assert.Throws<DataFolderException>(() => GameApp.Create(Options()).Dispose());

        Assert.Contains(relative, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal(before, SaveBytes());
        Assert.True(Directory.Exists(path));
    }

    /// <summary>
    /// The leftovers are a save or settings name followed by ".tmp-" and sixteen hexadecimal
    /// digits. The file "notes.tmp-mine" shares only the ".tmp-", so a sweep that matched on that
    /// alone would delete it and fail the test.
    /// </summary>
    [Fact]
    public void Leftover_temporary_files_are_swept_at_start_up_and_nothing_else()
    {
        LayOutPlayedSaves(settings: "{\"Init\": 3}");
        var leftovers = new[] { "save/moneyKey.json.tmp-0123456789abcdef", "settings.json.tmp-fedcba9876543210" };
        foreach (var leftover in leftovers)
        {
            temp.Write(Path.Combine("data", leftover), "half of a wri");
        }
        var kept = temp.Write("data/save/notes.tmp-mine", "the player's own");

        StartUp();

        Assert.All(leftovers, l => Assert.False(File.Exists(Path.Combine(DataDir, l)), l));
        Assert.True(File.Exists(kept));
    }

    /// <summary>
    /// An enemy save in which each argument is raw JSON text, so a row can put in a wrong type as
    /// easily as a wrong number. The defaults form an acceptable enemy, which means Enemy(hp: "0")
    /// is refused for its hit points and nothing else.
    /// </summary>
    private static string Enemy(string level = "42", string name = "3", string hp = "47", string gauge = "0.25", string type = "\"D\"", string picture = "6") =>
        $"{{\"EnemyLevelData\": {level}, \"EnemyNameData\": {name}, \"EnemyHpData\": {hp}, \"EnemyIndicatorValueData\": {gauge}, \"EnemyTypeData\": {type}, \"EnemyImageDataNum\": {picture}}}";

    /// <summary>
    /// Raw JSON text here too, so strings carry their own quotes: Pending("3") gives a numeric
    /// label, Pending("\"\"") an empty one. The defaults are the label and favorability of an
    /// acceptable record.
    /// </summary>
    private static string Pending(string label = "\"MainScenario1\"", string favorability = "20") =>
        $"{{\"Label\": {label}, \"Favorability\": {favorability}}}";

    /// <summary>
    /// Written as the dump shows it, with its short names and no spaces, not as the save stores it.
    /// It must stay a const because an InlineData attribute above uses it.
    /// </summary>
    private const string FirstRunEnemy = "{\"level\":0,\"name\":11,\"hp\":5,\"gauge\":1,\"type\":\"A\",\"picture\":0}";

    /// <summary>
    /// Five equal wives in the form of the dump, holding the same numbers as Plain.
    /// </summary>
    private static readonly string FirstRunWives = "[" + string.Join(",", Enumerable.Repeat("{\"level\":1,\"levelUpCost\":10,\"maxLevel\":50,\"maxLevelUpCost\":1000}", 5)) + "]";

    /// <summary>
    /// Only level and cap vary, the two values the rows test: level 0 is too low, level 61 is above
    /// its cap of 60, and caps of 49 and 501 are refused where 50 and 60 are accepted.
    /// </summary>
    private static string Wife(int level, int cap) => $"{{\"WifeLevel\": {level}, \"WifeLevelUpCost\": 10, \"WifeMaxLevel\": {cap}, \"WifeMaxLevelUpCost\": 1000}}";

    // Four good wives and the one given, last.
    private static string Wives(string last) => "[" + string.Join(", ", [.. Enumerable.Repeat(Wife(2, 60), 4), last]) + "]";

    /// <summary>
    /// Writes the nine saves of PlayedSaves, and settings.json only when text is given. Call it
    /// before damaging a file, since it writes each of those saves anew.
    /// </summary>
    private void LayOutPlayedSaves(string? settings = null)
    {
        foreach (var (identifier, content) in PlayedSaves)
        {
            temp.Write(Path.Combine("data", "save", identifier + ".json"), content);
        }
        if (settings is not null)
        {
            temp.Write(Path.Combine("data", "settings.json"), settings);
        }
    }

    /// <summary>
    /// Maps each save's name to its bytes as hexadecimal text, so two snapshots compare by content
    /// and a difference can be read in the failure message. The ordinal order is fixed, whatever
    /// order the file system lists.
    /// </summary>
    private SortedDictionary<string, string> SaveBytes()
    {
        var folder = Path.Combine(DataDir, "save");
        var saves = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // Without a save folder the result is an empty map, not an exception.
        if (Directory.Exists(folder))
        {
            // The pattern takes names ending in ".json", so ".corrupt" copies and temporary files
            // are left out. That is what lets a test say that a save is gone while its copy
            // remains.
            foreach (var file in Directory.GetFiles(folder, "*.json"))
            {
                saves[Path.GetFileNameWithoutExtension(file)] = Convert.ToHexString(File.ReadAllBytes(file));
            }
        }
        return saves;
    }

    private string ReadSetting(string name) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(DataDir, "settings.json")))![name]!.ToJsonString();

    /// <summary>
    /// The fixed seed keeps runs alike. The arguments go through the same parser as a command line.
    /// </summary>
    private AppOptions Options() => AppOptions.Parse(["--headless", "--frames", "600", "--data-dir", DataDir, "--seed", "3"]);

    /// <summary>Runs frames until the title shows and returns the dump of that moment: before the app
    /// quits, which stores the enemy and the time as every quit does.</summary>
    private JsonObject StartUp() => StartUp(out _);

    private JsonObject StartUp(out SortedDictionary<string, string> savesAtTitle)
    {
        using var app = GameApp.Create(Options());
        // A missing GameManager gives null, which counts as not done, so the loop also covers the
        // frames before it exists. The limit is 600 frames of 1/60 s, or 10 seconds of game time.
        for (var i = 0; i < 600 && app.Engine.FindFirstObjectOfType<GameManager>()?.IsStartUpDone != true; i++)
        {
            // A false result would mean that the run had ended before the title, so the test fails
            // at that frame.
            Assert.True(app.Session.Tick(1.0 / 60, InputSnapshot.Empty));
        }
        var dump = StateDump.Capture(app.Engine).Root;
        // Read before Finish, because the enemy and the time stored on quitting would change the
        // bytes, and would put back an enemyDataKey save that a test expects to be gone.
        savesAtTitle = SaveBytes();
        // Ending the run normally is part of each test that uses StartUp: damaged data must not
        // spoil the exit code either.
        Assert.Equal(ExitCodes.Done, app.Session.Finish());
        return dump;
    }

    private static IEnumerable<string> Log(JsonObject dump) => dump["log"]!.AsArray().Select(l => (string)l!);
}
