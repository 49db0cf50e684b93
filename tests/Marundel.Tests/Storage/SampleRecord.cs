namespace Marundel.Tests.Storage;

/// <summary>Shaped like the game's saved state records: public int, float and enum fields.</summary>
public sealed class SampleRecord
{
    public int Level;
    public float Gauge;
    public SampleKind Kind;
}
