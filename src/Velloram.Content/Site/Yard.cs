/*
 * Builds the contractor's yard as static scenery under one group. That group is given no offset,
 * so its direct children are placed in site coordinates, while the tank, pipe stack, masts and
 * gate are groups whose parts are measured from their own foot. The outline and gate come from
 * SiteLayout, but the contents stand at literal coordinates and must be moved by hand if the yard
 * moves. Build also hands results on: it stores three parked machines on site.Game, which must
 * already exist, and passes the gate to site.Barrier.
 */
using System.Numerics;
using Velloram.Content.Building;
using Velloram.Content.Construction;
using Velloram.Content.Machines;
using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using static Velloram.Content.Building.Build;
using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Site;

/// <summary>
/// The contractor's yard east of the first section: a gravel lot inside a mesh fence, two sheds, the site
/// office, the fuel tank, stacked pipes, and the parked scenery machines. Its south-west gate "GateForL2" (open
/// only in level 1) lets onto the haul road; its north exit onto the link to the access road. The lanes from
/// the two spawn points to the two exits are kept clear.
/// </summary>
public static class Yard
{
    /// <summary>
    /// Half the gap in the north fence: around X = 84 it leaves 80 to 88 open. The west gate has
    /// its own half width in SiteLayout.
    /// </summary>
    private const float ExitHalf = 4f;
    private const float FenceHeight = 2f;

    /// <summary>Solid boxes of the yard: name, centre, size, look.</summary>
    private static (string Name, Vector3 Centre, Vector3 Size, Material Look)[] Boxes(Palette p) =>
    [
        ("ShedA", V(124f, 3.5f, -58f), V(24f, 7f, 18f), p.ShedWall),
        ("ShedB", V(126f, 3f, 18f), V(18f, 6f, 14f), p.ShedWall),
        ("SiteOffice", V(73f, 1.4f, -70f), V(10f, 2.8f, 3.6f), p.SignBoard),
        ("SiteOfficeUpper", V(73f, 4.2f, -70f), V(10f, 2.8f, 3.6f), p.SignBoard),
        ("BrickPallets", V(70f, 0.6f, 28f), V(3f, 1.2f, 6f), p.Pallet),
        ("SandBags", V(132f, 0.5f, -32f), V(4f, 1f, 3f), p.SandDark),
    ];

    public static void Build(ConstructionSite site)
    {
        Palette p = site.Paint;
        SceneObject yard = Group(site.Scene, "Yard");
        Ground.Surface(yard, "YardGravel", YardWestX, YardEastX, YardSouthZ, YardNorthZ, p.Gravel);
        Fences(site, yard, p);

        // Each centre height is half the box's height, so the boxes stand on 0; the upper office
        // is the exception, at 2.8 + 1.4 = 4.2, resting on the lower one.
        foreach ((string name, Vector3 centre, Vector3 size, Material look) in Boxes(p))
        {
            Box(yard, name, centre, size, look);
        }

        // A roof's centre is the wall height plus half its own thickness (7 + 0.2), and it
        // overhangs the walls by 0.5 on each side.
        Part(yard, "ShedARoof", V(124f, 7.2f, -58f), V(25f, 0.4f, 19f), p.ShedRoof);
        Part(yard, "ShedBRoof", V(126f, 6.2f, 18f), V(19f, 0.4f, 15f), p.RoofBlue);
        // The shed's west wall is at 124 - 12 = 112; the door's centre lies 0.1 outside it, so the
        // two faces do not coincide and flicker.
        Part(yard, "ShedADoor", V(111.9f, 2.5f, -58f), V(0.1f, 5f, 8f), p.MachineDark);
        Part(yard, "ShedBDoor", V(116.9f, 2.2f, 18f), V(0.1f, 4.4f, 7f), p.MachineDark);

        FuelTank(yard, p, V(100f, 0f, -70f));
        Pipes(yard, p, V(104f, 0f, 26f));
        LightMast(yard, p, V(64f, 0f, -40f));
        LightMast(yard, p, V(136f, 0f, 36f));

        site.Game.DoubleRoller02 = Parked(RollerModels.Double(yard, "DoubleRoller02", p), V(114f, SurfaceY, -22f), 90f);
        site.Game.RolleSample = Parked(RollerModels.Single(yard, "RolleSample", p), V(126f, SurfaceY, -32f), 270f);
        site.Game.RoadDamperTest = Parked(SiteMachineModels.Compactor(yard, "RoadDamperTest", p), V(98f, SurfaceY, -12f), 30f);
    }

    /// <summary>A machine that stands: its one collider round the whole model.</summary>
    private static SceneObject Parked(SceneObject model, Vector3 position, float yaw)
    {
        model.Transform.LocalPosition = position;
        model.Transform.LocalEulerAngles = V(0f, yaw, 0f);
        // A model that already brings a box collider keeps it; a second one here would break the
        // one-collider rule. The fallback box is in the model's own space, so it turns with the
        // yaw.
        if (model.GetComponent<BoxCollider>() is null)
        {
            Collide(model, V(0f, 1.4f, 0f), V(2.3f, 2.8f, 5f));
        }

        return model;
    }

