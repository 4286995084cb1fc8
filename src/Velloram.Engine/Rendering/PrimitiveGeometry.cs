using System.Numerics;

namespace Velloram.Engine.Rendering;

/// <summary>
/// The triangles of a primitive mesh of unit size, centred on the origin in the engine's axes: a box of side 1,
/// a cylinder of diameter 1 and height 1 along Y, a 1x1 plane facing up, a wedge (a ramp rising towards +Z)
/// inside the unit cube, a sphere of diameter 1. Low-poly on purpose: on a software rasteriser vertices are what a
/// crowded scene pays for. Indexed, so round surfaces share their vertices; flat faces have their own, for crisp
/// shading. Triangles are listed so that (b - a) x (c - a) points outwards.
/// </summary>
public sealed class PrimitiveGeometry
{
    /// <summary>Levels of detail: 0 for near, then coarser for things that cover few pixels.</summary>
    public const int LevelCount = 3;

    private static readonly PrimitiveGeometry[][] Cache = Build();

    private PrimitiveGeometry(Vector3[] positions, Vector3[] normals, Vector2[] texCoords, ushort[] indices, Vector3 extent)
    {
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
        Extent = extent;
    }

    public IReadOnlyList<Vector3> Positions { get; }

    public IReadOnlyList<Vector3> Normals { get; }

    public IReadOnlyList<Vector2> TexCoords { get; }

    /// <summary>Three vertex numbers per triangle.</summary>
    public IReadOnlyList<ushort> Indices { get; }

    /// <summary>Full size of the mesh's box on each axis before scaling (a plane has no height).</summary>
    public Vector3 Extent { get; }

    public int TriangleCount => Indices.Count / 3;

    public static PrimitiveGeometry Get(PrimitiveMesh mesh) => Cache[(int)mesh][0];

    /// <summary>
    /// The mesh at a level of detail (clamped to 0..<see cref="LevelCount"/> - 1). Only round meshes get coarser:
    /// the cylinder has 12, 8 and 4 sides, the sphere 80, 48 and 8 triangles; flat ones are the same at every level.
    /// </summary>
    public static PrimitiveGeometry Get(PrimitiveMesh mesh, int level) => Cache[(int)mesh][Math.Clamp(level, 0, LevelCount - 1)];

    /// <summary>Corner <paramref name="corner"/> (0-2) of triangle <paramref name="triangle"/>.</summary>
    public Vector3 Corner(int triangle, int corner) => Positions[Indices[(triangle * 3) + corner]];

    private static PrimitiveGeometry[][] Build()
    {
        var all = new PrimitiveGeometry[Enum.GetValues<PrimitiveMesh>().Length][];
        PrimitiveGeometry box = BuildBox(), plane = BuildPlane(), wedge = BuildWedge();
        all[(int)PrimitiveMesh.Box] = [box, box, box];
        all[(int)PrimitiveMesh.Plane] = [plane, plane, plane];
        all[(int)PrimitiveMesh.Wedge] = [wedge, wedge, wedge];
        all[(int)PrimitiveMesh.Cylinder] = [BuildCylinder(12), BuildCylinder(8), BuildCylinder(4)];
        all[(int)PrimitiveMesh.Sphere] = [BuildSphere(6, 8), BuildSphere(4, 8), BuildSphere(2, 4)];
        return all;
    }

    private static PrimitiveGeometry BuildBox()
    {
        var b = new Builder();
        const float h = 0.5f;
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            // Two axes spanning the face.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * h;
            b.Quad(c - (u * h) - (v * h), c + (u * h) - (v * h), c + (u * h) + (v * h), c - (u * h) + (v * h), n);
        }

