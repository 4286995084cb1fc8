using System.Numerics;
using Velloram.Content.Building;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using static Velloram.Content.Building.Build;

namespace Velloram.Content.Machines;

/// <summary>Machines that only stand on the site: the loader that fills the dumper, and a plate compactor.</summary>
public static class SiteMachineModels
{
    /// <summary>How long the loader takes to lift its bucket over the dumper and tip it.</summary>
    public const float FillSeconds = 1.8f;

    /// <summary>
    /// A telescopic loader facing forward (+Z), its body reaching 1.8 m ahead of its origin. Its boom with the
    /// bucket is the object <paramref name="boomName"/>, carrying a stopped animation that lifts the boom first, then
    /// runs it out (so the bucket clears the bed's side on its way), so the loaded bucket ends about 4.9 m ahead and 4.2 m up, tipped forward: over the bed of a dumper parked
    /// side-on in front of the loader, clear of the bucket at rest.
    /// </summary>
    public static SceneObject Loader(SceneObject parent, string name, string boomName, Palette p)
    {
        SceneObject l = Group(parent, name);
        Part(l, "Chassis", V(0f, 0.95f, -0.3f), V(1.9f, 0.7f, 4.2f), p.TruckBlue);
        Part(l, "Engine", V(0.55f, 1.55f, -1.5f), V(0.8f, 0.6f, 1.6f), p.TruckBlue);
        ModelParts.Cab(l, p, V(-0.5f, 1.3f, 0.1f), V(0.9f, 1.5f, 1.6f));
        ModelParts.Axle(l, p, 1.05f, 1.2f, 0.45f, 2.0f);
        ModelParts.Axle(l, p, -1.55f, 1.2f, 0.45f, 2.0f);
        ShadowOfCollider(Collide(l, V(0f, 1.3f, -0.3f), V(2.5f, 2.6f, 4.2f)));

        Vector3 rest = V(0.45f, 2.0f, -1.2f), reached = V(0.45f, 3.05f, 1.2f);
        SceneObject boom = Group(l, boomName, rest);
        boom.Transform.LocalEulerAngles = V(5f, 0f, 0f);
        Part(boom, "Boom", V(0f, 0f, 1.9f), V(0.45f, 0.45f, 4.0f), p.TruckBlue);
        SceneObject bucket = Group(boom, "Bucket", V(-0.45f, -0.4f, 4.0f));
        Part(bucket, "Back", V(0f, 0.2f, 0f), V(2.1f, 0.8f, 0.14f), p.MachineDark);
        Part(bucket, "Floor", V(0f, -0.2f, 0.4f), V(2.1f, 0.12f, 0.8f), p.MachineDark);
        Shape(bucket, "Heap", PrimitiveMesh.Sphere, V(0f, 0.05f, 0.4f), V(1.9f, 0.6f, 0.7f), p.Sand);

        Animation anim = boom.AddComponent<Animation>();
        anim.Clip = new AnimationClip { Channels = AnimationChannels.Position | AnimationChannels.Rotation }
            .Add(0f, rest, V(5f, 0f, 0f), Vector3.One)
            .Add(FillSeconds * 0.3f, rest + V(0f, 0.9f, 0f), V(-20f, 0f, 0f), Vector3.One)
            .Add(FillSeconds * 0.7f, reached, V(-22f, 0f, 0f), Vector3.One)
            .Add(FillSeconds, reached, V(-30f, 0f, 0f), Vector3.One);
        anim.Enabled = false;
        AnimationSound.Attach(boom, "hydraulic", 0.6f);
        AnimationSound.Attach(boom, "pour", 1f, FillSeconds * 0.55f);
        PourParticles pour = boom.AddComponent<PourParticles>();
        pour.Lip = bucket;
        pour.LipPoint = V(0f, -0.2f, 0.85f);
        pour.From = FillSeconds * 0.55f;
        return l;
    }

    /// <summary>A vibrating plate compactor on a small two-wheel trailer.</summary>
    public static SceneObject Compactor(SceneObject parent, string name, Palette p)
    {
        SceneObject c = Group(parent, name);
        Part(c, "TrailerBed", V(0f, 0.55f, 0f), V(1.5f, 0.1f, 2.2f), p.MachineDark);
        Part(c, "Drawbar", V(0f, 0.5f, 1.6f), V(0.1f, 0.1f, 1.2f), p.MachineDark);
        ModelParts.Axle(c, p, 0f, 0.6f, 0.2f, 1.7f);
        Part(c, "Plate", V(0f, 0.68f, -0.2f), V(0.7f, 0.14f, 1.0f), p.Steel);
        Part(c, "Engine", V(0f, 0.95f, -0.2f), V(0.5f, 0.4f, 0.5f), p.MachineYellow);
        Part(c, "Handle", V(0f, 1.25f, -0.9f), V(0.6f, 0.06f, 0.06f), p.MachineDark);
        Part(c, "HandleBar", V(0f, 1.0f, -0.65f), V(0.06f, 0.06f, 0.6f), p.MachineDark, V(-35f, 0f, 0f));
        return ShadowOfCollider(Collide(c, V(0f, 0.7f, 0.2f), V(1.8f, 1.4f, 3.0f)));
    }
}
