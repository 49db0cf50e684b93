using System.Globalization;
using System.Numerics;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.Tweens;
using Marundel.Platform.UI;
using Marundel.Sound;
using Marundel.State;

namespace Marundel.Popups;

/// <summary>
/// The five wives and the shared favorability. A wife not yet released is a silhouette with no name
/// whose button does nothing; a released wife's button opens her details panel over the list. After a
/// panel with at least one cap raise closes, one "好感度\nUP" label rises over that wife's button.
/// </summary>
public sealed class WifeListPopUp : Component, IEscapable
{
    private const string WifePicturePath = "AdvScenario/Texture/Character/wife";
    private const int MaxFavorability = 100;

    // Set by the scene.
    internal Button closeButton = null!;

    public Button? EscapeButton => closeButton;
    internal Text favorabilityRating = null!;
    internal List<Image> ImageList;
    internal List<Text> nameTextList;
    internal List<Button> buttonList;

    /// <summary>Per wife, what her card shows while she is not released (filled by the scene).</summary>
    internal List<GameObject> lockedList = [];
    internal Template detailsObj = null!;
    internal Template favorabilityTextObj = null!;

    private RectTransform parentRect = null!;
    private int upCount;
    internal int plusPoint;

    public WifeListPopUp()
    {
        ImageList = [];
        nameTextList = [];
        buttonList = [];
        plusPoint = 1;
    }

    /// <summary>Favorability rises not yet shown by a floating label.</summary>
    public int UpCount => upCount;

    public string FavorabilityText => favorabilityRating.Value;

    public void Init(RectTransform rect, Action<GameObject> action)
    {
        var game = GameManager.Singlton!;
        favorabilityRating.Value = game.favorabilityData.ToString(CultureInfo.InvariantCulture);
        parentRect = rect;
        closeButton.AddListener(() => action(GameObject));
        for (var n = 0; n < 5; n++)
        {
            ImageList[n].Sprite = Engine.Services.Resources.LoadSprite($"{WifePicturePath}{n}1");
            nameTextList[n].Value = Define.wifeNameArr[n];
            if (!game.wifeReleaseList[n])
            {
                ImageList[n].Color = Color.Black;
                nameTextList[n].Color = Color.White.WithAlpha(0f);
                buttonList[n].Enabled = false;
                if (n < lockedList.Count)
                {
                    lockedList[n].SetActive(true);
                }
            }
        }
    }

    public void ShowDetailsPanel(int num)
    {
        SoundManager.Singlton!.StartSE(SoundManager.SeTap);
        var portrait = Engine.Services.Resources.LoadSprite($"{WifePicturePath}{num}0");
        var panel = detailsObj.Instantiate(parentRect);
        panel.Require<DetailsPanel>().Init(
            this,
            num,
            portrait,
            Define.wifeNameArr[num],
            Define.wifeNameKanaArr[num],
            Define.wifeOldNameArr[num],
            Define.wifeCvNameArr[num],
            Define.descriptionTextArr[num]);
    }

    /// <summary>The favorability a cap raise leaves from <paramref name="favorability"/>.</summary>
    public int RaisedFavorability(int favorability) => Math.Min(favorability + plusPoint, MaxFavorability);

    /// <summary>A cap raise: favorability up by <see cref="plusPoint"/>, never past 100.</summary>
    public void SetFavorabilityRatingText()
    {
        upCount++;
        var game = GameManager.Singlton!;
        var f = RaisedFavorability(game.favorabilityData);
        game.SaveFavorabilityData(f);
        favorabilityRating.Value = f.ToString(CultureInfo.InvariantCulture);
    }

    public void CreateFavorabilityRatingUpPointText(int wifePosition)
    {
        if (upCount <= 0)
        {
            return;
        }
        var label = favorabilityTextObj.Instantiate(buttonList[wifePosition].Transform);
        label.Transform.LocalPosition = new Vector3(0f, -100f, 0f);
        label.Require<Text>().Value = "好感度\nUP";
        label.Transform.MoveYTo(150f, 1.1f).OnComplete(() =>
        {
            upCount = 0;
            Destroy(label);
        });
    }
}
