namespace Marundel.Defs;

/// <summary>A wife, or no wife. The value indexes every per-wife table directly; <see cref="Empty"/>
/// is also the sixth kind of brick.</summary>
public enum WifeType
{
    A = 0,
    B = 1,
    C = 2,
    D = 3,
    E = 4,
    Empty = 5,
}
