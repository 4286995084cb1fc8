using System.Numerics;
using Raylib_cs;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Material = Raylib_cs.Material;

namespace Velloram.Desktop.Window;

/// <summary>
/// Draws many placed copies of one primitive as a single mesh: their vertices are written out in world space (with the
/// normal the scene shader would have worked out, and each copy's look) into a dynamic mesh, then drawn with one call.
/// llvmpipe runs its vertex pipeline once per instance of an instanced draw, at a fixed cost of a microsecond or two,
/// which for a few hundred small props is more than transforming their few thousand vertices here.
/// </summary>
internal sealed class WorldBatches : IDisposable
{
    /// <summary>Indices are 16-bit, so one mesh holds at most this many vertices.</summary>
    private const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>The square of the sine of the angle past edge-on beyond which a triangle counts as turned away.</summary>
    private const float EdgeOn = 1e-6f;

    private readonly Shape[,] _shapes;
    private readonly Dictionary<(PrimitiveMesh Mesh, int Level, int Slot), List<Chunk>> _slots = [];

    /// <summary>One copy's distinct normals, turned into the world.</summary>
    private readonly Vector3[] _turned;

    public WorldBatches()
    {
        _shapes = new Shape[Enum.GetValues<PrimitiveMesh>().Length, PrimitiveGeometry.LevelCount];
        foreach (PrimitiveMesh kind in Enum.GetValues<PrimitiveMesh>())
        {
            for (int level = 0; level < PrimitiveGeometry.LevelCount; level++)
            {
                _shapes[(int)kind, level] = new Shape(PrimitiveGeometry.Get(kind, level));
            }
        }

        _turned = new Vector3[_shapes.Cast<Shape>().Max(s => s.Normals.Length)];
    }

    /// <summary>
    /// Draws the first <paramref name="count"/> of <paramref name="placements"/> (raylib-layout placements carrying
    /// their look in the bottom row, see <see cref="LitShader.WithLook"/>) in their order, so that what is drawn first
    /// stays first, seen from <paramref name="eye"/> (in raylib's axes). <paramref name="slot"/> tells apart the draws of one frame: each has buffers of its own, so none is
    /// rewritten while the rasteriser may still read it. Returns the number of draw calls made.
    /// </summary>
    public int Draw(PrimitiveMesh mesh, int level, int slot, Matrix4x4[] placements, int count, Material material, Vector3 eye)
    {
        Shape shape = _shapes[(int)mesh, level];
        List<Chunk> chunks = Chunks(mesh, level, slot);
        int perChunk = MaxVertices / shape.VertexCount, draws = 0;
        for (int first = 0, c = 0; first < count; first += perChunk, c++)
        {
            int n = Math.Min(perChunk, count - first);
            if (ChunkFor(chunks, c, shape, n).Draw(shape, placements.AsSpan(first, n), material, eye, _turned))
            {
                draws++;
            }
        }

        return draws;
    }

    /// <summary>
    /// Draws faces given corner by corner (see <see cref="CoveredTops"/>) in their order, seen from <paramref name="eye"/>
    /// (in raylib's axes), with the slot's buffers as <see cref="Draw"/> does. Returns the number of draw calls made.
    /// </summary>
    public int DrawQuads(ReadOnlySpan<FlatQuad> quads, int slot, Material material, Vector3 eye)
    {
        Shape shape = _shapes[(int)PrimitiveMesh.Plane, 0];
        List<Chunk> chunks = Chunks(PrimitiveMesh.Plane, 0, slot);
        int perChunk = MaxVertices / shape.VertexCount, draws = 0;
        for (int first = 0, c = 0; first < quads.Length; first += perChunk, c++)
        {
            int n = Math.Min(perChunk, quads.Length - first);
            if (ChunkFor(chunks, c, shape, n).DrawQuads(quads.Slice(first, n), material, eye))
            {
                draws++;
            }
        }

        return draws;
    }

    /// <summary>The buffers of one mesh, level of detail and slot, made on first use.</summary>
    private List<Chunk> Chunks(PrimitiveMesh mesh, int level, int slot)
    {
        if (!_slots.TryGetValue((mesh, level, slot), out List<Chunk>? chunks))
        {
            chunks = [];
            _slots.Add((mesh, level, slot), chunks);
        }

        return chunks;
    }

