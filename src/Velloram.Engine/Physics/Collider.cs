namespace Velloram.Engine;

/// <summary>A collision volume. The physics world decides what overlapping means; behaviours hear of it through their hooks.</summary>
public abstract class Collider : ToggleComponent
{
    /// <summary>A trigger reports entries and never pushes.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>The beginning of a solid contact, as seen from one of the two objects.</summary>
public sealed class Collision
{
    public Collision(SceneObject other, Collider? otherCollider, System.Numerics.Vector3 point, System.Numerics.Vector3 normal)
    {
        Other = other;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
    }

    public SceneObject Other { get; }

    public Collider? OtherCollider { get; }

    public System.Numerics.Vector3 Point { get; }

    public System.Numerics.Vector3 Normal { get; }
}
