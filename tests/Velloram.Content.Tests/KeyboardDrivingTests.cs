/*
 * Drives the single roller across a flat scene by setting keys on the runtime's input, and reads
 * its speed as the test clock steps. Flat builds and loads the scene, runs one second and hands
 * back the runtime, clock and machine; the caller disposes the runtime. One test lets a
 * TappingDriver choose the throttle from a delayed speed reading, while the other presses the keys
 * itself.
 */
using System.Numerics;
using Velloram.Content.Machines;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Input;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Vehicles;

namespace Velloram.Content.Tests;

/// <summary>
/// A person on a keyboard can hold the site's machines under a limit: throttle taps at a person's rhythm, reading the
/// speedometer a moment late, keep the single roller in a band well under 25 km/h.
/// </summary>
public class KeyboardDrivingTests
{
    [Theory]
    [InlineData(0.15)]
    [InlineData(0.25)]
    [InlineData(0.35)]
    public void Taps_read_off_the_speedometer_keep_the_single_roller_between_15_and_24_kmh(double reaction)
    {
        (Runtime rt, TestClock clock, VehicleController roller) = Flat(MachineTuning.SingleRoller.Tuning);
        using (rt)
        {
            var driver = new TappingDriver(rt.Input, clock.FramesIn(reaction), clock.FramesIn(0.2));
            // The cap of 1200 steps, 20 s at 60 steps a second, ends the run-up even if the roller
            // never reaches 15 km/h; the assertion after it then fails.
            for (int i = 0; i < 60 * 20 && roller.SpeedKmh < 15f; i++)
            {
                driver.Frame((int)MathF.Round(roller.SpeedKmh));
                clock.Step();
            }

            Assert.True(roller.SpeedKmh >= 15f, "the roller never got going");
            // Measuring starts only once 15 km/h is reached, so the run-up from rest can't count
            // as the low.
            float low = float.MaxValue, high = 0f;
            for (int i = 0; i < 60 * 30; i++)
            {
                driver.Frame((int)MathF.Round(roller.SpeedKmh));
                clock.Step();
                low = MathF.Min(low, roller.SpeedKmh);
                high = MathF.Max(high, roller.SpeedKmh);
            }

            Assert.True(low >= 15f && high <= 24f, $"speed ran from {low:0.0} to {high:0.0} km/h with a reaction of {reaction} s");
            // The speed band alone could be met without tapping, so the presses are counted too,
            // including the first one of the run-up.
            Assert.True(driver.Presses >= 5, $"only {driver.Presses} presses: the band was not held by tapping");
        }
    }

    [Fact]
    public void A_short_tap_adds_a_little_speed_and_letting_go_coasts()
    {
        (Runtime rt, TestClock clock, VehicleController roller) = Flat(MachineTuning.SingleRoller.Tuning);
        using (rt)
        {
            rt.Input.SetKey(Key.Up, true);
            clock.StepSeconds(0.2);
            rt.Input.SetKey(Key.Up, false);
            Assert.InRange(roller.SpeedKmh, 0.2f, 3f);

            rt.Input.SetKey(Key.Up, true);
            Assert.True(clock.StepUntil(() => roller.SpeedKmh >= 12f, 60 * 10));
            rt.Input.SetKey(Key.Up, false);
            clock.StepSeconds(1.0);
            float coasting = roller.SpeedKmh;
            Assert.InRange(coasting, 8f, 12f);
            rt.Input.SetKey(Key.Up, true);
            clock.StepSeconds(0.2);
            rt.Input.SetKey(Key.Up, false);
            clock.StepSeconds(0.3);
            // Compared with the speed just before the tap, since 0.2 s of throttle and 0.3 s of
            // coasting should nearly cancel out.
            Assert.InRange(roller.SpeedKmh, coasting - 1f, coasting + 2f);
            Assert.True(clock.StepUntil(() => roller.SpeedKmh < 0.5f, 60 * 10), "it should coast to a stop");

            rt.Input.SetKey(Key.Up, true);
            Assert.True(clock.StepUntil(() => roller.SpeedKmh >= 20f, 60 * 10));
            rt.Input.SetKey(Key.Up, false);
            rt.Input.SetKey(Key.Down, true);
            Assert.True(clock.StepUntil(() => roller.SpeedKmh < 0.5f, 60), "a held brake stops within a second");
        }
    }

    private static (Runtime, TestClock, VehicleController) Flat(VehicleTuning tuning)
    {
        // Assigned inside the scene callback, so it holds null until the scene is built; the tuple
        // must be made after that.
        VehicleController machine = null!;
        var runtime = new Runtime(new RuntimeOptions { Seed = 3 });
        runtime.Scenes.Register("flat", s =>
        {
            SceneObject ground = s.CreateObject("Ground");
            // A slab 1 unit thick centred at -0.5 has its top at y = 0, the height the machine's
            // RestHeight is measured from.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(1200f, 1f, 1200f);
            machine = VehicleBuilder.CreateMachine(s, "Machine", tuning);
            machine.Transform.Position = new Vector3(0f, tuning.RestHeight, -500f);
        });
        runtime.Scenes.LoadScene("flat");
        var clock = new TestClock(runtime);
        clock.StepSeconds(1.0);
        return (runtime, clock, machine);
    }

    /// <summary>
    /// A person holding a speed with the throttle key: looks at the readout, reacts a moment later, presses under 19 and
    /// lets go from 20, and leaves the rest to coasting; a key once pressed or let go stays so for a human moment.
    /// </summary>
    private sealed class TappingDriver(InputState input, int reactionFrames, int minimumFrames)
    {
        private readonly Queue<int> _seen = new();
        private int _since;
        private bool _throttle;

        public int Presses { get; private set; }

        public void Frame(int readout)
        {
            _seen.Enqueue(readout);
            _since++;
            // Holds readings back until one is old enough: with 9 reaction frames, nine calls
            // return here and the tenth takes the first reading.
            if (_seen.Count <= reactionFrames)
            {
                return;
            }

            int kmh = _seen.Dequeue();
            // Checked after the dequeue, so a reading is used up even while the key must stay put;
            // otherwise the queue would grow and the delay with it.
            if (_since < minimumFrames)
            {
                return;
            }

            // A reading of 19 keeps the key as it is, held or released, which stops it flickering
            // around a single threshold.
            bool throttle = _throttle ? kmh < 20 : kmh < 19;
            if (throttle != _throttle)
            {
                Presses += throttle ? 1 : 0;
                _throttle = throttle;
                _since = 0;
                input.SetKey(Key.Up, throttle);
            }
        }
    }
}
