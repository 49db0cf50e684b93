using System.Numerics;

namespace Marundel.Platform.Input;

/// <summary>The pointer and keys of one frame, as handed out by <see cref="InputEventCollector"/>.</summary>
public readonly record struct CollectedFrame(bool Pressed, bool Held, bool Released, Vector2 Position, IReadOnlyList<string> KeysPressed);

/// <summary>
/// Button and key events as the window delivers them, handed to the frames in order so that none is
/// lost between two reads. A frame takes at most one change of the button: a press and release that
/// came and went between two frames become a press frame followed by a release frame, and two quick
/// taps become two taps. Key repeats are dropped; a key pressed with modifiers held also reports its
/// chord ("Alt+Enter"). Events may arrive from another thread than the one reading frames.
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

    private enum Kind
    {
        Move,
        Down,
        Up,
        Key,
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
                var change = (e.Kind == Kind.Down && !held) || (e.Kind == Kind.Up && held);
                if (change && (pressed || released))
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
            return new CollectedFrame(pressed, held, released, position, keys is null ? [] : keys.ToArray());
        }
    }

    private void Add(Event e)
    {
        lock (gate)
        {
            pending.Add(e);
        }
    }

    private readonly record struct Event(Kind Kind, Vector2 At, string? Name);
}
