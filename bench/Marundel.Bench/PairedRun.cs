using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;
using Marundel.Platform.Automation;

namespace Marundel.Bench;

/// <summary>
/// The battle frame of this build and of another, in one process and frame against frame: each frame
/// runs one of each (taking turns at going first), so both meet the same state of a shared machine,
/// whose speed can drift by half between one minute and the next. The other build is loaded on its own
/// with its own libraries, and needs <see cref="BattleFrameBench.Stepper"/> as this one has it.
/// </summary>
internal static class PairedRun
{
    // Frames of both after both have warmed up on their own, so the first one made is no colder.
    private const int Settle = 1500;

    public static string Run(string otherBench, int bullets, int frames)
    {
        var path = Path.GetFullPath(otherBench);
        if (!File.Exists(path))
        {
            throw new UsageException($"--against needs the other build's Marundel.Bench.dll; {path} is not there");
        }
        var other = Load(path, bullets);
        var self = BattleFrameBench.Stepper(bullets);
        Func<(double Scene, double Bare)>[] sides = [self, other];
        for (var i = 0; i < Settle; i++)
        {
            self();
            other();
        }
        var scene = new double[2][];
        var bare = new double[2][];
        for (var k = 0; k < 2; k++)
        {
            scene[k] = new double[frames];
            bare[k] = new double[frames];
        }
        for (var i = 0; i < frames; i++)
        {
            for (var k = 0; k < 2; k++)
            {
                var side = (i + k) % 2;
                var (s, b) = sides[side]();
                scene[side][i] = s;
                bare[side][i] = b;
            }
        }
        return Line("this", null, bullets, scene[0], bare[0]) + "\n" + Line("other", path, bullets, scene[1], bare[1]);
    }

    private static Func<(double Scene, double Bare)> Load(string path, int bullets)
    {
        Assembly bench;
        try
        {
            bench = new BuildContext(path).LoadFromAssemblyPath(path);
        }
        catch (BadImageFormatException)
        {
            throw new UsageException($"--against needs the other build's Marundel.Bench.dll; {path} is no .NET assembly");
        }
        var stepper = bench.GetType("Marundel.Bench.BattleFrameBench")?.GetMethod(nameof(BattleFrameBench.Stepper))
            ?? throw new UsageException($"{path} has no BattleFrameBench.Stepper to pair with");
        return (Func<(double, double)>)stepper.Invoke(null, [bullets])!;
    }

    private static string Line(string side, string? path, int bullets, double[] scene, double[] bare)
    {
        var s = Median(scene);
        var b = Median(bare);
        return string.Create(CultureInfo.InvariantCulture,
            $"battle-frame-pair side={side} bullets={bullets} median_ms={s:0.000} raw_physics_ms={b:0.000} ratio={s / b:0.000} frames={scene.Length}{(path is null ? "" : $" build={path}")}");
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private sealed class BuildContext(string main) : AssemblyLoadContext($"other build {main}")
    {
        private readonly AssemblyDependencyResolver resolver = new(main);

        protected override Assembly? Load(AssemblyName assemblyName) =>
            resolver.ResolveAssemblyToPath(assemblyName) is { } p ? LoadFromAssemblyPath(p) : null;

        protected override IntPtr LoadUnmanagedDll(string unmanagedDllName) =>
            resolver.ResolveUnmanagedDllToPath(unmanagedDllName) is { } p ? LoadUnmanagedDllFromPath(p) : IntPtr.Zero;
    }
}
