using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.Services;
using Marundel.Platform.UI;
using Marundel.Sound;
using Marundel.State;

namespace Marundel.Popups;

/// <summary>
/// The party change: six choices (wives A to E, then the empty choice) for the tapped slot. A choice
/// applies at once with its music and does not close the pop-up; the choices' states are set once, when
/// it opens. The pop-up stops the game once grown; the pop-up manager starts it again when it closes.
/// </summary>
public sealed class BattleCharaChangePopUpController : Component, IEscapable
{
    private const int EmptyChoice = 5;

    // The "BattleIcon0".."BattleIcon5" pictures; set by the scene.
    internal IResourceStore spriteAtlas = null!;

    /// <summary>The six choice icons in choice order, each with a Button, an Image and a child
    /// "UnopenedText{i}" whose label the scene keeps disabled.</summary>
    internal List<GameObject> iconObjList;
    internal Button closeButton = null!;

    /// <summary>Says why a tap on a greyed-out choice does nothing (set by the scene; its text comes from
    /// <see cref="inPartyFormat"/>, with the wife's name at {name}, and <see cref="noEmptyCentreText"/>).</summary>
    internal Text? noticeText;
    internal string inPartyFormat = "";
    internal string noEmptyCentreText = "";

    /// <summary>What the notice says now; empty until a greyed-out choice is tapped.</summary>
    public string Notice => noticeText?.Value ?? "";

    public Button? EscapeButton => closeButton;
    private Action<GameObject>? closeAction;

    public BattleCharaChangePopUpController() => iconObjList = [];

    /// <param name="targetIconNum">The party slot: 0 left, 1 centre, 2 right.</param>
    /// <param name="IsDeActiveEmptyButton">True for the centre slot, which may not be emptied.</param>
    public void Init(int targetIconNum, bool IsDeActiveEmptyButton, Action<GameObject> action)
    {
        closeAction = action;
        closeButton.AddListener(() => closeAction(GameObject));
        var game = GameManager.Singlton!;
        for (var i = 0; i < game.wifeReleaseList.Count; i++)
        {
            var released = game.wifeReleaseList[i];
            iconObjList[i].Require<Button>().Enabled = released;
            if (!released)
            {
                // The badge and the face over it: the whole picture reads as a silhouette.
                foreach (var picture in iconObjList[i].GetComponentsInChildren<Image>(includeInactive: true))
                {
                    picture.Color = Color.Black;
                }
                iconObjList[i].Find($"UnopenedText{i}")!.Require<Text>().Enabled = true;
            }
        }
        for (var i = 0; i < iconObjList.Count; i++)
        {
            var icon = iconObjList[i];
            icon.Require<Image>().Sprite = spriteAtlas.GetAtlasSprite($"BattleIcon{i}");
            var choice = i;
            var button = icon.Require<Button>();
            button.AddListener(() => SelectBattleIcon(targetIconNum, choice));
            if (i != EmptyChoice && game.battleIconWifeStateList.Contains((WifeType)i))
            {
                button.Interactable = false;
            }
            button.AddRefusedListener(() => SayWhyNot(choice));
        }
        iconObjList[EmptyChoice].Require<Button>().Interactable = !IsDeActiveEmptyButton;
    }

    private void SayWhyNot(int choice)
    {
        if (noticeText is null)
        {
            return;
        }
        noticeText.Value = choice == EmptyChoice
            ? noEmptyCentreText
            : inPartyFormat.Replace("{name}", Define.wifeNameArr[choice], StringComparison.Ordinal);
        SoundManager.Singlton!.StartSE(SoundManager.SeTap);
    }

    private void SelectBattleIcon(int targetNum, int selectIconNum)
    {
        GameManager.Singlton!.ChangeBattleIcon(targetNum, selectIconNum);
        SoundManager.Singlton!.StartMusic(selectIconNum);
    }
}
