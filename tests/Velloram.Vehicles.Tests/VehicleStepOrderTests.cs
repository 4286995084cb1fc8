using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Input;
using Velloram.Vehicles;

namespace Velloram.Vehicles.Tests;

/// <summary>
/// Within a physics step the keys' ramp moves before any controller reads it, whichever object asked for the driving
/// input first: a machine standing in the scene before anything read the input is the case that read a step-old ramp.
/// </summary>
public class VehicleStepOrderTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_held_key_reaches_the_wheels_in_the_step_it_is_read_and_a_released_one_too()
    {
        (Runtime rt, TestClock clock, VehicleController machine) = VehicleFixture.Load(VehicleTuning.TestCar);
        using (rt)
        {
            clock.StepSeconds(1.0);
            rt.Hold(Key.Up);
            for (int step = 1; step <= 30; step++)
            {
                clock.Step();
                Assert.Equal(MathF.Min(1f, step * DrivingInput.ThrottleRise * Dt), machine.Throttle, 4);
            }

            rt.Hold(Key.Up, false);
            clock.Step();
            Assert.Equal(1f - (DrivingInput.ThrottleFall * Dt), machine.Throttle, 4);
        }
    }

    [Fact]
    public void The_same_keys_drive_the_same_whether_the_input_or_the_machine_came_first()
    {
        Vector3 InputFirst() => Drive(askFirst: true);
        Vector3 MachineFirst() => Drive(askFirst: false);
        Assert.Equal(InputFirst(), MachineFirst());
    }

    /// <summary>Where the test car ends after a fixed run of taps and holds.</summary>
    private static Vector3 Drive(bool askFirst)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 5 });
        using (rt)
        {
            if (askFirst)
            {
                _ = DrivingInput.For(rt);
            }

            VehicleController machine = null!;
            rt.Scenes.Register("site", s =>
            {
                VehicleFixture.Ground(s, 400f);
                machine = VehicleBuilder.CreateMachine(s, "Machine", VehicleTuning.TestCar);
                machine.Transform.Position = new Vector3(0f, VehicleBuilder.RestHeight(VehicleTuning.TestCar), 0f);
            });
            rt.Scenes.LoadScene("site");
            var clock = new TestClock(rt);
            for (int frame = 0; frame < 240; frame++)
            {
                // Short taps, so the ramp is always on its way somewhere.
                rt.Hold(Key.Up, frame % 20 < 7);
                rt.Hold(Key.Left, frame % 30 is > 10 and < 16);
                clock.Step();
            }

            return machine.Transform.Position;
        }
    }
}
