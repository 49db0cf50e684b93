using System.Runtime.CompilerServices;

namespace Marundel.Platform;

/// <summary>Base of everything that lives in the object tree. Once its destruction has taken effect
/// (at the end of the frame it was asked for), an object compares equal to null, so holders can test
/// a stale reference with <c>obj == null</c>. Use <c>is null</c> only for a reference never set.</summary>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>True once the destruction has taken effect.</summary>
    public bool IsDestroyed => destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aGone = a is null || a.destroyed;
        var bGone = b is null || b.destroyed;
        if (aGone || bGone)
        {
            return aGone && bGone;
        }
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True for a live object; false for null or destroyed.</summary>
    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && destroyed;

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
