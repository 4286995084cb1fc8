using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Velloram.Engine;

/// <summary>A trigger volume taking part in this step, with the rigid body it moves with (null: none).</summary>
internal readonly record struct TriggerEntry(Collider Collider, Rigidbody? Owner);

/// <summary>
/// Finds which colliders overlap trigger volumes after each step, by geometry alone: triggers are no bodies of the
/// physics library, so they never push, and a body that falls asleep inside stays inside. A pair counts only when at
/// least one side moves with a rigid body. An entry is a pair present now and absent after the previous step.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<(Collider A, Collider B)> _entered = [];
    private HashSet<long> _previous = [];
    private HashSet<long> _current = [];

    /// <summary>The pairs that began to overlap in the last evaluation, in a stable order.</summary>
    public IReadOnlyList<(Collider A, Collider B)> Entered => _entered;

    public void Evaluate(World world, List<TriggerEntry> triggers, List<PhysicsBody> movingBodies, Dictionary<ulong, Collider> shapeOwners)
    {
        _current.Clear();
        _entered.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            TriggerEntry t = triggers[i];
            t.Collider.GetWorldBox(out Vector3 center, out Quaternion rotation, out Vector3 size);
            var box = new BoxSupport(size * 0.5f);
            JBoundingBox aabb = WorldBounds(center, rotation, size * 0.5f);
            JQuaternion ori = rotation;
            JVector pos = center;

            if (t.Owner is not null)
            {
                // A moving trigger meets everything solid: static props included.
                _candidates.Clear();
                world.DynamicTree.Query(_candidates, aabb);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is RigidBodyShape shape
                        && shape.RigidBody.Tag is PhysicsBody body
                        && body.Owner != t.Owner
                        && shapeOwners.TryGetValue(shape.ShapeId, out Collider? other)
                        && Overlaps(box, ori, pos, shape))
                    {
                        Record(t.Collider, other);
                    }
                }
            }
            else
            {
                // A static trigger meets only colliders that move with rigid bodies.
                for (int b = 0; b < movingBodies.Count; b++)
                {
                    List<ShapeEntry> shapes = movingBodies[b].Shapes;
                    for (int k = 0; k < shapes.Count; k++)
                    {
                        RigidBodyShape? shape = shapes[k].Shape;
                        if (shape is not null && !JBoundingBox.Disjoint(aabb, shape.WorldBoundingBox) && Overlaps(box, ori, pos, shape))
                        {
                            Record(t.Collider, shapes[k].Collider);
                        }
                    }
                }
            }

            for (int j = i + 1; j < triggers.Count; j++)
            {
                TriggerEntry u = triggers[j];
                if ((t.Owner is null && u.Owner is null) || (t.Owner is not null && t.Owner == u.Owner))
                {
                    continue;
                }

                u.Collider.GetWorldBox(out Vector3 uc, out Quaternion ur, out Vector3 us);
                if (JBoundingBox.Disjoint(aabb, WorldBounds(uc, ur, us * 0.5f)))
                {
                    continue;
                }

                var ubox = new BoxSupport(us * 0.5f);
                JQuaternion uori = ur;
                JVector upos = uc;
                if (NarrowPhase.Overlap(box, ubox, ori, uori, pos, upos))
                {
                    Record(t.Collider, u.Collider);
                }
            }
        }

        (_previous, _current) = (_current, _previous);
    }

    /// <summary>Forgets every pair, so that overlaps that still hold count as new entries.</summary>
    public void Clear()
    {
        _previous.Clear();
        _current.Clear();
        _entered.Clear();
    }

    private void Record(Collider a, Collider b)
    {
        long key = a.PhysicsId < b.PhysicsId ? ((long)a.PhysicsId << 32) | (uint)b.PhysicsId : ((long)b.PhysicsId << 32) | (uint)a.PhysicsId;
        if (_current.Add(key) && !_previous.Contains(key))
        {
            _entered.Add((a, b));
        }
    }

    private static bool Overlaps(in BoxSupport box, in JQuaternion ori, in JVector pos, RigidBodyShape shape)
    {
        JQuaternion bodyOri = shape.RigidBody.Orientation;
        JVector bodyPos = shape.RigidBody.Position;
        return NarrowPhase.Overlap(box, shape, ori, bodyOri, pos, bodyPos);
    }

    private static JBoundingBox WorldBounds(Vector3 center, Quaternion rotation, Vector3 half)
    {
        // Half extent of a rotated box along each world axis: the absolute rotation matrix applied to the half sizes.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new JBoundingBox(center - extent, center + extent);
    }
}
