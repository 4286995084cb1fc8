using System.Numerics;
using Velloram.Content.Building;
using Velloram.Content.Machines;
using Velloram.Content.Site;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Game.World;
using static Velloram.Content.Building.Build;
using EngineRotation = Velloram.Engine.Geometry.Rotation;

namespace Velloram.Content.Loading;

/// <summary>What the menu's background builder made, for the menu controller's references.</summary>
public sealed record MenuSite(SceneObject Camera, SceneObject Dumper, SceneObject DumperLoop, SceneObject Roller, SceneObject RollerStart, IReadOnlyList<SceneObject> Heaps);

/// <summary>
/// The small site behind the menu: a road bed running north with a row of sand heaps on it, a finished lane beside
/// it, a dumper going round a loop on the yard to the east, and a single roller that starts south of the heaps and
/// drives north over them at 8 m/s, flattening each. The "Camera" drifts over the whole of it and back in 18 s, the
/// length of one background cycle, so both start together at the end of the loading panel and keep in step.
/// </summary>
public static class MenuBackground
{
    /// <summary>The dumper's speed on its loop until the background routine first speeds it up, in m/s.</summary>
    public const float DumperStartSpeed = 9f;

    /// <summary>Seconds of one camera drift, there and back: the background cycle's length.</summary>
    public const float CameraLoopSeconds = 18f;

    /// <summary>North positions of the heaps on the road bed; the roller reaches the last about 7.5 s after it sets off.</summary>
    public static readonly float[] HeapZ = [12f, 20f, 28f, 36f, 44f, 52f];

    /// <summary>The dumper's loop on the yard, in driving order (east, north).</summary>
    private static readonly (float X, float Z)[] LoopPoints =
    [
        (20f, 18f), (30f, 12f), (40f, 18f), (42f, 40f), (38f, 62f), (28f, 68f), (18f, 62f), (16f, 40f),
    ];

    /// <summary>Camera keys: (where, looking at), spread over half the loop and mirrored back.</summary>
    private static readonly (Vector3 From, Vector3 LookAt)[] CameraKeys =
    [
        (new(-26f, 13f, -2f), new(10f, 0f, 28f)),
        (new(-22f, 14f, 14f), new(12f, 0f, 38f)),
        (new(-16f, 16f, 30f), new(12f, 0f, 48f)),
    ];

