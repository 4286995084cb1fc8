using System.Numerics;
using Velloram.Content.Building;
using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using static Velloram.Content.Building.Build;

namespace Velloram.Content.Site;

/// <summary>
/// The two sand piles east of the road. Each is a gravel apron by the road, a few mounds round its anchor, and
/// the small heap the loader takes when it fills the dumper: "L3SandPick" at the first pile, "L10SandPick" at
/// the second.
/// </summary>
public static class SandPiles
{
    /// <summary>Mounds of a pile, relative to its anchor: centre X, Z offset, size.</summary>
    private static readonly (float X, float Dz, Vector3 Size)[] Mounds =
    [
        (32f, 0f, new(16f, 5f, 22f)),
        (41f, -13f, new(10f, 3.5f, 10f)),
        (39f, 14f, new(9f, 3f, 8f)),
    ];

    private static readonly Vector3 PickOffset = new(22f, 0f, 8f);

    public static void Build(ConstructionSite site)
    {
        SceneObject root = Group(site.Scene, "SandPiles");
        string[] pickNames = ["L3SandPick", "L10SandPick"];
        for (int i = 0; i < SiteLayout.SandPileZ.Length; i++)
        {
            float anchor = SiteLayout.SandPileZ[i];
            SceneObject pile = Group(root, $"SandPile{i + 1}");

            // Hard standing between the road and the pile, where the crawler loads and the dumper waits.
            Ground.Surface(pile, "LoadingApron", SiteLayout.BedHalfWidth, 26f, anchor - 24f, anchor + 14f, site.Paint.Gravel);
            foreach ((float x, float dz, Vector3 size) in Mounds)
            {
                Mound(pile, "Mound", new Vector3(x, 0f, anchor + dz), size, site.Paint.Sand);
            }

            SceneObject pick = Mound(pile, pickNames[i], new Vector3(PickOffset.X, 0f, anchor + PickOffset.Z), new Vector3(5f, 2.2f, 5f), site.Paint.SandDark);
            if (i == 0)
            {
                site.Game.L3SandPick = pick;
            }
            else
            {
                site.Game.L10SandPick = pick;
            }
        }
    }

    /// <summary>A mound half sunk in the ground; it collides on its core, so machines brush its flanks.</summary>
    public static SceneObject Mound(SceneObject parent, string name, Vector3 foot, Vector3 size, Material sand)
    {
        SceneObject mound = Group(parent, name, foot);
        GroundSurface.Lay(Shape(mound, "Sand", PrimitiveMesh.Sphere, V(0f, size.Y * 0.25f, 0f), V(size.X, size.Y * 1.5f, size.Z), sand), sand, GroundKind.Sand);
        return Collide(mound, V(0f, size.Y * 0.4f, 0f), V(size.X * 0.6f, size.Y * 0.8f, size.Z * 0.6f));
    }
}
