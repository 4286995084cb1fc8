using System.Numerics;

namespace Velloram.Engine;

/// <summary>A box volume in the object's local space. Without a rigid body on the object it is static.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Center { get; set; }
}
