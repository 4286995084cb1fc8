/*
 * Checks engine time as game code meets it: routine waits, calls scheduled by name, the time
 * scale, fixed steps and the seeded random generator. Most tests take a fresh runtime, clock and
 * Probe from One, start a routine or Invoke a call on the probe, then step the clock and look at
 * locals that the routine or callback has changed. Time moves just when a test steps it, in frames
 * of 1/60 s, so an assertion sees the state after a known number of frames. The random tests need
 * no runtime.
 */
using System.Collections;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Time;

namespace Velloram.Engine.Tests.Core;

public class TimeTests
{
    private static (Runtime Runtime, TestClock Clock, Probe Probe) One()
    {
        // Filled in by the scene-building lambda, which has to run before Load returns because the
        // probe is handed out right after.
        Probe probe = null!;
        (Runtime rt, TestClock clock) = TestScenes.Load(s => probe = s.CreateObject("Timer").AddComponent<Probe>());
        return (rt, clock, probe);
    }

    [Fact]
    public void A_scaled_wait_is_frozen_at_time_scale_0_and_resumes_with_what_was_left()
    {
        (Runtime rt, TestClock clock, Probe probe) = One();
        bool done = false;
        IEnumerator Wait2()
        {
            yield return Wait.Seconds(2f);
            done = true;
        }

        probe.StartRoutine(Wait2());
        // Of the 2 s wait, 1.0 s passes here, the frozen 10 s count for nothing, and 0.9 s after
        // the thaw makes 1.9 s, still short; the last 0.1 s completes it.
        clock.StepSeconds(1.0);
        rt.Time.TimeScale = 0f;
        clock.StepSeconds(10.0);
        Assert.False(done);

        rt.Time.TimeScale = 1f;
        clock.StepSeconds(0.9);
        Assert.False(done);
        clock.StepSeconds(0.1);
        Assert.True(done);
    }