    public static MenuSite Build(Scene scene, Palette p)
    {
        SceneObject root = Group(scene, "MenuSite");
        Box(root, "Ground", V(0f, -1f, 40f), V(320f, 2f, 320f), p.Grass);
        Shape(root, "RoadBed", PrimitiveMesh.Box, V(0f, 0.04f, 70f), V(9f, 0.08f, 180f), p.RoadBed);
        Shape(root, "Lane", PrimitiveMesh.Box, V(-10f, 0.05f, 70f), V(7.5f, 0.1f, 180f), p.Asphalt);
        for (float z = -16f; z < 160f; z += 9f)
        {
            Shape(root, "Dash", PrimitiveMesh.Box, V(-10f, 0.11f, z), V(0.25f, 0.02f, 4f), p.LinePaint);
            Shape(root, "Cone", PrimitiveMesh.Cylinder, V(-5.6f, 0.4f, z + 4f), V(0.4f, 0.8f, 0.4f), p.Cone);
        }

        Shape(root, "Yard", PrimitiveMesh.Box, V(29f, 0.03f, 40f), V(34f, 0.06f, 66f), p.Gravel);
        SandPiles.Mound(root, "SandPile", V(52f, 0f, 30f), V(14f, 6f, 12f), p.Sand);
        Box(root, "SiteCabin", V(-26f, 1.4f, 34f), V(6f, 2.8f, 2.6f), p.SignBlue, yaw: 90f);
        Box(root, "CabinRoof", V(-26f, 2.9f, 34f), V(6.4f, 0.2f, 3f), p.Steel, yaw: 90f);
        foreach ((float x, float z, float h) in new[] { (-40f, 10f, 7f), (-46f, 40f, 8f), (-38f, 70f, 6f), (60f, 70f, 7.5f), (66f, 8f, 6.5f) })
        {
            Shape(root, "Trunk", PrimitiveMesh.Cylinder, V(x, h * 0.2f, z), V(0.45f, h * 0.4f, 0.45f), p.Trunk);
            Shape(root, "Crown", PrimitiveMesh.Sphere, V(x, h * 0.62f, z), V(h * 0.5f, h * 0.7f, h * 0.5f), p.Leaves);
        }

        SandPiles.Mound(root, "Hill", V(-20f, 0f, 210f), V(180f, 30f, 60f), p.Hill);
        SandPiles.Mound(root, "Hill", V(120f, 0f, 150f), V(90f, 22f, 120f), p.HillFar);

        // A loading arm by the pile that swings its bucket down once, as the menu opens.
        SceneObject crane = Group(root, "LoadingArm", V(46f, 0f, 44f), yaw: -120f);
        Part(crane, "Base", V(0f, 1f, 0f), V(2.6f, 2f, 2.6f), p.MachineYellow);
        SceneObject boom = Group(crane, "Boom", V(0f, 2.2f, 0f));
        boom.Transform.LocalEulerAngles = V(-34f, 0f, 0f);
        Part(boom, "Jib", V(0f, 0f, 3.5f), V(0.5f, 0.5f, 7f), p.MachineYellow);
        Part(boom, "Bucket", V(0f, -0.5f, 7f), V(1.4f, 1f, 1f), p.MachineDark);
        boom.AddComponent<rotatetest>();

        var heaps = new List<SceneObject>();
        foreach (float z in HeapZ)
        {
            heaps.Add(Heap(root, p, z));
        }

        SceneObject start = Point(root, "singlePosition", V(0f, 0f, -6f));
        SceneObject roller = RollerModels.Single(root, "SingleRoller", p);
        roller.Transform.Position = start.Transform.Position;
        Rigidbody body = roller.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        BoxCollider hull = roller.AddComponent<BoxCollider>();
        hull.Size = V(2.4f, 2.2f, 5.2f);
        hull.Center = V(0f, 1.2f, 0.3f);
        roller.AddComponent<Transf>();
        ModelParts.SpinWheels(roller);
        roller.SetActive(false);

        SceneObject loop = Group(root, "DumperLoop");
        AIWayPoints points = loop.AddComponent<AIWayPoints>();
        for (int i = 0; i < LoopPoints.Length; i++)
        {
            points.waypoints.Add(Point(loop, $"Waypoint{i}", V(LoopPoints[i].X, 0f, LoopPoints[i].Z)).Transform);
        }

        SceneObject dumper = DumperModel.Build(root, "Dumper", p);
        dumper.Transform.Position = V(LoopPoints[0].X, 0f, LoopPoints[0].Z);
        dumper.Transform.LookAt(V(LoopPoints[1].X, 0f, LoopPoints[1].Z));
        BezierMover mover = dumper.AddComponent<BezierMover>();
        mover.waypointscontainer = loop;
        mover.speed = DumperStartSpeed;
        mover.tangentLengths = 4f;
        ModelParts.SpinWheels(dumper);

        return new MenuSite(Camera(scene), dumper, loop, roller, start, heaps);
    }

    /// <summary>A heap the roller flattens ("SandRollerCollide"): child 0 the heap, child 1 the rolled patch.</summary>
    private static SceneObject Heap(SceneObject root, Palette p, float z)
    {
        SceneObject heap = Trigger(root, ZoneNames.SandRollerCollide, V(0f, 0.1f, z), V(2.8f, 2.4f, 2.8f));
        heap.AddComponent<DoorOpenManag>();
        Shape(heap, "Heap", PrimitiveMesh.Sphere, V(0f, 0.15f, 0f), V(3f, 1.1f, 3f), p.Sand);
        Shape(heap, "Rolled", PrimitiveMesh.Cylinder, V(0f, -0.03f, 0f), V(3.6f, 0.03f, 3.8f), p.SandDark).SetActive(false);
        return heap;
    }

    /// <summary>The menu's view: drifts north over the site and back in one background cycle; still until the menu starts it.</summary>
    private static SceneObject Camera(Scene scene)
    {
        SceneObject cam = scene.CreateObject("Camera");
        cam.Transform.LocalPosition = CameraKeys[0].From;
        cam.Transform.LocalRotation = Look(CameraKeys[0]);
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 400f;

        var clip = new AnimationClip { Channels = AnimationChannels.Position | AnimationChannels.Rotation, Loop = true };
        int n = CameraKeys.Length - 1;
        for (int i = 0; i <= 2 * n; i++)
        {
            (Vector3 From, Vector3 LookAt) key = CameraKeys[i <= n ? i : (2 * n) - i];
            clip.Add(new Keyframe(CameraLoopSeconds * i / (2 * n), key.From, Look(key), Vector3.One));
        }

        Animation anim = cam.AddComponent<Animation>();
        anim.Clip = clip;
        anim.Enabled = false;
        return cam;
    }

    private static Quaternion Look((Vector3 From, Vector3 LookAt) key) => EngineRotation.LookRotation(key.LookAt - key.From);
}
