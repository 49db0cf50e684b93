using Marundel.State;

namespace Marundel.Battle;

/// <summary>The party bar: which wife sits in which slot. The icons, gauges and special-shot buttons
/// come with the party issue; for now it keeps the slots and tells the shot controller.</summary>
public sealed class BattleCharacterIconParent : SceneSingleton<BattleCharacterIconParent>
{
    /// <summary>The party in slot order left, centre, right.</summary>
    public List<WifeType> WifeTypeList { get; private set; } = [];

    public WifeType LeftSupportWifetype { get; private set; } = WifeType.Empty;

    public WifeType CenterMainWifetype { get; private set; } = WifeType.Empty;

    public WifeType RightSupportWifetype { get; private set; } = WifeType.Empty;

    /// <summary>Number of times the party was shown (start-up and each change), for tests.</summary>
    public int ShowCount { get; private set; }

    public void InitIconParent(List<WifeType> wifeTypes) => SetWifeTypes(wifeTypes);

    public void Show(List<WifeType> wifeTypes) => SetWifeTypes(wifeTypes);

    public void SetWifeTypes(List<WifeType> wifeTypes)
    {
        ShowCount++;
        WifeTypeList = wifeTypes;
        LeftSupportWifetype = wifeTypes[0];
        CenterMainWifetype = wifeTypes[1];
        RightSupportWifetype = wifeTypes[2];
        ShotManager.Singlton?.MainShotBulletCountUpdate();
    }
}
