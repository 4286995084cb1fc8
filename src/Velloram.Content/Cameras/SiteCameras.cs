using System.Numerics;
using Velloram.Content.Construction;
using Velloram.Content.Levels;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Vehicles;
using static Velloram.Content.Building.Build;
using static Velloram.Content.Site.SiteLayout;
using EngineRotation = Velloram.Engine.Geometry.Rotation;

namespace Velloram.Content.Cameras;

/// <summary>
/// The scene's cameras. The chase rig "VHCCamera" follows the level's machine (rig, then a pivot, then the
/// camera, as the vehicle package expects); the second rig follows the dumper once it is loaded. At each sand
/// pile an opening camera sweeps over the pile in 2 s and a fill camera watches the loader fill the dumper.
/// The cut-scene cameras stand ready with their camera and animation switched off; a higher depth lets
/// whichever is switched on win over the chase camera.
/// </summary>
public static class SiteCameras
{
    public const float OpeningSeconds = 2f;
    public const float FillShotSeconds = 3f;

    // The chase rigs' framing: far and high enough to see over the dumper's bed and the crawler's cab, and high
    // enough that a low rock or a cone a few metres past the machine's nose shows over its roof (from 4.6 m up the
    // ground was hidden for about 10 m past the crawler's nose; from 5.6 m, for about 6.5), looking down no more
    // than keeps the horizon below the timer and the pointer at the top of the screen.
    private const float ChaseDistance = 9.5f;
    private const float ChaseHeight = 5.6f;
    private const float ChaseLookHeight = 2.0f;

    public static void Build(ConstructionSite site)
    {
        GameManger gm = site.Game;
        Scene scene = site.Scene;

        site.ChaseRigs.Add(ChaseRig(scene, "VHCCamera", depth: 0, ChaseDistance, ChaseHeight, ChaseLookHeight).GetComponent<ChaseCamera>()!);

        // The loaded dumper is driven with its bed up: its own rig sits higher, to see the heaps over the raised bed.
        gm.VhcCamer2 = ChaseRig(scene, "VhcCamer2", depth: 1, distance: 12f, height: 7.5f, lookHeight: 2.5f);
        site.ChaseRigs.Add(gm.VhcCamer2.GetComponent<ChaseCamera>()!);
        gm.VhcCamer2.GetComponent<ChaseCamera>()!.Target = gm.Dumper.Transform;
        gm.VhcCamer2.SetActive(false);

        SpawnPoint[] crawlerStarts = [SpawnPoints.L3TractorPos, SpawnPoints.L10TraliPos];
        for (int i = 0; i < SandPileZ.Length; i++)
        {
            float a = SandPileZ[i];
            string prefix = i == 0 ? "L3" : "L10";

            // The opening sweep: from high over the far side of the pile, round past the loader and the dumper, down
            // to where the chase camera stands behind the crawler, so the hand-over is not a jump.
            Shot(scene, $"{prefix}Camera", depth: 5, OpeningSeconds,
                (V(52f, 16f, a - 34f), V(22f, 1.5f, a + 2f)),
                (V(30f, 12f, a - 40f), V(17f, 1.5f, a)),
                (V(8f, 8.5f, a - 34f), V(12f, 1.5f, a - 8f)),
                ChasePose(crawlerStarts[i]));

            // The fill shot: from the road south-west of the apron, wide enough for the crawler at the fill sand and
            // the loader pouring into the dumper's bed.
            Shot(scene, $"{prefix}Camera2", depth: 6, FillShotSeconds,
                (V(-2f, 5.5f, a - 12f), V(13f, 2f, a - 3f)),
                (V(-1f, 5.2f, a - 11f), V(13f, 2f, a - 3f)));
        }
    }

    /// <summary>Where the chase camera settles behind a machine standing at <paramref name="start"/>, and what it looks at.</summary>
    public static (Vector3 From, Vector3 LookAt) ChasePose(SpawnPoint start)
    {
        Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, start.Yaw * MathF.PI / 180f);
        return (start.Position + Vector3.Transform(V(0f, ChaseHeight, -ChaseDistance), yaw), start.Position + V(0f, ChaseLookHeight, 0f));
    }

    /// <summary>A chase rig: the rig carries the chase camera, its first child a pivot, the pivot's first child the camera.</summary>
    private static SceneObject ChaseRig(Scene scene, string name, int depth, float distance, float height, float lookHeight)
    {
        SceneObject rig = Group(scene, name, null, V(EastLaneX, 0f, ApproachSouthZ));

        ChaseCamera chase = rig.AddComponent<ChaseCamera>();
        chase.Distance = distance;
        chase.Height = height;
        chase.LookHeight = lookHeight;
        SceneObject pivot = Group(rig, "Pivot", V(0f, 4f, -9f));
        SceneObject eye = Group(pivot, "Camera");
        eye.Transform.LocalEulerAngles = V(14f, 0f, 0f);
        Camera camera = eye.AddComponent<Camera>();
        camera.Depth = depth;
        camera.FarClip = 700f;
        return rig;
    }

    /// <summary>A camera that runs through (position, look-at) keys spread evenly over <paramref name="seconds"/>.</summary>
    private static SceneObject Shot(Scene scene, string name, int depth, float seconds, params (Vector3 From, Vector3 LookAt)[] keys)
    {
        SceneObject cam = Group(scene, name, null, keys[0].From);
        cam.Transform.LocalRotation = Look(keys[0]);
        Camera camera = cam.AddComponent<Camera>();
        camera.Depth = depth;
        camera.FarClip = 700f;
        camera.Enabled = false;

        var clip = new AnimationClip { Channels = AnimationChannels.Position | AnimationChannels.Rotation };
        for (int i = 0; i < keys.Length; i++)
        {
            clip.Add(new Keyframe(seconds * i / (keys.Length - 1), keys[i].From, Look(keys[i]), Vector3.One));
        }

        Animation anim = cam.AddComponent<Animation>();
        anim.Clip = clip;
        anim.Enabled = false;
        return cam;
    }

    private static Quaternion Look((Vector3 From, Vector3 LookAt) key) => EngineRotation.LookRotation(key.LookAt - key.From);
}
