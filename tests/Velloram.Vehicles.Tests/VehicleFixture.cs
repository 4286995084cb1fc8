/*
 * Builds the small physics worlds that the vehicle tests drive in and measures how a machine
 * stands in them. Load makes a runtime with a fixed seed, lays the ground, sets one machine on it
 * and runs the test's own additions last; the caller owns the runtime and must dispose it. Tilt
 * clamps its input because rounding can push the up vector just past 1, where Acos gives NaN.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Input;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Vehicles;

namespace Velloram.Vehicles.Tests;

internal static class VehicleFixture
{
    /// <summary>A flat site of <paramref name="side"/> metres with one machine standing at <paramref name="at"/> (ground level).</summary>
    public static (Runtime Runtime, TestClock Clock, VehicleController Machine) Load(
        VehicleTuning tuning, Vector3 at = default, float side = 400f, Action<Scene>? more = null)
    {
        VehicleController machine = null!;
        var runtime = new Runtime(new RuntimeOptions { Seed = 5 });
        runtime.Scenes.Register("site", s =>
        {
            Ground(s, side);
            machine = VehicleBuilder.CreateMachine(s, "Machine", tuning);
            // The caller gives a point on the ground, and the rest height lifts the machine's
            // origin so that its wheels start there without a drop.
            machine.Transform.Position = at + new Vector3(0f, VehicleBuilder.RestHeight(tuning), 0f);
            more?.Invoke(s);
        });
        // Runs the callback above, which assigns machine, so the return has to come after it.
        runtime.Scenes.LoadScene("site");
        return (runtime, new TestClock(runtime), machine);
    }

    public static SceneObject Ground(Scene s, float side)
    {
        SceneObject ground = s.CreateObject("Ground");
        // Half the 1 m thickness down, which puts the top face at height 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(side, 1f, side);
        return ground;
    }

    /// <summary>A ramp rising along +Z from ground level at <paramref name="startZ"/>, <paramref name="length"/> metres long.</summary>
    public static SceneObject Ramp(Scene s, float degrees, float startZ, float length = 60f)
    {
        float a = degrees * MathF.PI / 180f;
        float half = length / 2f;
        SceneObject ramp = s.CreateObject("Ramp");
        // The box is placed by its centre: up and along by half its length, then down by half its
        // thickness so that the top face, not the middle, starts at ground level. For 12 degrees
        // and 60 m that is about Y 5.75, Z 29.3.
        ramp.Transform.Position = new Vector3(0f, (half * MathF.Sin(a)) - (0.5f * MathF.Cos(a)), startZ + (half * MathF.Cos(a)));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, length);
        return ramp;
    }

    /// <summary>Heading in degrees, 0 = +Z, positive to the right.</summary>
    public static float Heading(this VehicleController machine)
    {
        Vector3 f = machine.Transform.Forward;
        // X comes first so that +Z reads 0 and +X reads 90. The result jumps from 180 to -180 when
        // the machine faces straight back.
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>Tilt of the chassis from upright, degrees.</summary>
    public static float Tilt(this VehicleController machine) =>
        MathF.Acos(Math.Clamp(machine.Transform.Up.Y, -1f, 1f)) * 180f / MathF.PI;
}
