/*
 * Checks the built-in primitive meshes as pure data, with no renderer. Interiors pairs each mesh
 * and detail level with a point on the inner side of its surface, and the main test uses that
 * point to tell outward faces from inward ones while it gathers the bounding box. The other two
 * tests cover the drop in triangle count from level to level and the direction in which the wedge
 * climbs.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Rendering;

namespace Velloram.Engine.Tests.Rendering;

public class PrimitiveGeometryTests
{
    /// <summary>
    /// The origin serves for the meshes that are solid around it. The wedge's slope climbs towards
    /// +Z, so its point sits low and to the north, well under the slope. A flat plane encloses
    /// nothing, so a point one unit beneath it makes upwards count as outwards.
    /// </summary>
    public static TheoryData<PrimitiveMesh, int, Vector3> Interiors()
    {
        var data = new TheoryData<PrimitiveMesh, int, Vector3>();
        for (int level = 0; level < PrimitiveGeometry.LevelCount; level++)
        {
            data.Add(PrimitiveMesh.Box, level, Vector3.Zero);
            data.Add(PrimitiveMesh.Cylinder, level, Vector3.Zero);
            data.Add(PrimitiveMesh.Sphere, level, Vector3.Zero);
            data.Add(PrimitiveMesh.Wedge, level, new Vector3(0f, -0.25f, 0.25f));
            data.Add(PrimitiveMesh.Plane, level, new Vector3(0f, -1f, 0f));
        }

        return data;
    }

    /// <summary>A triangle wound the wrong way is culled as a back face and leaves a hole in the model.</summary>
    [Theory]
    [MemberData(nameof(Interiors))]
    public void Every_triangle_faces_outwards_and_the_mesh_fits_the_unit_cube(PrimitiveMesh mesh, int level, Vector3 inside)
    {
        PrimitiveGeometry g = PrimitiveGeometry.Get(mesh, level);
        Assert.True(g.TriangleCount > 0);
        Assert.Equal(g.Positions.Count, g.Normals.Count);
        Assert.All(g.Indices, i => Assert.InRange(i, 0, g.Positions.Count - 1));
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int t = 0; t < g.TriangleCount; t++)
        {
            Vector3 a = g.Corner(t, 0), b = g.Corner(t, 1), c = g.Corner(t, 2);
            // The cross product follows the corner order: swapping two corners flips its sign,
            // which is how wrong winding shows up below. Its length is twice the triangle's area,
            // so a sliver comes out near zero.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-6f, $"{mesh} triangle {t} is degenerate");
            Vector3 centroid = (a + b + c) / 3f;
            // This holds because the shapes are convex: from a point inside, the way to any face's
            // centre agrees with that face's outward normal. A concave mesh could fail here with
            // correct winding.
            Assert.True(Vector3.Dot(face, centroid - inside) > 0f, $"{mesh} triangle {t} faces inwards");
            for (int k = 0; k < 3; k++)
            {
                Assert.True(Vector3.Dot(g.Normals[g.Indices[(t * 3) + k]], face) > 0f, $"{mesh}/{level} triangle {t} corner {k}: normal disagrees with the face");
            }

            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }

        Vector3 size = max - min;
        Assert.Equal(g.Extent.X, size.X, 3);
        Assert.Equal(g.Extent.Y, size.Y, 3);
        Assert.Equal(g.Extent.Z, size.Z, 3);
        Assert.Equal(Vector3.Zero, (min + max) / 2f);
    }

    [Theory]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Sphere)]
    public void Coarser_levels_of_round_meshes_have_fewer_triangles(PrimitiveMesh mesh)
    {
        int[] counts = [.. Enumerable.Range(0, PrimitiveGeometry.LevelCount).Select(l => PrimitiveGeometry.Get(mesh, l).TriangleCount)];
        Assert.Equal(counts.OrderDescending(), counts);
        // Sorting alone would accept equal counts, so this also demands that the coarsest level
        // has less than a third of the finest level's triangles.
        Assert.True(counts[^1] * 3 < counts[0]);
    }

    [Fact]
    public void The_wedge_rises_towards_north()
    {
        PrimitiveGeometry g = PrimitiveGeometry.Get(PrimitiveMesh.Wedge);
        // Taking the smallest Z among the high vertices means that the whole top edge must lie at
        // +0.5; one high vertex further south would lower the result.
        float topZ = g.Positions.Where(p => p.Y > 0.4f).Min(p => p.Z);
        Assert.Equal(0.5f, topZ, 3);
    }
}
