using System.Numerics;

namespace Velloram.Desktop;

/// <summary>
/// The engine is left-handed (X east, Y up, Z north) and raylib right-handed, so the window mirrors X:
/// world x becomes raylib -x, which keeps east on the right when looking north. Meshes are mirrored the same way
/// (with their triangles rewound), so a placement matrix M becomes D·M·D with D = diag(-1, 1, 1).
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 Point(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>An engine placement (row-vector convention) as raylib wants it: mirrored, then transposed into its layout.</summary>
    public static Matrix4x4 Placement(in Matrix4x4 m) => new(
        m.M11, -m.M21, -m.M31, -m.M41,
        -m.M12, m.M22, m.M32, m.M42,
        -m.M13, m.M23, m.M33, m.M43,
        -m.M14, m.M24, m.M34, m.M44);
}
