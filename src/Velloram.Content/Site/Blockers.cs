using Velloram.Content.Building;
using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Game.World;
using static Velloram.Content.Building.Build;
using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Site;

/// <summary>
/// The row of barriers and signs that closes each section at its southern entrance. Every piece carries the
/// section's tag ("StartLvlRdS1" to "StartLvlRdS3"), so a work level hides the whole row by the tag and lets its
/// machine in; the barriers also count hits, a crash into the row once.
/// </summary>
public static class Blockers
{
    public static readonly string[] Tags = [SceneTags.StartLvlRdS1, SceneTags.StartLvlRdS2, SceneTags.StartLvlRdS3];

    /// <summary>Barrier centres across the bed, as offsets from the road's centre line.</summary>
    private static readonly float[] BarrierX = [-4.6f, 0f, 4.6f];

    public static void Build(ConstructionSite site)
    {
        Palette p = site.Paint;
        SceneObject root = Group(site.Scene, "Blockers");
        for (int s = 0; s < Tags.Length; s++)
        {
            SceneObject row = Group(root, $"BlockerRowS{s + 1}", V(0f, 0f, BlockerRowZ[s]));
            row.AddComponent<BarrierRow>();
            foreach (float x in BarrierX)
            {
                site.Barrier(Barrier(row, p, V(x, SurfaceY, 0f))).Tag = Tags[s];
            }

            foreach (float side in new[] { -1f, 1f })
            {
                ClosedSign(row, p, V(side * (BedHalfWidth - 0.6f), SurfaceY, -0.8f)).Tag = Tags[s];
            }
        }
    }

    /// <summary>A red-and-white barrier 4.2 m long on two feet, with a lamp on top; its origin on the ground.</summary>
    public static SceneObject Barrier(SceneObject parent, Palette p, System.Numerics.Vector3 position, float yaw = 0f)
    {
        SceneObject b = Group(parent, "Barrier", position, yaw);
        Part(b, "Rail", V(0f, 0.75f, 0f), V(4.2f, 0.5f, 0.2f), p.Barrier);
        Part(b, "FootLeft", V(-1.6f, 0.3f, 0f), V(0.12f, 0.6f, 0.7f), p.Post);
        Part(b, "FootRight", V(1.6f, 0.3f, 0f), V(0.12f, 0.6f, 0.7f), p.Post);
        Shape(b, "Lamp", PrimitiveMesh.Sphere, V(1.7f, 1.15f, 0f), V(0.22f, 0.22f, 0.22f), p.Flag);
        b.AddComponent<PropKnock>().Heavy = true;
        return ShadowOfCollider(Collide(b, V(0f, 0.6f, 0f), V(4.2f, 1.2f, 0.7f)));
    }

    /// <summary>A "no entry" sign: a red disc-like board with a white bar, on a post.</summary>
    public static SceneObject ClosedSign(SceneObject parent, Palette p, System.Numerics.Vector3 position, float yaw = 0f)
    {
        SceneObject sign = Group(parent, "RoadClosedSign", position, yaw);
        Part(sign, "Post", V(0f, 0.8f, 0f), V(0.1f, 1.6f, 0.1f), p.Post);
        Shape(sign, "Board", PrimitiveMesh.Cylinder, V(0f, 1.9f, -0.06f), V(0.9f, 0.06f, 0.9f), p.SignRed, V(90f, 0f, 0f));
        Part(sign, "Bar", V(0f, 1.9f, -0.1f), V(0.62f, 0.16f, 0.02f), p.SignBoard);
        return Collide(sign, V(0f, 1.2f, 0f), V(0.9f, 2.4f, 0.2f));
    }
}
