/*
 * Steps a running battle and taps its three party icons to check what each slot shows, how its
 * special gauge fills and when its buttons respond. Slots 0, 1 and 2 are left, centre and right,
 * and the centre one also sets the cannon line's colour and the size of the main volley. Fill
 * amount, full flag and number are separate values that a running frame brings into step, so
 * several tests look both before and after a step. Taps go through the normal input path, so a
 * button that is switched off really has to ignore them.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Marundel.Battle;
using Marundel.Defs;
using Marundel.Platform.Automation;
using Marundel.Platform.UI;
using Marundel.Popups;
using Marundel.Scenes;
using Marundel.Sound;
using Marundel.State;

namespace Marundel.Tests.Battle;

/// <summary>The party bar: slots, levels and names, the special gauge on game time, the special-shot
/// button's two switches and the tap that asks for a party change.</summary>
public class PartyIconTests
{
    /// <summary>
    /// The time a gauge takes to fill: 60 s at 60 frames a second.
    /// </summary>
    private const int FramesPerMinute = 3600;

    private static readonly JsonSerializerOptions Readable = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    [Fact]
    public void The_first_run_party_shows_an_empty_slot_either_side_of_wife_a_and_is_dumped_left_centre_right()
    {
        var p = PartyBattle.Start();

        var party = StateDump.Capture(p.T.Engine).Root["party"]!.ToJsonString(Readable);
        Assert.Equal(
            """[{"wife":"Empty","gauge":0,"gaugeText":"停止","level":null},{"wife":"A","gauge":0,"gaugeText":"0","level":1},{"wife":"Empty","gauge":0,"gaugeText":"停止","level":null}]""",
            party);
        Assert.Equal(["Tap", "小春", "Tap"], Enumerable.Range(0, 3).Select(i => p.Icon(i).view.nameText.Value));
        Assert.Equal(["", "LV 1", ""], Enumerable.Range(0, 3).Select(i => p.Icon(i).view.levelText.Value));
        // An empty slot shows no blank level plate; one that takes a wife shows hers, and loses it again.
        Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(i => p.Icon(i).view.levelPlate.ActiveSelf));
        // Filled and emptied again on the icon alone, to see the level plate follow the wife both
        // ways.
        p.Icon(0).SetCharacterIcon(p.Party.battleCharaImageAtlas, WifeType.B);
        Assert.Equal(("LV 1", true), (p.Icon(0).view.levelText.Value, p.Icon(0).view.levelPlate.ActiveSelf));
        p.Icon(0).SetCharacterIcon(p.Party.battleCharaImageAtlas, WifeType.Empty);
        Assert.Equal(("", false), (p.Icon(0).view.levelText.Value, p.Icon(0).view.levelPlate.ActiveSelf));
        // The picture's number follows the wife type: 0 for A, 5 for an empty slot.
        Assert.Equal(["BattleIcon5", "BattleIcon0", "BattleIcon5"], Enumerable.Range(0, 3).Select(i => p.Icon(i).view.buttleCharaIconImage.Sprite!.Name));
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal("silver_cannon", p.Icon(i).view.buttleCharaImage.Sprite!.Name));
        Assert.Equal([ButtleIconPos.Left, ButtleIconPos.Center, ButtleIconPos.Right], Enumerable.Range(0, 3).Select(i => p.Icon(i).pos));
        Assert.Equal(ScenePalette.CannonLine[(int)WifeType.A], p.Party.cannon_line.Color);
    }

    [Fact]
    public void A_gauge_fills_in_sixty_seconds_of_game_time_and_then_the_button_fires_the_special_shot()
    {
        var p = PartyBattle.Start(WifeType.B, WifeType.A, WifeType.Empty);
        var left = p.Icon(0);
        var texts = new List<string>();

        // Runs 3599 frames, one short of the minute, and the gauge may not report full in any of
        // them.
        for (var frame = 1; frame < FramesPerMinute; frame++)
        {
            p.T.Step();
            Assert.False(left.IsGaugeMax, $"full after {frame} frames");
            texts.Add(left.gaugeNum.Value);
        }
        Assert.InRange(left.gaugeImage.FillAmount, 0.999f, 1f);
        // Brings the total to 3601, one past the minute, so rounding in the summed fill does not
        // decide the result.
        p.T.Step(2);

        Assert.True(left.IsGaugeMax);
        Assert.Equal(1f, left.gaugeImage.FillAmount);
        Assert.Equal("10", left.gaugeNum.Value);
        Assert.True(left.specialShotButton.Interactable);
        // The number is the fill × 10 with at most seven significant digits.
        Assert.All(texts, t => Assert.True(t.Replace(".", "", StringComparison.Ordinal).TrimStart('0').Length <= 7, t));
        // Entry 59 was taken after 60 frames: one second of sixty, times ten, is 1/6.
        Assert.Equal(1f / 6f, float.Parse(texts[59], CultureInfo.InvariantCulture), 0.0005f);
        Assert.Equal("0", p.Icon(2).gaugeImage.FillAmount.ToString(CultureInfo.InvariantCulture));
        Assert.Equal("停止", p.Icon(2).gaugeNum.Value);

        p.TapOn(left.specialShotButton);

        Assert.True(p.Shot.IsSpecialShot);
        Assert.Contains(SoundManager.Singlton!.Heard, h => h.Channel == SoundChannel.Se && h.Clip == 2);
        // Firing uses the gauge up: the full flag and the button go off together and filling
        // starts again.
        Assert.False(left.IsGaugeMax);
        Assert.False(left.specialShotButton.Interactable);
        // A frame adds 1/3600, about 0.00028, so the range allows one to three frames of refilling
        // since the shot.
        Assert.InRange(left.gaugeImage.FillAmount, 0.0001f, 0.001f);
    }

    [Fact]
    public void The_gauge_stands_still_at_time_scale_zero_and_before_the_battle_screen_is_up()
    {
        var p = PartyBattle.Start();
        var centre = p.Icon(1);
        // PartyBattle.Start has switched this on, so it is taken back to get the state before the
        // screen is up.
        Marundel.Screens.GameScreenManager.Singlton!.IsStart = false;
        p.T.Step(600);
        Assert.Equal((0f, "0"), (centre.gaugeImage.FillAmount, centre.gaugeNum.Value));

        Marundel.Screens.GameScreenManager.Singlton!.IsStart = true;
        p.T.Step(600);
        var filled = centre.gaugeImage.FillAmount;
        // Ten of sixty seconds; the ten seconds before IsStart was set have added nothing.
        Assert.Equal(1f / 6f, filled, 0.001f);

        p.T.Engine.Time.TimeScale = 0f;
        p.T.Step(FramesPerMinute * 2);
        // Compared exactly: two minutes of frames at scale zero may not add even a rounding error.
        Assert.Equal(filled, centre.gaugeImage.FillAmount);
        Assert.False(centre.IsGaugeMax);
    }

    [Fact]
    public void An_empty_slot_holds_its_gauge_at_zero_and_its_button_does_not_respond()
    {
        var p = PartyBattle.Start();
        var left = p.Icon(0);
        // Set by hand so that the zero below proves the slot clears its gauge, not merely that it
        // never fills.
        left.gaugeImage.FillAmount = 0.7f;
        p.T.Step(FramesPerMinute + 60);

        Assert.Equal(0f, left.gaugeImage.FillAmount);
        Assert.Equal("停止", left.gaugeNum.Value);
        Assert.False(left.IsGaugeMax);
        // Enabled is the switch for the empty slot, apart from Interactable, which follows the
        // gauge.
        Assert.False(left.specialShotButton.Enabled);

        // Even a button made interactable by hand stays switched off for the empty slot.
        left.specialShotButton.Interactable = true;
        p.TapOn(left.specialShotButton);
        p.T.Step();
        Assert.False(p.Shot.IsSpecialShot);
        // The centre has filled in the same time, so the left slot's zero is not for want of time.
        Assert.True(p.Icon(1).IsGaugeMax);
    }

    [Fact]
    public void A_party_change_keeps_the_fill_clears_full_and_resets_the_number()
    {
        var p = PartyBattle.Start(WifeType.B, WifeType.A, WifeType.C);
        p.T.Step(FramesPerMinute + 2);
        Assert.True(p.Icon(0).IsGaugeMax);
        // Half full before its wife leaves, to show that an emptied slot does not keep its fill.
        p.Icon(2).gaugeImage.FillAmount = 0.5f;

        p.Party.Show([WifeType.D, WifeType.A, WifeType.Empty]);

        // Read before any frame runs: the fill stays at 1 while the flag and the number are reset.
        Assert.Equal((1f, false, "0"), (p.Icon(0).gaugeImage.FillAmount, p.Icon(0).IsGaugeMax, p.Icon(0).gaugeNum.Value));
        Assert.Equal(("真央", "LV 1", "BattleIcon3"), (p.Icon(0).view.nameText.Value, p.Icon(0).view.levelText.Value, p.Icon(0).view.buttleCharaIconImage.Sprite!.Name));
        Assert.Equal("停止", p.Icon(2).gaugeNum.Value);
        // One frame is enough: the kept fill is found full again, and the new wife need not wait a
        // minute.
        p.T.Step();
        Assert.True(p.Icon(0).IsGaugeMax);
        Assert.Equal("10", p.Icon(0).gaugeNum.Value);
        Assert.Equal(0f, p.Icon(2).gaugeImage.FillAmount);
    }

    [Fact]
    public void The_centre_sets_the_line_colour_and_the_volley_size_and_an_empty_centre_keeps_both()
    {
        var p = PartyBattle.Start();
        // The level is set before Show, which takes the volley size from the centre wife's level.
        GameManager.Singlton!.wifeStatusList[(int)WifeType.C].WifeLevel = 7;

        p.Party.Show([WifeType.Empty, WifeType.C, WifeType.Empty]);
        Assert.Equal(ScenePalette.CannonLine[(int)WifeType.C], p.Party.cannon_line.Color);
        Assert.Equal(7, p.Shot.mainCannonBulletCount);
        Assert.Equal("LV 7", p.Icon(1).view.levelText.Value);

        p.Party.SetWifeTypes([WifeType.B, WifeType.Empty, WifeType.D]);
        Assert.Equal(ScenePalette.CannonLine[(int)WifeType.C], p.Party.cannon_line.Color);
        Assert.Equal(7, p.Shot.mainCannonBulletCount);
        // The slots themselves do change, the centre to Empty; just the colour and the volley size
        // stay with the last wife.
        Assert.Equal((WifeType.B, WifeType.Empty, WifeType.D), (p.Party.LeftSupportWifetype, p.Party.CenterMainWifetype, p.Party.RightSupportWifetype));
    }

    [Fact]
    public void Levels_shown_follow_a_level_bought_once_the_icons_are_told()
    {
        var p = PartyBattle.Start(WifeType.B, WifeType.A, WifeType.Empty);
        GameManager.Singlton!.wifeStatusList[(int)WifeType.B].WifeLevel = 12;
        // Changing the stored level does not touch the label, which waits for
        // BattleIconLevelUpdate.
        Assert.Equal("LV 1", p.Icon(0).view.levelText.Value);

        p.Party.BattleIconLevelUpdate();

        Assert.Equal(["LV 12", "LV 1", ""], Enumerable.Range(0, 3).Select(i => p.Icon(i).view.levelText.Value));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Tapping_an_icon_opens_one_party_change_for_its_slot(int slot, bool isCentre)
    {
        var p = PartyBattle.Start();

        p.TapOn(p.Icon(slot).iconButton);

        var popUps = p.T.Engine.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<BattleCharaChangePopUpController>()).ToList();
        // Single also fails if one tap opened two pop-ups.
        var popUp = Assert.Single(popUps);
        // The centre's empty choice is off; a side slot's is on (wife A sits in the centre).
        Assert.Equal(!isCentre, popUp.iconObjList[5].Require<Button>().Interactable);
        p.TapOn(popUp.iconObjList[5].Require<Button>());
        // In the centre the tap meets a button that is off, so wife A stays; a side slot ends up
        // Empty.
        Assert.Equal(isCentre ? WifeType.A : WifeType.Empty, GameManager.Singlton!.battleIconWifeStateList[slot]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void During_a_volley_the_centre_icon_takes_no_tap_and_a_ready_special_shot_waits(bool fullAtFire)
    {
        var p = PartyBattle.Start();
        var centre = p.Icon(1);
        // Three shots keep the volley in the air while the buttons are tried.
        p.B.SetCentreLevel(3);
        if (fullAtFire)
        {
            p.T.Step(FramesPerMinute + 2);
            Assert.True(centre.IsGaugeMax);
        }
        else
        {
            // Full 0.3 s into the volley.
            centre.gaugeImage.FillAmount = 0.995f;
        }

        p.B.Fire(System.Numerics.Vector2.Zero, PartyBattle.Pulled);
        Assert.Equal(fullAtFire, centre.IsGaugeMax);
        // The missing 0.005 of the gauge takes 18 frames, so after 20 it is full in both cases
        // with the volley still out.
        p.T.Step(20);
        Assert.Equal(ShotManager.State.Shooting, p.Shot.state);
        Assert.True(centre.IsGaugeMax);
        Assert.False(centre.iconButton.Interactable);
        // A special button is switched off at the moment of firing, and only if its gauge is full
        // by then.
        Assert.Equal(!fullAtFire, centre.specialShotButton.Enabled);
        Assert.Equal(fullAtFire ? "待" : "撃", centre.view.specialShotButtonText.Value);
        p.TapOn(centre.iconButton);
        // With the icon off for the volley, the party cannot be changed while shots are out.
        Assert.Null(p.T.Engine.FindFirstObjectOfType<BattleCharaChangePopUpController>());
        if (!fullAtFire)
        {
            // It filled after the volley left, so it was never switched off.
            p.TapOn(centre.specialShotButton);
            Assert.True(p.Shot.IsSpecialShot);
            // The rest concerns a button switched off at firing, which this case never had.
            return;
        }
        // The gauge is full, yet the tap does nothing until the turn is over.
        p.TapOn(centre.specialShotButton);
        Assert.False(p.Shot.IsSpecialShot);

        p.T.StepUntil("the volley is back", () => p.Shot.state == ShotManager.State.Idle, 1200);
        // The end of the turn gives back both buttons and the label, and the gauge that waited can
        // be fired at once.
        Assert.True(centre.specialShotButton.Enabled);
        Assert.True(centre.iconButton.Interactable);
        Assert.Equal("撃", centre.view.specialShotButtonText.Value);
        p.TapOn(centre.specialShotButton);
        Assert.True(p.Shot.IsSpecialShot);
    }
}
