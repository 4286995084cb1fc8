using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Physics;

/// <summary>
/// A simulated body: the box colliders on its object and below it move with it. Drag means: each second the velocity
/// loses Drag times itself. Forces added during a fixed step act on the next physics step only.
/// </summary>
public sealed class Rigidbody : Component
{
    private readonly List<(Vector3 Force, Vector3 Point)> _pointForces = [];
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _isKinematic;
    private bool _useGravity = true;
    private Vector3 _centerOfMass;
    private Vector3 _force;
    private Vector3 _previousPosition;
    private Vector3 _currentPosition;
    private Quaternion _previousRotation = Quaternion.Identity;
    private Quaternion _currentRotation = Quaternion.Identity;

    /// <summary>Mass in kilograms; the inertia follows from the colliders' boxes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number.");
            }

            _mass = value;
            MassChanged = true;
        }
    }

    /// <summary>Velocity of the centre of mass in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? (Vector3)b.Jitter.Velocity : _velocity;
        set
        {
            if (Body is { } b)
            {
                b.Jitter.Velocity = value;
                if (value != Vector3.Zero)
                {
                    RequestWake();
                }
            }
            else
            {
                _velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? (Vector3)b.Jitter.AngularVelocity : _angularVelocity;
        set
        {
            if (Body is { } b)
            {
                b.Jitter.AngularVelocity = value;
                if (value != Vector3.Zero)
                {
                    RequestWake();
                }
            }
            else
            {
                _angularVelocity = value;
            }
        }
    }

    /// <summary>Linear drag per second (0 = none; 5 stops a machine within about a second).</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>
    /// A kinematic body is moved by code (its transform) or by its set velocity, and ignores forces and gravity.
    /// Switching it on stops the body; a velocity set afterwards moves it exactly.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (value)
            {
                _velocity = Vector3.Zero;
                _angularVelocity = Vector3.Zero;
                ClearForces();
            }

            if (Body is { } b)
            {
                b.Jitter.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                b.Jitter.DeactivationTime = RestDelay(value);
                if (value)
                {
                    b.Jitter.Velocity = JVector.Zero;
                    b.Jitter.AngularVelocity = JVector.Zero;
                }

            }

            RequestWake();
        }
    }

    /// <summary>
    /// The body enters the world asleep, as if it had come to rest there: a prop standing on the ground costs nothing
    /// until something moving touches it (which wakes it). Read when the body is made.
    /// </summary>
    public bool StartsAsleep { get; set; }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } b)
            {
                b.Jitter.AffectedByGravity = value;
                RequestWake();
            }
        }
    }

    /// <summary>Centre of mass relative to the object's origin, along the object's axes, in metres (not scaled).</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set => _centerOfMass = value;
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass =>
        Body is { } b ? (Vector3)b.Jitter.Position : Transform.Position + Vector3.Transform(_centerOfMass, Transform.Rotation);

    /// <summary>True while the physics world has put the body to rest; forces and impulses wake it.</summary>
    public bool IsSleeping => Body is { } b && !b.Jitter.IsActive;

    /// <summary>True while the body takes part in the simulation (its object active in a live scene).</summary>
    public bool IsSimulated => Body is not null;

    /// <summary>Where the renderer should draw the object: between the last two physics steps, by the frame's blend.</summary>
    public Vector3 InterpolatedPosition =>
        IsInterpolating ? Vector3.Lerp(_previousPosition, _currentPosition, Runtime.Time.FixedStepBlend) : Transform.Position;

    public Quaternion InterpolatedRotation =>
        IsInterpolating ? Quaternion.Slerp(_previousRotation, _currentRotation, Runtime.Time.FixedStepBlend) : Transform.Rotation;

    /// <summary>
    /// Takes a world matrix of this object or one below it (row-vector convention) from the simulated pose to the
    /// interpolated one: drawn = LocalToWorld * InterpolationDelta.
    /// </summary>
    public Matrix4x4 InterpolationDelta
    {
        get
        {
            if (!IsInterpolating)
            {
                return Matrix4x4.Identity;
            }

            float blend = Runtime.Time.FixedStepBlend;
            Vector3 p = Vector3.Lerp(_previousPosition, _currentPosition, blend);
            Quaternion r = Quaternion.Slerp(_previousRotation, _currentRotation, blend);
            return Matrix4x4.CreateTranslation(-_currentPosition)
                * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(_currentRotation))
                * Matrix4x4.CreateFromQuaternion(r)
                * Matrix4x4.CreateTranslation(p);
        }
    }

    internal PhysicsBody? Body { get; set; }

    internal bool MassChanged { get; set; }

    /// <summary>Set until the body is seen awake after a step: the library may put it to sleep in the step it was asked to wake.</summary>
    internal bool WakeRequested { get; set; }

    internal bool Removed { get; set; }

    internal Vector3 PendingForce => _force;

    internal List<(Vector3 Force, Vector3 Point)> PendingPointForces => _pointForces;

    /// <summary>Code that moved the transform since the last step wins over the recorded poses.</summary>
    private bool IsInterpolating => Body is { } b && Transform.Version == b.WrittenVersion;

    /// <summary>Adds a force through the centre of mass for the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (IsFinite(force))
        {
            _force += force;
        }
    }

    /// <summary>Adds a force at a world point for the next physics step (it also turns the body).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (IsFinite(force) && IsFinite(worldPoint))
        {
            _pointForces.Add((force, worldPoint));
        }
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (_isKinematic || !IsFinite(impulse))
        {
            return;
        }

        if (Body is { } b)
        {
            JVector j = impulse;
            b.Jitter.ApplyImpulse(j);
        }
        else
        {
            _velocity += impulse / _mass;
        }
    }

    /// <summary>Changes linear and angular velocity at once, as a blow at a world point would.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (_isKinematic || !IsFinite(impulse) || !IsFinite(worldPoint))
        {
            return;
        }

        if (Body is { } b)
        {
            JVector j = impulse;
            JVector p = worldPoint;
            b.Jitter.ApplyImpulse(j, p);
        }
        else
        {
            _velocity += impulse / _mass;
        }
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public void WakeUp() => RequestWake();

    internal void RequestWake()
    {
        if (Body is { } b)
        {
            WakeRequested = true;
            b.Jitter.SetActivationState(true);
        }
    }

    internal void ClearForces()
    {
        _force = Vector3.Zero;
        _pointForces.Clear();
    }

    /// <summary>The pose the world just wrote (or was given): the last two make the render blend.</summary>
    internal void RecordPose(Vector3 position, Quaternion rotation, bool keepPrevious)
    {
        if (keepPrevious)
        {
            _previousPosition = _currentPosition;
            _previousRotation = _currentRotation;
        }
        else
        {
            _previousPosition = position;
            _previousRotation = rotation;
        }

        _currentPosition = position;
        _currentRotation = rotation;
    }

    /// <summary>What the body keeps while it is out of the world.</summary>
    internal void StoreState(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <summary>
    /// How long a body must be still before it may sleep. A kinematic body never sleeps: woken, the library would
    /// hold it still for a step, and code-driven motion must be exact.
    /// </summary>
    internal static TimeSpan RestDelay(bool kinematic) => kinematic ? TimeSpan.FromDays(1) : TimeSpan.FromSeconds(1);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
