using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Velloram.Engine.Input;

namespace Velloram.Engine.Physics;

/// <summary>A trigger volume taking part in this step, with the rigid body it moves with (null: none).</summary>
internal readonly record struct TriggerEntry(Collider Collider, Rigidbody? Owner);

/// <summary>
/// Finds which colliders overlap trigger volumes after each step, by geometry alone: triggers are no bodies of the
/// physics library, so they never push, and a body that falls asleep inside stays inside. A pair counts only when at
/// least one side moves with a rigid body. An entry is a pair present now and absent after the previous step.
/// A trigger's box is worked out again only when its transform or shape changed, and a pair whose two sides are
/// exactly where they were at the previous evaluation keeps its previous answer without another overlap test.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<(Collider A, Collider B)> _entered = [];
    private readonly List<int> _owned = [];
    private readonly List<PhysicsBody> _heard = [];
    private TriggerBox[] _boxes = new TriggerBox[64];
    private HashSet<long> _previous = [];
    private HashSet<long> _current = [];

    /// <summary>Counts evaluations, never going back, so that a stamp names one evaluation only.</summary>
    private int _evaluation;

    /// <summary>Set by <see cref="Clear"/>: the next evaluation keeps no previous answer.</summary>
    private bool _cleared = true;

    /// <summary>The pairs that began to overlap in the last evaluation, in a stable order.</summary>
    public IReadOnlyList<(Collider A, Collider B)> Entered => _entered;

    public void Evaluate(World world, List<TriggerEntry> triggers, List<PhysicsBody> movingBodies, Dictionary<ulong, Collider> shapeOwners)
    {
        _current.Clear();
        _entered.Clear();
        int previous = _cleared ? 0 : _evaluation;
        _cleared = false;
        _evaluation++;
        for (int b = 0; b < movingBodies.Count; b++)
        {
            movingBodies[b].NoteEvaluated(previous, _evaluation);
        }

        if (_boxes.Length < triggers.Count)
        {
            Array.Resize(ref _boxes, Math.Max(triggers.Count, _boxes.Length * 2));
        }

        _owned.Clear();
        uint staticMasks = 0;
        for (int i = 0; i < triggers.Count; i++)
        {
            _boxes[i] = triggers[i].Collider.TriggerBox(previous, _evaluation);
            if (triggers[i].Owner is not null)
            {
                _owned.Add(i);
            }
            else
            {
                staticMasks |= triggers[i].Collider.TriggerMask;
            }
        }

        // The bodies some static trigger could hear: light props on a layer no zone hears (a site's many cones) are
        // left out of every static trigger's pass at once.
        _heard.Clear();
        for (int b = 0; b < movingBodies.Count; b++)
        {
            if ((movingBodies[b].ShapeLayers & staticMasks) != 0)
            {
                _heard.Add(movingBodies[b]);
            }
        }

        for (int i = 0; i < triggers.Count; i++)
        {
            TriggerEntry t = triggers[i];
            ref readonly TriggerBox tb = ref _boxes[i];
            if (t.Owner is not null)
            {
                // A moving trigger meets everything solid: static props included.
                _candidates.Clear();
                world.DynamicTree.Query(_candidates, tb.Bounds);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is RigidBodyShape shape
                        && shape.RigidBody.Tag is PhysicsBody body
                        && body.Owner != t.Owner
                        && shapeOwners.TryGetValue(shape.ShapeId, out Collider? other))
                    {
                        Test(t.Collider, tb, other, shape, tb.Unchanged && body.Unchanged);
                    }
                }
            }
            else
            {
                // A static trigger meets only colliders that move with rigid bodies; a body none of whose layers it
                // hears, or whose shapes all lie outside the trigger's box, is passed over whole.
                uint mask = t.Collider.TriggerMask;
                for (int b = 0; b < _heard.Count; b++)
                {
                    PhysicsBody body = _heard[b];
                    if ((body.ShapeLayers & mask) == 0 || JBoundingBox.Disjoint(tb.Bounds, body.ShapeBounds))
                    {
                        continue;
                    }

                    List<ShapeEntry> shapes = body.Shapes;
                    for (int k = 0; k < shapes.Count; k++)
                    {
                        RigidBodyShape? shape = shapes[k].Shape;
                        if (shape is not null && !JBoundingBox.Disjoint(tb.Bounds, shape.WorldBoundingBox))
                        {
                            Test(t.Collider, tb, shapes[k].Collider, shape, tb.Unchanged && body.Unchanged);
                        }
                    }
                }
            }

            // Trigger against trigger: only pairs where at least one side moves with a rigid body, in index order.
            if (t.Owner is not null)
            {
                for (int j = i + 1; j < triggers.Count; j++)
                {
                    if (t.Owner != triggers[j].Owner)
                    {
                        TestTriggers(t.Collider, tb, triggers[j].Collider, _boxes[j]);
                    }
                }
            }
            else
            {
                for (int n = 0; n < _owned.Count; n++)
                {
                    int j = _owned[n];
                    if (j > i)
                    {
                        TestTriggers(t.Collider, tb, triggers[j].Collider, _boxes[j]);
                    }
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
        _cleared = true;
    }

    private void Test(Collider trigger, in TriggerBox tb, Collider other, RigidBodyShape shape, bool unchanged)
    {
        if (!trigger.Hears(other))
        {
            return;
        }

        if (unchanged ? _previous.Contains(Key(trigger, other)) : Overlaps(tb, shape))
        {
            Record(trigger, other);
        }
    }

    private void TestTriggers(Collider a, in TriggerBox ab, Collider b, in TriggerBox bb)
    {
        if (!a.Hears(b) || !b.Hears(a) || JBoundingBox.Disjoint(ab.Bounds, bb.Bounds))
        {
            return;
        }

        bool overlap = ab.Unchanged && bb.Unchanged
            ? _previous.Contains(Key(a, b))
            : NarrowPhase.Overlap(ab.Support, bb.Support, ab.Orientation, bb.Orientation, ab.Position, bb.Position);
        if (overlap)
        {
            Record(a, b);
        }
    }

    private void Record(Collider a, Collider b)
    {
        long key = Key(a, b);
        if (_current.Add(key) && !_previous.Contains(key))
        {
            _entered.Add((a, b));
        }
    }

    private static long Key(Collider a, Collider b) =>
        a.PhysicsId < b.PhysicsId ? ((long)a.PhysicsId << 32) | (uint)b.PhysicsId : ((long)b.PhysicsId << 32) | (uint)a.PhysicsId;

    private static bool Overlaps(in TriggerBox tb, RigidBodyShape shape)
    {
        JQuaternion bodyOri = shape.RigidBody.Orientation;
        JVector bodyPos = shape.RigidBody.Position;
        return NarrowPhase.Overlap(tb.Support, shape, tb.Orientation, bodyOri, tb.Position, bodyPos);
    }

    internal static JBoundingBox WorldBounds(Vector3 center, Quaternion rotation, Vector3 half)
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

/// <summary>A trigger's volume in world space as the overlap tests take it.</summary>
internal struct TriggerBox
{
    public BoxSupport Support;
    public JBoundingBox Bounds;
    public JQuaternion Orientation;
    public JVector Position;

    /// <summary>Exactly as at the previous evaluation: its previous answers still hold against anything unchanged.</summary>
    public bool Unchanged;
}
