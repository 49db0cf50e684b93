using System.Text.Json.Serialization;

namespace Marundel.Defs;

/// <summary>One wife's level record. Shared by reference between its holders.</summary>
public sealed class WifeStatusData
{
    public int WifeLevel;
    public int WifeLevelUpCost;
    public int WifeMaxLevel;
    public int WifeMaxLevelUpCost;

    // For loading: the fields are filled from the file by name.
    [JsonConstructor]
    internal WifeStatusData()
    {
    }

    public WifeStatusData(int lv, int lvCost, int max, int maxLvCost) => SetData(lv, lvCost, max, maxLvCost);

    public void SetData(int lv, int cost, int max, int maxCost)
    {
        WifeLevel = lv;
        WifeLevelUpCost = cost;
        WifeMaxLevel = max;
        WifeMaxLevelUpCost = maxCost;
    }
}
