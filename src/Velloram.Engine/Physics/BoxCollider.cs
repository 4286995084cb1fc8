using System.Numerics;

namespace Velloram.Engine.Physics;

/// <summary>A box volume in the object's local space. Without a rigid body on the object (or an ancestor) it is static.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    /// <summary>Full side lengths before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size != value)
            {
                _size = value;
                MarkShapeChanged();
            }
        }
    }

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center != value)
            {
                _center = value;
                MarkShapeChanged();
            }
        }
    }

    internal override Vector3 LocalCenter => _center;

    internal override Vector3 LocalSize => _size;
}
