/*
 * Checks layout from what is drawn, not from settings: a test loads a game, opens a pop-up, steps
 * 40 frames and draws once into a RecordingRenderer. Boxes of the recorded texts are then compared
 * with each other and with the boxes of the cards, the panel or the band. A recorded text is found
 * by its Name, which holds the string shown, so a change of wording breaks the lookup just as a
 * shifted text breaks the comparison.
 */
using Marundel.Popups;
using Marundel.Tests.Battle;
using Marundel.Tests.Engine;
using Marundel.Texts;

namespace Marundel.Tests.Popups;

/// <summary>The wife list as drawn: every name clear of the hint under the cards, and a wife not yet
/// released shown as a silhouette with 未解放, her name and how she is released.</summary>
public class WifeListLayoutTests
{
    /// <summary>
    /// Has to equal the drawn hint character for character, since the hint is found by this string.
    /// </summary>
    private const string Hint = "キャップを上げると好感度が上がるよ";

    /// <summary>
    /// One flag per wife, then the enemy levels at which the locked ones open, in wife order. In
    /// the last row wives 1 to 4 are locked and open at 20, 70, 100 and 150; in the middle row only
    /// wives 3 and 4 are, which leaves 100 and 150.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true, true, true }, new int[0])]
    [InlineData(new[] { true, true, true, false, false }, new[] { 100, 150 })]
    [InlineData(new[] { true, false, false, false, false }, new[] { 20, 70, 100, 150 })]
    public void Names_clear_the_hint_and_locked_wives_say_they_are_locked_and_when_they_open(bool[] released, int[] releaseLevels)
    {
        var f = BattleFixture.Load(t =>
        {
            Screens.ScreenSetup.StoreReturningPlayer(t, 10, Screens.ScreenSetup.Now - TimeSpan.FromMinutes(10));
            // Stored before StartUp runs, because the start-up is what reads the saves.
            t.Saves.Save("releaseWifeStateKey", released.ToList());
        }, Screens.ScreenSetup.Now).StartUp();
        PopUpManager.Singlton!.CreateWifeListPopUP();
        f.T.Step(40);
        var list = f.T.Engine.FindFirstObjectOfType<WifeListPopUp>()!;
        var r = new RecordingRenderer();
        f.T.Engine.Draw(r);
        // The list's own texts: the party bar behind it shows names too.
        var window = Box.Of(list.RectTransform);
        // The alpha test drops texts that are drawn but cannot be seen.
        var texts = r.Texts.Where(d => d.Color.A > 0.01f && window.Contains(d.Center)).ToList();
        var hint = Box.Of(Assert.Single(texts, d => d.Name == Hint));
        var ja = TextTable.ForWindow();

        for (var i = 0; i < 5; i++)
        {
            var name = Marundel.Defs.Define.wifeNameArr[i];
            // Exactly one visible text per name, for locked wives as well as released ones.
            var drawn = Assert.Single(texts, d => d.Name == name);
            Assert.False(Box.Of(drawn).Overlaps(hint), $"{name} {Box.Of(drawn)} on the hint {hint}");
            var card = Box.Of(list.buttonList[i].RectTransform);
            Assert.False(Box.Of(drawn).Overlaps(card), $"{name} on her card");
            // The locked mark is counted only inside this wife's card, so a mark on the wrong card
            // fails for both wives.
            var lockedMarks = texts.Where(d => d.Name == ja["wifeList.locked"] && card.Contains(d.Center)).ToList();
            Assert.Equal(released[i] ? 0 : 1, lockedMarks.Count);
        }
        var lines = texts.Where(d => d.Name!.StartsWith("敵レベル", StringComparison.Ordinal)).ToList();
        // False sorts before true, so lines with Y of 0 or more come first, and each group then
        // runs by rising X. With all wives released both sides are empty.
        Assert.Equal(releaseLevels.Select(l => $"敵レベル {l} で解放"), lines.OrderBy(d => d.Center.Y < 0).ThenBy(d => d.Center.X).Select(d => d.Name));
        foreach (var line in lines)
        {
            Assert.False(Box.Of(line).Overlaps(hint), $"{line.Name} on the hint");
            Assert.All(list.buttonList, b => Assert.False(Box.Of(line).Overlaps(Box.Of(b.RectTransform)), $"{line.Name} on a card"));
        }
        // A locked wife's silhouette is drawn over her card; her button still does nothing.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(!released[i], list.lockedList[i].ActiveSelf);
            Assert.Equal(released[i], list.buttonList[i].Enabled);
        }
    }

    [Fact]
    public void The_how_to_play_credits_band_stays_inside_the_page_s_frame_and_clips_its_text()
    {
        var f = BattleFixture.Load().StartUp();
        PopUpManager.Singlton!.CreateHowToPlayPopUP(true, false);
        f.T.Step(40);
        var page = f.T.Engine.FindFirstObjectOfType<HowToPlayPopUp>()!;
        var panel = Box.Of(page.GameObject.Find("panel")!.RectTransform);
        var band = Box.Of(page.GameObject.Find("staffBand")!.RectTransform);
        // Inside the frame: at least 24 in from each side of the panel.
        Assert.True(band.Min.X >= panel.Min.X + 24f && band.Max.X <= panel.Max.X - 24f, $"band {band} panel {panel}");
        var r = new RecordingRenderer();
        f.T.Engine.Draw(r);
        var staff = Assert.Single(r.Texts, d => d.Name == Marundel.Scenes.HowToPlayPopUpBuilder.StaffText);
        // A null clip would mean that the text is drawn unclipped and could run out of the band.
        Assert.NotNull(staff.Clip);
        // The 0.01 allows for rounding in the float coordinates.
        Assert.True(staff.Clip!.Value.Min.X >= band.Min.X - 0.01f && staff.Clip.Value.Max.X <= band.Max.X + 0.01f);
    }
}
