/*
 * Drives whole machines through the physics to check top speed, reversing, braking, steering,
 * climbing, stability and repeatability. Each test loads a fresh site from VehicleFixture, holds
 * keys on the runtime, steps the clock and measures the machine's position, speed, heading or
 * tilt. A held key stays down until it is released with false, so the order of Hold calls and
 * steps is the driving script. The using block ends the runtime even when an assert fails.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Input;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Vehicles;

namespace Velloram.Vehicles.Tests;

public class VehicleDrivingTests
{
    /// <summary>
    /// Targets in km/h, each allowed ten percent either way: 30 passes from 27 to 33.
    /// </summary>
    public static TheoryData<string, float> TopSpeeds => new()
    {
        { "SingleRoller", 30f },
        { "DoubleRoller", 30f },
        { "Crawler", 28f },
        { "Dumper", 50f },
        { "TestCar", 120f },
    };

    [Theory]
    [MemberData(nameof(TopSpeeds))]
    public void Each_machine_tops_out_within_ten_percent_of_its_target(string name, float targetKmh)
    {
        VehicleTuning tuning = VehicleTuning.Preset(name)!;
        (Runtime rt, TestClock clock, VehicleController machine) = VehicleFixture.Load(tuning, new Vector3(0f, 0f, -900f), side: 2000f);
        using (rt)
        {
            rt.Hold(Key.Up);
            // The run starts 100 m in from the edge of a 2000 m site, which leaves 1900 m ahead.
            // Even 120 km/h, about 33 m/s, covers less than 700 m in the 20 s.
            clock.StepSeconds(18.0);
            float top = machine.SpeedKmh;
            clock.StepSeconds(2.0);
            Assert.InRange(machine.SpeedKmh, targetKmh * 0.9f, targetKmh * 1.1f);
            // Two readings two seconds apart must agree to one decimal, which shows the machine
            // has levelled off and is not just passing through the band.
            Assert.Equal(top, machine.SpeedKmh, 1);
            Assert.True(machine.Tilt() < 2f, $"tilt {machine.Tilt()}");
        }
    }

    [Fact]
    public void A_preset_fitted_under_a_heavier_model_with_its_origin_at_its_feet_stands_on_the_ground_and_drives_the_same()
    {
        VehicleTuning tuning = VehicleTuning.Dumper.ScaledTo(9000f).FittedTo(new Vector3(0f, 1.55f, 0f), new Vector3(2.6f, 1.9f, 6.8f));
        // With the origin at the model's feet, nothing has to be added to stand it on the ground,
        // so the fixture places it at height 0.
        Assert.Equal(0f, tuning.RestHeight, 4);
        (Runtime rt, TestClock clock, VehicleController machine) = VehicleFixture.Load(tuning, new Vector3(0f, 0f, -150f));
        using (rt)
        {
            Assert.Equal(new Vector3(0f, 1.55f, 0f), machine.GetComponent<BoxCollider>()!.Center);
            clock.StepSeconds(2.0);
            // The suspension has had two seconds to settle, and the feet must still be within 2 cm
            // of the ground.
            Assert.InRange(machine.Transform.Position.Y, -0.02f, 0.02f);
            Assert.Equal(9000f, machine.GetComponent<Rigidbody>()!.Mass);

            rt.Hold(Key.Up);
            clock.StepSeconds(10.0);
            // The same band as the plain Dumper's 50 km/h give or take ten percent, so the added
            // mass must not cost it speed.
            Assert.InRange(machine.SpeedKmh, 45f, 55f);
            Assert.True(machine.Tilt() < 2f);
        }
    }

    [Fact]
    public void Speed_reads_velocity_times_3_6_and_stays_positive_in_reverse()
    {
        (Runtime rt, TestClock clock, VehicleController machine) = VehicleFixture.Load(VehicleTuning.SingleRoller);
        using (rt)
        {
            clock.StepSeconds(0.5);
            // From a standstill the brake key drives the machine backwards.
            rt.Hold(Key.Down);
            clock.StepSeconds(4.0);
            Rigidbody body = machine.GetComponent<Rigidbody>()!;
            Assert.True(machine.ForwardSpeed < -2f, $"forward speed {machine.ForwardSpeed}");
            // SpeedKmh is taken from the length of the velocity, so it has no sign; ForwardSpeed
            // above is the one that turns negative. At 3 m/s backwards they read 10.8 and -3.
            Assert.Equal(body.Velocity.Length() * 3.6f, machine.SpeedKmh, 4);
            Assert.InRange(machine.SpeedKmh, 10f, 13f);
        }
    }

    [Fact]
    public void A_disabled_controller_ignores_input_and_holds_the_machine_on_its_wheels()
    {
        (Runtime rt, TestClock clock, VehicleController machine) = VehicleFixture.Load(VehicleTuning.Dumper);
        using (rt)
        {
            // The controller is switched off before any key goes down, so no throttle is left over
            // from earlier steps.
            machine.Enabled = false;
            Vector3 start = machine.Transform.Position;
            rt.Hold(Key.Up);
            rt.Hold(Key.Right);
            clock.StepSeconds(3.0);
            Assert.True(Vector3.Distance(start, machine.Transform.Position) < 0.05f, $"moved to {machine.Transform.Position}");
            Assert.Equal(0f, machine.Throttle);
            // The wheels still carry the machine while the controller is off; without that support
            // it would sink onto its chassis.
            Assert.Equal(4, machine.GroundedWheels);

            // Up and Right are still held, so the machine has to pick them up without a new key
            // press.
            machine.Enabled = true;
            clock.StepSeconds(2.0);
            Assert.True(machine.SpeedKmh > 10f);
            Assert.True(machine.Throttle > 0.9f);
        }
    }

    [Fact]
    public void Released_throttle_rolls_to_a_stop_and_brakes_stop_sooner()
    {
        (Runtime rt, TestClock clock, VehicleController machine) = VehicleFixture.Load(VehicleTuning.Dumper, new Vector3(0f, 0f, -150f));
        using (rt)
        {
            rt.Hold(Key.Up);
            clock.StepSeconds(6.0);
            rt.Hold(Key.Up, false);
            // Up to 900 steps, 15 s, with no key held: rolling resistance alone has to stop it.
            Assert.True(clock.StepUntil(() => machine.SpeedKmh < 0.5f, 60 * 15), "it should coast to a stop");
            Vector3 stopped = machine.Transform.Position;
            clock.StepSeconds(3.0);
            // Below 0.5 km/h it must come to rest, as creeping on at even 0.1 km/h would cover
            // more than 5 cm in three seconds.
            Assert.True(Vector3.Distance(stopped, machine.Transform.Position) < 0.05f);

            rt.Hold(Key.Up);
            clock.StepSeconds(6.0);
            rt.Hold(Key.Up, false);
            rt.Hold(Key.Space);
            // The same six seconds of throttle as before, now with 180 steps to stop in place of
            // 900.
            Assert.True(clock.StepUntil(() => machine.SpeedKmh < 0.5f, 60 * 3), "the brakes should stop it within 3 s");
        }
    }

    [Fact]
    public void Steering_right_turns_right_and_left_turns_left()
    {
        (Runtime rt, TestClock clock, VehicleController machine) = VehicleFixture.Load(VehicleTuning.Crawler);
        using (rt)
        {
            rt.Hold(Key.Up);
            clock.StepSeconds(2.0);
            rt.Hold(Key.D);
            clock.StepSeconds(1.5);
            // Positive is to the right, and the machine starts out facing +Z at 0.
            float right = machine.Heading();
            Assert.True(right > 20f, $"heading {right}");
            Assert.True(machine.SteerAngle > 0f);
            // Right is released before left goes down, so the two keys never work against each
            // other.
            rt.Hold(Key.D, false);
            rt.Hold(Key.A);
            // Twice as long as the right turn, so the machine has time to straighten up and swing
            // well back past where it was.
            clock.StepSeconds(3.0);
            Assert.True(machine.Heading() < right - 30f, $"heading {machine.Heading()}");
        }
    }

    [Theory]
    [InlineData("Crawler")]
    [InlineData("SingleRoller")]
    [InlineData("Dumper")]
    [InlineData("TestCar")]
    public void Machines_climb_a_twelve_degree_ramp_and_stand_still_on_it(string name)
    {
        VehicleTuning tuning = VehicleTuning.Preset(name)!;
        (Runtime rt, TestClock clock, VehicleController machine) = VehicleFixture.Load(tuning, new Vector3(0f, 0f, -10f), more: s => VehicleFixture.Ramp(s, 12f, 0f));
        using (rt)
        {
            rt.Hold(Key.Up);
            // The 60 m ramp reaches to about Z 58.7, so at 30 the machine is still on the slope,
            // near its middle.
            Assert.True(clock.StepUntil(() => machine.Transform.Position.Z > 30f, 60 * 20), "it should get up the ramp");
            // The surface there is about 30 times tan 12 degrees, or 6.4 m up, so passing 6 shows
            // the machine drove up the ramp and not through or beside it.
            Assert.True(machine.Transform.Position.Y > 6f);
            Assert.True(machine.SpeedKmh > 10f, $"crawling up at {machine.SpeedKmh} km/h");

            rt.Hold(Key.Up, false);
            rt.Hold(Key.Space);
            clock.StepSeconds(3.0);
            // The handbrake only brings it to rest. It is let go before the four seconds are
            // measured, so the machine has to hold itself on the slope with no key down.
            rt.Hold(Key.Space, false);
            Vector3 parked = machine.Transform.Position;
            clock.StepSeconds(4.0);
            Assert.True(Vector3.Distance(parked, machine.Transform.Position) < 0.05f, $"rolled from {parked} to {machine.Transform.Position}");
        }
    }

    [Theory]
    [InlineData("TestCar")]
    [InlineData("Dumper")]
    [InlineData("DoubleRoller")]
    public void Hard_slalom_and_kerbs_at_speed_never_tip_a_machine(string name)
    {
        VehicleTuning tuning = VehicleTuning.Preset(name)!;
        (Runtime rt, TestClock clock, VehicleController machine) = VehicleFixture.Load(tuning, new Vector3(0f, 0f, -600f), side: 1400f, more: s =>
        {
            for (int i = 0; i < 30; i++)
            {
                SceneObject kerb = s.CreateObject("Kerb");
                // Since 37 and 30 share no factor, the 30 kerbs take each whole X from -15 to 14
                // once, in scattered order: -15, -8, -1 and so on. They stand 19 m apart along Z.
                kerb.Transform.Position = new Vector3(((i * 37) % 30) - 15f, 0f, -300f + (i * 19f));
                // Centred on the ground plane, so half of the 0.3 m height, 15 cm, sticks up.
                kerb.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.3f, 1.5f);
            }
        });
        using (rt)
        {
            rt.Hold(Key.Up);
            float worst = 0f;
            for (int swing = 0; swing < 16; swing++)
            {
                // Sixteen swings of 60 steps make 16 s of full lock from side to side, with the
                // throttle held all the way.
                Key side = swing % 2 == 0 ? Key.Left : Key.Right;
                rt.Hold(side);
                for (int i = 0; i < 60; i++)
                {
                    clock.Step();
                    // Taken at each step, because a lean that comes and goes within a swing would
                    // not show at the end.
                    worst = MathF.Max(worst, machine.Tilt());
                }

                rt.Hold(side, false);
            }

            Assert.True(worst < 10f, $"tilted {worst} degrees");
            Assert.True(machine.Transform.Up.Y > 0.98f);
            // A low tilt could also be read in mid-air or with a wheel lifted, so all four wheels
            // must be down at the finish.
            Assert.Equal(4, machine.GroundedWheels);
        }
    }

    [Fact]
    public void The_first_active_controller_is_found_by_type()
    {
        (Runtime rt, _, VehicleController machine) = VehicleFixture.Load(VehicleTuning.Dumper, more: s =>
        {
            // The fixture runs this after it has created its own machine, so the tractor comes
            // second in the scene.
            VehicleController parkedAway = VehicleBuilder.CreateMachine(s, "Tractor", VehicleTuning.Crawler);
            parkedAway.Transform.Position = new Vector3(20f, 1.3f, 0f);
        });
        using (rt)
        {
            Assert.Same(machine, rt.FindFirstOfType<VehicleController>());
            // An inactive object is passed over, which leaves the tractor as the only match.
            machine.SceneObject.SetActive(false);
            Assert.Equal("Tractor", rt.FindFirstOfType<VehicleController>()!.Name);
        }
    }

    [Fact]
    public void The_same_inputs_drive_the_same_path_in_two_runs()
    {
        // Each call builds its own runtime with the fixture's fixed seed. The lists are compared
        // item by item with no tolerance, so the smallest drift between the runs fails.
        Assert.Equal(Drive(), Drive());
    }

    /// <summary>
    /// Runs the car into a block of loose crates and returns its position after each of six
    /// seconds, then the place where one crate ended up. The crates bring collisions between moving
    /// bodies into the comparison.
    /// </summary>
    private static List<Vector3> Drive()
    {
        (Runtime rt, TestClock clock, VehicleController machine) = VehicleFixture.Load(VehicleTuning.TestCar, more: s =>
        {
            for (int i = 0; i < 12; i++)
            {
                SceneObject crate = s.CreateObject($"Crate{i}");
                // Four rows of three, straight ahead of the car. The division is between whole
                // numbers, so i 3 to 5 share a row: crate 4 stands at X 0, Z 26.2.
                crate.Transform.Position = new Vector3((i % 3) - 1f, 0.5f, 25f + (i / 3 * 1.2f));
                crate.AddComponent<BoxCollider>();
                crate.AddComponent<Rigidbody>().Mass = 50f;
            }
        });
        using (rt)
        {
            var path = new List<Vector3>();
            rt.Hold(Key.Up);
            for (int second = 0; second < 6; second++)
            {
                // Passing the condition both presses and releases the key: right is held during
                // seconds 1 and 4 and up in the others.
                rt.Hold(Key.Right, second % 3 == 1);
                clock.StepSeconds(1.0);
                path.Add(machine.Transform.Position);
            }

            path.Add(rt.Find("Crate4")!.Transform.Position);
            return path;
        }
    }
}
