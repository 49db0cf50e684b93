/*
 * Drives the party change pop-up in a started battle and checks its effect on the party, the music
 * and engine time. The tests get it from Open, which loads a battle, lets the caller adjust it and
 * has PopUpManager create the pop-up for a slot. Growing and shrinking take frames, so the tests
 * step the engine between a click and the state they check. The managers are reached through
 * static Singlton properties, so the fixture has to be loaded before they are read.
 */
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform;
using Marundel.Platform.UI;
using Marundel.Popups;
using Marundel.Sound;

namespace Marundel.Tests.Popups;

public class BattleCharaChangePopUpTests
{
    /// <summary>
    /// The before action runs after start-up but ahead of the pop-up, because the buttons get their
    /// states once, on opening. No frame is stepped here, so the pop-up comes back before it has
    /// grown.
    /// </summary>
    private static (BattleFixture F, BattleCharaChangePopUpController PopUp) Open(int slot, bool centre, Action<BattleFixture>? before = null)
    {
        var f = BattleFixture.Load().StartUp();
        before?.Invoke(f);
        PopUpManager.Singlton!.CreateBattleCharaChangePopUp(slot, centre);
        return (f, f.T.Engine.FindFirstObjectOfType<BattleCharaChangePopUpController>()!);
    }

    /// <summary>
    /// Icons 0 to 4 are the characters and 5 is the empty choice: clicking 2 gives WifeType.C,
    /// clicking 5 gives WifeType.Empty.
    /// </summary>
    private static GameObject Icon(BattleCharaChangePopUpController p, int i) => p.iconObjList[i];

    [Fact]
    public void On_the_first_run_party_the_left_slot_offers_only_the_empty_choice()
    {
        var (_, popUp) = Open(0, centre: false);

        // Enabled but not interactable marks a released character who can't be picked, unlike the
        // locked ones below, whose Button is switched off.
        var a = Icon(popUp, 0).Require<Button>();
        Assert.True(a.Enabled);
        Assert.False(a.Interactable);
        for (var i = 1; i <= 4; i++)
        {
            var icon = Icon(popUp, i);
            Assert.False(icon.Require<Button>().Enabled);
            Assert.Equal(Marundel.Platform.Rendering.Color.Black, icon.Require<Image>().Color);
            Assert.Equal(Marundel.Platform.Rendering.Color.Black, icon.Find("face")!.Require<Image>().Color);
            Assert.True(icon.Find($"UnopenedText{i}")!.Require<Text>().Enabled);
        }
        // Guards against the blackening reaching the released character too.
        Assert.NotEqual(Marundel.Platform.Rendering.Color.Black, Icon(popUp, 0).Find("face")!.Require<Image>().Color);
        Assert.True(Icon(popUp, 5).Require<Button>().Interactable);
        Assert.Equal(["BattleIcon0", "BattleIcon1", "BattleIcon2", "BattleIcon3", "BattleIcon4", "BattleIcon5"],
            popUp.iconObjList.Select(o => o.Require<Image>().Sprite!.Name));
    }

    [Fact]
    public void The_centre_slot_cannot_be_emptied()
    {
        // The same icon 5 is interactable for slot 0, so the refusal belongs to the centre.
        var (_, popUp) = Open(1, centre: true);
        Assert.False(Icon(popUp, 5).Require<Button>().Interactable);
    }

