using System.Numerics;
using Velloram.Engine.Input;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Vehicles;
using Xunit.Abstractions;

namespace Velloram.Content.Tests;

/// <summary>What the chase camera shows of a machine in a turn: the machine near the picture's axis, so its heading can be judged.</summary>
public class ChaseViewTests
{
    private readonly ITestOutputHelper _out;

    public ChaseViewTests(ITestOutputHelper output) => _out = output;

    public static TheoryData<int, float> Turns => new() { { 6, 60f }, { 6, 25f }, { 1, 30f }, { 2, 12f }, { 4, 15f } };

    /// <summary>
    /// The level's machine on open grass, full lock and the throttle held to a speed, for eight seconds: the angle
    /// between where it points and where the camera looks stays small all through the turn, its entry included.
    /// </summary>
    [Theory]
    [MemberData(nameof(Turns))]
    public void A_turning_machine_stays_near_the_picture_s_axis(int level, float kmh)
    {
        using var f = new SiteFixture(level);
        GameManger gm = f.Game;
        gm.objectiveContinue();
        f.Clock.StepSeconds(0.5);
        VehicleController driven = gm.vhcRef ?? f.Runtime.FindFirstOfType<VehicleController>()!;
        SceneObject machine = driven.SceneObject;
        machine.Transform.Position = new Vector3(-24f, machine.Transform.Position.Y + 0.2f, 180f);
        machine.Transform.Rotation = Quaternion.Identity;
        machine.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        ChaseCamera rig = f.Site.ChaseRigs.First(r => r.SceneObject.ActiveInHierarchy && r.Target == machine.Transform);
        f.Clock.StepSeconds(1.0);

        InputState input = f.Runtime.Input;
        float worst = 0f, sum = 0f;
        int frames = f.Clock.FramesIn(8), counted = 0;
        for (int i = 0; i < frames; i++)
        {
            input.SetKey(Key.Up, driven.SpeedKmh < kmh);
            input.SetKey(Key.Right, i > 30);
            f.Clock.Step();
            if (i < 30)
            {
                continue;
            }

            float angle = Off(machine.Transform.Forward, rig.RenderingCamera!.Transform.Forward);
            worst = MathF.Max(worst, angle);
            sum += angle;
            counted++;
        }

        input.SetKey(Key.Up, false);
        input.SetKey(Key.Right, false);
        _out.WriteLine($"level {level} at {kmh} km/h: heading off the camera's axis at most {worst:0.0} deg, on average {sum / counted:0.0} deg");
        Assert.True(worst <= 15f, $"level {level} at {kmh} km/h: the machine was drawn {worst:0.0} deg off the camera's axis");
    }

    /// <summary>Degrees between two directions seen from above.</summary>
    private static float Off(Vector3 a, Vector3 b)
    {
        float d = MathF.Atan2(a.X, a.Z) - MathF.Atan2(b.X, b.Z);
        d -= 2f * MathF.PI * MathF.Round(d / (2f * MathF.PI));
        return MathF.Abs(d) * 180f / MathF.PI;
    }
}
