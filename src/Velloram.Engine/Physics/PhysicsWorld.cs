using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velloram.Engine.Geometry;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Physics;

/// <summary>
/// The rigid-body physics of one runtime. Each fixed step it brings the library's bodies in line with the scene
/// (objects that joined, left, were switched off or moved by code), applies drag and the forces of the step, steps
/// the simulation, writes the moving bodies' poses to their transforms, then runs the trigger-entry and
/// collision-begin hooks on both objects of each new pair. One thread, deterministic solver: the same inputs give
/// the same poses in every run.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem, IDisposable
{
    private const float RestSpeedSquared = 1e-6f;

    private readonly Runtime _runtime;
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _rigidbodies = [];
    private readonly List<PhysicsBody> _movingBodies = [];
    private readonly List<TriggerEntry> _triggers = [];
    private readonly List<Collider> _staticSolids = [];

    /// <summary>Raised when the transform (or an ancestor's) or the box of a static solid changed since the last sync.</summary>
    private readonly ChangeFlag _staticsChanged = new();
    private readonly List<Transform> _watched = [];
    private readonly List<AttachedSolid> _attachedSolids = [];
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private readonly TriggerTracker _triggerTracker = new();
    private readonly ContactTracker _contactTracker = new();
    private readonly List<(Collider A, Collider B)> _triggerEvents = [];
    private readonly List<ContactBegin> _contactEvents = [];
    private readonly List<Action<float>> _beforeStep = [];
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly List<IDynamicTreeProxy> _boxCandidates = [];
    private World? _world;
    private Rigidbody? _rayIgnore;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _nextColliderId = 1;
    private int _nextBodySequence = 1;
    private int _staticBodies;
    private bool _removedPending;
    private long _syncedFrame = -1;
    private int _syncedHierarchy = -1;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _rayFilter = AcceptForRay;
        runtime.ComponentAdded += OnComponentAdded;
        runtime.ComponentRemoved += OnComponentRemoved;
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null)
            {
                _world.Gravity = value;
            }
        }
    }

    /// <summary>
    /// Runs at every physics step once the bodies match the scene and before the step's forces are applied, with the
    /// step length: where vehicles cast their wheel rays and add their forces, whether their behaviour is enabled or not.
    /// </summary>
    public event Action<float>? BeforeStep
    {
        add
        {
            if (value is not null)
            {
                _beforeStep.Add(value);
            }
        }

        remove
        {
            if (value is not null)
            {
                _beforeStep.Remove(value);
            }
        }
    }

    /// <summary>Bodies in the simulation: one per simulated rigid body, one per static solid collider.</summary>
    public int BodyCount => _movingBodies.Count + _staticBodies;

    /// <summary>Trigger volumes that took part in the last step.</summary>
    public int ActiveTriggerCount => _triggers.Count;

    public long StepCount { get; private set; }

    void IFrameSystem.Run(Runtime runtime, float deltaTime) => Step(deltaTime);

    /// <summary>
    /// The nearest solid collider along the ray within <paramref name="maxDistance"/>; triggers are never hit.
    /// <paramref name="ignore"/> skips every collider of that rigid body (a vehicle's own chassis).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Rigidbody? ignore = null)
    {
        hit = default;
        if (!(maxDistance > 0f) || !float.IsFinite(maxDistance) || direction.LengthSquared() < 1e-12f
            || !float.IsFinite(origin.X + origin.Y + origin.Z + direction.X + direction.Y + direction.Z))
        {
            return false;
        }

        if (_syncedFrame != _runtime.Time.FrameCount)
        {
            Sync();
        }

        if (_world is null)
        {
            return false;
        }

        Vector3 dir = Vector3.Normalize(direction);
        _rayIgnore = ignore;
        bool found = _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayFilter, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        _rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out Collider? collider))
        {
            return false;
        }

        hit = new RaycastHit(origin + (dir * lambda), normal, lambda, collider);
        return true;
    }

    /// <summary>
    /// Whether some solid collider's box reaches into the box from <paramref name="min"/> to <paramref name="max"/>
    /// (triggers never, nor the colliders of <paramref name="ignore"/>): false means no ray within the box can hit
    /// anything, so a caller with several rays there may skip them all.
    /// </summary>
    public bool AnySolidIn(Vector3 min, Vector3 max, Rigidbody? ignore = null)
    {
        if (!float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z))
        {
            return true;
        }

        if (_syncedFrame != _runtime.Time.FrameCount)
        {
            Sync();
        }

        if (_world is null)
        {
            return false;
        }

        var box = new JBoundingBox(Vector3.Min(min, max), Vector3.Max(min, max));
        _boxCandidates.Clear();
        _world.DynamicTree.Query(_boxCandidates, box);
        for (int i = 0; i < _boxCandidates.Count; i++)
        {
            if (_boxCandidates[i] is RigidBodyShape shape
                && (ignore is null || shape.RigidBody.Tag is not PhysicsBody body || !ReferenceEquals(body.Owner, ignore))
                && _shapeOwners.TryGetValue(shape.ShapeId, out Collider? c) && !c.Removed
                && !JBoundingBox.Disjoint(shape.WorldBoundingBox, box))
            {
                _boxCandidates.Clear();
                return true;
            }
        }

        _boxCandidates.Clear();
        return false;
    }

    public void Dispose()
    {
        _runtime.ComponentAdded -= OnComponentAdded;
        _runtime.ComponentRemoved -= OnComponentRemoved;
        _world?.Dispose();
        _world = null;
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        Sync();
        if (_world is null)
        {
            return;
        }

        for (int i = 0; i < _beforeStep.Count; i++)
        {
            try
            {
                _beforeStep[i](dt);
            }
            catch (Exception e)
            {
                _runtime.Log.Error($"Physics pre-step handler threw {e.GetType().Name}: {e.Message}");
            }
        }

        ApplyDragAndForces(dt);
        _world.Step(dt, false);
        StepCount++;
        WriteBack();
        _triggerTracker.Evaluate(_world, _triggers, _movingBodies, _shapeOwners);
        _contactTracker.Evaluate(_movingBodies, _shapeOwners);
        Dispatch();
    }

    /// <summary>
    /// Brings the library's bodies in line with the scene: membership, moved transforms, shapes, mass. Which objects
    /// take part, and as what, is worked out again only after the hierarchy changed (an object switched, moved to
    /// another parent, added or destroyed, a collider switched or made a trigger); otherwise only what moved is
    /// brought along: a static collider whose transform or box is unchanged costs a comparison.
    /// </summary>
    internal void Sync()
    {
        _syncedFrame = _runtime.Time.FrameCount;
        int hierarchy = _runtime.Lifecycle.HierarchyVersion;
        bool membership = _removedPending || hierarchy != _syncedHierarchy;
        if (_removedPending)
        {
            _colliders.RemoveAll(static c => c.Removed);
            _rigidbodies.RemoveAll(static r => r.Removed);
            _removedPending = false;
        }

        if (_world is null)
        {
            if (_colliders.Count == 0 && _rigidbodies.Count == 0)
            {
                return;
            }

            // Created on first need: a runtime without physics objects pays nothing for the library's buffers.
            _world = new World { SolveMode = SolveMode.Deterministic, Gravity = _gravity };
            membership = true;
        }

        _syncedHierarchy = hierarchy;
        if (membership)
        {
            SyncMembership();
        }
        else
        {
            SyncMoved();
        }

        for (int i = 0; i < _movingBodies.Count; i++)
        {
            ReconcileShapes(_movingBodies[i]);
        }
    }

    /// <summary>Nothing joined, left or changed role since the last sync: simulated bodies, static boxes and attached shapes follow their transforms.</summary>
    private void SyncMoved()
    {
        for (int i = 0; i < _movingBodies.Count; i++)
        {
            PhysicsBody body = _movingBodies[i];
            PushMovedPose(body.Owner!, body);
        }

        // Static solids rarely move: their boxes are compared only after one of them (or an ancestor) was touched.
        if (_staticsChanged.Raised)
        {
            _staticsChanged.Raised = false;
            for (int i = 0; i < _staticSolids.Count; i++)
            {
                Collider c = _staticSolids[i];
                UpdateStaticBody(c, c.StaticBody!);
            }
        }

        for (int i = 0; i < _attachedSolids.Count; i++)
        {
            AttachedSolid a = _attachedSolids[i];
            if (a.Owner?.Body is not { } body)
            {
                continue;
            }

            // Where the shape sits follows from the collider's transform (its version covers every ancestor, the
            // rigid body's own included), its box and the centre of mass: a body at rest costs a comparison.
            Transform t = a.Collider.Transform;
            if (t.Version != a.TransformVersion || a.Collider.ShapeVersion != a.ShapeVersion || a.Owner.CenterOfMass != a.CenterOfMass)
            {
                a.Refresh(a.Owner);
                body.WantedChanged = true;
            }
        }

        // Only a body with a shape placed afresh has its wanted shapes written out again.
        for (int i = 0; i < _movingBodies.Count; i++)
        {
            PhysicsBody body = _movingBodies[i];
            if (body.WantedChanged)
            {
                body.Wanted.Clear();
                List<AttachedSolid> attached = body.Attached;
                for (int k = 0; k < attached.Count; k++)
                {
                    body.Wanted.Add(attached[k].Entry);
                }
            }
        }
    }

    /// <summary>Which rigid bodies and colliders take part and as what, from the scene as it is now.</summary>
    private void SyncMembership()
    {
        _staticSolids.Clear();
        _attachedSolids.Clear();
        for (int i = 0; i < _watched.Count; i++)
        {
            _watched[i].Watch = null;
        }

        _watched.Clear();
        _staticsChanged.Raised = false;
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            Rigidbody rb = _rigidbodies[i];
            if (InWorld(rb.SceneObject))
            {
                if (rb.Body is null)
                {
                    CreateMovingBody(rb);
                }
                else
                {
                    PushMovedPose(rb, rb.Body);
                }

                rb.Body!.Wanted.Clear();
                rb.Body.Attached.Clear();
            }
            else if (rb.Body is not null)
            {
                RemoveMovingBody(rb);
            }
        }

        _triggers.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            bool wanted = c.IsActiveAndEnabled && c.SceneObject.Scene.IsLive;
            Rigidbody? owner = wanted ? c.AttachedRigidbody : null;
            bool staticSolid = wanted && !c.IsTrigger && owner is null;
            if (!staticSolid && c.StaticBody is not null)
            {
                RemoveStaticBody(c);
            }

            if (!wanted)
            {
                continue;
            }

            if (c.IsTrigger)
            {
                _triggers.Add(new TriggerEntry(c, owner));
            }
            else if (owner is null)
            {
                if (c.StaticBody is null)
                {
                    CreateStaticBody(c);
                }
                else
                {
                    UpdateStaticBody(c, c.StaticBody);
                }

                _staticSolids.Add(c);
                c.Transform.Watch = _staticsChanged;
                _watched.Add(c.Transform);
            }
            else
            {
                // One record per collider, kept across membership changes (which come often: anything switched on or off).
                AttachedSolid attached = c.ShapePlacement ??= new AttachedSolid(c);
                attached.Refresh(owner);
                if (owner.Body is { } body)
                {
                    body.Wanted.Add(attached.Entry);
                    body.Attached.Add(attached);
                    body.WantedChanged = true;
                }

                _attachedSolids.Add(attached);
            }
        }
    }

    private static bool InWorld(SceneObject obj) => !obj.IsDestroyed && obj.Scene.IsLive && obj.ActiveInHierarchy;

    private void CreateMovingBody(Rigidbody rb)
    {
        RigidBody jb = _world!.CreateRigidBody();
        var body = new PhysicsBody(jb, _nextBodySequence++, rb, null);
        jb.Damping = (0f, 0f);
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.DeactivationTime = Rigidbody.RestDelay(rb.IsKinematic);
        jb.AffectedByGravity = rb.UseGravity;
        Transform t = rb.Transform;
        Quaternion rot = t.Rotation;
        Vector3 pos = t.Position;
        jb.Orientation = rot;
        jb.Position = pos + Vector3.Transform(rb.CenterOfMass, rot);
        body.BuiltCenterOfMass = rb.CenterOfMass;
        jb.SetMassInertia(rb.Mass);
        rb.MassChanged = false;
        jb.Velocity = rb.StoredVelocity;
        jb.AngularVelocity = rb.StoredAngularVelocity;
        if (rb.StartsAsleep && !rb.IsKinematic)
        {
            jb.SetActivationState(false);
        }

        body.WrittenVersion = t.Version;
        rb.Body = body;
        rb.RecordPose(pos, rot, keepPrevious: false);
        _movingBodies.Add(body);
    }

    /// <summary>Code moved the object (or changed the centre of mass) since the last step: the body follows.</summary>
    private static void PushMovedPose(Rigidbody rb, PhysicsBody body)
    {
        Transform t = rb.Transform;
        if (t.Version != body.WrittenVersion || rb.CenterOfMass != body.BuiltCenterOfMass)
        {
            Quaternion rot = t.Rotation;
            Vector3 pos = t.Position;
            body.Jitter.Orientation = rot;
            body.Jitter.Position = pos + Vector3.Transform(rb.CenterOfMass, rot);
            body.BuiltCenterOfMass = rb.CenterOfMass;
            body.WrittenVersion = t.Version;
            body.RestRecorded = false;
            rb.RecordPose(pos, rot, keepPrevious: false);
            rb.RequestWake();
        }

        if (rb.MassChanged)
        {
            body.Jitter.SetMassInertia(rb.Mass);
            rb.MassChanged = false;
        }
    }

    private void RemoveMovingBody(Rigidbody rb)
    {
        PhysicsBody body = rb.Body!;
        ForgetShapes(body);
        _world!.Remove(body.Jitter);
        _movingBodies.Remove(body);
        rb.Body = null;

        // Back in the scene later, it starts at rest.
        rb.StoreState(Vector3.Zero, Vector3.Zero);
        rb.ClearForces();
    }

    private void CreateStaticBody(Collider c)
    {
        RigidBody jb = _world!.CreateRigidBody();
        var body = new PhysicsBody(jb, _nextBodySequence++, null, c);
        c.GetWorldBox(out Vector3 center, out Quaternion rot, out Vector3 size);
        var shape = new BoxShape(size);
        jb.AddShape(shape);
        jb.MotionType = MotionType.Static;
        jb.Orientation = rot;
        jb.Position = center;
        _shapeOwners[shape.ShapeId] = c;
        body.Shapes.Add(new ShapeEntry { Collider = c, Size = size, Rotation = Quaternion.Identity, Shape = shape });
        body.BuiltSize = size;
        body.BuiltShapeVersion = c.ShapeVersion;
        body.WrittenVersion = c.Transform.Version;
        c.StaticBody = body;
        _staticBodies++;
    }

    private void UpdateStaticBody(Collider c, PhysicsBody body)
    {
        if (c.Transform.Version == body.WrittenVersion && c.ShapeVersion == body.BuiltShapeVersion)
        {
            return;
        }

        c.GetWorldBox(out Vector3 center, out Quaternion rot, out Vector3 size);
        if (Vector3.DistanceSquared(size, body.BuiltSize) > 1e-10f)
        {
            ForgetShapes(body);
            body.Jitter.ClearShapes();
            body.Shapes.Clear();
            var shape = new BoxShape(size);
            body.Jitter.AddShape(shape);
            _shapeOwners[shape.ShapeId] = c;
            body.Shapes.Add(new ShapeEntry { Collider = c, Size = size, Rotation = Quaternion.Identity, Shape = shape });
            body.BuiltSize = size;
        }

        body.Jitter.Orientation = rot;
        body.Jitter.Position = center;
        body.BuiltShapeVersion = c.ShapeVersion;
        body.WrittenVersion = c.Transform.Version;
    }

    private void RemoveStaticBody(Collider c)
    {
        PhysicsBody body = c.StaticBody!;
        ForgetShapes(body);
        _world!.Remove(body.Jitter);
        c.StaticBody = null;
        _staticBodies--;
    }

    private void ForgetShapes(PhysicsBody body)
    {
        for (int i = 0; i < body.Shapes.Count; i++)
        {
            if (body.Shapes[i].Shape is { } s)
            {
                _shapeOwners.Remove(s.ShapeId);
            }
        }
    }

    /// <summary>Where a solid collider sits on its rigid body, relative to the body's centre of mass.</summary>
    internal static ShapeEntry ShapeFor(Collider c, Rigidbody owner)
    {
        Vector3 size = c.ScaledSize();
        if (ReferenceEquals(c.SceneObject, owner.SceneObject))
        {
            return new ShapeEntry
            {
                Collider = c,
                Position = (c.LocalCenter * c.Transform.LossyScale) - owner.CenterOfMass,
                Rotation = Quaternion.Identity,
                Size = size,
            };
        }

        Transform rt = owner.Transform;
        Quaternion inverse = Quaternion.Conjugate(rt.Rotation);
        Vector3 worldCenter = c.Transform.TransformPoint(c.LocalCenter);
        return new ShapeEntry
        {
            Collider = c,
            Position = Vector3.Transform(worldCenter - rt.Position, inverse) - owner.CenterOfMass,
            Rotation = Quaternion.Normalize(inverse * c.Transform.Rotation),
            Size = size,
        };
    }

    /// <summary>Rebuilds a rigid body's shapes only when its set of solid colliders or their placement changed.</summary>
    private void ReconcileShapes(PhysicsBody body)
    {
        List<ShapeEntry> wanted = body.Wanted;
        List<ShapeEntry> have = body.Shapes;
        bool changed = body.WantedChanged;
        body.WantedChanged = false;
        if (!changed && wanted.Count == have.Count)
        {
            // Every wanted shape is the one of the previous sync, which the shapes were brought in line with then.
            return;
        }

        bool same = wanted.Count == have.Count;
        for (int i = 0; same && i < wanted.Count; i++)
        {
            same = wanted[i].SameGeometry(have[i]);
        }

        if (same)
        {
            return;
        }

        ForgetShapes(body);
        body.Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        body.ShapesBuilt++;
        have.Clear();
        for (int i = 0; i < wanted.Count; i++)
        {
            ShapeEntry e = wanted[i];
            RigidBodyShape shape = MakeShape(e);
            body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            e.Shape = shape;
            have.Add(e);
            _shapeOwners[shape.ShapeId] = e.Collider;
        }

        body.Jitter.SetMassInertia(body.Owner!.Mass);
        body.Owner.MassChanged = false;
        body.Owner.RequestWake();
    }

    private static RigidBodyShape MakeShape(in ShapeEntry e)
    {
        var box = new BoxShape(e.Size);
        bool centred = e.Position.LengthSquared() < 1e-10f;
        bool aligned = MathF.Abs(e.Rotation.W) > 0.9999995f;
        if (centred && aligned)
        {
            return box;
        }

        return aligned
            ? new TransformedShape(box, (JVector)e.Position)
            : new TransformedShape(box, (JVector)e.Position, JMatrix.CreateFromQuaternion(e.Rotation));
    }

    private void ApplyDragAndForces(float dt)
    {
        for (int i = 0; i < _movingBodies.Count; i++)
        {
            PhysicsBody body = _movingBodies[i];
            Rigidbody rb = body.Owner!;
            RigidBody jb = body.Jitter;
            if (rb.WakeRequested && !jb.IsActive)
            {
                jb.SetActivationState(true);
            }

            if (rb.IsKinematic)
            {
                rb.ClearForces();
                continue;
            }

            if (jb.IsActive)
            {
                // "Each second the velocity loses Drag times itself", taken per step.
                float linear = MathF.Max(0f, 1f - (MathF.Max(0f, rb.Drag) * dt));
                float angular = MathF.Max(0f, 1f - (MathF.Max(0f, rb.AngularDrag) * dt));
                // Writing a velocity restarts the library's rest timer: leave near-still bodies alone so they can sleep.
                if (linear < 1f && jb.Velocity.LengthSquared() > RestSpeedSquared)
                {
                    jb.Velocity *= linear;
                }

                if (angular < 1f && jb.AngularVelocity.LengthSquared() > RestSpeedSquared)
                {
                    jb.AngularVelocity *= angular;
                }
            }

            Vector3 force = rb.PendingForce;
            if (force != Vector3.Zero)
            {
                JVector impulse = force * dt;
                jb.ApplyImpulse(impulse);
            }

            List<(Vector3 Force, Vector3 Point)> atPoints = rb.PendingPointForces;
            for (int k = 0; k < atPoints.Count; k++)
            {
                JVector impulse = atPoints[k].Force * dt;
                JVector point = atPoints[k].Point;
                jb.ApplyImpulse(impulse, point);
            }

            rb.ClearForces();
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _movingBodies.Count; i++)
        {
            PhysicsBody body = _movingBodies[i];
            Rigidbody rb = body.Owner!;
            RigidBody jb = body.Jitter;
            Transform t = rb.Transform;
            bool atRest = !jb.IsActive && t.Version == body.WrittenVersion;
            if (atRest && body.RestRecorded)
            {
                // Still asleep where its pose was recorded: the library moves no sleeping body.
                continue;
            }

            Quaternion rot = jb.Orientation;
            Vector3 pos = (Vector3)jb.Position - Vector3.Transform(body.BuiltCenterOfMass, rot);
            if (atRest)
            {
                // At rest: nothing moved, and the render blend holds still.
                rb.RecordPose(pos, rot, keepPrevious: false);
                body.RestRecorded = true;
                continue;
            }

            body.RestRecorded = false;

            if (jb.IsActive)
            {
                rb.WakeRequested = false;
            }

            t.SetPositionAndRotation(pos, rot);
            body.WrittenVersion = t.Version;
            rb.RecordPose(pos, rot, keepPrevious: true);
        }
    }

    private void Dispatch()
    {
        Lifecycle lifecycle = _runtime.Lifecycle;
        _triggerEvents.Clear();
        _triggerEvents.AddRange(_triggerTracker.Entered);
        for (int i = 0; i < _triggerEvents.Count; i++)
        {
            (Collider a, Collider b) = _triggerEvents[i];

            // A hook earlier in this pass may have switched a collider off: it gives no further callbacks.
            if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled)
            {
                continue;
            }

            NotifyTrigger(lifecycle, a, b);
            NotifyTrigger(lifecycle, b, a);
        }

        _contactEvents.Clear();
        _contactEvents.AddRange(_contactTracker.Began);
        for (int i = 0; i < _contactEvents.Count; i++)
        {
            ContactBegin e = _contactEvents[i];
            SceneObject? o1 = MainObject(e.Body1);
            SceneObject? o2 = MainObject(e.Body2);
            if (o1 is null || o2 is null)
            {
                continue;
            }

            NotifyCollision(lifecycle, o1, e.Collider1, o2, e, toFirst: true);
            NotifyCollision(lifecycle, o2, e.Collider2, o1, e, toFirst: false);
        }
    }

    private static SceneObject? MainObject(PhysicsBody body)
    {
        SceneObject? o = body.Owner?.SceneObject ?? body.StaticCollider?.SceneObject;
        return o is null || o.IsDestroyed ? null : o;
    }

    /// <summary>The hook runs on the collider's object and, when different, on the object of its rigid body.</summary>
    private static void NotifyTrigger(Lifecycle lifecycle, Collider receiver, Collider other)
    {
        SceneObject obj = receiver.SceneObject;
        if (!obj.IsDestroyed)
        {
            lifecycle.TriggerEnter(obj, other);
        }

        Rigidbody? rb = receiver.AttachedRigidbody;
        if (rb is not null && !ReferenceEquals(rb.SceneObject, obj) && !rb.SceneObject.IsDestroyed)
        {
            lifecycle.TriggerEnter(rb.SceneObject, other);
        }
    }

    /// <summary>
    /// The hook runs on the object and, when different, on its collider's object, both handed one description of the
    /// contact, made only if some behaviour there has a hook of its own (a contact nobody listens to costs nothing).
    /// </summary>
    private static void NotifyCollision(Lifecycle lifecycle, SceneObject main, Collider? own, SceneObject other, in ContactBegin contact, bool toFirst)
    {
        Collision? collision = null;
        if (!main.IsDestroyed)
        {
            lifecycle.CollisionEnter(main, ref collision, other, contact, toFirst);
        }

        if (own is not null && !ReferenceEquals(own.SceneObject, main) && !own.SceneObject.IsDestroyed)
        {
            lifecycle.CollisionEnter(own.SceneObject, ref collision, other, contact, toFirst);
        }
    }

    private bool AcceptForRay(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape
        && (_rayIgnore is null || shape.RigidBody.Tag is not PhysicsBody body || !ReferenceEquals(body.Owner, _rayIgnore))
        && _shapeOwners.TryGetValue(shape.ShapeId, out Collider? c) && !c.Removed;

    private void OnComponentAdded(Component c)
    {
        if (c is Collider collider)
        {
            collider.PhysicsId = _nextColliderId++;
            _colliders.Add(collider);
        }
        else if (c is Rigidbody rb)
        {
            _rigidbodies.Add(rb);
        }
    }

    private void OnComponentRemoved(Component c)
    {
        if (c is Collider collider)
        {
            collider.Removed = true;
            _removedPending = true;
            if (collider.StaticBody is not null)
            {
                RemoveStaticBody(collider);
            }
        }
        else if (c is Rigidbody rb)
        {
            rb.Removed = true;
            _removedPending = true;
            if (rb.Body is not null)
            {
                RemoveMovingBody(rb);
            }
        }
    }
}

/// <summary>A solid collider that moves with a rigid body, with its shape placement as of the transform it was worked out from.</summary>
internal sealed class AttachedSolid(Collider collider)
{
    public Collider Collider { get; } = collider;

    /// <summary>The rigid body it moves with, as of the last membership sync.</summary>
    public Rigidbody? Owner { get; private set; }

    public int TransformVersion { get; private set; }

    public int ShapeVersion { get; private set; }

    public Vector3 CenterOfMass { get; private set; }

    public ShapeEntry Entry { get; private set; }

    public void Refresh(Rigidbody owner)
    {
        Owner = owner;
        Entry = PhysicsWorld.ShapeFor(Collider, owner);
        TransformVersion = Collider.Transform.Version;
        ShapeVersion = Collider.ShapeVersion;
        CenterOfMass = owner.CenterOfMass;
    }
}
