using System.Numerics;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Physics;

/// <summary>A collision volume. The physics world decides what overlapping means; behaviours hear of it through their hooks.</summary>
public abstract class Collider : ToggleComponent
{
    private bool _isTrigger;
    private int _layer;
    private TriggerBox _box;
    private int _boxEvaluation;
    private int _boxTransformVersion;
    private int _boxShapeVersion;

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
                MarkRoleChanged();
            }
        }
    }

    /// <summary>The layer this collider is on, 0 to 31 (0 unless set): a trigger hears it only when its mask has the layer.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
    }

    /// <summary>For a trigger: the layers whose colliders set it off, one bit each (every layer unless set).</summary>
    public uint TriggerMask { get; set; } = uint.MaxValue;

    /// <summary>The rigid body this collider moves with: on its own object or the nearest ancestor; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Attached ? SceneObject.GetComponentInParent<Rigidbody>() : null;

    /// <summary>Whether this trigger's mask lets an entry of <paramref name="other"/> count.</summary>
    internal bool Hears(Collider other) => (TriggerMask & (1u << other._layer)) != 0;

    /// <summary>Bumped whenever the volume's own description changes, so the world rebuilds only what changed.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>Order of registration with the physics world: the stable key of the pairs it takes part in.</summary>
    internal int PhysicsId { get; set; }

    internal bool Removed { get; set; }

    /// <summary>For a solid collider on a rigid body: where its shape sits on the body, worked out again only when it moved.</summary>
    internal AttachedSolid? ShapePlacement { get; set; }

    /// <summary>The body of a static collider (one body per static collider).</summary>
    internal PhysicsBody? StaticBody { get; set; }

    /// <summary>Centre of the volume in the object's local space, before scale.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Full side lengths in the object's local space, before scale.</summary>
    internal abstract Vector3 LocalSize { get; }

    protected void MarkShapeChanged()
    {
        ShapeVersion++;
        if (Attached && Transform.Watch is { } watch)
        {
            watch.Raised = true;
        }
    }

    /// <summary>Switched on or off: the physics world works out again what takes part.</summary>
    protected override void OnEnabledChanged() => MarkRoleChanged();

    private void MarkRoleChanged()
    {
        if (Attached)
        {
            SceneObject.Scene.Runtime.Lifecycle.MarkHierarchyChanged();
        }
    }

    /// <summary>The volume in world space: centre, rotation, full side lengths (object scale applied).</summary>
    internal void GetWorldBox(out Vector3 center, out Quaternion rotation, out Vector3 size)
    {
        Transform t = Transform;
        center = t.TransformPoint(LocalCenter);
        rotation = t.Rotation;
        size = ScaledSize();
    }

    /// <summary>
    /// The trigger's box for evaluation <paramref name="evaluation"/>: kept from the last one while the transform and
    /// the shape are unchanged, and marked unchanged when that last one was evaluation <paramref name="previous"/>.
    /// </summary>
    internal TriggerBox TriggerBox(int previous, int evaluation)
    {
        int version = Transform.Version;
        bool kept = _boxEvaluation != 0 && version == _boxTransformVersion && ShapeVersion == _boxShapeVersion;
        if (!kept)
        {
            GetWorldBox(out Vector3 center, out Quaternion rotation, out Vector3 size);
            Vector3 half = size * 0.5f;
            _box = new TriggerBox
            {
                Support = new BoxSupport(half),
                Bounds = TriggerTracker.WorldBounds(center, rotation, half),
                Orientation = rotation,
                Position = center,
            };
            _boxTransformVersion = version;
            _boxShapeVersion = ShapeVersion;
        }

        _box.Unchanged = kept && previous != 0 && _boxEvaluation == previous;
        _boxEvaluation = evaluation;
        return _box;
    }

    /// <summary>Side lengths with the object's scale; never zero so the physics library accepts them.</summary>
    internal Vector3 ScaledSize()
    {
        Vector3 s = Vector3.Abs(LocalSize * Transform.LossyScale);
        return Vector3.Max(s, new Vector3(1e-3f));
    }
}
