using System.Numerics;
using Marundel.Platform.Host;
using Marundel.Platform.Input;
using Marundel.Platform.Services;
using Marundel.Platform.UI;

namespace Marundel.Platform.Automation;

/// <summary>
/// Plays a script against an engine, one frame at a time. Before each frame the host asks whether it
/// runs (<see cref="BeginFrame"/>) and for its input (<see cref="InputFor"/>); after it, <see cref="EndFrame"/> moves the script on.
/// Commands that take no frame (pause, resume, dump, screenshot, quit) run between frames, as soon as
/// the command before them is done; a screenshot holds the script, and the frames, until the window
/// has written it. While no scripted pointer action is under way the real input passes through, so
/// the window still answers while a script waits.
/// </summary>
public sealed class ScriptRunner
{
    private readonly Engine engine;
    private readonly Script script;
    private readonly IScreenshotTaker? screenshots;
    private readonly Action<string>? reportFailure;
    private int next;
    private ScriptCommand? active;
    private ScriptCommand? lastStarted;
    private int step;

    // Where a held drag keeps the pointer down, until a release.
    private Vector2? heldAt;
    private bool pressFound;
    private Vector2 pressAt;
    private string? shotAwaited;

    /// <param name="screenshots">Null in a headless run: screenshots are skipped with a log line.</param>
    /// <param name="reportFailure">Also told the line that ends a run early (the host writes it to
    /// standard error).</param>
    public ScriptRunner(Engine engine, Script script, IScreenshotTaker? screenshots = null, Action<string>? reportFailure = null)
    {
        this.engine = engine;
        this.script = script;
        this.screenshots = screenshots;
        this.reportFailure = reportFailure;
    }

    public ScriptRunState State { get; private set; }

    /// <summary>The line that ended the script early, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>The command run last, with the script's name and its line, for a crash report; null
    /// before the first.</summary>
    public string? RunningLine => lastStarted is { } c ? $"script {script.FileName} line {c.Line}: {c}" : null;

    /// <summary>No frame is left to run for the script. A screenshot not yet written keeps the run
    /// going, so the window can draw it first.</summary>
    public bool IsOver => State != ScriptRunState.Running && shotAwaited is null;

    /// <summary>Runs what is due before the next frame and says whether it runs; when it does, its
    /// input comes from <see cref="InputFor"/>.</summary>
    public FrameStart BeginFrame()
    {
        if (shotAwaited is not null)
        {
            return FrameStart.Hold;
        }
        // Again here, not only after the last frame: the host or a test may have changed the scene
        // in between, and a waiting press should see that at once.
        Pump();
        if (shotAwaited is not null)
        {
            return FrameStart.Hold;
        }
        return State != ScriptRunState.Running || active is null ? FrameStart.Over : FrameStart.Run;
    }

    /// <summary>The input of the frame that <see cref="BeginFrame"/> let run: the script's pointer or
    /// key on top of what the devices read.</summary>
    public InputSnapshot InputFor(in InputSnapshot real) => active is null ? real : FrameInput(active, real);

    /// <summary>Counts the frame that just ran and runs what is due after it.</summary>
    public void EndFrame()
    {
        if (active is not null)
        {
            step++;
        }
        Pump();
    }

    private InputSnapshot FrameInput(ScriptCommand command, in InputSnapshot real)
    {
        switch (command)
        {
            case ScriptCommand.Tap tap:
                return TapFrame(tap.At, step, real);
            case ScriptCommand.Press when pressFound:
                return TapFrame(pressAt, step, real);
            case ScriptCommand.Drag drag:
                if (step == 0)
                {
                    return Pointer(real, drag.From, pressed: true, held: true, released: false);
                }
                if (step <= drag.Frames)
                {
                    if (drag.Hold && step == drag.Frames)
                    {
                        heldAt = drag.To;
                    }
                    return Pointer(real, Vector2.Lerp(drag.From, drag.To, step / (float)drag.Frames), pressed: false, held: true, released: false);
                }
                return Pointer(real, drag.To, pressed: false, held: false, released: true);
            case ScriptCommand.Release when heldAt is { } at:
                heldAt = null;
                return Pointer(real, at, pressed: false, held: false, released: true);
            case ScriptCommand.Key key:
                return real with
                {
                    KeysPressed = step == 0 ? [.. real.KeysPressed ?? [], key.Name] : real.KeysPressed ?? [],
                    KeysHeld = [.. real.KeysHeld ?? [], key.Name],
                };
            default:
                return heldAt is { } still ? Pointer(real, still, pressed: false, held: true, released: false) : real;
        }
    }

    private static InputSnapshot TapFrame(Vector2 at, int step, in InputSnapshot real) => step == 0
        ? Pointer(real, at, pressed: true, held: true, released: false)
        : Pointer(real, at, pressed: false, held: false, released: true);

