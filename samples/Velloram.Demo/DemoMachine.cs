/*
 * Assembles the drivable dumper: VehicleBuilder supplies the controller and its object, and Build
 * hangs the drawn parts, animations, wheels and sounds on that object. The parts are drawn only
 * and get no colliders here. Wheel positions and sizes come from the same tuning that the
 * controller is built with, so the drawing matches the physics. Two links reach outside:
 * DemoWheels turns the wheel transforms collected here, and DemoScene finds the bed's animation by
 * the hinge's name.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Audio;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Vehicles;

namespace Velloram.Demo;

/// <summary>The demo's drivable machine: a small yellow dumper made of boxes and cylinders on the vehicle package.</summary>
internal static class DemoMachine
{
    public const string Name = "DemoDumper";

    /// <summary>
    /// Takes a spawn point on the ground, not the machine's origin, and returns the controller with
    /// its object already placed.
    /// </summary>
    public static VehicleController Build(Scene scene, DemoLook look, Vector3 spawn)
    {
        VehicleTuning tuning = VehicleTuning.Dumper;
        float rest = VehicleBuilder.RestHeight(tuning);
        VehicleController controller = VehicleBuilder.CreateMachine(scene, Name, tuning);
        SceneObject m = controller.SceneObject;
        m.Tag = "Player";
        // The origin rides at rest height above the ground. DemoScene reads this raised position
        // back as the reset point, so the lift must not be added a second time there.
        m.Transform.Position = spawn + new Vector3(0f, rest, 0f);

        // Heights below are measured from the ground under the machine.
        float g = -rest;
        // Height of the wheel centres in machine space: one radius above the ground, so the tyres
        // just touch it.
        float wy = g + tuning.WheelRadius;
        float halfTrack = tuning.TrackWidth / 2f, halfBase = tuning.WheelBase / 2f;

        DemoLook.Part(m, "Frame", new(0f, g + 0.75f, 0f), new(1.5f, 0.35f, 5.4f), look.Frame);
        DemoLook.Part(m, "Bumper", new(0f, g + 0.8f, 2.95f), new(2.4f, 0.32f, 0.22f), look.Frame);

        // Cab at the front (north), glass on three sides, lamps and a roof beacon.
        SceneObject cab = DemoLook.Group(scene, "Cab", new(0f, g + 1.7f, 1.95f), m);
        DemoLook.Part(cab, "Shell", Vector3.Zero, new(2.3f, 1.5f, 1.6f), look.Yellow);
        DemoLook.Part(cab, "Roof", new(0f, 0.82f, 0f), new(2.45f, 0.14f, 1.75f), look.DarkYellow);
        DemoLook.Part(cab, "Windscreen", new(0f, 0.25f, 0.81f), new(1.9f, 0.7f, 0.04f), look.Glass);
        DemoLook.Part(cab, "WindowL", new(-1.16f, 0.25f, 0f), new(0.04f, 0.7f, 1.2f), look.Glass);
        DemoLook.Part(cab, "WindowR", new(1.16f, 0.25f, 0f), new(0.04f, 0.7f, 1.2f), look.Glass);
        DemoLook.Part(cab, "LampL", new(-0.8f, -0.45f, 0.82f), new(0.36f, 0.22f, 0.05f), look.Lamp);
        DemoLook.Part(cab, "LampR", new(0.8f, -0.45f, 0.82f), new(0.36f, 0.22f, 0.05f), look.Lamp);
        SceneObject beacon = DemoLook.Shape(cab, "Beacon", PrimitiveMesh.Sphere, new(0.7f, 1.02f, -0.3f), new(0.3f, 0.3f, 0.3f), look.Beacon);
        Animation pulse = beacon.AddComponent<Animation>();
        // Only scale is animated, so the zero vectors in the keys do not move the beacon. The
        // first and last keys are both 0.3, the drawn size, which lets the loop restart without a
        // jump.
        pulse.Clip = new AnimationClip { Loop = true, Channels = AnimationChannels.Scale }
            .Add(0f, Vector3.Zero, Vector3.Zero, new Vector3(0.3f))
            .Add(0.35f, Vector3.Zero, Vector3.Zero, new Vector3(0.42f))
            .Add(0.7f, Vector3.Zero, Vector3.Zero, new Vector3(0.3f));
        DemoLook.Shape(m, "Exhaust", PrimitiveMesh.Cylinder, new(1.0f, g + 2.35f, 1.05f), new(0.16f, 1.3f, 0.16f), look.Frame);

        // The bed hinges at its back edge; its animation tips it up.
        SceneObject hinge = DemoLook.Group(scene, "BedHinge", new(0f, g + 1.05f, -2.95f), m);
        // The bed's centre lies 1.95 ahead of the hinge, so turning the hinge swings the whole bed
        // about its rear edge. Lowered, its front wall ends at z = 0.93, clear of the cab's back
        // at 1.15.
        SceneObject bed = DemoLook.Group(scene, "Bed", new(0f, 0f, 1.95f), hinge);
        DemoLook.Part(bed, "Floor", new(0f, 0.05f, 0f), new(2.6f, 0.2f, 3.8f), look.Yellow);
        DemoLook.Part(bed, "SideL", new(-1.22f, 0.6f, 0f), new(0.16f, 1.0f, 3.8f), look.Yellow);
        DemoLook.Part(bed, "SideR", new(1.22f, 0.6f, 0f), new(0.16f, 1.0f, 3.8f), look.Yellow);
        DemoLook.Part(bed, "Front", new(0f, 0.75f, 1.85f), new(2.6f, 1.3f, 0.16f), look.DarkYellow);
        DemoLook.Part(bed, "Back", new(0f, 0.5f, -1.85f), new(2.6f, 0.8f, 0.16f), look.Yellow);
        DemoLook.Part(bed, "RibL", new(-1.32f, 0.6f, 0f), new(0.06f, 0.12f, 3.8f), look.DarkYellow);
        DemoLook.Part(bed, "RibR", new(1.32f, 0.6f, 0f), new(0.06f, 0.12f, 3.8f), look.DarkYellow);
        hinge.AddComponent<Animation>().Enabled = false;

        var wheels = new List<(Transform Steer, Transform Spin, bool Front)>();
        foreach ((float x, float z, string n) in new[] { (-halfTrack, halfBase, "FL"), (halfTrack, halfBase, "FR"), (-halfTrack, -halfBase, "RL"), (halfTrack, -halfBase, "RR") })
        {
            // Two nested objects per wheel keep steering (on the mount) and rolling (on the child)
            // apart, so neither overwrites the other's angles.
            SceneObject mount = DemoLook.Group(scene, "Wheel" + n, new(x, wy, z), m);
            SceneObject spin = DemoLook.Group(scene, "Spin", Vector3.Zero, mount);
            float d = tuning.WheelRadius * 2f;
            // The cylinder's axis is its local y, so 0.55 is the tyre's width, and the 90 degree
            // turn about z lays that axis along the axle.
            DemoLook.Shape(spin, "Tyre", PrimitiveMesh.Cylinder, Vector3.Zero, new(d, 0.55f, d), look.Tyre, new(0f, 0f, 90f));
            DemoLook.Shape(spin, "Hub", PrimitiveMesh.Cylinder, new(x < 0 ? -0.05f : 0.05f, 0f, 0f), new(d * 0.55f, 0.5f, d * 0.55f), look.Yellow, new(0f, 0f, 90f));
            DemoLook.Part(spin, "Spoke", new(x < 0 ? -0.28f : 0.28f, 0f, 0f), new(0.04f, d * 0.5f, 0.12f), look.Frame);
            // Fenders hang on the machine rather than the mount, so they stay still while the
            // wheels steer and roll.
            DemoLook.Part(m, "Fender" + n, new(x, wy + tuning.WheelRadius + 0.12f, z), new(0.7f, 0.12f, 1.4f), look.DarkYellow);
            wheels.Add((mount.Transform, spin.Transform, z > 0f));
        }

        DemoWheels spinner = m.AddComponent<DemoWheels>();
        spinner.Radius = tuning.WheelRadius;
        spinner.Wheels.AddRange(wheels);

        AudioSource hum = m.AddComponent<AudioSource>();
        hum.Clip = new AudioClip("engine");
        hum.Loop = true;
        hum.Volume = 0.5f;
        m.AddComponent<DemoEngineSound>();
        m.AddComponent<DemoBumpSound>();
        return controller;
    }
}
