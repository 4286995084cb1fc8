/*
 * Puts each machine on a spawn point without starting a level, lets it settle for two seconds,
 * then holds the Up key for three and measures how far it got. The order matters: pose first, then
 * activation, then settling, so the driving is judged from a machine already on its wheels.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Scenes;
using Velloram.Vehicles;

namespace Velloram.Content.Tests;

/// <summary>The machines stand and drive on the site as built: placed at a level's start they settle on their wheels and pull away.</summary>
public class MachineDrivingTests
{
    public static TheoryData<string, string> Starts => new()
    {
        { "Dumper", "L1DumperPos" }, { "Dumper", "L3DumperPos" }, { "Tractor", "L2TractorPos" }, { "Tractor", "L3TractorPos" },
        { "SingleRoller", "L19RollerPos" }, { "SingleRoller", "L11SIngleRoller" }, { "DoubleRoller", "L5DoubleRollerPos" },
        { "TestCarDrive", "L20TestCarPos" }, { "Tractor2", "Tractor2" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_machine_at_a_level_start_settles_on_its_wheels_and_pulls_away(string machine, string spawn)
    {
        using var f = new SiteFixture();
        SceneObject m = f.Any(machine);
        // A row naming the machine as its own spawn, as Tractor2 does, tests it where the scene
        // already has it.
        if (spawn != machine)
        {
            SceneObject at = f.Any(spawn);
            m.Transform.Position = at.Transform.Position;
            m.Transform.Rotation = at.Transform.Rotation;
        }

        Vector3 start = m.Transform.Position;
        Vector3 forward = m.Transform.Forward;
        m.SetActive(true);
        f.Clock.StepSeconds(2.0);

        VehicleController controller = m.GetComponent<VehicleController>()!;
        Assert.True(controller.IsGrounded, $"{machine} at {spawn} does not stand on its wheels");
        // An up vector with Y above 0.97 means a lean of less than about 14 degrees.
        Assert.True(m.Transform.Up.Y > 0.97f, $"{machine} at {spawn} leans ({m.Transform.Up})");
        Assert.True(Vector3.Distance(m.Transform.Position, start) < 0.6f, $"{machine} at {spawn} slid to {m.Transform.Position}");

        f.Runtime.Input.SetKey(Key.Up, true);
        f.Clock.StepSeconds(3.0);
        f.Runtime.Input.SetKey(Key.Up, false);
        // Projecting on the heading taken before the drive counts only progress straight ahead;
        // sliding sideways adds nothing.
        float travelled = Vector3.Dot(m.Transform.Position - start, forward);
        Assert.True(travelled > 4f, $"{machine} at {spawn} moved {travelled:0.0} m ahead in 3 s");
        Assert.True(controller.SpeedKmh <= controller.Tuning.TopSpeedKmh + 2f);
    }
}
