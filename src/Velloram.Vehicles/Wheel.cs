using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;

namespace Velloram.Vehicles;

/// <summary>
/// One wheel of a ray-cast vehicle: where it hangs on the chassis, its spring and damper, its tyre, and what its ray
/// found this step. Wheels 0 and 1 are the front pair (left, right), 2 and 3 the rear pair; the front pair steers.
/// </summary>
internal sealed class Wheel
{
    private readonly VehicleTuning _tuning;
    private Vector3 _mountPoint;

    public Wheel(VehicleTuning tuning, int index)
    {
        _tuning = tuning;
        Index = index;
        Mount = MountOf(tuning, index);
        IsSteered = index < 2;
        IsDriven = tuning.AllWheelDrive || index >= 2;
    }

    public int Index { get; }

    /// <summary>The suspension mount relative to the object's origin.</summary>
    public Vector3 Mount { get; }

    public bool IsSteered { get; }

    public bool IsDriven { get; }

    /// <summary>The ray touched something this step.</summary>
    public bool Grounded { get; private set; }

    /// <summary>How far the spring is pushed in, metres (beyond the suspension length: bottomed out).</summary>
    public float Compression { get; private set; }

    public Vector3 Contact { get; private set; }

    public Vector3 Normal { get; private set; }

    /// <summary>The suspension's push this step, newtons: what the tyre can grip with.</summary>
    public float Load { get; private set; }

    /// <summary>The mount of wheel <paramref name="index"/> of a machine of <paramref name="tuning"/>, from its origin.</summary>
    public static Vector3 MountOf(VehicleTuning tuning, int index) => tuning.ChassisCenter + new Vector3(
        (index % 2 == 0 ? -0.5f : 0.5f) * tuning.TrackWidth,
        tuning.MountHeight,
        (index < 2 ? 0.5f : -0.5f) * tuning.WheelBase);

    /// <summary>Casts the wheel's ray straight down the chassis from its mount; true when it touches the ground.</summary>
    public bool Probe(in ChassisFrame frame, float rayLength)
    {
        _mountPoint = frame.Position + Vector3.Transform(Mount, frame.Rotation);
        if (frame.Physics.Raycast(_mountPoint, -frame.Up, rayLength, out RaycastHit hit, frame.Body))
        {
            Grounded = true;
            Compression = rayLength - hit.Distance;
            Contact = hit.Point;
            Normal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : frame.Up;
        }
        else
        {
            Grounded = false;
            Compression = 0f;
            Contact = default;
            Normal = default;
        }

        Load = 0f;
        return Grounded;
    }

    /// <summary>
    /// The spring and damper push the chassis up at the mount; an anti-roll bar shares the difference with the other
    /// wheel of the axle. A grounded wheel only.
    /// </summary>
    public void Suspend(in ChassisFrame frame, Wheel otherSide)
    {
        float compressionSpeed = -Vector3.Dot(frame.Body.GetPointVelocity(_mountPoint), frame.Up);
        float force = (_tuning.SpringRate * Compression) + (_tuning.DamperRate * compressionSpeed);
        if (Compression > _tuning.SuspensionLength)
        {
            // Bottomed out: a stiff stop rather than the chassis on the ground.
            force += 4f * _tuning.SpringRate * (Compression - _tuning.SuspensionLength);
        }

        float other = otherSide.Grounded ? otherSide.Compression : 0f;
        force += _tuning.AntiRollRate * (Compression - other);
        Load = MathF.Max(0f, force);
        frame.Body.AddForceAtPosition(frame.Up * Load, _mountPoint);
    }

    /// <summary>
    /// The tyre's force at the contact: sideways grip against slip, and along the heading the drive, the brakes and
    /// the rolling resistance, or, parked, whatever holds the wheel's share of the mass still. Each part is capped by
    /// what would just cancel the wheel's slip in one step, the whole by the tyre's friction times its load. It acts
    /// part of the way up towards the centre of mass, which keeps the machine from rolling over in a turn.
    /// </summary>
    public void Grip(in ChassisFrame frame, Vector3 heading, in WheelDrive drive, float share, float dt)
    {
        Vector3 n = Normal;
        Vector3 along = heading - (n * Vector3.Dot(heading, n));
        if (along.LengthSquared() < 1e-6f)
        {
            return;
        }

        along = Vector3.Normalize(along);
        Vector3 side = Vector3.Normalize(Vector3.Cross(n, along));
        Vector3 contactVelocity = frame.Body.GetPointVelocity(Contact);
        float lateralSlip = Vector3.Dot(contactVelocity, side);
        float rolling = Vector3.Dot(contactVelocity, along);
        float grip = _tuning.TyreFriction * Load;

        float lateral = -MathF.Sign(lateralSlip) * MathF.Min(MathF.Abs(lateralSlip) * _tuning.LateralGrip, share * MathF.Abs(lateralSlip) / dt);

        float longitudinal;
        if (drive.Hold)
        {
            // Parked: cancel this wheel's rolling and the slope's pull on its share of the mass.
            longitudinal = -share * ((rolling / dt) + Vector3.Dot(frame.Gravity, along));
        }
        else
        {
            longitudinal = drive.Force;
            float resist = drive.BrakeForce + (_tuning.RollingResistance * Load) + drive.CoastForce;
            longitudinal -= MathF.Sign(rolling) * MathF.Min(resist, share * MathF.Abs(rolling) / dt);
        }

        float total = MathF.Sqrt((lateral * lateral) + (longitudinal * longitudinal));
        if (total > grip && total > 0f)
        {
            float k = grip / total;
            lateral *= k;
            longitudinal *= k;
        }

        Vector3 at = Contact + (frame.Up * (_tuning.ForceHeightFactor * Vector3.Dot(frame.CenterOfMass - Contact, frame.Up)));
        frame.Body.AddForceAtPosition((side * lateral) + (along * longitudinal), at);
    }
}

/// <summary>What the drivetrain and brakes ask of one wheel's tyre this step, newtons along its heading.</summary>
internal readonly record struct WheelDrive(bool Hold, float Force, float BrakeForce, float CoastForce);

/// <summary>The chassis as it stands at the start of a physics step, read once for all its wheels.</summary>
internal readonly struct ChassisFrame
{
    public ChassisFrame(Transform transform, Rigidbody body, PhysicsWorld physics)
    {
        Rotation = transform.Rotation;
        Position = transform.Position;
        Up = Vector3.Transform(Vector3.UnitY, Rotation);
        Forward = Vector3.Transform(Vector3.UnitZ, Rotation);
        Body = body;
        Physics = physics;
        CenterOfMass = body.WorldCenterOfMass;
        Gravity = body.UseGravity ? physics.Gravity : Vector3.Zero;
    }

    public Quaternion Rotation { get; }

    public Vector3 Position { get; }

    public Vector3 Up { get; }

    public Vector3 Forward { get; }

    public Rigidbody Body { get; }

    public PhysicsWorld Physics { get; }

    public Vector3 CenterOfMass { get; }

    /// <summary>The gravity acting on the body (none when it ignores gravity).</summary>
    public Vector3 Gravity { get; }
}
