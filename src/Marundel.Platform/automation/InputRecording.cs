using System.Globalization;
using System.Numerics;
using System.Text;
using Marundel.Platform.Input;
using Marundel.Platform.Storage;

namespace Marundel.Platform.Automation;

/// <summary>
/// The input of a run, frame by frame, written as a script: a press and its release become a <c>tap</c>
/// (let go the next frame) or a <c>drag</c> from the press to the release with the frames between, a key
/// a <c>key</c> held as long as it was, the frames with nothing a <c>wait</c>, the app sent away and back
/// <c>pause</c> and <c>resume</c>. Played with <c>--script</c> and the options of its first lines, it
/// gives the same frames again. A script runs one thing at a time, so a key that went down while the
/// pointer was held is written just after the pointer's command; the wheel and the right button are
/// written as comments only.
/// </summary>
public sealed class InputRecording
{
    private readonly List<Frame> frames = [];
    private readonly List<(int AtFrame, bool Away)> away = [];

    /// <param name="replayOptions">The options that replay the run, for the leading comment
    /// (<c>--seed 5 --clock …</c>).</param>
    public InputRecording(string replayOptions) => ReplayOptions = replayOptions;

    public string ReplayOptions { get; }

    public int FrameCount => frames.Count;

    /// <summary>The input of the frame about to run.</summary>
    public void Add(in InputSnapshot input) => frames.Add(new Frame(
        input.PointerPressed,
        input.PointerReleased,
        input.PointerPosition,
        input.KeysPressed is { Count: > 0 } pressed ? [.. pressed] : [],
        input.KeysHeld is { Count: > 0 } held ? [.. held] : [],
        input.WheelDelta,
        input.SecondaryPressed));

    /// <summary>The app went away (true) or came back before the next frame.</summary>
    public void AddAway(bool isAway) => away.Add((frames.Count, isAway));

    /// <summary>Writes the script through the safe file path (a fresh file, then a rename).</summary>
    public void Write(string path)
    {
        AtomicFile.WriteAllText(path, ToScript());
    }

    public string ToScript()
    {
        var s = new StringBuilder();
        s.Append("# Recorded by ").Append(Host.AppVersion.Line).Append("; ").Append(frames.Count.ToString(CultureInfo.InvariantCulture)).Append(" frames\n");
        s.Append("# Replay from the same data folder as it was at the start: --script FILE ").Append(ReplayOptions).Append('\n');
        var t = 0;
        var nextAway = 0;
        var deferredKeys = new List<(string Key, int Frames)>();
        for (var i = 0; i < frames.Count; i++)
        {
            Away(s, ref nextAway, ref t, i);
            var f = frames[i];
            if (f.Wheel != 0 || f.Secondary)
            {
                s.Append(CultureInfo.InvariantCulture, $"# frame {i + 1}: {(f.Wheel != 0 ? $"wheel {f.Wheel}" : "right button")} (not replayed)\n");
            }
            if (i < t)
            {
                // Inside a command already written: keys go after it.
                CollectKeys(i, deferredKeys);
                continue;
            }
            if (f.Pressed)
            {
                Wait(s, i - t);
                var release = i + 1;
                while (release < frames.Count && !frames[release].Released)
                {
                    release++;
                }
                // The aim is the last place held, so the drag ends there.
                var to = frames[Math.Min(release, frames.Count) - 1].Position;
                if (release - i <= 1)
                {
                    s.Append(CultureInfo.InvariantCulture, $"tap {Number(f.Position.X)} {Number(f.Position.Y)}\n");
                    t = i + 2;
                }
                else
                {
                    s.Append(CultureInfo.InvariantCulture, $"drag {Number(f.Position.X)} {Number(f.Position.Y)} {Number(to.X)} {Number(to.Y)} {release - i - 1}\n");
                    t = release + 1;
                }
                CollectKeys(i, deferredKeys);
                continue;
            }
            if (deferredKeys.Count > 0 || f.Keys.Length > 0)
            {
                CollectKeys(i, deferredKeys);
                Wait(s, i - t);
                t = i;
                foreach (var (key, held) in deferredKeys)
                {
                    s.Append(CultureInfo.InvariantCulture, $"key {key}{(held > 1 ? $" {held}" : "")}\n");
                    t += held;
                }
                deferredKeys.Clear();
            }
        }
        Away(s, ref nextAway, ref t, frames.Count);
        foreach (var (key, held) in deferredKeys)
        {
            s.Append(CultureInfo.InvariantCulture, $"key {key}{(held > 1 ? $" {held}" : "")}\n");
            t += held;
        }
        Wait(s, frames.Count - t);
        return s.ToString();
    }

    private void Away(StringBuilder s, ref int nextAway, ref int t, int frame)
    {
        while (nextAway < away.Count && away[nextAway].AtFrame <= frame)
        {
            if (frame >= t)
            {
                Wait(s, frame - t);
                t = frame;
            }
            s.Append(away[nextAway].Away ? "pause\n" : "resume\n");
            nextAway++;
        }
    }

    // The keys that went down in frame i, each with the frames it stayed down; a chord stands for its key.
    private void CollectKeys(int i, List<(string Key, int Frames)> into)
    {
        var keys = frames[i].Keys;
        foreach (var key in keys)
        {
            if (!KeyNames.IsKnown(key) || Array.Exists(keys, k => k.EndsWith("+" + key, StringComparison.Ordinal)))
            {
                continue;
            }
            var bare = key[(key.LastIndexOf('+') + 1)..];
            var held = 1;
            while (i + held < frames.Count && Array.IndexOf(frames[i + held].Held, bare) >= 0 && Array.IndexOf(frames[i + held].Keys, key) < 0)
            {
                held++;
            }
            into.Add((key, held));
        }
    }

    private static void Wait(StringBuilder s, int frames)
    {
        if (frames > 0)
        {
            s.Append(CultureInfo.InvariantCulture, $"wait {frames}\n");
        }
    }

    // Every digit: a point a little off could aim a volley a little differently.
    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private readonly record struct Frame(bool Pressed, bool Released, Vector2 Position, string[] Keys, string[] Held, int Wheel, bool Secondary);
}
