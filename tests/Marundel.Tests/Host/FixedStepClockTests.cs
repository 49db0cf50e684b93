using Marundel.Platform.Host;

namespace Marundel.Tests.Host;

public class FixedStepClockTests
{
    [Fact]
    public void Steps_keep_to_their_grid_however_late_the_loop_wakes()
    {
        var clock = new FixedStepClock(10, 50);

        Assert.Equal(0, clock.NextDue(0));
        Assert.Equal(1, clock.Take(0));
        Assert.Equal(10, clock.NextDue(3));
        Assert.Equal(0, clock.Take(9));
        // Three ticks late: one step, and the next one is still due at 20, not 23.
        Assert.Equal(1, clock.Take(13));
        Assert.Equal(20, clock.NextDue(13));
        // Two and a half steps late: the three owed, then back on the grid.
        Assert.Equal(3, clock.Take(45));
        Assert.Equal(50, clock.NextDue(45));
    }

    [Fact]
    public void Past_the_most_it_catches_up_the_time_beyond_is_dropped()
    {
        var clock = new FixedStepClock(10, 50);
        clock.Take(0);

        // A stall of a thousand ticks owes a hundred steps; 50 ticks' worth are run.
        Assert.Equal(6, clock.Take(1000));
        Assert.Equal(1010, clock.NextDue(1000));
        Assert.Equal(1, clock.Take(1010));
    }

    [Fact]
    public void After_a_restart_the_next_step_is_one_step_away()
    {
        var clock = new FixedStepClock(10, 50);
        clock.Take(0);
        clock.Take(10);

        clock.Restart(500);

        Assert.Equal(0, clock.Take(505));
        Assert.Equal(510, clock.NextDue(505));
        Assert.Equal(1, clock.Take(511));
    }

    [Fact]
    public void A_step_that_is_no_whole_number_of_ticks_gives_exactly_sixty_steps_a_second_with_every_wake_late()
    {
        const long Second = 1_000_000_000;
        var clock = new FixedStepClock(Second / 60.0, Second / 2.0);
        var steps = 0;
        var now = 0L;
        while (now < 100 * Second)
        {
            steps += clock.Take(now);
            // Each sleep overshoots by 0.3 to 1.2 ms, as whole-millisecond sleeps do.
            now = clock.NextDue(now) + 300_000 + (steps % 10 * 100_000);
        }
        Assert.Equal(6000, steps);
    }
}