    private static void Fences(ConstructionSite site, SceneObject yard, Palette p)
    {
        float h = FenceHeight / 2f;
        // The two west pieces stop at Z = -34 and resume at -26, leaving the opening that the gate
        // leaf fills.
        Fence(yard, "FenceWestSouth", YardWestX, YardWestX, YardSouthZ, YardGateZ - YardGateHalfWidth, p);
        Fence(yard, "FenceWestNorth", YardWestX, YardWestX, YardGateZ + YardGateHalfWidth, YardNorthZ, p);
        Fence(yard, "FenceNorthWest", YardWestX, YardNorthExitX - ExitHalf, YardNorthZ, YardNorthZ, p);
        Fence(yard, "FenceNorthEast", YardNorthExitX + ExitHalf, YardEastX, YardNorthZ, YardNorthZ, p);
        Fence(yard, "FenceEast", YardEastX, YardEastX, YardSouthZ, YardNorthZ, p);
        Fence(yard, "FenceSouth", YardWestX, YardEastX, YardSouthZ, YardSouthZ, p);
        foreach (float z in new[] { YardGateZ - YardGateHalfWidth, YardGateZ + YardGateHalfWidth })
        {
            Box(yard, "GatePost", V(YardWestX, h + 0.2f, z), V(0.35f, FenceHeight + 0.4f, 0.35f), p.Post);
        }

        // The gate leaf closes the whole opening; level 1 takes it away.
        SceneObject gate = Group(yard, "GateForL2", V(YardWestX, SurfaceY, YardGateZ));
        // The leaf is 0.4 shorter than the 8 m opening: its ends at 3.8 from the middle just clear
        // the posts, whose inner faces are at 3.825.
        Part(gate, "Leaf", V(0f, 0.9f, 0f), V(0.12f, 1.3f, (2f * YardGateHalfWidth) - 0.4f), p.Fence);
        Part(gate, "TopRail", V(0f, 1.6f, 0f), V(0.16f, 0.16f, (2f * YardGateHalfWidth) - 0.4f), p.Barrier);
        Part(gate, "MidRail", V(0f, 0.9f, 0f), V(0.16f, 0.16f, (2f * YardGateHalfWidth) - 0.4f), p.Barrier);
        Collide(gate, V(0f, 0.9f, 0f), V(0.4f, 1.8f, (2f * YardGateHalfWidth) - 0.4f));
        site.Barrier(gate);
    }

    /// <summary>
    /// Runs along one axis, with x0 &lt;= x1 and z0 &lt;= z1. The axis without length gets the
    /// thickness t: the southern west piece becomes 0.12 by 46. Swapped ends would shrink the fence
    /// to a 0.12 stub at its middle.
    /// </summary>
    private static void Fence(SceneObject yard, string name, float x0, float x1, float z0, float z1, Palette p)
    {
        const float t = 0.12f;
        Box(yard, name, V((x0 + x1) / 2f, FenceHeight / 2f, (z0 + z1) / 2f), V(Math.Max(t, x1 - x0), FenceHeight, Math.Max(t, z1 - z0)), p.Fence);
    }

    private static void FuelTank(SceneObject yard, Palette p, Vector3 foot)
    {
        SceneObject tank = Group(yard, "FuelTank", foot);
        Drum(tank, "Tank", V(0f, 2f, 0f), 3f, 8f, p.Tank);
        Part(tank, "SaddleWest", V(-2.6f, 0.6f, 0f), V(0.6f, 1.2f, 2.6f), p.MachineDark);
        Part(tank, "SaddleEast", V(2.6f, 0.6f, 0f), V(0.6f, 1.2f, 2.6f), p.MachineDark);
        Part(tank, "Band", V(0f, 2f, 0f), V(8.05f, 0.5f, 3.05f), p.SignRed);
        // One box from the ground to the drum's top at 3.5 also fills the space between the
        // saddles.
        Collide(tank, V(0f, 1.75f, 0f), V(8f, 3.5f, 3f));
    }

    private static void Pipes(SceneObject yard, Palette p, Vector3 foot)
    {
        SceneObject stack = Group(yard, "PipeStack", foot);
        for (int row = 0; row < 2; row++)
        {
            int count = 3 - row;
            for (int i = 0; i < count; i++)
            {
                // Centres the row on the stack: three pipes lie at -1.25, 0 and 1.25, two at
                // -0.625 and 0.625, so the upper pipes rest over the gaps of the lower row.
                float x = ((i - ((count - 1) / 2f)) * 1.25f);
                Shape(stack, "Pipe", PrimitiveMesh.Cylinder, V(x, 0.62f + (row * 1.08f), 0f), V(1.2f, 6f, 1.2f), p.Pipe, V(90f, 0f, 0f));
            }
        }

        Collide(stack, V(0f, 1.1f, 0f), V(3.8f, 2.2f, 6f));
    }

    private static void LightMast(SceneObject yard, Palette p, Vector3 foot)
    {
        SceneObject mast = Group(yard, "LightMast", foot);
        Part(mast, "Mast", V(0f, 5f, 0f), V(0.3f, 10f, 0.3f), p.Post);
        Part(mast, "Lamps", V(0f, 10.2f, 0f), V(1.6f, 0.5f, 0.4f), p.Lamp);
        // Covers the mast only, slightly wider than it is drawn; the lamps reach out beyond it
        // overhead.
        Collide(mast, V(0f, 5f, 0f), V(0.4f, 10f, 0.4f));
    }
}