    [Fact]
    public void A_choice_applies_at_once_with_its_music_and_the_states_stay_as_opened()
    {
        // C has to be released before opening; icon 2 is locked on the first-run party.
        var (f, popUp) = Open(0, centre: false, before: fx => fx.Game.SetReleaseWifeState(WifeType.C));
        var sound = SoundManager.Singlton!;

        Icon(popUp, 2).Require<Button>().Click();
        // Only index 0, the left slot, takes the choice; the centre keeps A.
        Assert.Equal([WifeType.C, WifeType.A, WifeType.Empty], f.Game.battleIconWifeStateList);
        Assert.Equal(("bgm", 1), (sound.Heard[^1].ChannelName, sound.Heard[^1].Clip));
        f.T.Step();
        Assert.Equal(WifeType.C, BattleCharacterIconParent.Singlton!.LeftSupportWifetype);
        Assert.True(Icon(popUp, 2).Require<Button>().Interactable, "states are set once, when the pop-up opens");
        // Choosing doesn't close the pop-up, so the next click uses the same one.
        Assert.NotNull(f.T.Engine.FindFirstObjectOfType<BattleCharaChangePopUpController>());

        Icon(popUp, 5).Require<Button>().Click();
        Assert.Equal(WifeType.Empty, f.Game.battleIconWifeStateList[0]);
        Assert.Equal(("bgm", -1), (sound.Heard[^1].ChannelName, sound.Heard[^1].Clip));
    }

    [Fact]
    public void The_game_stops_once_grown_and_closing_starts_it_before_the_shrink()
    {
        var (f, popUp) = Open(2, centre: false);
        Assert.Equal(1f, f.T.Engine.Time.TimeScale);
        f.T.Step(20);
        Assert.Equal(0f, f.T.Engine.Time.TimeScale);

        // No frame passes before the next two checks, so the click itself must restart time and
        // hide the panel; the shrink only ends later.
        popUp.closeButton.Click();
        Assert.Equal(1f, f.T.Engine.Time.TimeScale);
        Assert.False(PopUpManager.Singlton!.IsProtectPanelShown);
        f.T.Step(20);
        Assert.True(popUp.IsDestroyed);
    }
    [Fact]
    public void Closing_during_the_grow_leaves_time_running()
    {
        var (f, popUp) = Open(2, centre: false);
        // Six frames fall short of the full grow. The long wait after the click would expose a
        // grow that still ran to its end and stopped time.
        f.T.Step(6);
        popUp.closeButton.Click();
        f.T.Step(60);
        Assert.True(popUp.IsDestroyed);
        Assert.Equal(1f, f.T.Engine.Time.TimeScale);
    }
    // The close button of a pop-up that is shrinking can still be tapped; that must not close the
    // panel in front of a party change opened meanwhile, or pop-ups pile up under one another.
    [Fact]
    public void A_pop_up_closes_once_and_the_panel_stays_while_another_is_open()
    {
        var (f, first) = Open(0, centre: false);
        var popUps = PopUpManager.Singlton!;
        f.T.Step(30);
        first.closeButton.Click();
        // Five frames leave the first pop-up shrinking but still there to be tapped.
        f.T.Step(5);
        popUps.CreateBattleCharaChangePopUp(2, false);
        // Taken as the last child because a search by type could return the first pop-up, which
        // still exists.
        var second = popUps.ParentRect.GetChild(popUps.ParentRect.ChildCount - 1).GameObject;
        // An ignored tap is recognised by this count of sounds staying the same.
        var taps = SoundManager.Singlton!.Heard.Count(h => h.ChannelName == "se" && h.Clip == 2);

        first.closeButton.Click();
        Assert.Equal(taps, SoundManager.Singlton!.Heard.Count(h => h.ChannelName == "se" && h.Clip == 2));
        // Long enough for the first to finish shrinking and the second to grow, so the stopped
        // time below is the second one's.
        f.T.Step(30);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.True(popUps.IsProtectPanelShown);
        Assert.Equal(0f, f.T.Engine.Time.TimeScale);
        Assert.False(ShotManager.Singlton!.IsShotActive);
    }
    // Time is engine-wide: the end scene (and the battle after it) must not start stopped because a
    // party change was open when the scene went.
    [Fact]
    public void A_scene_switch_with_the_party_change_open_leaves_time_running()
    {
        var (f, _) = Open(1, centre: true);
        f.T.Step(30);
        Assert.Equal(0f, f.T.Engine.Time.TimeScale);

        f.T.Engine.Scenes.LoadScene(Marundel.Defs.SceneNames.GameOver);
        f.T.Step(2);
        Assert.Equal("game_over", f.T.Engine.Scene.Name);
        Assert.Equal(1f, f.T.Engine.Time.TimeScale);
    }
}
