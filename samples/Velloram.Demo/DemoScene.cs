using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Audio;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Vehicles;

namespace Velloram.Demo;

/// <summary>
/// A small site that shows the platform at work: a yellow dumper to drive (keys, gamepad or the on-screen controls),
/// a road with a ramp and a hump, crates and cones to push, a striped pad that changes the hint text when the machine
/// rolls onto it, a reset button, and the chase camera.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static readonly Vector3 Spawn = new(0f, 0f, -20f);

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var look = new DemoLook();
        DemoSite.Build(scene, look);
        VehicleController machine = DemoMachine.Build(scene, look, Spawn);
        DemoHudBuilder.Hud hud = DemoHudBuilder.Build(scene);

        SceneObject pad = DemoLook.Group(scene, "Pad", new(0f, 0f, 50f));
        DemoLook.Part(pad, "Stripes", new(0f, 0.05f, 0f), new(6.5f, 0.06f, 6.5f), look.Hazard);
        SceneObject glow = DemoLook.Part(pad, "Glow", new(0f, 0.9f, 0f), new(6.5f, 1.8f, 6.5f), look.PadGlow);
        foreach ((float x, float z) in new[] { (-3.4f, -3.4f), (3.4f, -3.4f), (-3.4f, 3.4f), (3.4f, 3.4f) })
        {
            DemoLook.Shape(pad, "Post", PrimitiveMesh.Cylinder, new(x, 1.1f, z), new(0.18f, 2.2f, 0.18f), look.Cone);
        }

        BoxCollider zone = pad.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(6.5f, 3f, 6.5f);
        zone.Center = new Vector3(0f, 1.5f, 0f);
        DemoPad padLogic = pad.AddComponent<DemoPad>();
        padLogic.Message = hud.Hint;
        padLogic.Glow = glow.GetComponent<MeshRenderer>();
        pad.AddComponent<AudioSource>().PlayOnAwake = false;

        ChaseCamera chase = VehicleBuilder.CreateChaseRig(scene, "ChaseCamera");
        chase.Target = machine.Transform;
        chase.Distance = 12f;
        chase.Height = 5f;
        chase.LookHeight = 1.6f;
        if (chase.RenderingCamera is { } cam)
        {
            cam.FieldOfView = 55f;
            cam.FarClip = 400f;
        }

        SceneObject director = scene.CreateObject("Demo");
        DemoButtons buttons = director.AddComponent<DemoButtons>();
        buttons.Reset = hud.Reset;
        buttons.Bed = hud.Bed;
        buttons.BedLabel = hud.BedLabel;
        buttons.Machine = machine.SceneObject;
        buttons.BedAnimation = machine.SceneObject.FindChild("BedHinge")?.GetComponent<Animation>();
        buttons.Spawn = machine.Transform.Position;
        director.AddComponent<AudioSource>().PlayOnAwake = false;
        DemoHud status = director.AddComponent<DemoHud>();
        status.Machine = machine;
        status.Speed = hud.Speed;
        status.Scheme = hud.Scheme;
    }
}
