/*
 * Tests the human-style autopilot as a whole and then its parts alone. The whole bot is run as an
 * input system on all twenty levels and must finish each in time through key presses. HumanHands
 * is then fed driving commands to see which keys it holds, DelayedView is fed a fake screen to
 * time its lag, and AimError is sampled for size and repeatability. The part tests need no scene,
 * and pass their own frame times, so their results do not hang on a real clock.
 */
using System.Numerics;
using Velloram.Autopilot;
using Velloram.Content.Levels;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Vehicles;
using Xunit.Abstractions;

namespace Velloram.Content.Tests;

/// <summary>
/// The human-style bot plays as a person does: keys pressed and let go (nothing analogue), a reaction behind the
/// screen, steering by taps, and a seeded error of aim; it still wins each level within its time.
/// </summary>
public class HumanStyleTests(ITestOutputHelper output)
{
    public static TheoryData<int> Levels => [.. Enumerable.Range(1, 20)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_human_style_wins_every_level_within_its_time_by_keys_alone(int level)
    {
        using var f = new SiteFixture(level);
        LevelPlan plan = LevelTable.All[level - 1];
        // The level number doubles as the seed, so a failing level fails the same way on the next
        // run.
        var pilot = Autopilot.Autopilot.For(f.Runtime, level, null, linger: null, style: AutoplayStyle.Human, seed: level);
        f.Runtime.AddSystem(FramePhase.Input, pilot);
        Assert.Null(pilot.Driving);

        bool analogue = false;
        // The five seconds beyond the level's time bound the loop, yet let a run that is too slow
        // reach its outcome and be reported.
        int frames = f.Clock.FramesIn(plan.Seconds + 5);
        for (int i = 0; i < frames && !pilot.Finished; i++)
        {
            f.Clock.Step();
            // The flag gathers over every frame; a look after the loop alone would miss an
            // analogue command given midway.
            analogue |= pilot.Driving is not null;
        }

        LevelPlayer p = pilot.Player;
        output.WriteLine($"level {level}: {p.Outcome} after {p.Time:0.0} s of {plan.Seconds}, {pilot.KeyPresses} key presses");
        Assert.Equal(LevelOutcome.Complete, p.Outcome);
        Assert.True(p.Time < plan.Seconds, $"level {level} took {p.Time:0.0} s of {plan.Seconds}");
        Assert.False(analogue, "the human style fed an analogue command");
        Assert.True(pilot.KeyPresses > 5, "it did not drive by the keys");
    }

    [Fact]
    public void A_steady_part_lock_is_held_by_tapping_and_the_keys_are_never_both_down()
    {
        var input = new InputState();
        var hands = new HumanHands();
        int changes = 0;
        bool was = false;
        for (int i = 0; i < 180; i++)
        {
            hands.Frame(input, new DrivingCommand(0.3f, 0f, 0f, false), null, 0, 1f / 60f);
            bool right = input.IsDown(Key.Right);
            Assert.False(right && input.IsDown(Key.Left));
            // Presses and releases both count as changes, so the six asked for below amount to
            // about three taps in the 180 frames, or 3 s.
            changes += right != was ? 1 : 0;
            was = right;
        }

        Assert.True(changes >= 6, $"the key changed {changes} times in 3 s: held, not tapped");
    }

    [Fact]
    public void The_throttle_key_answers_the_readout_against_the_wanted_speed()
    {
        var input = new InputState();
        var hands = new HumanHands();
        // The wanted speed is 20 and the readout climbs from call to call: at 10 the up key goes
        // down, at 20 it is let go, and at 25 with some brake asked the down key takes over. The
        // same hands and input serve all the calls, so each one also checks that the earlier key
        // was released.
        hands.Frame(input, new DrivingCommand(0f, 0.4f, 0f, false), 20f, 10, 0.1f);
        Assert.True(input.IsDown(Key.Up));
        hands.Frame(input, new DrivingCommand(0f, 0.1f, 0f, false), 20f, 20, 0.1f);
        Assert.False(input.IsDown(Key.Up));
        hands.Frame(input, new DrivingCommand(0f, 0f, 0.3f, false), 20f, 25, 0.1f);
        Assert.True(input.IsDown(Key.Down));
        hands.Frame(input, new DrivingCommand(0f, 0f, 0f, true), 0f, 0, 0.1f);
        Assert.True(input.IsDown(Key.Space) && !input.IsDown(Key.Up) && !input.IsDown(Key.Down));
    }

    [Fact]
    public void What_the_screen_shows_reaches_the_person_a_reaction_later()
    {
        var live = new FakeView();
        var seen = new DelayedView(live, 0.3f);
        float t = 0f;
        void Frame()
        {
            seen.Look(1f / 60f);
            t += 1f / 60f;
        }

        // One frame passes with nothing shown, so the view has an old state to report before the
        // change is made at t = 1/60.
        Frame();
        live.Limit = 25f;
        live.Button = new Vector2(100f, 200f);
        // Minus one means not seen yet; if the change never arrives, it stays and fails the range
        // check.
        float limitAt = -1f, buttonAt = -1f;
        for (int i = 0; i < 60; i++)
        {
            Frame();
            if (limitAt < 0f && seen.LimitKmh is not null)
            {
                limitAt = t;
            }

            if (buttonAt < 0f && seen.ButtonAt("B") is not null)
            {
                buttonAt = t;
            }
        }

        // A delay of 0.3 s from t = 1/60 ends near 0.317, and the upper bound leaves a little over
        // two frames for sampling.
        Assert.InRange(limitAt, 0.3f, 0.36f);
        Assert.InRange(buttonAt, 0.3f, 0.36f);
    }

    [Fact]
    public void The_error_of_aim_is_small_wanders_and_repeats_for_a_seed()
    {
        var a = new AimError(7);
        var b = new AimError(7);
        float largest = 0f, sum = 0f;
        for (int i = 0; i < 60 * 60; i++)
        {
            float x = a.Next(1f / 60f);
            Assert.Equal(x, b.Next(1f / 60f));
            largest = MathF.Max(largest, MathF.Abs(x));
            sum += x;
        }

        // The lower bound proves there is an error at all, the upper one keeps it within three
        // spreads, and the mean over the 60 s shows it does not lean to one side.
        Assert.InRange(largest, 0.05f, 3f * AimError.Spread);
        Assert.InRange(sum / (60 * 60), -0.3f, 0.3f);
        Assert.NotEqual(new AimError(7).Next(0.5f), new AimError(8).Next(0.5f));
    }

    private sealed class FakeView : IPlayerView
    {
        public float? Limit;
        public Vector2? Button;

        public MachinePose? Machine => null;

        public float? LimitKmh => Limit;

        public int SpeedometerKmh => 0;

        public int? BarrierCounter => null;

        public bool DrivingControlsShown => true;

        public LevelOutcome Outcome => LevelOutcome.Playing;

        /// <summary>
        /// The name is ignored: whatever Button holds is returned for any button asked for.
        /// </summary>
        public Vector2? ButtonAt(string button) => Button;
    }
}
