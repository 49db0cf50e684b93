using System.Numerics;

namespace Marundel.Platform.Input;

/// <summary>The pointer and keys of one frame, as handed out by <see cref="InputEventCollector"/>.</summary>
/// <param name="Canceled">The press ended this frame without a release: the window never saw the
/// button come up (it was minimised, lost the focus, or another program had the pointer).</param>
public readonly record struct CollectedFrame(bool Pressed, bool Held, bool Released, Vector2 Position, IReadOnlyList<string> KeysPressed, bool Canceled = false);

/// <summary>
/// Button and key events as the window delivers them, handed to the frames in order so that none is
/// lost between two reads. A frame takes at most one change of the button: a press and release that
/// came and went between two frames become a press frame followed by a release frame, and two quick
/// taps become two taps. Key repeats are dropped; a key pressed with modifiers held also reports its
/// chord ("Alt+Enter"). A press whose release the window will not hear is ended without one
/// (<see cref="CancelPress"/>, <see cref="ButtonNow"/>). Events may arrive from another thread than
/// the one reading frames.
/// </summary>
public sealed class InputEventCollector
{
    private readonly object gate = new();
    private readonly List<Event> pending = [];
    private readonly HashSet<string> keysDown = new(StringComparer.Ordinal);

    // Handed to every frame until the keys change: a key is held over many frames (Ctrl to skip).
    private IReadOnlyList<string> keysHeld = [];
    private bool held;
    private Vector2 position;

    // Frames in a row the device has told of the button up while a press is still open here.
    private int upWithoutRelease;

    private enum Kind
    {
        Move,
        Down,
        Up,
        Key,
        Cancel,
    }

    /// <summary>The button as the frames have seen it so far.</summary>
    public bool Held
    {
        get
        {
            lock (gate)
            {
                return held;
            }
        }
    }

    /// <summary>The keys down now, by the engine's names (Ctrl held to skip the story, for one).</summary>
    public IReadOnlyList<string> KeysHeld()
    {
        lock (gate)
        {
            return keysHeld;
        }
    }

    public void ButtonDown(Vector2 at) => Add(new Event(Kind.Down, at, null));

    public void ButtonUp(Vector2 at) => Add(new Event(Kind.Up, at, null));

    /// <summary>Ends the press that is open, if any, without a release: its release will go elsewhere
    /// (the window is minimised, hidden or loses the focus).</summary>
    public void CancelPress()
    {
        lock (gate)
        {
            if (PressOpen())
            {
                pending.Add(new Event(Kind.Cancel, position, null));
            }
        }
    }

    /// <summary>Told each frame whether the device holds the button down now. A press still open here
    /// while the device says up for two frames in a row lost its release on the way (a release
    /// outside the window, the pointer grabbed by another program) and is ended without one; one
    /// frame is the time a release's own event may take to arrive.</summary>
    public void ButtonNow(bool down)
    {
        lock (gate)
        {
            if (down || !PressOpen())
            {
                upWithoutRelease = 0;
                return;
            }
            if (++upWithoutRelease >= 2)
            {
                upWithoutRelease = 0;
                pending.Add(new Event(Kind.Cancel, position, null));
            }
        }
    }

    public void Moved(Vector2 at)
    {
        lock (gate)
        {
            // Only the last place between two button events matters; this keeps the queue short
            // while no frame reads it (a paused window).
            if (pending.Count > 0 && pending[^1].Kind == Kind.Move)
            {
                pending[^1] = new Event(Kind.Move, at, null);
                return;
            }
            pending.Add(new Event(Kind.Move, at, null));
        }
    }

    public void KeyDown(string name)
    {
        lock (gate)
        {
            if (!keysDown.Add(name))
            {
                return; // held down: the keyboard's repeat
            }
            keysHeld = [.. keysDown];
            pending.Add(new Event(Kind.Key, default, name));
            if (KeyNames.ChordOf(name, keysDown) is { } chord)
            {
                pending.Add(new Event(Kind.Key, default, chord));
            }
        }
    }

    public void KeyUp(string name)
    {
        lock (gate)
        {
            if (keysDown.Remove(name))
            {
                keysHeld = keysDown.Count == 0 ? [] : [.. keysDown];
            }
        }
    }

    /// <summary>Forgets the keys held: a window that loses the keyboard may never hear them come up.</summary>
    public void ReleaseKeys()
    {
        lock (gate)
        {
            keysDown.Clear();
            keysHeld = [];
        }
    }

    /// <summary>The next frame's share of what arrived.</summary>
    /// <param name="pointerNow">Where the pointer is now, read from the device; used once every
    /// event has been handed out, so motion that came without events still counts.</param>
    public CollectedFrame NextFrame(Vector2? pointerNow = null)
    {
        lock (gate)
        {
            var pressed = false;
            var released = false;
            var canceled = false;
            List<string>? keys = null;
            var taken = 0;
            for (; taken < pending.Count; taken++)
            {
                var e = pending[taken];
                if (e.Kind == Kind.Key)
                {
                    if (keys is not null && keys.Contains(e.Name!))
                    {
                        break; // pressed again: the next frame's
                    }
                    (keys ??= []).Add(e.Name!);
                    continue;
                }
                if (e.Kind == Kind.Cancel)
                {
                    if (!held)
                    {
                        continue; // pressed and let go already, or never pressed
                    }
                    if (pressed || released)
                    {
                        break;
                    }
                    held = false;
                    canceled = true;
                    continue;
                }
                var change = (e.Kind == Kind.Down && !held) || (e.Kind == Kind.Up && held);
                if (change && (pressed || released || canceled))
                {
                    break;
                }
                position = e.At;
                if (change)
                {
                    held = e.Kind == Kind.Down;
                    pressed = held;
                    released = !held;
                }
            }
            pending.RemoveRange(0, taken);
            if (pending.Count == 0 && pointerNow is { } now)
            {
                position = now;
            }
            return new CollectedFrame(pressed, held, released, position, keys is null ? [] : keys.ToArray(), canceled);
        }
    }

    private void Add(Event e)
    {
        lock (gate)
        {
            if (e.Kind is Kind.Down or Kind.Up)
            {
                upWithoutRelease = 0;
            }
            pending.Add(e);
        }
    }

    // Held as the last button event left it, handed out or not; under the gate.
    private bool PressOpen()
    {
        for (var i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].Kind is Kind.Down or Kind.Up or Kind.Cancel)
            {
                return pending[i].Kind == Kind.Down;
            }
        }
        return held;
    }

    private readonly record struct Event(Kind Kind, Vector2 At, string? Name);
}
