/*
 * Uploads the primitive shapes at their levels of detail when constructed, then hands the meshes
 * out by kind and level. The constructor calls into the GPU, so raylib's window must be open
 * first. Neighbouring levels may share one mesh, which Dispose has to allow for.
 */
using System.Numerics;
using Raylib_cs;
using Velloram.Engine;
using Velloram.Engine.Rendering;

namespace Velloram.Desktop.Window;

/// <summary>The primitive meshes on the GPU, built from the engine's geometry and mirrored into raylib's axes.</summary>
internal sealed class MeshLibrary : IDisposable
{
    /// <summary>
    /// Indexed by the numeric value of the kind, then by level, so the enum's values must run from
    /// 0 without gaps.
    /// </summary>
    private readonly Mesh[,] _meshes;

    public MeshLibrary()
    {
        _meshes = new Mesh[Enum.GetValues<PrimitiveMesh>().Length, PrimitiveGeometry.LevelCount];
        foreach (PrimitiveMesh kind in Enum.GetValues<PrimitiveMesh>())
        {
            for (int level = 0; level < PrimitiveGeometry.LevelCount; level++)
            {
                PrimitiveGeometry g = PrimitiveGeometry.Get(kind, level);
                // When a level returns the same geometry object as the level before, its mesh is
                // reused instead of uploaded again.
                _meshes[(int)kind, level] = level > 0 && ReferenceEquals(g, PrimitiveGeometry.Get(kind, level - 1))
                    ? _meshes[(int)kind, level - 1]
                    : Upload(g);
            }
        }
    }

    public Mesh this[PrimitiveMesh kind, int level = 0] => _meshes[(int)kind, level];

    private static Mesh Upload(PrimitiveGeometry g)
    {
        int n = g.Positions.Count;
        var mesh = new Mesh { VertexCount = n, TriangleCount = g.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Span<float> v = mesh.VerticesAs<float>();
        Span<float> nm = mesh.NormalsAs<float>();
        Span<float> uv = mesh.TexCoordsAs<float>();
        Span<ushort> ix = mesh.IndicesAs<ushort>();
        for (int i = 0; i < n; i++)
        {
            // Positions and normals go through the same mirroring, so the lighting still matches
            // the faces.
            Vector3 p = RaylibSpace.Point(g.Positions[i]);
            Vector3 q = RaylibSpace.Point(g.Normals[i]);
            v[(i * 3) + 0] = p.X;
            v[(i * 3) + 1] = p.Y;
            v[(i * 3) + 2] = p.Z;
            nm[(i * 3) + 0] = q.X;
            nm[(i * 3) + 1] = q.Y;
            nm[(i * 3) + 2] = q.Z;
            uv[(i * 2) + 0] = g.TexCoords[i].X;
            uv[(i * 2) + 1] = g.TexCoords[i].Y;
        }

        MirroredIndices(g).CopyTo(ix);
        // False asks for static buffers: the vertices are not expected to change after this.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>The triangles of <paramref name="g"/> for its mirrored vertices: mirroring X turns the winding round, and
    /// swapping two corners of each triangle turns it back.</summary>
    public static ushort[] MirroredIndices(PrimitiveGeometry g)
    {
        var ix = new ushort[g.TriangleCount * 3];
        for (int t = 0; t < g.TriangleCount; t++)
        {
            // Corners (0, 1, 2) become (0, 2, 1).
            ix[(t * 3) + 0] = g.Indices[(t * 3) + 0];
            ix[(t * 3) + 1] = g.Indices[(t * 3) + 2];
            ix[(t * 3) + 2] = g.Indices[(t * 3) + 1];
        }

        return ix;
    }

    public void Dispose()
    {
        var seen = new HashSet<uint>();
        foreach (Mesh m in _meshes)
        {
            // Mesh is a struct, so shared levels are copies with one VaoId; unloading a second
            // copy would free the same buffers twice.
            if (seen.Add(m.VaoId))
            {
                Raylib.UnloadMesh(m);
            }
        }
    }
}
