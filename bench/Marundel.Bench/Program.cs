/*
 * Picks one run from the first argument, prints the text it returns to standard output and ends
 * the process with 0. The option helpers at the bottom are evaluated as arguments of the chosen
 * run, so a value they refuse throws before any measuring starts. A UsageException, from a helper
 * or from inside a run such as the paired one, and a WindowRunException each become a message on
 * standard error and an exit code of their own.
 */
using BenchmarkDotNet.Running;
using Marundel.Bench;
using Marundel.Platform.Automation;

// Frame-time runs and the random play print their figures; anything else goes to BenchmarkDotNet.
// A bad option or build path ends the run with one line, not a stack trace.
try
{
    // With no arguments this is null, which matches no case and so falls to BenchmarkDotNet.
    switch (args.FirstOrDefault())
    {
        case "draw-census":
            // The fallback of 0 selects the idle screen and is reached only by leaving the option
            // out, as WholeOption refuses a typed 0.
            Console.WriteLine(DrawCensus.Run(WholeOption(args, "--bullets", 0, "a whole number of balls")));
            return 0;
        case "engine-frame":
            Console.WriteLine(EngineFrameBench.Run());
            return 0;
        case "battle-frame":
            Console.WriteLine(BattleFrameBench.Run(
                WholeOption(args, "--bullets", BattleFrameBench.DefaultBullets, "a whole number of balls"),
                WholeOption(args, "--frames", BattleFrameBench.DefaultFrames, "a whole number of timed frames"),
                args.Contains("--scene-only")));
            return 0;
        case "window-frame":
            Console.WriteLine(WindowFrameBench.Run(
                WholeOption(args, "--bullets", BattleFrameBench.DefaultBullets, "a whole number of balls"),
                WholeOption(args, "--width", WindowFrameBench.DefaultWidth, "a window width in pixels"),
                WholeOption(args, "--height", WindowFrameBench.DefaultHeight, "a window height in pixels"),
                WholeOption(args, "--seconds", WindowFrameBench.DefaultSeconds, "a whole number of measured seconds"),
                Array.IndexOf(args, "--shot") < 0 ? null : TextOption(args, "--shot", "a PNG file to write")));
            // TextOption throws when its option is absent, so the optional picture is looked for
            // first and passed as null without it.
            return 0;
        case "battle-frame-pair":
            Console.WriteLine(PairedRun.Run(
                TextOption(args, "--against", "the other build's Marundel.Bench.dll"),
                WholeOption(args, "--bullets", BattleFrameBench.DefaultBullets, "a whole number of balls"),
                WholeOption(args, "--frames", BattleFrameBench.DefaultFrames, "a whole number of timed frames")));
            return 0;
        case "random-play":
            // These two go by position, frames and then seed, so giving a seed means giving the
            // frames as well.
            Console.WriteLine(RandomPlayRun.Run(
                args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 500_000,
                args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1));
            return 0;
        case "volleys":
            var (minLevel, maxLevel) = LevelsOption(args, "--levels", 50, 500);
            // The raw run takes no worker count, so --workers is neither read nor checked beside
            // --raw.
            Console.WriteLine(args.Contains("--raw")
                ? VolleyRun.RunRaw(WholeOption(args, "--count", 1000, "a whole number of volleys"), minLevel, maxLevel, WholeOption(args, "--seed", 1, "a whole-number seed"))
                : VolleyRun.Run(
                    WholeOption(args, "--count", 1000, "a whole number of volleys"), minLevel, maxLevel,
                    WholeOption(args, "--seed", 1, "a whole-number seed"),
                    WholeOption(args, "--workers", 1, "a whole number of processes")));
            return 0;
        default:
            // The arguments go on whole, first one included, for BenchmarkDotNet to read; the type
            // named here only locates this assembly.
            BenchmarkSwitcher.FromAssembly(typeof(EngineFrameBench).Assembly).Run(args);
            return 0;
    }
}
catch (UsageException e)
{
    Console.Error.WriteLine(e.Message);
    return ExitCodes.BadUsage;
}
catch (WindowRunException e)
{
    Console.Error.WriteLine(e.Message);
    return ExitCodes.Failed;
}

// `--bullets N` sets the volley's size, so one command gives the scaling curve; `--frames N` the
// number of timed frames.
static int WholeOption(string[] args, string name, int fallback, string what)
{
    var at = Array.IndexOf(args, name);
    if (at < 0)
    {
        return fallback;
    }
    // The length test must come first, as it keeps a name that ends the command line from reading
    // past the array.
    if (at + 1 >= args.Length || !int.TryParse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture, out var n) || n < 1)
    {
        throw new UsageException($"{name} needs {what}, 1 or more");
    }
    return n;
}

// `--levels 50-500`: the centre wife's levels, both ends included.
static (int Min, int Max) LevelsOption(string[] args, string name, int min, int max)
{
    var at = Array.IndexOf(args, name);
    if (at < 0)
    {
        return (min, max);
    }
    // A missing value gives no parts and so meets the same error as a malformed one. "50-500"
    // splits into 50 and 500, while "-5-10" gives three parts and is refused; "50-50" passes as a
    // single level.
    var parts = at + 1 < args.Length ? args[at + 1].Split('-') : [];
    if (parts.Length != 2
        || !int.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out var low)
        || !int.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out var high)
        || low < 1 || high < low)
    {
        throw new UsageException($"{name} needs a range of levels such as 50-500");
    }
    return (low, high);
}

// Has no fallback, unlike the other two, so the option is required wherever this is called.
static string TextOption(string[] args, string name, string what)
{
    var at = Array.IndexOf(args, name);
    if (at < 0 || at + 1 >= args.Length)
    {
        throw new UsageException($"{name} needs {what}");
    }
    return args[at + 1];
}
