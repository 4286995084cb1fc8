/*
 * Assembles the car as parts and two axles under one group, with the ground at y = 0 and the front
 * towards +Z; the caller picks the body paint and adds any physics to the returned group.
 */
using System.Numerics;
using Velloram.Content.Building;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using static Velloram.Content.Building.Build;

namespace Velloram.Content.Machines;

/// <summary>A small hatchback: the red test car, and in other paint the traffic on the old road.</summary>
public static class CarModel
{
    /// <summary>The car's outer box, from the ground up.</summary>
    public static readonly Vector3 Size = new(1.8f, 1.45f, 4.0f);

    public static SceneObject Build(SceneObject parent, string name, Material body, Palette p)
    {
        SceneObject c = Group(parent, name);
        Part(c, "Body", V(0f, 0.62f, 0f), V(1.8f, 0.62f, 4.0f), body);
        Part(c, "Cabin", V(0f, 1.17f, -0.25f), V(1.6f, 0.52f, 2.1f), body);
        // The cabin's front face is at z = -0.25 + 1.05 = 0.80, so this pane spans 0.79 to 0.83
        // and shows through the paint; move the glass with the cabin.
        Part(c, "Windscreen", V(0f, 1.17f, 0.81f), V(1.45f, 0.42f, 0.04f), p.Glass);
        Part(c, "RearWindow", V(0f, 1.17f, -1.31f), V(1.45f, 0.42f, 0.04f), p.Glass);
        Part(c, "SideWindows", V(0f, 1.19f, -0.25f), V(1.62f, 0.36f, 1.8f), p.Glass);
        Part(c, "Bumpers", V(0f, 0.42f, 0f), V(1.84f, 0.2f, 4.08f), p.MachineDark);
        foreach (float x in new[] { -0.6f, 0.6f })
        {
            // The body ends at z = 2.0, so the lamps stand 0.025 proud.
            Part(c, "Headlamp", V(x, 0.75f, 2.01f), V(0.34f, 0.14f, 0.03f), p.Lamp);
            Part(c, "TailLamp", V(x, 0.75f, -2.01f), V(0.34f, 0.14f, 0.03f), p.TailLamp);
        }

        ModelParts.Axle(c, p, 1.3f, 0.64f, 0.24f, 1.6f);
        ModelParts.Axle(c, p, -1.3f, 0.64f, 0.24f, 1.6f);
        return c;
    }
}
