using System.Numerics;

namespace Velloram.Desktop.Window;

/// <summary>A box placed without a turn, in the engine's axes: the ground plates, road beds and paint.</summary>
internal readonly record struct FlatBox(Vector3 Min, Vector3 Max)
{
    /// <summary>The box a placement of the unit box makes, when it is scaled and moved only (no turn, no mirror).</summary>
    public static bool TryFrom(in Matrix4x4 world, out FlatBox box)
    {
        float sx = world.M11, sy = world.M22, sz = world.M33;
        float turned = MathF.Abs(world.M12) + MathF.Abs(world.M13) + MathF.Abs(world.M21) + MathF.Abs(world.M23) + MathF.Abs(world.M31) + MathF.Abs(world.M32);
        if (sx <= 0f || sy <= 0f || sz <= 0f || turned > 1e-6f * (sx + sy + sz))
        {
            box = default;
            return false;
        }

        var half = new Vector3(sx, sy, sz) * 0.5f;
        box = new FlatBox(world.Translation - half, world.Translation + half);
        return true;
    }

    public Vector3 Size => Max - Min;
}

/// <summary>One face to draw, its corners in order round it, in the engine's axes; <see cref="Normal"/> points out.</summary>
internal readonly record struct FlatQuad(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Vector3 Normal, Vector4 Look);

/// <summary>
/// The ground is laid in layers: road beds on the grass, shoulders and asphalt on the beds, lines on the asphalt. A
/// software rasteriser pays for every pixel of every layer, the hidden ones too, even when they fail the depth test,
/// so the top of a box that others lie on is drawn only where they leave it bare. What shows is the same: a point of a
/// top under a box resting on it can only be seen through that box. The top is cut along a grid through the edges of
/// the boxes lying on it, and its sides at the same lines, so every face shares whole edges with its neighbours and no
/// pixel falls through a seam.
/// </summary>
internal sealed class CoveredTops
{
    /// <summary>How far the cut stays inside the edge of a box lying on the top: the seam then runs under that box.</summary>
    public const float Margin = 0.05f;

    /// <summary>How far above a top a box's underside may lie and still count as lying on it.</summary>
    public const float Resting = 1e-4f;

    /// <summary>How far above the top the eye must be for it to be cut: from lower down the whole box is drawn.</summary>
    public const float EyeAbove = 0.05f;

    /// <summary>More cells than this and the top is drawn whole: the grid would cost more than the pixels it saves.</summary>
    public const int MostCells = 4096;

    private readonly List<(float X0, float Z0, float X1, float Z1)> _covers = [];
    private readonly List<float> _xs = [];
    private readonly List<float> _zs = [];
    private bool[] _covered = new bool[64];

    /// <summary>
    /// Adds the faces of <paramref name="box"/> seen from <paramref name="eye"/> with its top left out where one of
    /// <paramref name="others"/> (opaque, drawn this frame) lies on it; false, adding nothing, when none does, when
    /// the eye is not above the top, or when the cut would be too fine: then the box is drawn whole as before.
    /// </summary>
    public bool Cut(in FlatBox box, ReadOnlySpan<FlatBox> others, Vector3 eye, Vector4 look, List<FlatQuad> into)
    {
        float top = box.Max.Y;
        if (eye.Y <= top + EyeAbove)
        {
            return false;
        }

        _covers.Clear();
        foreach (FlatBox o in others)
        {
            if (o.Min.Y > top + Resting || o.Max.Y <= top + Resting)
            {
                continue;
            }

            float x0 = Math.Max(o.Min.X + Margin, box.Min.X), x1 = Math.Min(o.Max.X - Margin, box.Max.X);
            float z0 = Math.Max(o.Min.Z + Margin, box.Min.Z), z1 = Math.Min(o.Max.Z - Margin, box.Max.Z);
            if (x1 > x0 && z1 > z0)
            {
                _covers.Add((x0, z0, x1, z1));
            }
        }

        if (_covers.Count == 0)
        {
            return false;
        }

        Lines(_xs, box.Min.X, box.Max.X, true);
        Lines(_zs, box.Min.Z, box.Max.Z, false);
        int nx = _xs.Count - 1, nz = _zs.Count - 1;
        if (nx * nz > MostCells)
        {
            return false;
        }

        if (_covered.Length < nx * nz)
        {
            _covered = new bool[Math.Max(nx * nz, _covered.Length * 2)];
        }

        bool any = false;
        for (int j = 0; j < nz; j++)
        {
            float cz = (_zs[j] + _zs[j + 1]) * 0.5f;
            for (int i = 0; i < nx; i++)
            {
                float cx = (_xs[i] + _xs[i + 1]) * 0.5f;
                bool covered = false;
                foreach ((float x0, float z0, float x1, float z1) in _covers)
                {
                    if (cx > x0 && cx < x1 && cz > z0 && cz < z1)
                    {
                        covered = true;
                        break;
                    }
                }

                _covered[(j * nx) + i] = covered;
                any |= covered;
            }
        }

        if (!any)
        {
            return false;
        }

        float bottom = box.Min.Y;
        for (int j = 0; j < nz; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                if (!_covered[(j * nx) + i])
                {
                    float x0 = _xs[i], x1 = _xs[i + 1], z0 = _zs[j], z1 = _zs[j + 1];
                    into.Add(new FlatQuad(new(x0, top, z0), new(x1, top, z0), new(x1, top, z1), new(x0, top, z1), Vector3.UnitY, look));
                }
            }
        }

        // The sides, cut where the top is so their top edges meet the cells' edges end to end. The eye is above the
        // top, so the underside faces away and is left out.
        float west = box.Min.X, east = box.Max.X, south = box.Min.Z, north = box.Max.Z;
        for (int i = 0; i < nx; i++)
        {
            float x0 = _xs[i], x1 = _xs[i + 1];
            if (eye.Z < south)
            {
                into.Add(new FlatQuad(new(x0, bottom, south), new(x1, bottom, south), new(x1, top, south), new(x0, top, south), -Vector3.UnitZ, look));
            }

            if (eye.Z > north)
            {
                into.Add(new FlatQuad(new(x0, top, north), new(x1, top, north), new(x1, bottom, north), new(x0, bottom, north), Vector3.UnitZ, look));
            }
        }

        for (int j = 0; j < nz; j++)
        {
            float z0 = _zs[j], z1 = _zs[j + 1];
            if (eye.X < west)
            {
                into.Add(new FlatQuad(new(west, top, z0), new(west, top, z1), new(west, bottom, z1), new(west, bottom, z0), -Vector3.UnitX, look));
            }

            if (eye.X > east)
            {
                into.Add(new FlatQuad(new(east, bottom, z0), new(east, bottom, z1), new(east, top, z1), new(east, top, z0), Vector3.UnitX, look));
            }
        }

        return true;
    }

    /// <summary>The box's two edges and every cover's edge between them along one axis, in order, each once.</summary>
    private void Lines(List<float> lines, float from, float to, bool alongX)
    {
        lines.Clear();
        lines.Add(from);
        lines.Add(to);
        foreach ((float x0, float z0, float x1, float z1) in _covers)
        {
            float a = alongX ? x0 : z0, b = alongX ? x1 : z1;
            if (a > from && a < to)
            {
                lines.Add(a);
            }

            if (b > from && b < to)
            {
                lines.Add(b);
            }
        }

        lines.Sort();
        int kept = 1;
        for (int i = 1; i < lines.Count; i++)
        {
            if (lines[i] > lines[kept - 1])
            {
                lines[kept++] = lines[i];
            }
        }

        lines.RemoveRange(kept, lines.Count - kept);
    }
}
