using System.Numerics;

namespace Marundel.Platform;

/// <summary>A node of the object tree: a name, a tag, an active flag, a transform and components.
/// Created in the engine that is current (<see cref="Engine.Current"/>) unless given a parent.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = [];

    // Active here and in every parent; kept up to date as objects are switched and moved, since
    // every update and draw asks.
    private bool activeInHierarchy = true;

    // Set for a copy handed out by an ObjectPool.
    internal ObjectPool? pool;
    internal ObjectPool.PoolState poolState;

    // Counts the times the object went back to its pool; tweens bound to an earlier life stop.
    internal int life;

    // The components that hear of collisions and triggers (see Overrides); reset like the above.
    internal Component[]? collisionReceivers;
    internal Component[]? triggerReceivers;

    /// <summary>A plain object. <paramref name="parent"/> null places it at the scene's root.</summary>
    public GameObject(string name, Transform? parent = null)
        : this(name, parent, isRect: false)
    {
    }

    private GameObject(string name, Transform? parent, bool isRect)
    {
        Name = name;
        Engine = parent?.GameObject.Engine ?? Engine.Current
            ?? throw new InvalidOperationException("No engine is running to own this object");
        Transform = isRect ? new RectTransform(this) : new Transform(this);
        Engine.Scene.AddRoot(this);
        if (parent is not null)
        {
            Transform.SetParent(parent);
        }
    }

    /// <summary>A UI object with a rectangle transform of the given size (layout units).</summary>
    public static GameObject CreateUi(string name, Transform? parent, Vector2 size, Vector2 position = default)
    {
        var go = new GameObject(name, parent, isRect: true);
        go.RectTransform.Size = size;
        go.Transform.LocalPosition = new Vector3(position, 0f);
        return go;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Engine Engine { get; }

    public Transform Transform { get; }

    /// <summary>The rectangle transform of a UI object; throws for a plain object.</summary>
    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{Name} is not a UI object");

    public bool IsUi => Transform is RectTransform;

    // Kept on the transform, where the draw walk reads it without a visit to the object.
    public bool ActiveSelf => !Transform.switchedOff;

    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

    internal List<Component> Components => components;

    /// <summary>The object's components in the order they were added, for readers such as the state dump.</summary>
    public IReadOnlyList<Component> ComponentList => components;

    /// <summary>Shows or hides the object and everything under it. Components see OnEnable/OnDisable;
    /// routines of an object that becomes inactive stop.</summary>
    public void SetActive(bool value)
    {
        if (ActiveSelf == value)
        {
            return;
        }
        var before = ActiveInHierarchy;
        Transform.switchedOff = !value;
        OnHierarchyActiveMaybeChanged(before);
    }

    internal void OnHierarchyActiveMaybeChanged(bool before)
    {
        RefreshActive();
        var now = ActiveInHierarchy;
        if (before != now)
        {
            PropagateActive(now);
        }
    }

    // The whole subtree's flags are right before any component hears of the change.
    private void RefreshActive()
    {
        var now = ActiveSelf && (Transform.Parent?.GameObject.activeInHierarchy ?? true);
        if (now == activeInHierarchy)
        {
            return;
        }
        activeInHierarchy = now;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.RefreshActive();
        }
    }

    private void PropagateActive(bool nowActive)
    {
        // Children that are themselves switched off do not change.
        for (var i = 0; i < components.Count; i++)
        {
            Engine.OnComponentActiveChanged(components[i], nowActive);
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf)
            {
                child.PropagateActive(nowActive);
            }
        }
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        components.Add(c);
        Transform.drawGraphics = null;
        Transform.drawsNothingItself = false;
        collisionReceivers = null;
        triggerReceivers = null;
        Engine.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].destroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Like <see cref="GetComponent{T}"/>, but fails loudly: for components the scene builder
    /// put there.</summary>
    public T Require<T>()
        where T : class
        => GetComponent<T>() ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}");

    /// <summary>The first T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list;
    }

    private void Collect<T>(List<T> into, bool includeInactive)
        where T : class
    {
        if (destroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                into.Add(t);
            }
        }
        foreach (var child in Transform.Children)
        {
            child.GameObject.Collect(into, includeInactive);
        }
    }

    /// <summary>A descendant by slash-separated path of names.</summary>
    public GameObject? Find(string path) => Transform.Find(path)?.GameObject;

    /// <summary>Queues the object, with everything under it, for destruction at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj)
        {
            obj!.Engine.QueueDestroy(obj);
        }
    }

    /// <summary>Destroys the object after <paramref name="seconds"/> of game time.</summary>
    public static void Destroy(GameObject? obj, float seconds)
    {
        if (obj)
        {
            obj!.Engine.QueueDestroyAfter(obj, seconds);
        }
    }

    internal void MarkDestroyed()
    {
        destroyed = true;
        Transform.gone = true;
    }

    public override string ToString() => Name;
}
