/*
 * Checks how a command line turns into an AppOptions value or into a UsageException with an exact
 * message. Most rows are whole lines that Split cuts at spaces; the others are ready argument
 * arrays, needed where an argument is itself a blank. Good rows are compared with an expected
 * AppOptions, so an option that was not asked for must still hold its default. The help test ties
 * the help text, the list in the test and the parser together.
 */
using Marundel.Platform.Automation;

namespace Marundel.Tests.Automation;

public class AppOptionsTests
{
    /// <summary>
    /// The empty line becomes an empty argument array, so its row pins the defaults. The long row
    /// gives ten options at once, and its clock must keep the +09:00 offset it was written with.
    /// </summary>
    public static TheoryData<string, AppOptions> GoodLines => new()
    {
        { "", new AppOptions() },
        {
            "--data-dir /tmp/m --headless --seed 7 --clock 2026-03-01T09:30:00+09:00 --frames 60 --script a.script "
            + "--auto-story --dump d.json --play-scenario wife2_1 --help",
            new AppOptions
            {
                DataDir = "/tmp/m",
                Headless = true,
                Seed = 7,
                Clock = new DateTimeOffset(2026, 3, 1, 9, 30, 0, TimeSpan.FromHours(9)),
                Frames = 60,
                ScriptPath = "a.script",
                AutoStory = true,
                DumpPath = "d.json",
                PlayScenario = "wife2_1",
                Help = true,
            }
        },
        // Order does not matter; a negative seed is a value, not an option.
        { "--seed -3 --frames 1 --headless", new AppOptions { Seed = -3, Frames = 1, Headless = true } },
        { "--headless --script s.txt", new AppOptions { Headless = true, ScriptPath = "s.txt" } },
        { "--clock 2026-01-31T23:59:59.5Z", new AppOptions { Clock = new DateTimeOffset(2026, 1, 31, 23, 59, 59, 500, TimeSpan.Zero) } },
        // Help wins over the check that a headless run can end.
        { "--headless --help", new AppOptions { Headless = true, Help = true } },
        { "--headless --version", new AppOptions { Headless = true, Version = true } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_command_lines_give_their_options(string line, AppOptions expected) =>
        Assert.Equal(expected, AppOptions.Parse(Split(line)));

    /// <summary>
    /// Two rows show where a value ends: in "--data-dir --headless" the second word counts as an
    /// option, so the folder is missing, while "-5" after --frames is taken as a value and then
    /// refused for its range. The number 99999999999 gets the same message as the word "x", not an
    /// overflow error.
    /// </summary>
    [Theory]
    [InlineData("--fast", "unknown option --fast")]
    [InlineData("--frames x", "--frames needs a positive whole number, got 'x'")]
    [InlineData("--frames 0", "--frames needs a positive whole number, got '0'")]
    [InlineData("--frames -5", "--frames needs a positive whole number, got '-5'")]
    [InlineData("--frames 99999999999", "--frames needs a positive whole number, got '99999999999'")]
    [InlineData("--seed 1.5", "--seed needs a whole number, got '1.5'")]
    [InlineData("--seed", "--seed needs a value (N)")]
    [InlineData("--data-dir --headless", "--data-dir needs a value (DIR)")]
    [InlineData("--clock tomorrow", "--clock needs an ISO-8601 time such as 2026-01-31T09:00:00, got 'tomorrow'")]
    [InlineData("--clock 01/02/2026", "--clock needs an ISO-8601 time such as 2026-01-31T09:00:00, got '01/02/2026'")]
    [InlineData("game.script", "unexpected argument 'game.script'")]
    [InlineData("--frames 5 --frames 6", "--frames given twice")]
    [InlineData("--headless", "--headless needs --frames or --script (or --play-scenario with --auto-story)")]
    [InlineData("--headless --dump d.json", "--headless needs --frames or --script (or --play-scenario with --auto-story)")]
    public void Bad_command_lines_name_the_fault_in_one_line(string line, string message)
    {
        // Assert.Throws accepts this exact type only, so a FormatException or OverflowException
        // escaping the parser fails the row.
        var e = Assert.Throws<UsageException>(() => AppOptions.Parse(Split(line)));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// These stay arrays because Split would drop a lone blank: "--data-dir" followed by spaces
    /// would arrive as one word and give the message for a missing value instead.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        // A blank folder would otherwise fall back to the player's own data folder.
        { ["--data-dir", " "], "--data-dir needs a folder, got ' '" },
        { ["--data-dir", "\t"], "--data-dir needs a folder, got '\t'" },
        // A start this close to the calendar's end runs off it within the run.
        { ["--clock", "9999-12-31T23:59:59Z"], "--clock needs a time from 1900 to 8999, got '9999-12-31T23:59:59Z'" },
        { ["--clock", "0001-01-01"], "--clock needs a time from 1900 to 8999, got '0001-01-01'" },
        // Flags take no value, and an argument starting with '@' is not read as a file of arguments.
        { ["--headless", "true", "--frames", "1"], "unexpected argument 'true'" },
        { ["@args.txt"], "unexpected argument '@args.txt'" },
        { ["-h"], "unexpected argument '-h'" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Blank_folders_clocks_off_the_calendar_and_stray_words_are_refused(string[] args, string message)
    {
        var e = Assert.Throws<UsageException>(() => AppOptions.Parse(args));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_clock_without_an_offset_is_local_time()
    {
        var o = AppOptions.Parse(["--clock", "2026-07-01T09:30:00"]);
        var local = new DateTime(2026, 7, 1, 9, 30, 0);
        // DateTime holds the clock face without the offset, so 09:30 must come through unshifted.
        // The offset expected below is the one in force on that July day, which in a zone with
        // summer time differs from the winter one.
        Assert.Equal(local, o.Clock!.Value.DateTime);
        Assert.Equal(TimeZoneInfo.Local.GetUtcOffset(local), o.Clock.Value.Offset);
    }

    [Fact]
    public void The_help_shows_every_option_on_its_own_line_and_each_one_it_shows_is_accepted()
    {
        // The final line feed is cut first, or Split would add an empty last line.
        var lines = AppOptions.HelpText.TrimEnd('\n').Split('\n');
        string[] options =
        [
            "--data-dir", "--headless", "--seed", "--clock", "--frames", "--script", "--auto-story", "--dump", "--record",
            "--play-scenario", "--stats", "--help", "--version",
        ];
        foreach (var option in options)
        {
            // The space after the name keeps a longer option with the same beginning from
            // matching, and Single refuses a second line for the same option.
            Assert.Single(lines, l => l.TrimStart().StartsWith(option + " ", StringComparison.Ordinal));
        }
        var optionLines = lines.Where(l => l.TrimStart().StartsWith("--", StringComparison.Ordinal)).ToArray();
        // Each listed option has one line by now, so equal counts mean the help shows no option
        // that the list lacks. A new option has to be added to the list as well.
        Assert.Equal(options.Length, optionLines.Length);
        // No assert is needed here: a refused line throws and fails the test. The line for
        // --frames goes without the added limit, since giving that option twice is an error.
        foreach (var line in optionLines)
        {
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The word after the name tells a value from a flag: "<DIR>" is bracketed and in
            // capitals, so it gets "x", while an ordinary word of description means no value. "N"
            // and "ISO-8601" must come first, because "<N>" would pass the capitals test too and
            // "x" is no number.
            string[] args = words[1].Trim('<', '>') switch
            {
                "N" => [words[0], "5"],
                "ISO-8601" => [words[0], "2026-01-01T00:00:00Z"],
                var v when words[1].StartsWith('<') && v.ToUpperInvariant() == v => [words[0], "x"],
                _ => [words[0]],
            };
            // With a frame limit, so that --headless alone is a whole command line too.
            AppOptions.Parse(words[0] == "--frames" ? args : [.. args, "--frames", "1"]);
        }
    }

    /// <summary>
    /// There is no quoting, so a value in these lines cannot contain a space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
