/*
 * Runs tweens, delayed calls and sequences frame by frame and checks the values they write and the
 * moment their callbacks fire. The step counts rest on 60 frames a second, so 0.2 s is 12 steps
 * and 0.5 s is 30. Most checks use a linear ease, which makes the value halfway through easy to
 * work out; the curves themselves are tested apart. Setup creates the engine before the object
 * that the tweens act on.
 */
using System.Numerics;
using Marundel.Platform;
using Marundel.Platform.Rendering;
using Marundel.Platform.Testing;
using Marundel.Platform.Tweens;
using Marundel.Platform.UI;

namespace Marundel.Tests.Engine;

public class TweenTests
{
    private static (TestEngine Engine, GameObject Obj) Setup()
    {
        var t = new TestEngine();
        return (t, GameObject.CreateUi("obj", null, new Vector2(100, 100)));
    }

    [Theory]
    [InlineData(Ease.Default)]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.OutBack)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Both ends are compared exactly, with no tolerance, because a finished tween has to land
        // on its target and not merely near it.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void Curves_have_their_shapes()
    {
        // Halfway through its time the default curve has already covered three quarters of the
        // way, so it starts fast and slows down.
        Assert.Equal(0.75f, Easing.Evaluate(Ease.Default, 0.5f), 4);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.Linear, 0.5f), 4);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutBack, 0.5f), 4);
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.1f) < 0f, "in-out-back dips below the start");
        Assert.True(Easing.Evaluate(Ease.InOutBack, 0.9f) > 1f, "and overshoots the end");
    }

    [Fact]
    public void A_move_reaches_its_target_after_its_duration_and_calls_back_once()
    {
        var (t, obj) = Setup();
        var done = 0;
        obj.Transform.MoveXTo(-280f, 0.2f).SetEase(Ease.Linear).OnComplete(() => done++);
        // Six of twelve frames at a linear ease give half of -280, which is -140, and no callback
        // yet.
        t.Step(6);
        Assert.Equal(-280f * 0.5f, obj.Transform.LocalPosition.X, 1);
        Assert.Equal(0, done);
        t.Step(6);
        Assert.Equal(-280f, obj.Transform.LocalPosition.X);
        Assert.Equal(1, done);
        // Ten frames beyond the end show that a finished tween does not call back again.
        t.Step(10);
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_start_value_is_taken_after_the_delay()
    {
        var (t, obj) = Setup();
        obj.Transform.ScaleTo(1f, 0.3f).SetDelay(0.5f);
        // The delay lasts 30 frames. The scale is changed at frame 10, so at frame 30 the tween
        // must start from 0.5 and not from the scale it had when it was made. Its 18 frames then
        // end at frame 48, within the 50 stepped.
        t.Step(10);
        obj.Transform.LocalScale = new Vector3(0.5f);
        t.Step(20);
        Assert.Equal(0.5f, obj.Transform.LocalScale.X, 4);
        t.Step(20);
        Assert.Equal(1f, obj.Transform.LocalScale.X);
    }

    [Fact]
    public void Two_yoyo_loops_go_there_and_back_and_complete_at_the_start()
    {
        var (t, obj) = Setup();
        var done = false;
        // The duration is that of one loop, so the whole takes 24 frames: -900 at frame 12, -450
        // on the way back at frame 18, and the start again at 24, where it completes.
        obj.Transform.MoveYTo(-900f, 0.2f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => done = true);
        t.Step(12);
        Assert.Equal(-900f, obj.Transform.LocalPosition.Y, 1);
        t.Step(6);
        Assert.Equal(-450f, obj.Transform.LocalPosition.Y, 1);
        Assert.False(done);
        t.Step(6);
        Assert.Equal(0f, obj.Transform.LocalPosition.Y);
        Assert.True(done);
    }

    [Fact]
    public void Endless_restart_loops_never_complete_until_killed()
    {
        var (t, obj) = Setup();
        var image = obj.AddComponent<Image>();
        var done = false;
        var fade = image.FadeTo(0f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).OnComplete(() => done = true);
        // 45 frames are one and a half loops of 30. A restart jumps back to the start value, so
        // the second loop is halfway down again.
        t.Step(45);
        Assert.Equal(0.5f, image.Alpha, 1);
        t.Step(600);
        Assert.False(done);
        Assert.True(fade.IsActive);
        // A plain Kill leaves the value where it is and does not call OnComplete.
        fade.Kill();
        var alpha = image.Alpha;
        t.Step(10);
        Assert.Equal(alpha, image.Alpha);
        Assert.False(done);
    }

    [Fact]
    public void Game_time_tweens_stop_at_time_scale_zero_while_delayed_calls_go_on()
    {
        var (t, obj) = Setup();
        var group = obj.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.FadeTo(1f, 0.7f);
        var called = false;
        // The delayed call follows real time: 0.2 s is 12 frames, so it is still pending after 11
        // and fires on the next, while the fade has not moved.
        t.Engine.Tweens.DelayedCall(0.2f, () => called = true);
        t.Engine.Time.TimeScale = 0f;
        t.Step(11);
        Assert.False(called);
        t.Step();
        Assert.True(called);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Tweens_die_with_their_object_and_delayed_calls_with_their_owner()
    {
        var (t, obj) = Setup();
        var owner = new GameObject("owner").AddComponent<Probe>();
        var tween = obj.Transform.MoveXTo(100f, 1f);
        var called = false;
        owner.DelayedCall(0.1f, () => called = true);
        GameObject.Destroy(obj);
        GameObject.Destroy(owner.GameObject);
        t.Step(30);
        Assert.False(tween.IsActive);
        Assert.False(called);
        // Tweens whose object or owner is gone must also leave the engine's list, not just stop
        // having an effect.
        Assert.Equal(0, t.Engine.Tweens.Count);
    }

    [Fact]
    public void Sequences_run_appended_joined_intervals_and_callbacks_in_order()
    {
        var (t, obj) = Setup();
        var image = obj.AddComponent<Image>();
        var log = new List<string>();
        // The opening callback fires in frame 1. The move and the joined colour change share the
        // first half second, the interval fills the second, and the closing callback fires in
        // frame 60, just before the sequence's own OnComplete.
        t.Engine.Tweens.Sequence(obj)
            .AppendCallback(() => log.Add($"start@{t.Engine.Time.FrameCount}"))
            .Append(obj.Transform.MoveXTo(100f, 0.5f).SetEase(Ease.Linear))
            .Join(image.ColorTo(Color.Black, 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"end@{t.Engine.Time.FrameCount} x={obj.Transform.LocalPosition.X}"))
            .OnComplete(() => log.Add("complete"));
        t.Step(15);
        Assert.Equal(50f, obj.Transform.LocalPosition.X, 1);
        // The colour change has no ease set, so only its being under way is checked, not an exact
        // value.
        Assert.True(image.Color.R < 1f && image.Color.R > 0f);
        t.Step(60);
        Assert.Equal(["start@1", "end@60 x=100", "complete"], log);
        Assert.Equal(Color.Black, image.Color);
    }

    [Fact]
    public void A_restarting_sequence_replays_from_its_start_values()
    {
        var (t, obj) = Setup();
        var ticks = 0;
        t.Engine.Tweens.Sequence(obj)
            .Append(obj.Transform.MoveXTo(60f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => ticks++)
            .SetLoops(-1);
        t.Step(30);
        Assert.Equal(1, ticks);
        // Halfway through the second loop x is 30 again. Had the loop taken 60, the end of the
        // first, as its start, x would have stayed at 60.
        t.Step(15);
        Assert.Equal(30f, obj.Transform.LocalPosition.X, 1);
        t.Step(15);
        Assert.Equal(2, ticks);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end()
    {
        var (t, obj) = Setup();
        var image = obj.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillAmount = 0f;
        var done = false;
        var fill = image.FillTo(1f, 2f).OnComplete(() => done = true);
        t.Step(3);
        // Only 3 of the 120 frames have run; killing with complete writes the end value and calls
        // OnComplete at once.
        fill.Kill(complete: true);
        Assert.Equal(1f, image.FillAmount);
        Assert.True(done);
        // The new move is made for its Target. It exists before the outer Kill runs, which ends it
        // by that target and returns the number killed.
        Assert.Equal(1, t.Engine.Tweens.Kill(obj.Transform.MoveXTo(5f, 1f).Target!));
    }
}
