using System.Reflection;
using Marundel.Platform.Physics;

namespace Marundel.Platform;

/// <summary>Which of the per-frame and physics callbacks a component class overrides, worked out once
/// per class: the frame loop and the collision delivery skip components that would do nothing.</summary>
internal static class Overrides
{
    [Flags]
    public enum Callbacks : byte
    {
        None = 0,
        Update = 1,
        CollisionEnter = 2,
        TriggerEnter = 4,

        // Set once the flags of a component have been looked up.
        Known = 128,
    }

    private static readonly Dictionary<Type, Callbacks> ByType = [];

    public static bool Has(Component c, Callbacks callback)
    {
        if (c.overrides == Callbacks.None)
        {
            c.overrides = Lookup(c.GetType()) | Callbacks.Known;
        }
        return (c.overrides & callback) != 0;
    }

    /// <summary>The components of <paramref name="go"/> that take collision-begin calls (or trigger-enter
    /// calls), in the object's order; kept on the object until a component is added. The array is
    /// replaced, never changed, so a callback that adds a component leaves the one being walked alone.</summary>
    public static Component[] Receivers(GameObject go, bool trigger)
    {
        if (trigger)
        {
            return go.triggerReceivers ??= Collect(go, Callbacks.TriggerEnter);
        }
        return go.collisionReceivers ??= Collect(go, Callbacks.CollisionEnter);
    }

    private static Component[] Collect(GameObject go, Callbacks callback)
    {
        var comps = go.Components;
        var count = 0;
        for (var i = 0; i < comps.Count; i++)
        {
            count += Has(comps[i], callback) ? 1 : 0;
        }
        if (count == 0)
        {
            return [];
        }
        var found = new Component[count];
        count = 0;
        for (var i = 0; i < comps.Count; i++)
        {
            if (Has(comps[i], callback))
            {
                found[count++] = comps[i];
            }
        }
        return found;
    }

    private static Callbacks Lookup(Type type)
    {
        lock (ByType)
        {
            if (!ByType.TryGetValue(type, out var found))
            {
                found = (Declared(type, "Update", Type.EmptyTypes) ? Callbacks.Update : Callbacks.None)
                    | (Declared(type, "OnCollisionEnter", [typeof(Collision)]) ? Callbacks.CollisionEnter : Callbacks.None)
                    | (Declared(type, "OnTriggerEnter", [typeof(Collider)]) ? Callbacks.TriggerEnter : Callbacks.None);
                ByType[type] = found;
            }
            return found;
        }
    }

    private static bool Declared(Type type, string name, Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
