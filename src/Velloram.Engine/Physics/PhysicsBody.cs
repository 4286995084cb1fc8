using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velloram.Engine.Geometry;

namespace Velloram.Engine.Physics;

/// <summary>One body of the physics library: a rigid body's (with all its solid colliders) or one static collider's.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody jitter, int sequence, Rigidbody? owner, Collider? staticCollider)
    {
        Jitter = jitter;
        Sequence = sequence;
        Owner = owner;
        StaticCollider = staticCollider;
        jitter.Tag = this;
    }

    public RigidBody Jitter { get; }

    /// <summary>Creation order: keys pairs and orders callbacks the same way in every run.</summary>
    public int Sequence { get; }

    /// <summary>The rigid body component, or null for the body of a static collider.</summary>
    public Rigidbody? Owner { get; }

    public Collider? StaticCollider { get; }

    /// <summary>The shapes the body has now, one per solid collider, in collider registration order.</summary>
    public List<ShapeEntry> Shapes { get; } = [];

    /// <summary>The solid colliders that move with the body, in registration order, as of the last membership sync.</summary>
    public List<AttachedSolid> Attached { get; } = [];

    /// <summary>Filled while syncing: the shapes the body should have.</summary>
    public List<ShapeEntry> Wanted { get; } = [];

    /// <summary>The transform version after the world last wrote or read the pose; another value means code moved it.</summary>
    public int WrittenVersion { get; set; }

    /// <summary>For a static body: the collider shape version its box was built from.</summary>
    public int BuiltShapeVersion { get; set; }

    public Vector3 BuiltSize { get; set; }

    /// <summary>Set when a wanted shape was worked out afresh since the last reconcile (otherwise the wanted shapes are the ones it has).</summary>
    public bool WantedChanged { get; set; }

    /// <summary>Asleep, with its resting pose already recorded on the rigid body.</summary>
    public bool RestRecorded { get; set; }

    /// <summary>Bumped whenever the body's shapes are rebuilt.</summary>
    public int ShapesBuilt { get; set; }

    /// <summary>Exactly where it was, with the same shapes, at the previous trigger evaluation.</summary>
    public bool Unchanged { get; private set; }

    private Vector3 _evaluatedPosition;
    private Quaternion _evaluatedOrientation;
    private int _evaluatedShapes = -1;
    private int _evaluation;

    /// <summary>The box round all the body's shapes, as of the last <see cref="NoteEvaluated"/>.</summary>
    public JBoundingBox ShapeBounds { get; private set; }

    /// <summary>Records the pose for trigger evaluation <paramref name="evaluation"/> and whether it equals the one of <paramref name="previous"/>.</summary>
    public void NoteEvaluated(int previous, int evaluation)
    {
        Vector3 position = Jitter.Position;
        Quaternion orientation = Jitter.Orientation;
        Unchanged = previous != 0 && _evaluation == previous && ShapesBuilt == _evaluatedShapes
            && position == _evaluatedPosition && orientation == _evaluatedOrientation;
        _evaluatedPosition = position;
        _evaluatedOrientation = orientation;
        _evaluatedShapes = ShapesBuilt;
        _evaluation = evaluation;

        uint layers = 0;
        for (int i = 0; i < Shapes.Count; i++)
        {
            if (Shapes[i].Shape is not null)
            {
                layers |= 1u << Shapes[i].Collider.Layer;
            }
        }

        ShapeLayers = layers;
        if (Unchanged)
        {
            // Same pose, same shapes: the same box as at the previous evaluation.
            return;
        }

        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i < Shapes.Count; i++)
        {
            if (Shapes[i].Shape is { } shape)
            {
                JBoundingBox box = shape.WorldBoundingBox;
                min = Vector3.Min(min, box.Min);
                max = Vector3.Max(max, box.Max);
            }
        }

        ShapeBounds = new JBoundingBox(min, max);
    }

    /// <summary>The layers of the body's shapes, one bit each, as of the last <see cref="NoteEvaluated"/>.</summary>
    public uint ShapeLayers { get; private set; }

    /// <summary>For a rigid body: the centre of mass its shapes were placed around.</summary>
    public Vector3 BuiltCenterOfMass { get; set; }
}

/// <summary>A solid collider as a shape of a rigid body: where it sits relative to the centre of mass.</summary>
internal struct ShapeEntry
{
    public Collider Collider;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Size;
    public RigidBodyShape? Shape;

    public readonly bool SameGeometry(in ShapeEntry other) =>
        ReferenceEquals(Collider, other.Collider)
        && Vector3.DistanceSquared(Position, other.Position) < 1e-8f
        && Vector3.DistanceSquared(Size, other.Size) < 1e-8f
        && MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) > 0.999999f;
}
