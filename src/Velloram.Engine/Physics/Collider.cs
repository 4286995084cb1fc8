using System.Numerics;

namespace Velloram.Engine;

/// <summary>A collision volume. The physics world decides what overlapping means; behaviours hear of it through their hooks.</summary>
public abstract class Collider : ToggleComponent
{
    private bool _isTrigger;

    /// <summary>A trigger reports entries and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                MarkShapeChanged();
            }
        }
    }

    /// <summary>The rigid body this collider moves with: on its own object or the nearest ancestor; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Attached ? SceneObject.GetComponentInParent<Rigidbody>() : null;

    /// <summary>Bumped whenever the volume's own description changes, so the world rebuilds only what changed.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>Order of registration with the physics world: the stable key of the pairs it takes part in.</summary>
    internal int PhysicsId { get; set; }

    internal bool Removed { get; set; }

    /// <summary>The body of a static collider (one body per static collider).</summary>
    internal PhysicsBody? StaticBody { get; set; }

    /// <summary>Centre of the volume in the object's local space, before scale.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Full side lengths in the object's local space, before scale.</summary>
    internal abstract Vector3 LocalSize { get; }

    protected void MarkShapeChanged() => ShapeVersion++;

    /// <summary>The volume in world space: centre, rotation, full side lengths (object scale applied).</summary>
    internal void GetWorldBox(out Vector3 center, out Quaternion rotation, out Vector3 size)
    {
        Transform t = Transform;
        center = t.TransformPoint(LocalCenter);
        rotation = t.Rotation;
        size = ScaledSize();
    }

    /// <summary>Side lengths with the object's scale; never zero so the physics library accepts them.</summary>
    internal Vector3 ScaledSize()
    {
        Vector3 s = Vector3.Abs(LocalSize * Transform.LossyScale);
        return Vector3.Max(s, new Vector3(1e-3f));
    }
}
