/*
 * Covers JsonSaveStore, which keeps each identifier's value in a JSON file of its own in the save
 * folder. Most round trips save with one store and load with a new one, so the value must really
 * have passed through the disk. Loading something damaged gives the default, moves the file to a
 * .corrupt name and logs it, after which the identifier counts as unused. Opening a store also
 * clears away unfinished temporary files. An unsuitable identifier, or a folder where a save
 * should be, throws instead.
 */
using System.Reflection;
using Marundel.Platform.Services;
using Marundel.Platform.Storage;
using Marundel.Platform.Testing;

namespace Marundel.Tests.Storage;

public sealed class JsonSaveStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    /// <summary>
    /// Shared by the stores a test opens, so an empty log at the end means that none of them had
    /// anything to report.
    /// </summary>
    private readonly MemoryLog log = new();

    private string SaveFolder => temp.Combine("save");

    public void Dispose() => temp.Dispose();

    /// <summary>Every kind of value the game stores.</summary>
    public static TheoryData<string, object> StoredValues => new()
    {
        { "isShare", true },
        { "money", 2_000_000_123 },
        { "favorability", -7 },
        { "lastLogin", new DateTimeOffset(2026, 12, 22, 21, 8, 33, TimeSpan.FromHours(9)) },
        { "lastLoginWest", new DateTimeOffset(2026, 6, 1, 0, 0, 0, TimeSpan.FromHours(-5.5)) },
        { "wifeRelease", new List<bool> { true, false, true } },
        { "emptyRelease", new List<bool>() },
        { "party", new List<SampleKind> { SampleKind.Ice, SampleKind.Normal, SampleKind.Fire } },
        {
            "wifeStatus", new List<SampleStatus>
            {
                new() { Level = 1, LevelUpCost = 100, MaxLevel = 50, MaxLevelUpCost = 9999 },
                new() { Level = 12, LevelUpCost = 2400, MaxLevel = 50, MaxLevelUpCost = 9999 },
            }
        },
        { "enemy", new SampleRecord { Level = 31, Gauge = 0.625f, Kind = SampleKind.Fire } },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void A_saved_value_loads_back_in_a_new_store(string identifier, object value)
    {
        Save(new JsonSaveStore(SaveFolder, log), identifier, value);

        var loaded = Load(new JsonSaveStore(SaveFolder, log), identifier, value.GetType());

        Assert.IsType(value.GetType(), loaded);
        // The "O" format ends in the offset, so lastLoginWest has to come back with -05:30 and not
        // merely as the same instant in UTC.
        if (value is DateTimeOffset time)
        {
            // Equality of DateTimeOffset ignores the offset; the saved value must keep it.
            Assert.Equal(time.ToString("O"), ((DateTimeOffset)loaded!).ToString("O"));
        }
        else
        {
            // The loaded list or record is a different object, so the contents are compared member
            // by member.
            Assert.Equivalent(value, loaded, strict: true);
        }
        // The exact list of names also shows that no temporary file was left by the write.
        Assert.Equal([identifier + ".json"], temp.FileNames("save"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Nothing_stored_loads_as_the_default()
    {
        var store = new JsonSaveStore(SaveFolder, log);

        Assert.False(store.Exists("money"));
        // A stored 0 and no save at all both load as 0, so a caller who needs to tell them apart
        // has to ask Exists.
        Assert.Equal(0, store.Load<int>("money"));
        Assert.Null(store.Load<SampleRecord>("enemy"));
        Assert.Null(store.Load<List<bool>>("wifeRelease"));
    }

    [Fact]
    public void A_later_save_replaces_the_value()
    {
        var store = new JsonSaveStore(SaveFolder, log);
        store.Save("money", 10);
        store.Save("money", 25);

        Assert.True(store.Exists("money"));
        Assert.Equal(25, new JsonSaveStore(SaveFolder, log).Load<int>("money"));
    }

    [Fact]
    public void An_interrupted_write_leaves_the_old_value_and_the_next_save_works()
    {
        var store = new JsonSaveStore(SaveFolder, log);
        store.Save("enemy", new SampleRecord { Level = 3, Gauge = 0.5f, Kind = SampleKind.Ice });
        // What a crash during the next write leaves: a half-written temporary file beside the old one.
        temp.Write("save/enemy.json.tmp-abc", "{\"Level\": 4, \"Gau");

        // The new store must read enemy.json and take nothing from the temporary file beside it,
        // which holds Level 4 and not 3.
        var reopened = new JsonSaveStore(SaveFolder, log);
        Assert.Equal(3, reopened.Load<SampleRecord>("enemy")!.Level);

        reopened.Save("enemy", new SampleRecord { Level = 4, Gauge = 0.25f, Kind = SampleKind.Fire });
        var after = new JsonSaveStore(SaveFolder, log).Load<SampleRecord>("enemy")!;
        Assert.Equal((4, 0.25f, SampleKind.Fire), (after.Level, after.Gauge, after.Kind));
        // The half-written leftover has to be gone by now too, and the empty log shows that none
        // of this was treated as damage.
        Assert.Equal(["enemy.json"], temp.FileNames("save"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// JSON that parses but does not fit the type counts as damaged as well: an array for an
    /// object, text for a number, an unknown enum name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Level\": 4, \"Gau")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"Level\": \"high\"}")]
    [InlineData("{\"Kind\": \"Lightning\"}")]
    public void A_save_that_does_not_parse_loads_as_default_and_is_kept_aside(string content)
    {
        // This copy takes the first .corrupt name, so the new damage must go to .corrupt.2 and not
        // overwrite it.
        temp.Write("save/enemy.json.corrupt", "older damage");
        temp.Write("save/enemy.json", content);
        var store = new JsonSaveStore(SaveFolder, log);

        Assert.Null(store.Load<SampleRecord>("enemy"));

        // The damaged file was moved and not copied, so the identifier is free again and the save
        // below starts clean.
        Assert.False(store.Exists("enemy"));
        // The older copy stays; the new one takes the next number.
        Assert.Equal("older damage", File.ReadAllText(temp.Combine("save", "enemy.json.corrupt")));
        Assert.Equal(content, File.ReadAllText(temp.Combine("save", "enemy.json.corrupt.2")));
        Assert.Contains(log.Lines, l => l.Contains("enemy.json", StringComparison.Ordinal) && l.Contains("enemy.json.corrupt.2", StringComparison.Ordinal));

        store.Save("enemy", new SampleRecord { Level = 1 });
        Assert.Equal(1, store.Load<SampleRecord>("enemy")!.Level);
    }

    [Fact]
    public void A_value_of_the_wrong_type_counts_as_corrupt()
    {
        var store = new JsonSaveStore(SaveFolder, log);
        // The save itself succeeds. The mismatch shows only when [true] is read back as an int.
        store.Save("money", new List<bool> { true });

        Assert.Equal(0, store.Load<int>("money"));
        Assert.True(File.Exists(temp.Combine("save", "money.json.corrupt")));
        Assert.True(log.Contains("money.json"));
    }

    [Fact]
    public void Damaged_copies_are_numbered_and_the_newest_takes_the_last_place_once_ten_are_kept()
    {
        var store = new JsonSaveStore(SaveFolder, log);
        // Two rounds more than there are places. With ten copies kept, rounds 1 to 10 fill the
        // names from .corrupt to .corrupt.10, then rounds 11 and 12 both replace .corrupt.10. It
        // ends up with "damage 12", while the nine older copies stay as they were.
        for (var i = 1; i <= SafeFile.MaxKeptCopies + 2; i++)
        {
            temp.Write("save/money.json", $"damage {i}");
            Assert.Equal(0, store.Load<int>("money"));
        }

        string[] expected = ["money.json.corrupt", .. Enumerable.Range(2, SafeFile.MaxKeptCopies - 1).Select(n => $"money.json.corrupt.{n}")];
        // Ordinal order puts .corrupt.10 before .corrupt.2, so the expected names are sorted the
        // same way to match the listing.
        Assert.Equal(expected.Order(StringComparer.Ordinal), temp.FileNames("save"));
        Assert.Equal("damage 1", File.ReadAllText(temp.Combine("save", "money.json.corrupt")));
        Assert.Equal("damage 9", File.ReadAllText(temp.Combine("save", "money.json.corrupt.9")));
        Assert.Equal($"damage {SafeFile.MaxKeptCopies + 2}", File.ReadAllText(temp.Combine("save", $"money.json.corrupt.{SafeFile.MaxKeptCopies}")));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("\u00ff\u00fe binary")]
    public void A_stored_null_or_bytes_that_are_not_text_are_set_aside(string content)
    {
        // Only the "null" row is written as given; the other string is a label for raw bytes that
        // are not valid UTF-8. A stored null is valid JSON and would load as null anyway, but it
        // must still be moved aside and logged.
        temp.Write("save/wifeRelease.json", content == "null" ? "null"u8.ToArray() : [0xff, 0xfe, 0x00, 0x81]);
        var store = new JsonSaveStore(SaveFolder, log);

        Assert.Null(store.Load<List<bool>>("wifeRelease"));

        Assert.False(store.Exists("wifeRelease"));
        Assert.True(File.Exists(temp.Combine("save", "wifeRelease.json.corrupt")));
        Assert.Single(log.Lines, l => l.Contains("wifeRelease.json.corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_valid_value_past_one_megabyte_is_not_read_whole()
    {
        // Each "true" with its comma takes 5 characters, so n items in brackets make 5n + 1. With
        // n = MaxReadBytes / 5 + 1 that is just over the cap, which makes size the only thing
        // wrong with the file.
        var huge = "[" + string.Join(",", Enumerable.Repeat("true", (SafeFile.MaxReadBytes / 5) + 1)) + "]";
        temp.Write("save/wifeRelease.json", huge);
        var store = new JsonSaveStore(SaveFolder, log);

        Assert.Null(store.Load<List<bool>>("wifeRelease"));

        // The text is plain ASCII, so characters equal bytes, and the equal length shows that the
        // file was set aside uncut.
        Assert.Equal(huge.Length, new FileInfo(temp.Combine("save", "wifeRelease.json.corrupt")).Length);
        Assert.Contains(log.Lines, l => l.Contains("larger than 1 MB", StringComparison.Ordinal));
    }

    [Fact]
    public void Opening_the_store_sweeps_unfinished_writes_and_leaves_other_files()
    {
        temp.Write("save/money.json", "5");
        temp.Write("save/money.json.tmp-0123456789abcdef", "5");
        temp.Write("save/enemy.json.tmp-fedcba9876543210", "{\"Lev");
        // Lacks the .json before .tmp-, so it is not one of the store's own names and must stay.
        // The money leftover above goes even though its content is complete: the name decides, not
        // the content.
        temp.Write("save/notes.tmp-mine", "the player's");

        var store = new JsonSaveStore(SaveFolder, log);

        Assert.Equal(["money.json", "notes.tmp-mine"], temp.FileNames("save"));
        Assert.Equal(5, store.Load<int>("money"));
        Assert.Single(log.Lines, l => l.Contains("Swept 2", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_in_place_of_a_save_stops_the_store_from_opening_naming_it()
    {
        temp.Write("save/money.json", "5");
        Directory.CreateDirectory(temp.Combine("save", "enemy.json"));

        // One blocked name stops the whole store from opening, and money.json beside it must stay
        // untouched.
        var e = Assert.Throws<DataFolderException>(() => new JsonSaveStore(SaveFolder, log));

        Assert.Contains("save/enemy.json is a folder", e.Message, StringComparison.Ordinal);
        Assert.Equal("5", File.ReadAllText(temp.Combine("save", "money.json")));
    }

    /// <summary>
    /// On Linux a backslash or a colon is legal in a file name, so the store has to apply a rule of
    /// its own and cannot leave these rows to the file system.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData(" x")]
    [InlineData("x ")]
    [InlineData("a\0b")]
    [InlineData("a:b")]
    [InlineData("/etc/x")]
    public void An_identifier_that_is_not_a_plain_file_name_is_refused(string identifier)
    {
        var store = new JsonSaveStore(SaveFolder, log);

        // Called directly and not through the Invoke helper below, because reflection would wrap
        // the ArgumentException in a TargetInvocationException.
        Assert.Throws<ArgumentException>(() => store.Save(identifier, 1));
        Assert.Throws<ArgumentException>(() => store.Load<int>(identifier));
        Assert.Throws<ArgumentException>(() => store.Exists(identifier));
        // Nothing was written anywhere, inside the save folder or beside it.
        Assert.All(Directory.GetFileSystemEntries(temp.Path), entry => Assert.Equal("save", Path.GetFileName(entry)));
        Assert.Empty(temp.FileNames("save"));
    }

    [Fact]
    public void Identifiers_are_limited_to_one_hundred_characters()
    {
        var store = new JsonSaveStore(SaveFolder, log);

        // 100 is the longest length accepted and 101 the first refused. The .json ending is added
        // on top and does not count.
        store.Save(new string('a', 100), 1);
        Assert.Equal(1, store.Load<int>(new string('a', 100)));
        Assert.Throws<ArgumentException>(() => store.Save(new string('a', 101), 1));
    }

    /// <summary>
    /// The runtime type becomes the type argument, so a List&lt;bool&gt; goes through
    /// Save&lt;List&lt;bool&gt;&gt; and not Save&lt;object&gt;. Invoke finds the method by name
    /// alone, so an overload of Save or Load in ISaveStore would make GetMethod throw an
    /// AmbiguousMatchException.
    /// </summary>
    private static void Save(ISaveStore store, string identifier, object value) =>
        Invoke(store, nameof(ISaveStore.Save), value.GetType(), identifier, value);

    /// <summary>
    /// The result is boxed, so callers compare or cast it. Arguments must match the method's full
    /// parameter list, because reflection does not fill in defaults here.
    /// </summary>
    private static object? Load(ISaveStore store, string identifier, Type type) =>
        Invoke(store, nameof(ISaveStore.Load), type, identifier);

    // The table holds values of many types; the store's methods are generic in the value's type.
    private static object? Invoke(ISaveStore store, string method, Type type, params object[] arguments) =>
        typeof(ISaveStore).GetMethod(method, BindingFlags.Public | BindingFlags.Instance)!
            .MakeGenericMethod(type)
            .Invoke(store, arguments);
}
