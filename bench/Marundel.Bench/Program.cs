using BenchmarkDotNet.Running;
using Marundel.Bench;

// Frame-time runs print one line each; anything else goes to BenchmarkDotNet.
switch (args.FirstOrDefault())
{
    case "engine-frame":
        Console.WriteLine(EngineFrameBench.Run());
        return 0;
    case "battle-frame":
        Console.WriteLine(BattleFrameBench.Run());
        return 0;
    default:
        BenchmarkSwitcher.FromAssembly(typeof(EngineFrameBench).Assembly).Run(args);
        return 0;
}
