namespace Marundel.Tests.Storage;

/// <summary>Shaped like the game's per-character records: public int fields only.</summary>
public sealed class SampleStatus
{
    public int Level;
    public int LevelUpCost;
    public int MaxLevel;
    public int MaxLevelUpCost;
}
