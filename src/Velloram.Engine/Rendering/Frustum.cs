using System.Numerics;

namespace Velloram.Engine.Rendering;

/// <summary>A sphere that encloses a mesh in world space: cheap to test against a frustum.</summary>
public readonly record struct BoundingSphere(Vector3 Center, float Radius);

/// <summary>
/// What a perspective camera sees: a pyramid along the camera's forward (+Z) axis between the near and the far clip.
/// Tests are done in the camera's own space, where the side planes pass through the origin.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector3 _position;
    private readonly Quaternion _toLocal;
    private readonly float _tanH;
    private readonly float _tanV;
    private readonly float _normH;
    private readonly float _normV;

    public Frustum(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        _position = position;
        _toLocal = Quaternion.Inverse(Quaternion.Normalize(rotation));
        float fov = Math.Clamp(verticalFovDegrees, 0.01f, 179.9f);
        _tanV = MathF.Tan(fov * MathF.PI / 360f);
        _tanH = _tanV * (aspect > 0f && float.IsFinite(aspect) ? aspect : 1f);
        _normH = 1f / MathF.Sqrt(1f + (_tanH * _tanH));
        _normV = 1f / MathF.Sqrt(1f + (_tanV * _tanV));
        Near = Math.Max(0f, near);
        Far = Math.Max(Near, far);
    }

    public float Near { get; }

    public float Far { get; }

    /// <summary>True when any part of the sphere may lie inside (conservative near the corners).</summary>
    public bool Intersects(BoundingSphere sphere)
    {
        Vector3 c = Vector3.Transform(sphere.Center - _position, _toLocal);
        float r = sphere.Radius;
        if (c.Z < Near - r || c.Z > Far + r)
        {
            return false;
        }

        float sideH = c.Z * _tanH;
        float sideV = c.Z * _tanV;
        return (sideH - c.X) * _normH >= -r
            && (sideH + c.X) * _normH >= -r
            && (sideV - c.Y) * _normV >= -r
            && (sideV + c.Y) * _normV >= -r;
    }

    public bool Contains(Vector3 point) => Intersects(new BoundingSphere(point, 0f));
}
