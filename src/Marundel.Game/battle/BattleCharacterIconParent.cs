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

    /// <summary>Whether the centre icon's buttons take taps: off while a main volley is out. The buttons
    /// themselves come with the party icons; until then the switch is only recorded.</summary>
    public bool IsMainShotButtonActive { get; private set; } = true;

    public void MainShotButtonActive(bool IsActive) => IsMainShotButtonActive = IsActive;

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