    /// <summary>The slot's chunk <paramref name="c"/>, made or grown to hold <paramref name="needed"/> copies.</summary>
    private static Chunk ChunkFor(List<Chunk> chunks, int c, Shape shape, int needed)
    {
        if (c == chunks.Count)
        {
            chunks.Add(new Chunk(shape, needed));
        }
        else if (chunks[c].Capacity < needed)
        {
            chunks[c].Dispose();
            chunks[c] = new Chunk(shape, needed);
        }

        return chunks[c];
    }

    public void Dispose()
    {
        foreach (List<Chunk> chunks in _slots.Values)
        {
            foreach (Chunk chunk in chunks)
            {
                chunk.Dispose();
            }
        }

        _slots.Clear();
    }

    /// <summary>A primitive in raylib's axes, as <see cref="MeshLibrary"/> uploads it, with its distinct normals listed once.</summary>
    private sealed class Shape
    {
        public Shape(PrimitiveGeometry g)
        {
            VertexCount = g.Positions.Count;
            Positions = new Vector3[VertexCount];
            NormalOf = new int[VertexCount];
            var normals = new List<Vector3>();
            for (int i = 0; i < VertexCount; i++)
            {
                Positions[i] = RaylibSpace.Point(g.Positions[i]);
                Vector3 n = RaylibSpace.Point(g.Normals[i]);
                int at = normals.IndexOf(n);
                if (at < 0)
                {
                    at = normals.Count;
                    normals.Add(n);
                }

                NormalOf[i] = at;
            }

            Normals = [.. normals];
            Indices = MeshLibrary.MirroredIndices(g);
        }

        public int VertexCount { get; }

        public Vector3[] Positions { get; }

        /// <summary>The distinct normals: a box has six for its 24 corners.</summary>
        public Vector3[] Normals { get; }

        /// <summary>Each vertex's place in <see cref="Normals"/>.</summary>
        public int[] NormalOf { get; }

        public ushort[] Indices { get; }
    }

    /// <summary>One dynamic mesh with room for a number of copies of a shape.</summary>
    private sealed unsafe class Chunk : IDisposable
    {
        private Mesh _mesh;

