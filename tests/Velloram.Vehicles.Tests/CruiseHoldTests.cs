/*
 * Drives simulated machines over flat ground to check the speed hold that the C key sets. Each
 * test loads its own runtime through VehicleFixture, gets up to speed on Key.Up, sets the hold
 * with Tap, then reads SpeedKmh and CruiseKmh as the clock steps. CruiseKmh is null while no hold
 * is active. The cap is reached through the runtime, so it can only be set once the machine has
 * been loaded.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Input;
using Velloram.Vehicles;

namespace Velloram.Vehicles.Tests;

/// <summary>The cruise-hold key: keeps the speed it was pressed at, never above the cap, until a pedal is touched again.</summary>
public class CruiseHoldTests
{
    public static TheoryData<string, float, float, float> Holds => new()
    {
        // machine, speed when C is pressed, cap, speed to hold
        { "SingleRoller", 18f, float.PositiveInfinity, 18f },
        { "SingleRoller", 29f, 24f, 24f },
        { "Crawler", 22f, 24f, 22f },
        { "Crawler", 27f, 24f, 24f },
        { "Dumper", 40f, 29f, 29f },
        { "TestCar", 60f, float.PositiveInfinity, 60f },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void The_hold_keeps_the_speed_it_was_set_at_under_the_cap(string name, float setAt, float cap, float held)
    {
        (Runtime rt, TestClock clock, VehicleController machine) = VehicleFixture.Load(VehicleTuning.Preset(name)!, new Vector3(0f, 0f, -900f), side: 2000f);
        using (rt)
        {
            DrivingInput.For(rt).CruiseCapKmh = cap;
            rt.Hold(Key.Up);
            // The limit counts steps, 60 to the second, so 1800 steps give the machine 30 s to get
            // there.
            Assert.True(clock.StepUntil(() => machine.SpeedKmh >= setAt, 60 * 30), $"{name} never reached {setAt} km/h");
            Tap(rt, clock, Key.C);
            rt.Hold(Key.Up, false);
            float set = machine.CruiseKmh ?? throw new InvalidOperationException("no hold set");
            // Key.Up stays down during the tap, so the speed climbs a little past setAt. At 18
            // with no cap the hold may land between 18 and 19.5; at 29 under a cap of 24 both
            // bounds become 24.
            Assert.InRange(set, MathF.Min(setAt, cap), MathF.Min(setAt + 1.5f, cap));
            held = MathF.Min(set, cap);

            // Overshoot, or the drop to a lower cap, gets six seconds to settle before the 600
            // samples are taken.
            clock.StepSeconds(6.0);
            float low = float.MaxValue, high = 0f;
            for (int i = 0; i < 60 * 10; i++)
            {
                clock.Step();
                low = MathF.Min(low, machine.SpeedKmh);
                high = MathF.Max(high, machine.SpeedKmh);
            }

            Assert.InRange(low, held - 1f, held + 0.5f);
            Assert.InRange(high, held - 1f, held + 0.5f);
            // The band above would let 24.5 pass under a cap of 24, so the cap is checked again
            // with no tolerance.
            Assert.True(high <= cap, $"{name} held up to {high:0.00} km/h under a cap of {cap}");
        }
    }

    [Theory]
    [InlineData(Key.Down)]
    [InlineData(Key.Up)]
    [InlineData(Key.Space)]
    [InlineData(Key.C)]
    public void A_pedal_touched_or_the_key_again_ends_the_hold(Key key)
    {
        (Runtime rt, TestClock clock, VehicleController machine) = VehicleFixture.Load(VehicleTuning.SingleRoller, new Vector3(0f, 0f, -150f));
        using (rt)
        {
            rt.Hold(Key.Up);
            clock.StepSeconds(2.0);
            Tap(rt, clock, Key.C);
            Assert.NotNull(machine.CruiseKmh);

            // Still on the throttle that set it: the hold takes over and waits for the foot to come off.
            float set = machine.CruiseKmh!.Value;
            clock.StepSeconds(1.0);
            Assert.NotNull(machine.CruiseKmh);
            Assert.True(machine.SpeedKmh <= set, $"the held throttle drove on to {machine.SpeedKmh:0.0} km/h over the hold at {set:0.0}");
            rt.Hold(Key.Up, false);
            clock.StepSeconds(1.0);
            Assert.NotNull(machine.CruiseKmh);

            Tap(rt, clock, key);
            Assert.Null(machine.CruiseKmh);
        }
    }

    [Fact]
    public void A_cap_that_comes_down_while_holding_slows_the_machine_under_it()
    {
        (Runtime rt, TestClock clock, VehicleController machine) = VehicleFixture.Load(VehicleTuning.Crawler, new Vector3(0f, 0f, -900f), side: 2000f);
        using (rt)
        {
            rt.Hold(Key.Up);
            clock.StepSeconds(8.0);
            Tap(rt, clock, Key.C);
            rt.Hold(Key.Up, false);
            clock.StepSeconds(2.0);
            Assert.InRange(machine.SpeedKmh, 26.5f, 28.5f);

            // No key is touched from here on, so the fall from about 27 km/h has to come from the
            // new cap.
            DrivingInput.For(rt).CruiseCapKmh = 24f;
            clock.StepSeconds(4.0);
            Assert.InRange(machine.SpeedKmh, 23f, 24f);
        }
    }

    private static void Tap(Runtime rt, TestClock clock, Key key)
    {
        rt.Hold(key);
        clock.StepSeconds(0.15);
        rt.Hold(key, false);
        // One more step with the key up lets the release take effect before the caller checks the
        // result or taps again.
        clock.Step();
    }
}
