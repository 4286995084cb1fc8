using System.Numerics;
using Velloram.Content.Building;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Game.World;
using static Velloram.Content.Building.Build;

namespace Velloram.Content.Machines;

/// <summary>Pieces several machine models share: wheels, an operator's cab, a roll-over canopy, a beacon.</summary>
public static class ModelParts
{
    /// <summary>
    /// A pair of wheels on one axle, <paramref name="track"/> apart between their centres. Each wheel turns on a "Tyre"
    /// pivot whose own x axis is the axle, with a spoke on its outer face, so a spinning wheel shows it.
    /// </summary>
    public static void Axle(SceneObject model, Palette p, float z, float diameter, float width, float track, float hubY = -1f)
    {
        float y = hubY < 0f ? diameter / 2f : hubY;
        foreach (float side in new[] { -1f, 1f })
        {
            SceneObject tyre = Group(model, "Tyre", V(side * track / 2f, y, z));
            SceneObject wheel = Drum(tyre, "Wheel", Vector3.Zero, diameter, width, p.Tyre);
            // The wheel's own Y is its axle, pointing west (world -X) once the drum is laid down.
            Shape(wheel, "Hub", PrimitiveMesh.Cylinder, V(0f, -side * 0.52f, 0f), V(0.5f, 0.05f, 0.5f), p.Steel);
            Part(tyre, "Spoke", V(side * ((width / 2f) + 0.03f), 0f, 0f), V(0.03f, diameter * 0.72f, 0.12f), p.Steel);
        }
    }

    /// <summary>Makes every "Tyre" pivot of <paramref name="model"/> spin, for machines that are always on the move.</summary>
    public static void SpinWheels(SceneObject model)
    {
        var found = new List<SceneObject>();
        Collect(model, "Tyre", found);
        foreach (SceneObject tyre in found)
        {
            tyre.AddComponent<rotateTyre>();
        }
    }

    private static void Collect(SceneObject o, string name, List<SceneObject> into)
    {
        for (int i = 0; i < o.ChildCount; i++)
        {
            SceneObject c = o.GetChild(i);
            if (c.Name == name)
            {
                into.Add(c);
            }

            Collect(c, name, into);
        }
    }

    /// <summary>A closed cab: a yellow box with dark glass on all four sides, its floor at <paramref name="floor"/>.</summary>
    public static SceneObject Cab(SceneObject model, Palette p, Vector3 floor, Vector3 size)
    {
        SceneObject cab = Group(model, "Cab", floor);
        Part(cab, "Shell", V(0f, size.Y / 2f, 0f), size, p.MachineYellow);
        Part(cab, "GlassFront", V(0f, size.Y * 0.62f, (size.Z / 2f) + 0.01f), V(size.X * 0.86f, size.Y * 0.5f, 0.04f), p.Glass);
        Part(cab, "GlassBack", V(0f, size.Y * 0.62f, (-size.Z / 2f) - 0.01f), V(size.X * 0.86f, size.Y * 0.5f, 0.04f), p.Glass);
        Part(cab, "GlassLeft", V((-size.X / 2f) - 0.01f, size.Y * 0.62f, 0f), V(0.04f, size.Y * 0.5f, size.Z * 0.8f), p.Glass);
        Part(cab, "GlassRight", V((size.X / 2f) + 0.01f, size.Y * 0.62f, 0f), V(0.04f, size.Y * 0.5f, size.Z * 0.8f), p.Glass);
        Part(cab, "Roof", V(0f, size.Y + 0.05f, 0f), V(size.X + 0.1f, 0.1f, size.Z + 0.1f), p.MachineDark);
        return cab;
    }

    /// <summary>An open roll-over canopy: four posts, a roof and a seat, as on the rollers.</summary>
    public static SceneObject Canopy(SceneObject model, Palette p, Vector3 floor, Vector3 size)
    {
        SceneObject canopy = Group(model, "Canopy", floor);
        foreach (float x in new[] { -1f, 1f })
        {
            foreach (float z in new[] { -1f, 1f })
            {
                Part(canopy, "Post", V(x * ((size.X / 2f) - 0.05f), size.Y / 2f, z * ((size.Z / 2f) - 0.05f)), V(0.08f, size.Y, 0.08f), p.MachineDark);
            }
        }

        Part(canopy, "Roof", V(0f, size.Y, 0f), V(size.X + 0.1f, 0.1f, size.Z + 0.1f), p.MachineYellow);
        Part(canopy, "Seat", V(0f, 0.35f, -0.1f), V(0.5f, 0.5f, 0.5f), p.MachineDark);
        return canopy;
    }

    /// <summary>An amber warning beacon on the roof.</summary>
    public static void Beacon(SceneObject model, Palette p, Vector3 position) =>
        Shape(model, "Beacon", PrimitiveMesh.Sphere, position, V(0.22f, 0.22f, 0.22f), p.Flag);
}
