/*
 * Holds real keys down on a single machine standing on a flat test ground and measures speed,
 * heading and wheel angle as the clock steps. Flat builds the runtime, the ground and the machine
 * and lets it settle; each test then owns that runtime and disposes of it. Keys stay down until
 * they are set to false, so the time stepped between the two calls is how long the driver holds
 * them. Heading and Turn convert the machine's direction into signed degrees, positive to the
 * right.
 */
using System.Numerics;
using Velloram.Content.Hud;
using Velloram.Content.Machines;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Input;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Vehicles;

namespace Velloram.Content.Tests;

/// <summary>
/// The site's machines answer the keys the way a person can use them: a heavy machine pulls away slowly enough that
/// letting go once the readout turns amber, a reaction later, keeps it under the limit; a tracked machine turns on
/// the spot; a short steering tap turns a little and the wheels come back when it is let go.
/// </summary>
public class PersonDrivingTests
{
    /// <summary>
    /// Seconds between the amber readout and the driver letting go.
    /// </summary>
    private const double Reaction = 0.3;

    /// <summary>
    /// Machine name and speed limit in km/h. Tuning turns the name back into its tuning, and the
    /// name also labels the failure messages.
    /// </summary>
    public static TheoryData<string, float> HeavyMachines() => new()
    {
        { nameof(MachineTuning.SingleRoller), 25f },
        { nameof(MachineTuning.DoubleRoller), 25f },
        { nameof(MachineTuning.Crawler), 25f },
        { nameof(MachineTuning.Dumper), 30f },
    };

    [Theory]
    [MemberData(nameof(HeavyMachines))]
    public void Letting_go_a_reaction_after_the_readout_turns_amber_keeps_a_heavy_machine_under_the_limit(string machine, float limit)
    {
        (Runtime rt, TestClock clock, VehicleController v) = Flat(Tuning(machine));
        using (rt)
        {
            double start = rt.Time.Time;
            rt.Input.SetKey(Key.Up, true);
            // Rounded to whole km/h like a displayed number, so amber can begin up to half a km/h
            // below the band's edge.
            Assert.True(clock.StepUntil(() => MathF.Round(v.SpeedKmh) >= limit - SpeedReadout.WarnBand, 60 * 20), "it never got near the limit");
            double amberAt = rt.Time.Time - start;
            clock.StepSeconds(Reaction);
            rt.Input.SetKey(Key.Up, false);
            float highest = 0f;
            // The peak is taken after the release, since a machine may still gain speed for a
            // moment once the key is up.
            for (int i = 0; i < 120; i++)
            {
                clock.Step();
                highest = MathF.Max(highest, v.SpeedKmh);
            }

            Assert.True(highest <= limit, $"{machine}: {highest:0.0} km/h after letting go {Reaction} s after the amber readout");
            Assert.True(amberAt > 2f, $"{machine}: amber after {amberAt:0.0} s, too sudden a pull-away to read");
        }
    }

    [Fact]
    public void The_crawler_turns_on_the_spot_and_stops_turning_when_the_key_is_let_go()
    {
        (Runtime rt, TestClock clock, VehicleController crawler) = Flat(MachineTuning.Crawler.Tuning);
        using (rt)
        {
            Vector3 at = crawler.Transform.Position;
            float before = Heading(crawler);
            rt.Input.SetKey(Key.Left, true);
            clock.StepSeconds(2.0);
            rt.Input.SetKey(Key.Left, false);
            // Turn wraps the difference into -180 to 180: from -170 to 150 is 320 raw and comes
            // out as -40, a turn to the left. A turn of more than half a circle would come out
            // with the other sign.
            float turned = Turn(before, Heading(crawler));
            Assert.True(turned < -40f, $"Left held at a standstill turned it {turned:0} degrees");
            Assert.True(Vector3.Distance(at, crawler.Transform.Position) < 1.5f, "it should turn where it stands");

            // Half a second is allowed for the swing to die down; only what turns in the second
            // after it counts against the limit.
            clock.StepSeconds(0.5);
            float settled = Heading(crawler);
            clock.StepSeconds(1.0);
            Assert.True(MathF.Abs(Turn(settled, Heading(crawler))) < 3f, "the turn went on after the key was let go");

            rt.Input.SetKey(Key.Right, true);
            clock.StepSeconds(1.5);
            rt.Input.SetKey(Key.Right, false);
            float back = Turn(settled, Heading(crawler));
            Assert.True(back > 20f, $"Right turned it {back:0} degrees back the other way");
        }
    }

