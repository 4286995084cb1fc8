using System.Numerics;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;

namespace Velloram.Engine.Rendering;

/// <summary>A point of view. The renderer draws through the enabled camera with the highest depth.</summary>
public sealed class Camera : ToggleComponent
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public int Depth { get; set; }

    /// <summary>Width over height of the picture; the window keeps it current, headless it stays 16:9.</summary>
    public float Aspect { get; set; } = UiElement.ReferenceWidth / UiElement.ReferenceHeight;

    /// <summary>The volume this camera sees now, far clip included.</summary>
    public Frustum GetFrustum() =>
        new(Transform.Position, Transform.Rotation, FieldOfView, Aspect, NearClip, FarClip);

    /// <summary>Whether this camera could see <paramref name="bounds"/> (enabled, on an active object, inside the frustum).</summary>
    public bool Sees(BoundingSphere bounds) => IsActiveAndEnabled && GetFrustum().Intersects(bounds);

    /// <summary>Where a world point lands on the 1280x720 reference canvas, and whether it lies in front of the camera.</summary>
    public bool WorldToCanvas(Vector3 world, out Vector2 canvas)
    {
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tanV = MathF.Tan(FieldOfView * MathF.PI / 360f);
        if (local.Z <= 1e-5f || tanV <= 0f)
        {
            canvas = default;
            return false;
        }

        float ndcX = local.X / (local.Z * tanV * Aspect);
        float ndcY = local.Y / (local.Z * tanV);
        canvas = new Vector2((ndcX + 1f) * 0.5f * UiElement.ReferenceWidth, (1f - ndcY) * 0.5f * UiElement.ReferenceHeight);
        return true;
    }
}
