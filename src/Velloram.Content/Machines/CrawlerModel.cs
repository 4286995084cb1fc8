using Velloram.Content.Building;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using static Velloram.Content.Building.Build;

namespace Velloram.Content.Machines;

/// <summary>
/// A crawler tractor: two dark tracks, a yellow body with the engine forward and the cab behind it, and a front
/// tool that the level chooses. The dozer blade hangs from a pivot whose animation lowers it to the ground in
/// 1.1 s; the loading bucket carries the crawler's sand during the fill cut-scene. Both tools start hidden.
/// </summary>
public static class CrawlerModel
{
    public const float BladeDownSeconds = 1.1f;
    private const float BladeRaisedY = 1.6f;
    private const float BladeLoweredY = 0.72f;

    public static SceneObject Build(SceneObject parent, string name, Palette p)
    {
        SceneObject c = Group(parent, name);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * 1.1f;
            Part(c, "Track", V(x, 0.45f, 0f), V(0.62f, 0.8f, 3.9f), p.MachineDark);
            TrackTurn.Lay(c, V(x, 0.87f, 0f), 0.6f, p);
            Drum(c, "Sprocket", V(x, 0.55f, -1.95f), 0.95f, 0.64f, p.MachineDark);
            Drum(c, "Idler", V(x, 0.48f, 1.95f), 0.85f, 0.64f, p.MachineDark);
            for (int r = -1; r <= 1; r++)
            {
                Drum(c, "Roller", V(side * 1.42f, 0.3f, r * 1.1f), 0.36f, 0.04f, p.Steel);
            }
        }

        Part(c, "Body", V(0f, 1.3f, 0f), V(1.7f, 0.9f, 3.6f), p.MachineYellow);
        Part(c, "Hood", V(0f, 2.0f, 0.85f), V(1.4f, 0.55f, 1.8f), p.MachineYellow);
        Part(c, "Grille", V(0f, 1.55f, 1.81f), V(1.3f, 0.8f, 0.04f), p.MachineDark);
        Shape(c, "Exhaust", PrimitiveMesh.Cylinder, V(0.45f, 2.6f, 1.2f), V(0.14f, 0.8f, 0.14f), p.MachineDark);
        ModelParts.Cab(c, p, V(0f, 1.75f, -0.85f), V(1.55f, 1.3f, 1.4f));
        ModelParts.Beacon(c, p, V(0f, 3.2f, -0.85f));
        Part(c, "Ripper", V(0f, 0.9f, -2.2f), V(0.25f, 1.0f, 0.25f), p.MachineDark);
        return c;
    }

    /// <summary>
    /// The dozer blade on its pivot, raised; its animation lowers it. It is wider than the tracks, so from the chase
    /// camera behind the crawler its ends show beside the tracks, coming down to the ground.
    /// </summary>
    public static SceneObject Blade(SceneObject crawler, string name, Palette p)
    {
        SceneObject pivot = Group(crawler, name, V(0f, BladeRaisedY, 1.95f));
        foreach (float side in new[] { -1f, 1f })
        {
            Part(pivot, "PushArm", V(side * 1.25f, -0.1f, 0.35f), V(0.16f, 0.22f, 1.3f), p.MachineYellow);
        }

        Part(pivot, "Moldboard", V(0f, -0.15f, 1.05f), V(3.8f, 1.0f, 0.18f), p.MachineYellow);
        Part(pivot, "CuttingEdge", V(0f, -0.68f, 1.1f), V(3.8f, 0.1f, 0.22f), p.Steel);
        foreach (float side in new[] { -1f, 1f })
        {
            Part(pivot, "EndBit", V(side * 1.85f, -0.3f, 0.95f), V(0.1f, 0.75f, 0.35f), p.MachineDark);
        }

        Animation anim = pivot.AddComponent<Animation>();
        anim.Clip = new AnimationClip { Channels = AnimationChannels.Position }
            .Add(0f, V(0f, BladeRaisedY, 1.95f), V(0f, 0f, 0f), V(1f, 1f, 1f))
            .Add(BladeDownSeconds, V(0f, BladeLoweredY, 1.95f), V(0f, 0f, 0f), V(1f, 1f, 1f));
        anim.Enabled = false;
        AnimationSound.Attach(pivot, "hydraulic", 0.7f);
        pivot.SetActive(false);
        return pivot;
    }

    /// <summary>The loading bucket of the loader levels, raised, with the crawler's sand load (hidden) in it.</summary>
    public static SceneObject Bucket(SceneObject crawler, string name, Palette p, out SceneObject sand)
    {
        SceneObject bucket = Group(crawler, name, V(0f, 1.3f, 2.0f));
        foreach (float side in new[] { -1f, 1f })
        {
            Part(bucket, "LiftArm", V(side * 1.2f, 0f, 0.4f), V(0.18f, 0.25f, 1.4f), p.MachineYellow);
        }

        Part(bucket, "BucketBack", V(0f, 0.05f, 1.15f), V(2.9f, 0.9f, 0.15f), p.MachineYellow);
        Part(bucket, "BucketFloor", V(0f, -0.4f, 1.55f), V(2.9f, 0.12f, 0.8f), p.MachineYellow);
        Part(bucket, "BucketLeft", V(-1.42f, -0.05f, 1.55f), V(0.08f, 0.7f, 0.8f), p.MachineYellow);
        Part(bucket, "BucketRight", V(1.42f, -0.05f, 1.55f), V(0.08f, 0.7f, 0.8f), p.MachineYellow);
        sand = Shape(bucket, "CrawlerSand", PrimitiveMesh.Sphere, V(0f, -0.1f, 1.55f), V(2.6f, 0.8f, 0.8f), p.Sand);
        sand.SetActive(false);
        bucket.SetActive(false);
        return bucket;
    }
}
