/*
 * Tests the timing of the cut-in that SpecialShotBegine starts, by stepping a given number of
 * frames and reading where its picture, name and call-out stand. The display hides 2.6 s after the
 * start, which is 156 frames, and the three elements are then back at −5000. A second start
 * replaces the first and has its own full time.
 */
using Marundel.Defs;

namespace Marundel.Tests.Battle;

/// <summary>The cut-in of a special shot: three chains of moves and the display hidden at 2.6 s.</summary>
public class CutInTests
{
    /// <summary>
    /// Marks an x that is not checked because the element is between two rests; Check finds it with
    /// IsNaN, since NaN equals nothing under ==.
    /// </summary>
    private const float Moving = float.NaN;

    /// <summary>
    /// The rows at 155 and 157 sit on either side of frame 156, so they pin the moment of hiding to
    /// within a frame.
    /// </summary>
    [Theory]
    // Frames after the start (1/60 s each), then the local x of picture, name and call-out (NaN: on the way).
    [InlineData(0, -5000f, -5000f, -5000f, true)]
    [InlineData(18, -100f, Moving, -665f, true)]
    [InlineData(24, Moving, 260f, Moving, true)]
    [InlineData(66, 0f, 260f, Moving, true)]
    [InlineData(78, 0f, 260f, -530f, true)]
    [InlineData(126, 0f, 260f, -530f, true)]
    [InlineData(153, Moving, 5000f, Moving, true)]
    [InlineData(155, Moving, 5000f, Moving, true)]
    [InlineData(157, -5000f, -5000f, -5000f, false)]
    [InlineData(400, -5000f, -5000f, -5000f, false)]
    public void The_picture_name_and_call_out_slide_in_rest_and_leave_and_the_cut_in_hides_at_two_point_six_seconds(
        int frames, float wifeX, float nameX, float shotX, bool showing)
    {
        var p = PartyBattle.Start(WifeType.B, WifeType.A, WifeType.C);
        var c = p.CutIn;
        Assert.False(c.IsShowing);

        p.Shot.SpecialShotBegine(ButtleIconPos.Right);
        Assert.Equal("AdvScenario/Texture/Character/wife20", c.wifeImage.Sprite!.Name);
        Assert.Equal("黒江", c.nameText.Value);
        p.T.Step(frames);

        Assert.Equal(showing, c.IsShowing);
        Assert.Equal(showing ? 1f : 0f, c.cutInCharaCanvasGroup.Alpha);
        void Check(float expected, Marundel.Platform.Component element, float y)
        {
            var at = element.Transform.LocalPosition;
            // Only x moves.
            Assert.Equal((y, 0f), (at.Y, at.Z));
            if (!float.IsNaN(expected))
            {
                Assert.Equal(expected, at.X, 0.01f);
            }
        }
        Check(wifeX, c.wifeImage, -810f);
        Check(nameX, c.nameText, 860f);
        Check(shotX, c.shotText, -295f);
    }

    [Fact]
    public void A_second_cut_in_takes_the_display_over_and_plays_its_whole_time()
    {
        var p = PartyBattle.Start(WifeType.B, WifeType.A, WifeType.C);
        var c = p.CutIn;
        p.Shot.SpecialShotBegine(ButtleIconPos.Right);
        p.T.Step(60);

        p.Shot.SpecialShotBegine(ButtleIconPos.Left);
        Assert.Equal(("AdvScenario/Texture/Character/wife10", "燈子"), (c.wifeImage.Sprite!.Name, c.nameText.Value));
        p.T.Step(18);
        Assert.Equal(-100f, c.wifeImage.Transform.LocalPosition.X, 0.01f);

        // The first one's end passes without hiding the second.
        p.T.Step(137);
        // This is 155 frames into the second cut-in and 215 into the first, whose own hiding was
        // due at 156.
        Assert.True(c.IsShowing);
        Assert.Equal(5000f, c.nameText.Transform.LocalPosition.X, 0.01f);
        p.T.Step(2);
        Assert.False(c.IsShowing);
    }
}
