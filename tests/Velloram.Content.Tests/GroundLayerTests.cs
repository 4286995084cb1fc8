using System.Numerics;
using Velloram.Content.Site;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;

namespace Velloram.Content.Tests;

/// <summary>The ground's layers: paint, verges and finished asphalt lie on the surface under them.</summary>
public class GroundLayerTests
{
    /// <summary>
    /// Every drawn-only ground layer of the site and of each level has its underside on or in a surface beneath it. One
    /// that floats shows a sliver of what is under it along its edge, and the window cannot leave the surface it
    /// hides undrawn.
    /// </summary>
    [Fact]
    public void Every_painted_layer_rests_on_the_surface_under_it()
    {
        using var f = new SiteFixture();
        HashSet<SceneObject> levelGroups = [.. f.Game.LevelObjects];
        List<Piece> site = [.. Pieces(f.Site.Scene.Roots.Where(r => !levelGroups.Contains(r)))];
        Assert.Contains(site, p => p.Paint);
        var floating = new List<string>();
        for (int level = 0; level <= f.Game.LevelObjects.Count; level++)
        {
            List<Piece> own = level == 0 ? [] : [.. Pieces([f.Game.LevelObjects[level - 1]])];
            List<Piece> all = [.. site, .. own];
            foreach (Piece paint in (level == 0 ? site : own).Where(p => p.Paint))
            {
                Vector3 at = (paint.Min + paint.Max) / 2f;
                bool rests = all.Any(q => !ReferenceEquals(q.Object, paint.Object)
                    && at.X > q.Min.X && at.X < q.Max.X && at.Z > q.Min.Z && at.Z < q.Max.Z
                    && paint.Min.Y >= q.Min.Y - 1e-3f && paint.Min.Y <= q.Max.Y + 1e-3f);
                if (!rests)
                {
                    floating.Add($"{(level == 0 ? "site" : $"level {level}")}: {paint.Object.Name} underside at {paint.Min.Y:0.000}");
                }
            }
        }

        Assert.Empty(floating);
    }

    private sealed record Piece(SceneObject Object, Vector3 Min, Vector3 Max, bool Paint);

    /// <summary>The drawn boxes marked as ground under <paramref name="roots"/>; paint is those with no collider of their own.</summary>
    private static IEnumerable<Piece> Pieces(IEnumerable<SceneObject> roots)
    {
        foreach (SceneObject o in roots.SelectMany(SiteFixture.Under))
        {
            if (o.GetComponent<GroundSurface>() is null || o.GetComponent<MeshRenderer>() is not { Mesh: PrimitiveMesh.Box })
            {
                continue;
            }

            Vector3 at = o.Transform.Position, half = o.Transform.LossyScale * 0.5f;
            yield return new Piece(o, at - half, at + half, o.GetComponent<BoxCollider>() is null);
        }
    }
}
