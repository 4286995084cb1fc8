using System.Numerics;
using Velloram.Content.Building;
using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using static Velloram.Content.Building.Build;
using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Site;

/// <summary>
/// The grass: one thick slab between each pair of streams, so the streams run in real channels with the
/// slabs' ends for banks. Thick slabs keep a fast machine from tunnelling through the ground.
/// </summary>
public static class Ground
{
    private const float Thickness = 2f;

    public static void Build(ConstructionSite site)
    {
        Palette p = site.Paint;
        SceneObject root = Group(site.Scene, "Ground");
        float south = GroundSouthZ;
        for (int i = 0; i <= StreamSpans.Length; i++)
        {
            float north = i < StreamSpans.Length ? StreamSpans[i].South : GroundNorthZ;
            Slab(root, $"Grass{i + 1}", south, north, i % 2 == 0 ? p.Grass : p.GrassDark);
            south = i < StreamSpans.Length ? StreamSpans[i].North : south;
        }
    }

    private static void Slab(SceneObject root, string name, float south, float north, Material grass)
    {
        float width = GroundEastX - GroundWestX;
        GroundSurface.Lay(Box(root, name, V((GroundWestX + GroundEastX) / 2f, -Thickness / 2f, (south + north) / 2f), V(width, Thickness, north - south), grass), grass, GroundKind.Grass);
    }

    /// <summary>A flat driving surface of the given extent laid on the grass, with its own collider.</summary>
    public static SceneObject Surface(SceneObject parent, string name, float west, float east, float south, float north, Material material, float top = SurfaceY)
    {
        const float depth = 0.3f;
        return Paved(Box(parent, name, V((west + east) / 2f, top - (depth / 2f), (south + north) / 2f), V(east - west, depth, north - south), material), material);
    }

    private static SceneObject Paved(SceneObject plate, Material material) => GroundSurface.Lay(plate, material);

    /// <summary>
    /// Paint on a surface: drawn only, a hair above it, so it never changes how a wheel rolls. It lies on
    /// <paramref name="top"/> and is 2 cm thick, or reaches down to <paramref name="underside"/> when it is laid over
    /// other paint on a surface lower down: then it rests on that surface and hides it.
    /// </summary>
    public static SceneObject Paint(SceneObject parent, string name, float west, float east, float south, float north, Material material, float top = SurfaceY, float? underside = null)
    {
        float bottom = Math.Min(underside ?? top, top), upper = top + 0.02f;
        return Paved(Part(parent, name, V((west + east) / 2f, (bottom + upper) / 2f, (south + north) / 2f), V(east - west, upper - bottom, north - south), material), material);
    }

    public static Vector3 OnSurface(float x, float z) => new(x, SurfaceY, z);
}
