using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Marundel.Platform.Automation;

/// <summary>The command line. The same program runs for players and for tests; every option is
/// optional.</summary>
public sealed record AppOptions
{
    /// <summary>The earliest and latest <c>--clock</c> start: the game adds days and frames to it, and
    /// a start close to the calendar's end would run off it mid-run.</summary>
    public static readonly DateTimeOffset EarliestClock = new(1900, 1, 1, 0, 0, 0, TimeSpan.Zero);
    public static readonly DateTimeOffset LatestClock = new(9000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    public int? Seed { get; init; }

    /// <summary>Where the game's clock starts; null for the real clock.</summary>
    public DateTimeOffset? Clock { get; init; }

    /// <summary>Frames to run before ending; null for no limit.</summary>
    public int? Frames { get; init; }

    public string? ScriptPath { get; init; }

    public bool AutoStory { get; init; }

    public string? DumpPath { get; init; }

    /// <summary>Where the run's input is written as a script; null for nowhere.</summary>
    public string? RecordPath { get; init; }

    public string? PlayScenario { get; init; }

    /// <summary>Frame-time figures: the overlay in the window, a summary in the log every 10 s, <c>stats</c> in the dump.</summary>
    public bool Stats { get; init; }

    public bool Help { get; init; }

    public bool Version { get; init; }

    /// <summary>One line per option, for <c>--help</c> and the README.</summary>
    public static string HelpText { get; } = CommandLine.Help();

    /// <summary>Reads the arguments (without the program's name).</summary>
    /// <exception cref="UsageException">An unknown option, a missing value, a bad number, or a headless
    /// run that could never end.</exception>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var line = new CommandLine();
        var result = line.Root.Parse(args, CommandLine.Configuration);
        if (CommandLine.FirstFault(result) is { } fault)
        {
            throw new UsageException(fault);
        }
        var o = new AppOptions
        {
            DataDir = result.GetValue(line.DataDir),
            Headless = result.GetValue(line.Headless),
            Seed = result.GetValue(line.Seed),
            Clock = result.GetValue(line.Clock),
            Frames = result.GetValue(line.Frames),
            ScriptPath = result.GetValue(line.Script),
            AutoStory = result.GetValue(line.AutoStory),
            DumpPath = result.GetValue(line.Dump),
            RecordPath = result.GetValue(line.Record),
            PlayScenario = result.GetValue(line.PlayScenario),
            Stats = result.GetValue(line.Stats),
            Help = result.GetResult(line.HelpOption) is not null,
            Version = result.GetValue(line.VersionFlag),
        };
        if (o.Headless && o.Frames is null && o.ScriptPath is null && !o.Help && !o.Version && !(o.PlayScenario is not null && o.AutoStory))
        {
            // A story label played with --auto-story ends by itself; anything else would run for ever.
            throw new UsageException("--headless needs --frames or --script (or --play-scenario with --auto-story)");
        }
        return o;
    }

    /// <summary>The options as the parser sees them; one set per parse, since results hold on to them.</summary>
    private sealed class CommandLine
    {
        // No response files: an argument starting with '@' is a file name like any other.
        public static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

        public readonly Option<string?> DataDir = Text("--data-dir", "DIR", "the data folder (saves, settings, log)", Folder);
        public readonly Option<bool> Headless = Flag("--headless", "no window and no audio device; fixed 1/60 s frames as fast as possible");
        public readonly Option<int?> Seed = Value("--seed", "N", "seeds every random draw", WholeNumber);
        public readonly Option<DateTimeOffset?> Clock = Value("--clock", "ISO-8601", "the local clock starts there and advances with the frames", Time);
        public readonly Option<int?> Frames = Value("--frames", "N", "stop after N frames", PositiveWholeNumber);
        public readonly Option<string?> Script = Text("--script", "FILE", "drive the game with a script; stop at its end", NonEmpty);
        public readonly Option<bool> AutoStory = Flag("--auto-story", "story text advances by itself and each choice takes its first option");
        public readonly Option<string?> Dump = Text("--dump", "FILE", "write the state dump (JSON) when the run ends", NonEmpty);
        public readonly Option<string?> Record = Text("--record", "FILE", "write the run's input as a script that replays it", NonEmpty);
        public readonly Option<string?> PlayScenario = Text("--play-scenario", "LABEL", "play one story label on its own", NonEmpty);
        public readonly Option<bool> Stats = Flag("--stats", "frame times: shown in the window (F3), logged every 10 s, and 'stats' in the dump");
        public readonly HelpOption HelpOption = new("--help") { Description = "print this help and exit" };
        public readonly Option<bool> VersionFlag = Flag("--version", "print the version and exit");

