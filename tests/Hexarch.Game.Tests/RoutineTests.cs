/*
 * Drives coroutines through a simulated frame loop and checks at which frame or moment each kind
 * of wait lets the body go on. Each test builds a Harness, starts iterators through Routines.Start
 * or a node's StartRoutine, then advances by frames with Tick or by seconds with Run. The
 * iterators record progress in captured locals, which the asserts read between advances.
 * GameTime.TimeScale is static, so the test that stops the clock has to restore it.
 */
using System.Collections;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Tree;

namespace Hexarch.Game.Tests;

public class RoutineTests
{
    [Fact]
    public void Waits_for_seconds_frames_ticks_and_nested_routines_in_order()
    {
        var h = new Harness();
        var log = new List<string>();
        Routines.Start(Body());
        // Start itself runs the body up to its first yield, so "start" is logged before any frame
        // has passed.
        Assert.Equal(["start"], log);
        h.Tick();
        Assert.Equal("frame", log[^1]);
        h.Tick(3);
        Assert.Equal("three frames", log[^1]);
        // 0.45 s falls short of the half second; the next 0.1 s brings the total to about 0.55 s.
        h.Run(0.45f);
        Assert.DoesNotContain("half a second", log);
        h.Run(0.1f);
        Assert.Contains("half a second", log);
        // With 50 fixed steps against 60 frames a second, one frame may hold no step, so the body
        // gets two.
        h.Tick(2);
        Assert.Equal(["start", "frame", "three frames", "half a second", "nested", "fixed", "end of frame"], log);

        IEnumerator Body()
        {
            log.Add("start");
            yield return null;
            log.Add("frame");
            yield return Wait.Frames(3);
            log.Add("three frames");
            yield return Wait.Seconds(0.5f);
            log.Add("half a second");
            yield return Nested();
            yield return Wait.FixedTick;
            Assert.True(GameTime.InFixedStep);
            log.Add("fixed");
            yield return Wait.EndOfFrame;
            log.Add("end of frame");
        }

        IEnumerator Nested()
        {
            log.Add("nested");
            yield break;
        }
    }

    [Fact]
    public void Scaled_waits_stop_with_the_clock_and_real_time_waits_do_not()
    {
        var h = new Harness();
        var scaled = false;
        var real = false;
        Routines.Start(After(Wait.Seconds(0.2f), () => scaled = true));
        Routines.Start(After(Wait.RealSeconds(0.2f), () => real = true));
        GameTime.TimeScale = 0;
        try
        {
            h.Run(0.3f);
            Assert.True(real);
            Assert.False(scaled);
        }
        finally
        {
            GameTime.TimeScale = 1;
        }
        // The scaled wait made no progress while the clock stood still, so it needs its 0.2 s now.
        h.Run(0.3f);
        Assert.True(scaled);
    }

    [Fact]
    public void A_routine_ends_with_its_owner_and_can_be_stopped()
    {
        var h = new Harness();
        var owner = h.Add(new Platform.Ui.UiNode("Owner"));
        var count = 0;
        var owned = owner.StartRoutine(Counter());
        var free = Routines.Start(Counter());
        h.Tick(2);
        owner.Destroy();
        free.Stop();
        var seen = count;
        h.Tick(3);
        Assert.Equal(seen, count);
        Assert.True(owned.IsDone && free.IsDone);

        IEnumerator Counter()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Fixed_steps_run_at_fifty_per_second_of_game_time()
    {
        var h = new Harness();
        var steps = 0;
        FrameEvents.OnFixedUpdate(() => steps++);
        h.Tick(60);
        Assert.InRange(steps, 49, 51);
    }

    private static IEnumerator After(Wait wait, Action then)
    {
        yield return wait;
        then();
    }
}
