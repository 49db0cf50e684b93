using System.Text.Json.Serialization;

namespace Marundel.Defs;

/// <summary>The current enemy. Shared by reference between its holders.</summary>
public sealed class EnemyData
{
    /// <summary>How many enemy pictures there are: "em0" to "em6".</summary>
    public const int PictureCount = 7;

    public int EnemyLevelData;
    public int EnemyNameData;
    public int EnemyHpData;

    /// <summary>Remaining fill of the hit-point gauge, 1 = full.</summary>
    public float EnemyIndicatorValueData;
    public WifeType EnemyTypeData;
    public int EnemyImageDataNum;

    // For loading: the fields are filled from the file by name.
    [JsonConstructor]
    internal EnemyData()
    {
    }

    public EnemyData(int lv, int nameNum, int hp, float indiValue, WifeType type, int enemyImageNum)
    {
        EnemyLevelData = lv;
        EnemyNameData = nameNum;
        EnemyHpData = hp;
        EnemyIndicatorValueData = indiValue;
        EnemyTypeData = type;
        EnemyImageDataNum = enemyImageNum;
    }
}