        public CommandLine()
        {
            // Only the options above: our own version flag, no short help aliases, no [directives].
            Root.Options.Clear();
            Root.Directives.Clear();
            Option[] all = [DataDir, Headless, Seed, Clock, Frames, Script, AutoStory, Dump, Record, PlayScenario, Stats, HelpOption, VersionFlag];
            foreach (var option in all)
            {
                Root.Options.Add(option);
            }
            if (HelpOption.Action is HelpAction help)
            {
                // One line per option, whatever the terminal's width.
                help.MaxWidth = 200;
            }
        }

        public RootCommand Root { get; } = new("A brick shooter for a portrait window.") { HelpName = "Marundel" };

        public static string Help()
        {
            var line = new CommandLine();
            using var output = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
            line.Root.Parse(["--help"], Configuration).Invoke(new InvocationConfiguration { Output = output });
            return output.ToString().TrimEnd() + "\n";
        }

        /// <summary>The one line that names the first fault, in the words the game has always used.</summary>
        public static string? FirstFault(ParseResult result)
        {
            // Given twice first: the parser also reports it as too many values.
            foreach (var token in result.Tokens)
            {
                if (token.Type == TokenType.Option && result.GetResult(token.Value) is OptionResult { IdentifierTokenCount: > 1 })
                {
                    return $"{token.Value} given twice";
                }
            }
            foreach (var error in result.Errors)
            {
                if (error.SymbolResult is OptionResult option)
                {
                    return option.Tokens.Count == 0
                        ? $"{option.Option.Name} needs a value ({option.Option.HelpName})"
                        : error.Message;
                }
            }
            if (result.UnmatchedTokens.Count > 0)
            {
                var stray = result.UnmatchedTokens[0];
                return stray.StartsWith("--", StringComparison.Ordinal) ? $"unknown option {stray}" : $"unexpected argument '{stray}'";
            }
            return result.Errors.Count > 0 ? result.Errors[0].Message : null;
        }

        private static Option<bool> Flag(string name, string meaning) =>
            new(name) { Description = meaning, Arity = ArgumentArity.Zero };

        private static Option<string?> Text(string name, string valueName, string meaning, Func<string, string, string> check) =>
            Value<string>(name, valueName, meaning, check);

        private static Option<T?> Value<T>(string name, string valueName, string meaning, Func<string, string, T> read) =>
            new(name)
            {
                Description = meaning,
                HelpName = valueName,
                CustomParser = result =>
                {
                    var value = result.Tokens[0].Value;
                    // A value never starts with "--": that is the next option, so this one's value is missing.
                    if (value.StartsWith("--", StringComparison.Ordinal))
                    {
                        result.AddError($"{name} needs a value ({valueName})");
                        return default;
                    }
                    try
                    {
                        return read(name, value);
                    }
                    catch (UsageException e)
                    {
                        result.AddError(e.Message);
                        return default;
                    }
                },
            };
    }

    private static string NonEmpty(string option, string value) =>
        value.Length > 0 ? value : throw new UsageException($"{option} needs a value, got ''");

    // A blank folder would fall through to the player's own data folder.
    private static string Folder(string option, string value) =>
        !string.IsNullOrWhiteSpace(value) ? value : throw new UsageException($"{option} needs a folder, got '{value}'");

    private static int? WholeNumber(string option, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new UsageException($"{option} needs a whole number, got '{value}'");

    private static int? PositiveWholeNumber(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new UsageException($"{option} needs a positive whole number, got '{value}'");

    private static DateTimeOffset? Time(string option, string value)
    {
        // ISO 8601 only, so "01/02/2026" cannot mean two different days; without an offset the
        // time is the machine's local time.
        string[] formats =
        [
            "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK", "yyyy-MM-dd'T'HH:mmK", "yyyy-MM-dd",
        ];
        if (!DateTimeOffset.TryParseExact(value, formats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var t))
        {
            throw new UsageException($"{option} needs an ISO-8601 time such as 2026-01-31T09:00:00, got '{value}'");
        }
        return t >= EarliestClock && t < LatestClock
            ? t
            : throw new UsageException($"{option} needs a time from {EarliestClock.Year} to {LatestClock.Year - 1}, got '{value}'");
    }
}
