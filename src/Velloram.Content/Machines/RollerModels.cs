using System.Numerics;
using Velloram.Content.Building;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using static Velloram.Content.Building.Build;

namespace Velloram.Content.Machines;

/// <summary>The two road rollers: the single-drum roller with its rear tyres, and the tandem painter roller.</summary>
public static class RollerModels
{
    public const string ArmName = "RollerArm";

    /// <summary>The arm's tilt as it stands, raised; lowered, at about 1 degree, its wheel runs on the road.</summary>
    public const float ArmRaisedDegrees = 26f;

    private const float ArmPivotY = 0.36f;
    private const float ArmLength = 1.4f;
    private const float ArmWheelDiameter = 0.62f;

    /// <summary>
    /// The edge roller: an arm hinged low at the back of the machine, trailing a small wheel that presses the
    /// road's edge. It stands raised; tilting it down about its own X axis lays the wheel on the road.
    /// </summary>
    public static SceneObject Arm(SceneObject roller, Palette p, Vector3 pivot)
    {
        Part(roller, "ArmBracket", pivot + V(0f, 0.35f, 0.1f), V(0.2f, 0.75f, 0.25f), p.MachineDark);
        SceneObject arm = Group(roller, ArmName, pivot);
        arm.Transform.LocalEulerAngles = V(ArmRaisedDegrees, 0f, 0f);
        Part(arm, "ArmBeam", V(0f, 0f, -ArmLength / 2f), V(0.16f, 0.16f, ArmLength), p.MachineYellow);
        Drum(arm, "EdgeWheel", V(0f, 0f, -ArmLength), ArmWheelDiameter, 0.22f, p.Steel);
        return arm;
    }

    /// <summary>A steel drum in a yellow yoke at the front, the engine body on two tyres behind, an open canopy.</summary>
    public static SceneObject Single(SceneObject parent, string name, Palette p)
    {
        SceneObject r = Group(parent, name);
        SceneObject drum = Group(r, "Tyre", V(0f, 0.78f, 1.75f));
        Drum(drum, "Drum", Vector3.Zero, 1.55f, 2.1f, p.MachineDark);
        foreach (float side in new[] { -1f, 1f })
        {
            Part(drum, "Spoke", V(side * 1.07f, 0f, 0f), V(0.03f, 1.1f, 0.14f), p.Steel);
        }

        foreach (float side in new[] { -1f, 1f })
        {
            Part(r, "Yoke", V(side * 1.12f, 1.05f, 1.75f), V(0.14f, 1.0f, 1.3f), p.MachineYellow);
        }

        Part(r, "YokeTop", V(0f, 1.6f, 1.75f), V(2.38f, 0.18f, 1.3f), p.MachineYellow);
        Part(r, "Hitch", V(0f, 1.2f, 0.75f), V(0.9f, 0.5f, 0.9f), p.MachineDark);
        Part(r, "Body", V(0f, 1.35f, -0.95f), V(1.9f, 1.1f, 2.6f), p.MachineYellow);
        Part(r, "Grille", V(0f, 1.35f, -2.26f), V(1.5f, 0.7f, 0.04f), p.MachineDark);
        ModelParts.Axle(r, p, -1.15f, 1.35f, 0.6f, 1.9f);
        ModelParts.Canopy(r, p, V(0f, 1.9f, -0.6f), V(1.5f, 1.45f, 1.3f));
        ModelParts.Beacon(r, p, V(0.55f, 3.5f, -0.6f));
        Arm(r, p, V(1.0f, ArmPivotY, -2.35f));
        return r;
    }

    /// <summary>Where the paint leaves the painter roller's nozzle, in the machine's axes.</summary>
    public static readonly Vector3 NozzleTip = new(0f, 0.15f, 2.4f);

    /// <summary>Two drums fore and aft, a low body between them, the canopy, and the paint tank with its nozzle.</summary>
    public static SceneObject Double(SceneObject parent, string name, Palette p)
    {
        SceneObject r = Group(parent, name);
        foreach (float z in new[] { -1.6f, 1.6f })
        {
            Drum(r, "Drum", V(0f, 0.62f, z), 1.22f, 1.75f, p.MachineDark);
            foreach (float side in new[] { -1f, 1f })
            {
                Part(r, "Frame", V(side * 0.95f, 0.85f, z), V(0.12f, 0.75f, 1.1f), p.MachineYellow);
            }
        }

        Part(r, "Body", V(0f, 1.25f, 0f), V(1.8f, 0.8f, 2.1f), p.MachineYellow);
        Part(r, "FrontHood", V(0f, 1.45f, 1.6f), V(1.9f, 0.25f, 1.3f), p.MachineYellow);
        Part(r, "RearHood", V(0f, 1.45f, -1.6f), V(1.9f, 0.25f, 1.3f), p.MachineYellow);
        ModelParts.Canopy(r, p, V(0f, 1.65f, 0f), V(1.4f, 1.4f, 1.2f));
        ModelParts.Beacon(r, p, V(-0.5f, 3.15f, 0f));

        // The paint drop rig: a white tank on the left and a boom out to a nozzle over the centre line ahead of the drum,
        // where the marks it paints appear.
        Shape(r, "PaintTank", PrimitiveMesh.Cylinder, V(-0.75f, 1.95f, 1.35f), V(0.5f, 0.6f, 0.5f), p.LinePaint);
        Part(r, "PaintBoom", V(-0.42f, 1.0f, 2.4f), V(0.96f, 0.08f, 0.08f), p.Steel);
        Part(r, "PaintNozzle", NozzleTip + V(0f, 0.4f, 0f), V(0.12f, 0.8f, 0.12f), p.LinePaint);
        Arm(r, p, V(0.9f, ArmPivotY, -2.4f));
        return r;
    }
}
