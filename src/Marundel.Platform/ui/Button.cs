namespace Marundel.Platform.UI;

/// <summary>Reacts to a tap (down and up over it) with its click actions. The tap must land on a
/// graphic of the button's object or of one of its children.</summary>
public sealed class Button : Component
{
    private readonly List<Action> listeners = [];

    /// <summary>False: drawn greyed out and ignores taps, while still swallowing them.</summary>
    public bool Interactable { get; set; } = true;

    public int ListenerCount => listeners.Count;

    /// <summary>A press began on it, the pointer is still down and over it, and a release there would
    /// click it.</summary>
    public bool IsPressed { get; internal set; }

    public void AddListener(Action action) => listeners.Add(action);

    private readonly List<Action> refusedListeners = [];

    /// <summary>An action for a tap on it while it is greyed out (not interactable, though shown and
    /// otherwise pressable): to say why nothing happens.</summary>
    public void AddRefusedListener(Action action) => refusedListeners.Add(action);

    internal void Refuse()
    {
        foreach (var a in refusedListeners.ToArray())
        {
            a();
        }
    }

    /// <summary>Greyed out itself, but shown and in groups that take taps: a tap on it is refused.</summary>
    internal bool IsRefusingInTree
    {
        get
        {
            if (Interactable || refusedListeners.Count == 0)
            {
                return false;
            }
            Interactable = true;
            var would = IsInteractableInTree;
            Interactable = false;
            return would;
        }
    }

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every click action in the order they were added.</summary>
    public void Click()
    {
        // Copy, since an action may add or remove listeners.
        foreach (var a in listeners.ToArray())
        {
            a();
        }
    }

    /// <summary>Interactable here and in every group above.</summary>
    public bool IsInteractableInTree
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
            {
                return false;
            }
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var g = t.GameObject.GetComponent<CanvasGroup>();
                if (g is not null && !g.Interactable)
                {
                    return false;
                }
            }
            return true;
        }
    }
}