        public Chunk(Shape shape, int needed)
        {
            int most = MaxVertices / shape.VertexCount;
            Capacity = Math.Min(most, Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)needed)));
            _mesh = new Mesh { VertexCount = Capacity * shape.VertexCount, TriangleCount = Capacity * shape.Indices.Length / 3 };
            _mesh.AllocVertices();
            _mesh.AllocNormals();
            _mesh.AllocTangents();
            _mesh.AllocIndices();
            Raylib.UploadMesh(ref _mesh, true);
        }

        public int Capacity { get; }

        /// <summary>Writes the copies out and draws their triangles that face <paramref name="eye"/>; false when none does.</summary>
        public bool Draw(Shape shape, ReadOnlySpan<Matrix4x4> placements, Material material, Vector3 eye, Vector3[] turned)
        {
            var positions = (Vector3*)_mesh.Vertices;
            var normals = (Vector3*)_mesh.Normals;
            var looks = (Vector4*)_mesh.Tangents;
            ushort* indices = _mesh.Indices;
            int v = 0, kept = 0;
            ushort[] triangles = shape.Indices;
            foreach (ref readonly Matrix4x4 m in placements)
            {
                // raylib's layout: the columns of the placement are (M11, M21, M31), ..., the translation (M14, M24, M34),
                // and the bottom row carries the look. The normal is worked out as the scene shader did for an instance:
                // each axis over its length squared, which inverts a rotation times a scale without a matrix inverse.
                var x = new Vector3(m.M11, m.M21, m.M31);
                var y = new Vector3(m.M12, m.M22, m.M32);
                var z = new Vector3(m.M13, m.M23, m.M33);
                var t = new Vector3(m.M14, m.M24, m.M34);
                var look = new Vector4(m.M41, m.M42, m.M43, m.M44);
                Vector3 nx = x / Math.Max(x.LengthSquared(), 1e-8f);
                Vector3 ny = y / Math.Max(y.LengthSquared(), 1e-8f);
                Vector3 nz = z / Math.Max(z.LengthSquared(), 1e-8f);
                for (int i = 0; i < shape.Normals.Length; i++)
                {
                    Vector3 n = shape.Normals[i];
                    turned[i] = Vector3.Normalize((nx * n.X) + (ny * n.Y) + (nz * n.Z));
                }

                int first = v;
                for (int i = 0; i < shape.VertexCount; i++, v++)
                {
                    Vector3 p = shape.Positions[i];
                    positions[v] = (x * p.X) + (y * p.Y) + (z * p.Z) + t;
                    normals[v] = turned[shape.NormalOf[i]];
                    looks[v] = look;
                }

                // The rasteriser would cull the triangles turned away from the eye only after it had fetched, shaded and
                // set up each of them, at a cost like a drawn one's; about half of every closed shape. Only those clearly
                // turned away are left out here: one seen edge-on is left to the rasteriser.
                for (int i = 0; i < triangles.Length; i += 3)
                {
                    int a = first + triangles[i], b = first + triangles[i + 1], c = first + triangles[i + 2];
                    Vector3 pa = positions[a];
                    Vector3 normal = Vector3.Cross(positions[b] - pa, positions[c] - pa);
                    Vector3 toEye = eye - pa;
                    float facing = Vector3.Dot(normal, toEye);
                    if (facing < 0f && facing * facing > EdgeOn * normal.LengthSquared() * toEye.LengthSquared())
                    {
                        continue;
                    }

                    indices[kept++] = (ushort)a;
                    indices[kept++] = (ushort)b;
                    indices[kept++] = (ushort)c;
                }
            }

            return Show(v, kept, material);
        }

        /// <summary>Writes the faces out corner by corner, in raylib's axes, and draws those that face <paramref name="eye"/>.</summary>
        public bool DrawQuads(ReadOnlySpan<FlatQuad> quads, Material material, Vector3 eye)
        {
            var positions = (Vector3*)_mesh.Vertices;
            var normals = (Vector3*)_mesh.Normals;
            var looks = (Vector4*)_mesh.Tangents;
            ushort* indices = _mesh.Indices;
            int v = 0, kept = 0;
            foreach (ref readonly FlatQuad q in quads)
            {
                Vector3 n = RaylibSpace.Point(q.Normal);
                Vector3 a = RaylibSpace.Point(q.A);
                if (Vector3.Dot(n, eye - a) <= 0f)
                {
                    continue;
                }

                positions[v] = a;
                positions[v + 1] = RaylibSpace.Point(q.B);
                positions[v + 2] = RaylibSpace.Point(q.C);
                positions[v + 3] = RaylibSpace.Point(q.D);
                for (int i = 0; i < 4; i++)
                {
                    normals[v + i] = n;
                    looks[v + i] = q.Look;
                }

                // Both triangles wound to face along the normal, as the mirrored primitives are.
                bool along = Vector3.Dot(Vector3.Cross(positions[v + 1] - a, positions[v + 2] - a), n) > 0f;
                int b = along ? 1 : 2, c = along ? 2 : 1;
                indices[kept++] = (ushort)v;
                indices[kept++] = (ushort)(v + b);
                indices[kept++] = (ushort)(v + c);
                b = along ? 2 : 3;
                c = along ? 3 : 2;
                indices[kept++] = (ushort)v;
                indices[kept++] = (ushort)(v + b);
                indices[kept++] = (ushort)(v + c);
                v += 4;
            }

            return Show(v, kept, material);
        }

        /// <summary>Uploads the first <paramref name="vertices"/> written and the <paramref name="indices"/> kept, and draws them; false when none was kept.</summary>
        private bool Show(int vertices, int indices, Material material)
        {
            if (indices == 0)
            {
                return false;
            }

            Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, _mesh.Vertices, vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexNormals, _mesh.Normals, vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexTangents, _mesh.Tangents, vertices * sizeof(Vector4), 0);
            Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexIndices, _mesh.Indices, indices * sizeof(ushort), 0);
            Mesh drawn = _mesh;
            drawn.TriangleCount = indices / 3;
            Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
            return true;
        }

        public void Dispose() => Raylib.UnloadMesh(_mesh);
    }
}
