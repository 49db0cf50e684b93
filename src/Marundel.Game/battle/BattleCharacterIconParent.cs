using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Services;
using Marundel.Platform.UI;
using Marundel.Screens;

namespace Marundel.Battle;

/// <summary>The party bar: the three icons in slot order left, centre, right, and the one place that
/// says which wife sits in which slot. Party lists are in that slot order, never in the order of
/// <see cref="ButtleIconPos"/>.</summary>
public sealed class BattleCharacterIconParent : SceneSingleton<BattleCharacterIconParent>
{
    // The managers this one talks to; the scene sets them.
    public GameScreenManager gameScreenManager = null!;
    public ShotManager shotManager = null!;

    private const int SlotCount = 3;
    private const int CenterSlot = 1;

    /// <summary>Where the icons' pictures are looked up by name.</summary>
    public IResourceStore battleCharaImageAtlas = null!;

    /// <summary>The icons in slot order left, centre, right (set by the scene).</summary>
    public List<BattleCharacterIconController> battleCharacterIconControllerList = new(SlotCount);

    /// <summary>The party last set, in slot order left, centre, right.</summary>
    public List<WifeType> WifeTypeList { get; private set; } = [];

    public WifeType LeftSupportWifetype { get; private set; } = WifeType.Empty;

    public WifeType CenterMainWifetype { get; private set; } = WifeType.Empty;

    public WifeType RightSupportWifetype { get; private set; } = WifeType.Empty;

    /// <summary>The line under the centre cannon, in the centre wife's colour (set by the scene).</summary>
    public Image cannon_line = null!;

    /// <summary>Number of times the party was set (start-up and each change), for tests.</summary>
    public int ShowCount { get; private set; }

    /// <summary>The last switch of the centre icon's buttons: off while a main volley is out.</summary>
    public bool IsMainShotButtonActive { get; private set; } = true;

    /// <summary>Start-up: shows the saved party and gives each icon its tap.</summary>
    public void InitIconParent(List<WifeType> wifeTypes)
    {
        for (var i = 0; i < wifeTypes.Count; i++)
        {
            battleCharacterIconControllerList[i].InitCharacterIcon(battleCharaImageAtlas, wifeTypes[i], i);
        }
        SetWifeTypes(wifeTypes);
    }

    /// <summary>After a party change: redraws the icons and hands the party on.</summary>
    public void Show(List<WifeType> wifeTypes)
    {
        for (var i = 0; i < wifeTypes.Count; i++)
        {
            battleCharacterIconControllerList[i].SetCharacterIcon(battleCharaImageAtlas, wifeTypes[i]);
        }
        SetWifeTypes(wifeTypes);
    }

    /// <summary>Takes the party; an empty centre keeps the volley size and the line colour it had.</summary>
    public void SetWifeTypes(List<WifeType> wifeTypes)
    {
        ShowCount++;
        WifeTypeList = wifeTypes;
        LeftSupportWifetype = wifeTypes[0];
        CenterMainWifetype = wifeTypes[1];
        RightSupportWifetype = wifeTypes[2];
        shotManager.MainShotBulletCountUpdate();
        if (CenterMainWifetype != WifeType.Empty)
        {
            cannon_line.Color = gameScreenManager.cannonLineColorArr[(int)CenterMainWifetype];
        }
    }

    /// <summary>The levels again, after the wife details panel may have raised one.</summary>
    public void BattleIconLevelUpdate()
    {
        for (var i = 0; i < SlotCount; i++)
        {
            battleCharacterIconControllerList[i].SetLevel(WifeTypeList[i]);
        }
    }

    /// <summary>The centre icon during a main volley: no party change, and a special shot that was ready
    /// when the volley left waits ("待") until it is back.</summary>
    public void MainShotButtonActive(bool IsActive)
    {
        IsMainShotButtonActive = IsActive;
        var center = battleCharacterIconControllerList[CenterSlot];
        if (center.IsGaugeMax)
        {
            center.SpecialButtonActive(IsActive);
        }
        center.IconButtonActive(IsActive);
    }
}
