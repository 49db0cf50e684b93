/*
 * Pins down in which frame a routine resumes after a wait, and what stopping, destroying or
 * failing does to it and to routines waiting on it. Setup gives every test a fresh engine and an
 * owner object to start routines on. Routines write marks to a list as they advance, so after a
 * counted number of engine steps the list shows how far they got. Starting a routine already runs
 * it up to its first real wait, which is why marks can appear before any step.
 */
using System.Collections;
using Marundel.Platform;
using Marundel.Platform.Routines;
using Marundel.Platform.Testing;

namespace Marundel.Tests.Engine;

public class RoutineTests
{
    /// <summary>
    /// The engine is built before the owner, since the object is created without being handed one.
    /// </summary>
    private static (TestEngine Engine, Probe Owner) Setup()
    {
        var t = new TestEngine();
        var owner = new GameObject("owner").AddComponent<Probe>();
        return (t, owner);
    }

    [Fact]
    public void First_step_runs_at_once_and_null_waits_exactly_one_frame()
    {
        var (t, owner) = Setup();
        var log = new List<string>();
        // Two waits give three marks: step0 inside the start call itself, then one more for each
        // frame stepped.
        owner.StartRoutine(Probe.Marks(log, null, null));
        Assert.Equal(["step0"], log);
        t.Step();
        Assert.Equal(["step0", "step1"], log);
        t.Step();
        Assert.Equal(["step0", "step1", "step2"], log);
    }

    [Fact]
    public void A_routine_started_during_an_update_waits_its_frame_until_the_next_frame()
    {
        var (t, owner) = Setup();
        var log = new List<string>();
        t.Step();
        owner.OnUpdate = () =>
        {
            // Cleared on its first call, so later frames do not start a second routine and add
            // marks of their own.
            owner.OnUpdate = null;
            // The brackets matter: a bare null would be taken as the whole array of waits, not as
            // one wait that is null.
            owner.StartRoutine(Probe.Marks(log, [null]));
        };
        // The routine starts in the middle of this frame, and what is left of the frame must not
        // count as its wait.
        t.Step();
        Assert.Equal(["step0"], log);
        t.Step();
        Assert.Equal(["step0", "step1"], log);
    }

    // Frames after which a 0.5 s wait ends, at 60 frames a second, per kind of wait and time scale.
    [Theory]
    [InlineData(false, 1f, 30)]
    [InlineData(true, 1f, 30)]
    [InlineData(true, 0f, 30)]
    [InlineData(false, 0.5f, 60)]
    public void Second_waits_follow_their_clock(bool realtime, float timeScale, int frames)
    {
        var (t, owner) = Setup();
        t.Engine.Time.TimeScale = timeScale;
        var log = new List<string>();
        owner.StartRoutine(Probe.Marks(log, realtime ? Wait.Realtime(0.5f) : Wait.Seconds(0.5f)));
        // One frame short of the end the wait must still hold. At 60 frames a second 0.5 s is 30
        // frames; at time scale 0.5 a frame brings only 1/120 s of game time, so it takes 60. A
        // realtime wait ignores the scale, even at 0.
        t.Step(frames - 1);
        Assert.Single(log);
        t.Step();
        Assert.Equal(["step0", "step1"], log);
    }

