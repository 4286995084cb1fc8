using System.Numerics;
using Jitter2.Dynamics;
using Velloram.Engine.Input;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Physics;

/// <summary>A solid contact that began in the last step, between two bodies (Body1's collider, Body2's collider).</summary>
internal readonly record struct ContactBegin(PhysicsBody Body1, PhysicsBody Body2, Collider? Collider1, Collider? Collider2, Vector3 Point, Vector3 Normal)
{
    /// <summary>The contact as the object of <see cref="Body1"/> (<paramref name="toFirst"/>) or of <see cref="Body2"/> sees it, <paramref name="other"/> being the other side's object.</summary>
    public Collision Describe(SceneObject other, bool toFirst) => toFirst
        ? new Collision(other, Collider2, Point, -Normal)
        : new Collision(other, Collider1, Point, Normal);
}

/// <summary>
/// Reads the library's live contacts after each step and reports body pairs that touch now and did not after the
/// previous step. Reading (rather than listening to begin and end events) stays right when bodies or shapes are
/// removed, which raises no end event; pairs are reported in creation order so callbacks run the same way each run.
/// </summary>
internal sealed class ContactTracker
{
    private readonly List<(long Key, ContactBegin Begin)> _began = [];
    private readonly List<ContactBegin> _ordered = [];
    private HashSet<long> _previous = [];
    private HashSet<long> _current = [];

    public IReadOnlyList<ContactBegin> Began => _ordered;

    public void Evaluate(List<PhysicsBody> movingBodies, Dictionary<ulong, Collider> shapeOwners)
    {
        _current.Clear();
        _began.Clear();
        _ordered.Clear();
        for (int i = 0; i < movingBodies.Count; i++)
        {
            PhysicsBody body = movingBodies[i];
            foreach (Arbiter arbiter in body.Jitter.Contacts)
            {
                ref ContactData data = ref arbiter.Handle.Data;
                if (data.UsageMask == 0 || arbiter.Body1.Tag is not PhysicsBody b1 || arbiter.Body2.Tag is not PhysicsBody b2)
                {
                    continue;
                }

                long key = b1.Sequence < b2.Sequence ? ((long)b1.Sequence << 32) | (uint)b2.Sequence : ((long)b2.Sequence << 32) | (uint)b1.Sequence;
                if (!_current.Add(key) || _previous.Contains(key))
                {
                    continue;
                }

                ContactData.Contact c = (data.UsageMask & ContactData.MaskContact0) != 0 ? data.Contact0
                    : (data.UsageMask & ContactData.MaskContact1) != 0 ? data.Contact1
                    : (data.UsageMask & ContactData.MaskContact2) != 0 ? data.Contact2
                    : data.Contact3;
                Vector3 point = (Vector3)arbiter.Body1.Position + (Vector3)c.RelativePosition1;
                Vector3 normal = c.Normal;
                shapeOwners.TryGetValue(data.Key.Key1, out Collider? c1);
                shapeOwners.TryGetValue(data.Key.Key2, out Collider? c2);
                if (c1 is not null && BodyOf(c1) != b1)
                {
                    (c1, c2) = (c2, c1);
                }

                _began.Add((key, new ContactBegin(b1, b2, c1, c2, point, normal)));
            }
        }

        if (_began.Count > 1)
        {
            _began.Sort(static (x, y) => x.Key.CompareTo(y.Key));
        }

        for (int i = 0; i < _began.Count; i++)
        {
            _ordered.Add(_began[i].Begin);
        }

        (_previous, _current) = (_current, _previous);
    }

    private static PhysicsBody? BodyOf(Collider c) => c.StaticBody ?? c.AttachedRigidbody?.Body;
}