    [Theory]
    [InlineData(nameof(MachineTuning.SingleRoller))]
    [InlineData(nameof(MachineTuning.Dumper))]
    [InlineData(nameof(MachineTuning.Crawler))]
    public void A_short_steering_tap_turns_a_little_and_the_wheels_come_back(string machine)
    {
        (Runtime rt, TestClock clock, VehicleController v) = Flat(Tuning(machine));
        using (rt)
        {
            rt.Input.SetKey(Key.Up, true);
            Assert.True(clock.StepUntil(() => v.SpeedKmh >= 12f, 60 * 20));
            // The throttle is let go before the tap, so the turn is measured while coasting.
            rt.Input.SetKey(Key.Up, false);
            float before = Heading(v);
            rt.Input.SetKey(Key.Right, true);
            clock.StepSeconds(0.2);
            rt.Input.SetKey(Key.Right, false);
            clock.StepSeconds(0.4);
            Assert.True(MathF.Abs(v.SteerAngle) < 0.5f, $"{machine}: wheels still at {v.SteerAngle:0.0} degrees 0.4 s after the tap");
            clock.StepSeconds(1.0);
            float turned = Turn(before, Heading(v));
            // The lower bound shows that the tap steered at all, the upper one that it stayed
            // small.
            Assert.InRange(turned, 0.5f, 12f);
        }
    }

    /// <summary>
    /// A name not listed gets the dumper's tuning, so a machine added to the theories needs an arm
    /// of its own.
    /// </summary>
    private static VehicleTuning Tuning(string machine) => machine switch
    {
        nameof(MachineTuning.SingleRoller) => MachineTuning.SingleRoller.Tuning,
        nameof(MachineTuning.DoubleRoller) => MachineTuning.DoubleRoller.Tuning,
        nameof(MachineTuning.Crawler) => MachineTuning.Crawler.Tuning,
        _ => MachineTuning.Dumper.Tuning,
    };

    /// <summary>Compass heading in degrees, clockwise from north seen from above.</summary>
    private static float Heading(VehicleController v)
    {
        // X comes first in Atan2, so facing +Z is 0 and facing +X is 90.
        Vector3 f = v.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>From one heading to another, degrees, positive to the right.</summary>
    private static float Turn(float from, float to) => (((to - from) % 360f) + 540f) % 360f - 180f;

    private static (Runtime, TestClock, VehicleController) Flat(VehicleTuning tuning)
    {
        // Filled in by the scene's build callback, which has to run before the tuple is returned.
        VehicleController machine = null!;
        var runtime = new Runtime(new RuntimeOptions { Seed = 3 });
        runtime.Scenes.Register("flat", s =>
        {
            SceneObject ground = s.CreateObject("Ground");
            // The box is 1 m thick, so a centre at -0.5 puts its top at height 0, the level
            // RestHeight is added to.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(1200f, 1f, 1200f);
            machine = VehicleBuilder.CreateMachine(s, "Machine", tuning);
            // Starting at Z -500 on ground that ends at 600 leaves 1100 m to run towards +Z.
            machine.Transform.Position = new Vector3(0f, tuning.RestHeight, -500f);
        });
        runtime.Scenes.LoadScene("flat");
        var clock = new TestClock(runtime);
        // Lets the machine come to rest on its wheels or tracks before anything is measured.
        clock.StepSeconds(1.0);
        return (runtime, clock, machine);
    }
}
