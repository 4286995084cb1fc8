using System.Numerics;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Physics;

/// <summary>The beginning of a solid contact, as seen from one of the two objects.</summary>
public sealed class Collision
{
    public Collision(SceneObject other, Collider? otherCollider, Vector3 point, Vector3 normal)
    {
        Other = other;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other side: its rigid body's object when it has one, else its collider's object.</summary>
    public SceneObject Other { get; }

    public Collider? OtherCollider { get; }

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other object towards the receiving one.</summary>
    public Vector3 Normal { get; }
}