        return b.Done(Vector3.One);
    }

    private static PrimitiveGeometry BuildPlane()
    {
        var b = new Builder();
        b.Quad(new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f), Vector3.UnitY);
        return b.Done(new Vector3(1f, 0f, 1f));
    }

    private static PrimitiveGeometry BuildWedge()
    {
        var b = new Builder();
        const float h = 0.5f;
        Vector3 fl = new(-h, -h, -h), fr = new(h, -h, -h), bl = new(-h, -h, h), br = new(h, -h, h);
        Vector3 tl = new(-h, h, h), tr = new(h, h, h);
        b.Quad(fl, fr, br, bl, -Vector3.UnitY);
        b.Quad(bl, br, tr, tl, Vector3.UnitZ);
        b.Quad(fl, fr, tr, tl, Vector3.Normalize(new Vector3(0f, 1f, -1f)));
        b.Triangle(fl, bl, tl, -Vector3.UnitX);
        b.Triangle(fr, br, tr, Vector3.UnitX);
        return b.Done(Vector3.One);
    }

    private static PrimitiveGeometry BuildCylinder(int segments)
    {
        var b = new Builder();
        const float r = 0.5f, h = 0.5f;
        Vector3 up = Vector3.UnitY * h;

        // Side: one ring of shared vertices at each end, smooth normals, so wheels and drums look round.
        int side = b.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            float u = (float)i / segments;
            b.Vertex((d * r) - up, d, new(u, 1f));
            b.Vertex((d * r) + up, d, new(u, 0f));
        }

        for (int i = 0; i < segments; i++)
        {
            int a0 = side + (i * 2), a1 = a0 + 2;
            b.Face(a0, a1, a1 + 1, (b.Position(a0) + b.Position(a1 + 1)) * 0.5f);
            b.Face(a0, a1 + 1, a0 + 1, (b.Position(a0) + b.Position(a1 + 1)) * 0.5f);
        }

        foreach (float sign in new[] { 1f, -1f })
        {
            // A cap is a convex polygon: a fan from one rim vertex needs two triangles fewer than one from the centre.
            var n = new Vector3(0f, sign, 0f);
            int rim = b.Count;
            for (int i = 0; i < segments; i++)
            {
                float a = MathF.Tau * i / segments;
                var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                b.Vertex((d * r) + (n * h), n, new(0.5f + (d.X * 0.5f), 0.5f + (d.Z * 0.5f)));
            }

            for (int i = 1; i < segments - 1; i++)
            {
                b.Face(rim, rim + i, rim + i + 1, n);
            }
        }

        return b.Done(Vector3.One);
    }

    private static PrimitiveGeometry BuildSphere(int rings, int slices)
    {
        var b = new Builder();
        const float r = 0.5f;
        for (int ring = 0; ring <= rings; ring++)
        {
            float theta = MathF.PI * ring / rings;
            for (int slice = 0; slice <= slices; slice++)
            {
                float phi = MathF.Tau * slice / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Vertex(n * r, n, new((float)slice / slices, (float)ring / rings));
            }
        }

        int At(int ring, int slice) => (ring * (slices + 1)) + slice;
        for (int ring = 0; ring < rings; ring++)
        {
            for (int slice = 0; slice < slices; slice++)
            {
                int a = At(ring, slice), c = At(ring + 1, slice), d = At(ring + 1, slice + 1), e = At(ring, slice + 1);
                if (ring > 0)
                {
                    b.Face(a, c, e, b.Position(a) + b.Position(c) + b.Position(e));
                }

                if (ring < rings - 1)
                {
                    b.Face(e, c, d, b.Position(e) + b.Position(c) + b.Position(d));
                }
            }
        }

        return b.Done(Vector3.One);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _p = [];
        private readonly List<Vector3> _n = [];
        private readonly List<Vector2> _t = [];
        private readonly List<ushort> _i = [];

        public int Count => _p.Count;

        public Vector3 Position(int i) => _p[i];

        public int Vertex(Vector3 p, Vector3 n, Vector2 t)
        {
            _p.Add(p);
            _n.Add(Vector3.Normalize(n));
            _t.Add(t);
            return _p.Count - 1;
        }

        /// <summary>A triangle of existing vertices, turned so that it faces along <paramref name="outward"/>.</summary>
        public void Face(int a, int b, int c, Vector3 outward)
        {
            if (Vector3.Dot(Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]), outward) < 0f)
            {
                (b, c) = (c, b);
            }

            _i.Add((ushort)a);
            _i.Add((ushort)b);
            _i.Add((ushort)c);
        }

        /// <summary>A flat triangle with vertices of its own.</summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            int ia = Vertex(a, outward, new(0f, 0f)), ib = Vertex(b, outward, new(1f, 0f)), ic = Vertex(c, outward, new(1f, 1f));
            Face(ia, ib, ic, outward);
        }

        /// <summary>A flat quad (a, b, c, d round its edge) with four vertices of its own.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            int ia = Vertex(a, outward, new(0f, 1f)), ib = Vertex(b, outward, new(1f, 1f));
            int ic = Vertex(c, outward, new(1f, 0f)), id = Vertex(d, outward, new(0f, 0f));
            Face(ia, ib, ic, outward);
            Face(ia, ic, id, outward);
        }

        public PrimitiveGeometry Done(Vector3 extent) => new([.. _p], [.. _n], [.. _t], [.. _i], extent);
    }
}