    [Fact]
    public void An_unscaled_wait_runs_on_while_the_game_is_frozen()
    {
        (Runtime rt, TestClock clock, Probe probe) = One();
        bool done = false;
        IEnumerator Body()
        {
            yield return Wait.UnscaledSeconds(1f);
            done = true;
        }

        // Frozen before the routine starts, so the whole second passes at scale 0 and a scaled
        // wait could not finish.
        rt.Time.TimeScale = 0f;
        probe.StartRoutine(Body());
        clock.StepSeconds(1.0);
        Assert.True(done);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_a_null_wait_lasts_one_frame()
    {
        (_, TestClock clock, Probe probe) = One();
        var marks = new List<int>();
        IEnumerator Body()
        {
            marks.Add(0);
            yield return null;
            marks.Add(1);
            yield return null;
            marks.Add(2);
        }

        probe.StartRoutine(Body());
        // No frame has run yet: StartRoutine itself carried the body to its first yield.
        Assert.Equal([0], marks);
        clock.Step();
        Assert.Equal([0, 1], marks);
        clock.Step();
        Assert.Equal([0, 1, 2], marks);
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_after_the_render_phase_of_the_same_frame()
    {
        (Runtime rt, TestClock clock, Probe probe) = One();
        var order = new List<string>();
        // Writes into the same list as the routine, so the list shows on which side of the render
        // phase each part ran.
        rt.AddSystem(FramePhase.Render, new Recorder(order, "render"));
        IEnumerator Body()
        {
            order.Add("before");
            yield return Wait.EndOfFrame;
            order.Add("after end of frame");
        }

        // Starting the routine from an update puts its first part ahead of rendering; the Updates
        // check keeps it to one start.
        probe.OnUpdateDo = p =>
        {
            if (p.Updates == 1)
            {
                p.StartRoutine(Body());
            }
        };

        clock.Step();
        Assert.Equal(["before", "render", "after end of frame"], order);
    }

    [Fact]
    public void A_scheduled_call_runs_once_on_the_first_frame_at_or_after_its_delay()
    {
        (Runtime rt, TestClock clock, Probe probe) = One();
        var calls = new List<long>();
        probe.RegisterMethod("Ring", () => calls.Add(rt.Time.FrameCount));
        long startFrame = rt.Time.FrameCount;

        probe.Invoke("Ring", 2f);
        Assert.True(probe.IsInvoking("Ring"));
        clock.StepSeconds(5.0);

        // 2 s at 60 frames a second is 120 frames. Stepping goes on to 300, so a second run would
        // add another entry.
        Assert.Equal([startFrame + 120], calls);
        Assert.False(probe.IsInvoking("Ring"));
    }

    [Fact]
    public void A_scheduled_call_waits_while_time_is_frozen_and_can_be_cancelled()
    {
        (Runtime rt, TestClock clock, Probe probe) = One();
        int rings = 0;
        probe.RegisterMethod("Ring", () => rings++);
        probe.Invoke("Ring", 0.5f);
        rt.Time.TimeScale = 0f;
        // Four times the delay passes without effect; the full 0.5 s is still owed after the thaw.
        clock.StepSeconds(2.0);
        Assert.Equal(0, rings);
        rt.Time.TimeScale = 1f;
        clock.StepSeconds(0.5);
        Assert.Equal(1, rings);

        probe.Invoke("Ring", 0.5f);
        probe.CancelInvoke("Ring");
        clock.StepSeconds(1.0);
        Assert.Equal(1, rings);
    }

    [Fact]
    public void Scheduling_a_method_that_was_not_registered_is_logged_and_dropped()
    {
        (Runtime rt, TestClock clock, Probe probe) = One();
        probe.Invoke("NoSuchMethod", 0.1f);
        // Ten times the delay, so the test holds whether the name is looked up at the Invoke call
        // or when the call falls due.
        clock.StepSeconds(1.0);
        Assert.True(rt.MemoryLog.Contains("no method 'NoSuchMethod'"));
        Assert.False(probe.IsInvoking("NoSuchMethod"));
    }

    [Fact]
    public void Routines_and_scheduled_calls_end_with_their_object()
    {
        (Runtime rt, TestClock clock, Probe probe) = One();
        int ticks = 0;
        int rings = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        probe.RegisterMethod("Ring", () => rings++);
        probe.StartRoutine(Forever());
        probe.Invoke("Ring", 1f);
        // Three frames are 0.05 s: the routine has ticked, and the 1 s call is still pending when
        // the object goes.
        clock.Step(3);
        int before = ticks;

        probe.SceneObject.Destroy();
        clock.StepSeconds(2.0);

        Assert.Equal(before, ticks);
        Assert.Equal(0, rings);
        // Unchanged counters could also mean a stalled routine; a count of 0 shows the scheduler
        // has let go of it.
        Assert.Equal(0, rt.Scheduler.RoutineCount);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends()
    {
        (Runtime rt, TestClock clock, Probe probe) = One();
        int steps = 0;
        IEnumerator Body()
        {
            steps++;
            yield return null;
            steps++;
            throw new InvalidOperationException("routine broke");
        }

        Routine r = probe.StartRoutine(Body());
        // The throw comes on the first resume. The remaining frames show that the routine is not
        // resumed again and that the exception does not escape the frame loop.
        clock.Step(5);
        Assert.Equal(2, steps);
        Assert.True(r.IsDone);
        Assert.True(rt.MemoryLog.Contains("routine broke"));
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_be_stopped()
    {
        (_, TestClock clock, Probe probe) = One();
        var marks = new List<string>();
        IEnumerator Inner()
        {
            yield return Wait.Seconds(0.5f);
            marks.Add("inner");
        }

        IEnumerator Outer()
        {
            // Yielding the Routine handle holds Outer back until Inner has ended, hence "inner"
            // before "outer".
            yield return probe.StartRoutine(Inner());
            marks.Add("outer");
        }

        probe.StartRoutine(Outer());
        clock.StepSeconds(1.0);
        Assert.Equal(["inner", "outer"], marks);

        // This Inner has run up to its wait and no further, so stopping it now must keep a second
        // "inner" out of the list.
        Routine stopped = probe.StartRoutine(Inner());
        probe.StopRoutine(stopped);
        clock.StepSeconds(1.0);
        Assert.Equal(["inner", "outer"], marks);
    }

    [Fact]
    public void Scaled_and_unscaled_frame_times_follow_the_time_scale()
    {
        (Runtime rt, TestClock clock, _) = One();
        rt.Time.TimeScale = 0.5f;
        clock.Step();
        Assert.Equal(1f / 60f, rt.Time.UnscaledDeltaTime, 6);
        Assert.Equal(0.5f / 60f, rt.Time.DeltaTime, 6);

        // A negative scale is stored as 0, so time can freeze but not run backwards.
        rt.Time.TimeScale = -3f;
        Assert.Equal(0f, rt.Time.TimeScale);
    }

    [Fact]
    public void Fixed_steps_run_on_scaled_time_with_a_cap_per_frame()
    {
        (Runtime rt, _, _) = One();
        var counter = new Recorder([], "fixed");
        rt.AddSystem(FramePhase.FixedStep, counter);

        // Stepping the runtime directly allows a frame of any length, which the 1 s frame below
        // needs.
        rt.Step(1f / 60f);
        Assert.Equal(1, counter.Runs);

        rt.Time.TimeScale = 0f;
        rt.Step(1f / 60f);
        Assert.Equal(1, counter.Runs);

        rt.Time.TimeScale = 1f;
        rt.Step(1f);
        // The 1 is the run from the first frame; the frozen frame added none, and the 1 s frame is
        // cut off at the cap.
        Assert.Equal(1 + rt.Time.MaxFixedStepsPerFrame, counter.Runs);
    }

    /// <summary>
    /// Equal bounds (5, 5) give back the minimum instead of failing, and (0, 1) can yield nothing
    /// but 0.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(200, 500, 499)]
    [InlineData(0, 1, 0)]
    public void Random_range_keeps_min_inclusive_and_max_exclusive(int min, int max, int expectedMaxSeen)
    {
        var random = new GameRandom(3);
        int seenMax = int.MinValue;
        int seenMin = int.MaxValue;
        // 300 possible values get about 67 draws each, enough to meet both ends of the range; the
        // fixed seed makes the outcome repeatable.
        for (int i = 0; i < 20_000; i++)
        {
            int v = random.Range(min, max);
            seenMax = Math.Max(seenMax, v);
            seenMin = Math.Min(seenMin, v);
        }

        Assert.Equal(min, seenMin);
        Assert.Equal(expectedMaxSeen, seenMax);
    }

    [Fact]
    public void A_fixed_seed_gives_the_same_numbers()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        Assert.Equal(Enumerable.Range(0, 10).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 10).Select(_ => b.Range(0, 1000)));
    }

    /// <summary>
    /// Counts its runs and adds its name to the caller's list, so one list can hold the order of
    /// systems and routines together.
    /// </summary>
    private sealed class Recorder(List<string> order, string name) : IFrameSystem
    {
        public int Runs { get; private set; }

        public void Run(Runtime runtime, float deltaTime)
        {
            Runs++;
            order.Add(name);
        }
    }
}