    [Fact]
    public void Game_time_waits_never_end_at_time_scale_zero()
    {
        var (t, owner) = Setup();
        t.Engine.Time.TimeScale = 0f;
        var log = new List<string>();
        owner.StartRoutine(Probe.Marks(log, Wait.Seconds(0.1f)));
        t.Step(600);
        Assert.Single(log);
        t.Engine.Time.TimeScale = 1f;
        // A wait of 0.1 s is six frames at full speed; the seventh keeps the result clear of float
        // rounding. The 600 frames before it added nothing to the wait.
        t.Step(7);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Waiting_for_another_routine_goes_on_in_the_frame_it_ends()
    {
        var (t, owner) = Setup();
        var log = new List<string>();
        var inner = owner.StartRoutine(Probe.Frames(3, log, "inner"));
        owner.StartRoutine(Probe.Marks(log, Wait.For(inner)));
        t.Step(2);
        Assert.Equal(["step0"], log);
        // The third frame ends the inner routine and also resumes the waiter, so the hand-over
        // costs no extra frame.
        t.Step();
        Assert.Equal(["step0", "inner", "step1"], log);
    }

    [Fact]
    public void Yielding_an_iterator_runs_it_nested_and_an_already_finished_one_does_not_cost_a_frame()
    {
        var (t, owner) = Setup();
        var log = new List<string>();
        static IEnumerator Nothing()
        {
            yield break;
        }
        IEnumerator Outer()
        {
            log.Add("a");
            yield return Nothing();
            log.Add("b");
            yield return Probe.Frames(2, log, "nested");
            log.Add("c");
        }
        owner.StartRoutine(Outer());
        // Both marks are there before any step, because the empty iterator ends without yielding
        // and the outer one carries straight on.
        Assert.Equal(["a", "b"], log);
        t.Step(2);
        Assert.Equal(["a", "b", "nested", "c"], log);
    }

    [Fact]
    public void Stopped_routines_and_routines_of_destroyed_objects_do_not_resume()
    {
        var (t, owner) = Setup();
        var log = new List<string>();
        var stopped = owner.StartRoutine(Probe.Frames(1, log, "stopped"));
        owner.StopRoutine(stopped);
        var other = new GameObject("other").AddComponent<Probe>();
        other.StartRoutine(Probe.Frames(2, log, "destroyed"));
        GameObject.Destroy(other.GameObject);
        // Five frames outlast both waits, of one and two frames, so an empty log means neither
        // routine resumed.
        t.Step(5);
        Assert.Empty(log);
        Assert.True(stopped.IsDone);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_dropped()
    {
        var (t, owner) = Setup();
        static IEnumerator Boom()
        {
            // The wait moves the throw out of the start call and into a later step, which must
            // return normally all the same.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var r = owner.StartRoutine(Boom());
        t.Step(2);
        Assert.True(r.IsDone);
        Assert.True(t.Log.Contains("boom"));
    }
    // How the waiter waits, and on which step the routine it waits for throws.
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    [InlineData(false, 2)]
    public void A_failing_routine_stops_its_waiter_whichever_step_fails(bool nested, int failingStep)
    {
        var (t, owner) = Setup();
        var log = new List<string>();
        IEnumerator Failing()
        {
            // With failingStep 0 the throw comes before any yield, so it happens while a routine
            // is being started; with 2 it comes in the second frame.
            for (var i = 0; i < failingStep; i++)
            {
                yield return null;
            }
            throw new InvalidOperationException("boom");
        }
        IEnumerator Waiter(Func<object> wait)
        {
            log.Add("before");
            yield return wait();
            log.Add("after");
        }
        Routine waiter;
        if (nested)
        {
            waiter = owner.StartRoutine(Waiter(() => Failing()));
        }
        else
        {
            // When failingStep is 0 this routine has already failed before the waiter starts, so
            // the wait is on one that is over.
            var failing = owner.StartRoutine(Failing());
            waiter = owner.StartRoutine(Waiter(() => Wait.For(failing)));
        }
        // A routine further up the chain stops as well.
        IEnumerator Outer()
        {
            yield return Wait.For(waiter);
            log.Add("outer after");
        }
        var outer = owner.StartRoutine(Outer());
        t.Step(failingStep + 3);
        // Only the mark before the wait is left: a failure ends the waiter and the outer routine
        // at their waits, whereas a plain stop lets a waiter go on.
        Assert.Equal(["before"], log);
        Assert.True(waiter.IsDone);
        Assert.True(waiter.Failed);
        Assert.True(outer.IsDone);
        Assert.True(t.Log.Contains("boom"));
    }

    [Fact]
    public void Waiting_for_a_stopped_routine_goes_on()
    {
        var (t, owner) = Setup();
        var log = new List<string>();
        var inner = owner.StartRoutine(Probe.Frames(5, log, "inner"));
        owner.StartRoutine(Probe.Marks(log, Wait.For(inner)));
        t.Step();
        // Stopped after one of its five frames, the inner routine never writes its mark, yet the
        // waiter treats it as ended and resumes in the next step.
        inner.Stop();
        t.Step();
        Assert.Equal(["step0", "step1"], log);
    }

    // A vital routine's fault, also in a routine it waits on, leaves the frame; an ordinary one's is
    // logged and the frame goes on.
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_fault_in_a_vital_routine_ends_the_frame_with_it(bool vital, bool nested)
    {
        var (t, owner) = Setup();
        static IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("lost");
        }
        IEnumerator Body()
        {
            // Either way the throw comes one frame after the start: nested, from the inner
            // iterator; otherwise from this body once its own wait is over.
            yield return nested ? Fails() : null;
            if (!nested)
            {
                throw new InvalidOperationException("lost");
            }
        }
        _ = vital ? owner.StartVitalRoutine(Body()) : owner.StartRoutine(Body());

        if (vital)
        {
            // The fault comes out of the step call wrapped, with the routine's own exception
            // inside it, even when a nested iterator threw it.
            var e = Assert.Throws<VitalRoutineException>(() => t.Step(2));
            Assert.Equal("lost", e.InnerException!.Message);
        }
        else
        {
            // An ordinary routine's fault must not escape here; an exception from the step would
            // fail the test before the log is read.
            t.Step(2);
            Assert.Contains(t.Log.Lines, l => l.Contains("lost", StringComparison.Ordinal));
        }
    }
}
