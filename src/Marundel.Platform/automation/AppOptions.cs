using System.Globalization;

namespace Marundel.Platform.Automation;

/// <summary>The command line. The same program runs for players and for tests; every option is
/// optional.</summary>
public sealed record AppOptions
{
    /// <summary>The options with their value's name and meaning, in the order the help lists them.</summary>
    private static readonly (string Name, string? Value, string Meaning)[] Table =
    [
        ("--data-dir", "DIR", "the data folder (saves, settings, log)"),
        ("--headless", null, "no window and no audio device; fixed 1/60 s frames as fast as possible"),
        ("--seed", "N", "seeds every random draw"),
        ("--clock", "ISO-8601", "the local clock starts there and advances with the frames"),
        ("--frames", "N", "stop after N frames"),
        ("--script", "FILE", "drive the game with a script; stop at its end"),
        ("--auto-story", null, "story text advances by itself and each choice takes its first option"),
        ("--dump", "FILE", "write the state dump (JSON) when the run ends"),
        ("--play-scenario", "LABEL", "play one story label on its own"),
        ("--help", null, "print this help and exit"),
        ("--version", null, "print the version and exit"),
    ];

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

    public string? PlayScenario { get; init; }

    public bool Help { get; init; }

    public bool Version { get; init; }

    /// <summary>One line per option, for <c>--help</c> and the README.</summary>
    public static string HelpText { get; } = BuildHelp();

    /// <summary>Reads the arguments (without the program's name).</summary>
    /// <exception cref="UsageException">An unknown option, a missing value, a bad number, or a headless
    /// run that could never end.</exception>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        var seen = new HashSet<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                throw new UsageException($"unexpected argument '{arg}'");
            }
            var entry = Array.FindIndex(Table, e => e.Name == arg);
            if (entry < 0)
            {
                throw new UsageException($"unknown option {arg}");
            }
            if (!seen.Add(arg))
            {
                throw new UsageException($"{arg} given twice");
            }
            string? value = null;
            if (Table[entry].Value is { } valueName)
            {
                // A value never starts with "--": that is the next option, so this one's value is missing.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new UsageException($"{arg} needs a value ({valueName})");
                }
                value = args[++i];
            }
            o = arg switch
            {
                "--data-dir" => o with { DataDir = NonEmpty(arg, value!) },
                "--headless" => o with { Headless = true },
                "--seed" => o with { Seed = WholeNumber(arg, value!) },
                "--clock" => o with { Clock = Time(arg, value!) },
                "--frames" => o with { Frames = PositiveWholeNumber(arg, value!) },
                "--script" => o with { ScriptPath = NonEmpty(arg, value!) },
                "--auto-story" => o with { AutoStory = true },
                "--dump" => o with { DumpPath = NonEmpty(arg, value!) },
                "--play-scenario" => o with { PlayScenario = NonEmpty(arg, value!) },
                "--help" => o with { Help = true },
                "--version" => o with { Version = true },
                _ => throw new InvalidOperationException($"{arg} is in the table but not read"),
            };
        }
        if (o.Headless && o.Frames is null && o.ScriptPath is null && !o.Help && !o.Version)
        {
            throw new UsageException("--headless needs --frames or --script");
        }
        return o;
    }

    private static string NonEmpty(string option, string value) =>
        value.Length > 0 ? value : throw new UsageException($"{option} needs a value, got ''");

    private static int WholeNumber(string option, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new UsageException($"{option} needs a whole number, got '{value}'");

    private static int PositiveWholeNumber(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new UsageException($"{option} needs a positive whole number, got '{value}'");

    private static DateTimeOffset Time(string option, string value)
    {
        // ISO 8601 only, so "01/02/2026" cannot mean two different days; without an offset the
        // time is the machine's local time.
        string[] formats =
        [
            "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK", "yyyy-MM-dd'T'HH:mmK", "yyyy-MM-dd",
        ];
        return DateTimeOffset.TryParseExact(value, formats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var t)
            ? t
            : throw new UsageException($"{option} needs an ISO-8601 time such as 2026-01-31T09:00:00, got '{value}'");
    }

    private static string BuildHelp()
    {
        var width = Table.Max(static e => Left(e).Length);
        var lines = Table.Select(e => $"  {Left(e).PadRight(width)}  {e.Meaning}");
        return "Usage: Marundel [options]\n" + string.Join("\n", lines) + "\n";
    }

    private static string Left((string Name, string? Value, string Meaning) e) =>
        e.Value is null ? e.Name : $"{e.Name} {e.Value}";
}