    /// <summary>The scripted mouse in place of the real pointer; the real keys still come through.</summary>
    private static InputSnapshot Pointer(in InputSnapshot real, Vector2 at, bool pressed, bool held, bool released) => new()
    {
        MousePosition = at,
        MousePressed = pressed,
        MouseHeld = held,
        MouseReleased = released,
        KeysPressed = real.KeysPressed ?? [],
        KeysHeld = real.KeysHeld,
    };

    private bool IsDone(ScriptCommand command) => command switch
    {
        ScriptCommand.Wait w => step >= w.Frames,
        ScriptCommand.Tap => step >= 2,
        ScriptCommand.Drag { Hold: true } d => step >= d.Frames + 1,
        ScriptCommand.Drag d => step >= d.Frames + 2,
        ScriptCommand.Release => step >= 1,
        ScriptCommand.Key k => step >= k.Frames,
        ScriptCommand.Press => pressFound && step >= 2,
        _ => true,
    };

    /// <summary>Moves through the script until a command needs a frame, or the script ends.</summary>
    private void Pump()
    {
        while (State == ScriptRunState.Running && shotAwaited is null)
        {
            if (active is ScriptCommand.Press press && !pressFound)
            {
                if (TappableCentre(press.Name) is { } centre)
                {
                    pressFound = true;
                    pressAt = centre;
                    step = 0;
                }
                else if (step >= press.Frames)
                {
                    Fail($"press {press.Name}: no such button could take a tap within {press.Frames} frames");
                }
                return;
            }
            if (active is not null)
            {
                if (!IsDone(active))
                {
                    return;
                }
                active = null;
            }
            if (next >= script.Commands.Count)
            {
                State = ScriptRunState.Finished;
                engine.Log.Info($"Script {script.FileName} finished after frame {engine.Time.FrameCount}");
                return;
            }
            Start(script.Commands[next++]);
        }
    }

    private void Start(ScriptCommand command)
    {
        lastStarted = command;
        switch (command)
        {
            case ScriptCommand.Pause:
                engine.SetAway(true);
                break;
            case ScriptCommand.Resume:
                engine.SetAway(false);
                break;
            case ScriptCommand.Dump dump:
                WriteDump(dump);
                break;
            case ScriptCommand.Screenshot shot when screenshots is null:
                engine.Log.Info($"screenshot skipped (headless): {shot.Path}");
                break;
            case ScriptCommand.Screenshot shot:
                var shotPath = Path.GetFullPath(shot.Path);
                shotAwaited = shotPath;
                screenshots.RequestScreenshot(shotPath, fault => ShotDone(shot, shotPath, fault));
                break;
            case ScriptCommand.Quit:
                State = ScriptRunState.Quit;
                engine.Log.Info($"Script {script.FileName} line {command.Line}: quit");
                break;
            default:
                active = command;
                step = 0;
                pressFound = false;
                break;
        }
    }

    private void WriteDump(ScriptCommand.Dump dump)
    {
        try
        {
            var dumpPath = Path.GetFullPath(dump.Path);
            StateDump.Capture(engine).Write(dumpPath);
            engine.Log.Info($"State dump written: {dumpPath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Checked when the script was read; this is a folder gone or a disk full since, a bad path all the same.
            Fail($"script {script.FileName} line {dump.Line}: dump {LogText.Quote(dump.Path)} could not be written: {LogText.Quote(e.Message)}", ScriptRunState.DumpFailed);
        }
    }

    private void ShotDone(ScriptCommand.Screenshot shot, string path, string? fault)
    {
        if (shotAwaited != path)
        {
            return;
        }
        shotAwaited = null;
        if (fault is not null)
        {
            Fail($"script {script.FileName} line {shot.Line}: screenshot {shot.Path} could not be written: {fault}", ScriptRunState.ScreenshotFailed);
        }
    }

    private void Fail(string line, ScriptRunState state = ScriptRunState.PressTimedOut)
    {
        State = state;
        Failure = line;
        engine.Log.Error(line);
        reportFailure?.Invoke(line);
    }

    /// <summary>The centre of an active, interactable button named <paramref name="name"/> when a tap
    /// there would reach that very button (nothing that takes touches lies in front of it).</summary>
    private Vector2? TappableCentre(string name)
    {
        var roots = engine.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (Find(roots[i], name) is { } centre)
            {
                return centre;
            }
        }
        return null;
    }

    private Vector2? Find(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy)
        {
            return null;
        }
        if (go.Name == name && go.IsUi && go.GetComponent<Button>() is { IsInteractableInTree: true } button)
        {
            var rect = go.RectTransform;
            var (min, size) = rect.LocalRect;
            var centre = Vector2.Transform(min + (size / 2f), rect.LocalToWorld);
            if (ReferenceEquals(engine.Events.ButtonAt(centre), button))
            {
                return centre;
            }
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (Find(children[i].GameObject, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
