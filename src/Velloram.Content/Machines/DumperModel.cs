using Velloram.Content.Building;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using static Velloram.Content.Building.Build;

namespace Velloram.Content.Machines;

/// <summary>
/// The dumper truck: a cab forward on a dark frame, three axles and a tipping bed. The bed hangs from its rear
/// hinge, the object "DumperAnim", whose animation tilts it up; the sand load "DumperSpecialSand" lies in the bed.
/// </summary>
public static class DumperModel
{
    /// <summary>
    /// Tilt of the bed at the end of one raise (0.9 s), low enough to spread sand while driving and to see the road
    /// over it, and at the end of a second raise, when the last of the load is tipped out at the finish.
    /// </summary>
    public const float FirstRaiseDegrees = 24f;
    public const float FullRaiseDegrees = 40f;
    public const float RaiseSeconds = 0.9f;

    /// <summary>
    /// Height scale of the load when full. Each delivered heap adds to the load's height scale (0.2 a heap over
    /// the nine heaps of levels 3 and 10, 0.15 over the twelve of level 18: 1.8 in all), so the load starts at
    /// -1.8, drawn upward from the bed floor, and is spent exactly when the last heap is down.
    /// </summary>
    public const float FullLoadScale = -1.8f;

    public static SceneObject Build(SceneObject parent, string name, Palette p)
    {
        SceneObject d = Group(parent, name);
        Part(d, "Frame", V(0f, 0.95f, 0f), V(1.9f, 0.45f, 6.6f), p.MachineDark);
        Part(d, "Bumper", V(0f, 0.9f, 3.35f), V(2.5f, 0.35f, 0.2f), p.MachineDark);
        Part(d, "Bonnet", V(0f, 1.55f, 2.9f), V(2.3f, 0.8f, 0.8f), p.MachineYellow);
        Part(d, "Grille", V(0f, 1.55f, 3.31f), V(1.6f, 0.55f, 0.04f), p.MachineDark);
        foreach (float x in new[] { -0.8f, 0.8f })
        {
            Part(d, "Headlamp", V(x, 1.2f, 3.46f), V(0.3f, 0.18f, 0.04f), p.Lamp);
        }

        ModelParts.Cab(d, p, V(0f, 1.15f, 1.85f), V(2.1f, 1.5f, 1.3f));
        ModelParts.Axle(d, p, 2.45f, 1.3f, 0.55f, 2.05f);
        ModelParts.Axle(d, p, -1.45f, 1.3f, 0.55f, 2.05f);
        ModelParts.Axle(d, p, -2.75f, 1.3f, 0.55f, 2.05f);
        Bed(d, p);
        return d;
    }

    private static void Bed(SceneObject d, Palette p)
    {
        // The hinge sits at the back of the frame; the bed reaches forward over the frame to the cab.
        SceneObject hinge = Group(d, "DumperAnim", V(0f, 1.35f, -3.1f));
        Animation anim = hinge.AddComponent<Animation>();
        anim.Clip = new AnimationClip { Channels = AnimationChannels.Rotation }
            .Add(0f, hinge.Transform.LocalPosition, V(0f, 0f, 0f), V(1f, 1f, 1f))
            .Add(RaiseSeconds, hinge.Transform.LocalPosition, V(-FirstRaiseDegrees, 0f, 0f), V(1f, 1f, 1f))
            .Add(RaiseSeconds * 2f, hinge.Transform.LocalPosition, V(-FullRaiseDegrees, 0f, 0f), V(1f, 1f, 1f));
        anim.Enabled = false;
        AnimationSound.Attach(hinge, "hydraulic");

        // Long enough to reach the cab; its canopy clears the cab roof.
        const float length = 4.25f;
        Part(hinge, "BedFloor", V(0f, 0.1f, length / 2f), V(2.5f, 0.16f, length), p.MachineYellow);
        foreach (float side in new[] { -1f, 1f })
        {
            Part(hinge, "BedSide", V(side * 1.2f, 0.6f, length / 2f), V(0.12f, 0.9f, length), p.MachineYellow);
            Part(hinge, "BedRib", V(side * 1.28f, 0.6f, length / 2f), V(0.06f, 0.2f, length), p.MachineDark);
        }

        Part(hinge, "BedFront", V(0f, 0.85f, length), V(2.5f, 1.5f, 0.14f), p.MachineYellow);
        Part(hinge, "Canopy", V(0f, 1.6f, length + 0.65f), V(2.5f, 0.1f, 1.3f), p.MachineYellow);

        SceneObject load = Group(hinge, "DumperSpecialSand", V(0f, 0.18f, length / 2f));
        load.Transform.LocalScale = V(1f, FullLoadScale, 1f);

        // Mirrored in X as well, so the two flips cancel and the faces keep their winding.
        Part(load, "Load", V(0f, -0.25f, 0f), V(-2.3f, 0.5f, length - 0.3f), p.Sand);
        Shape(load, "Mound", PrimitiveMesh.Sphere, V(0f, -0.5f, 0f), V(-2.1f, 0.4f, length - 0.6f), p.SandDark);
        load.SetActive(false);
    }
}
