using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;

namespace Velloram.Vehicles;

/// <summary>
/// The forces of a ray-cast vehicle for one physics step. Wheels 0 and 1 are the front pair (left, right), 2 and 3
/// the rear pair. Tyre forces are capped by load and by what would just cancel a wheel's slip in one step, so the
/// machine neither jitters at rest nor starves its drive; they act part of the way up towards the centre of mass,
/// which keeps the machine from rolling over in a turn.
/// </summary>
internal static class VehicleDynamics
{
    /// <summary>Below this speed (m/s) a machine counts as stopped: back means reverse, nothing means hold.</summary>
    private const float Standstill = 0.5f;

    /// <summary>The drive fades out over the last few percent below top speed.</summary>
    private const float GovernorBand = 0.04f;

    private const float ReverseForceShare = 0.6f;

    /// <summary>A wheel's suspension mount relative to the object's origin.</summary>
    public static Vector3 Mount(VehicleTuning tuning, int wheel) => tuning.ChassisCenter + new Vector3(
        (wheel % 2 == 0 ? -0.5f : 0.5f) * tuning.TrackWidth,
        tuning.MountHeight,
        (wheel < 2 ? 0.5f : -0.5f) * tuning.WheelBase);

    public static void Step(
        VehicleController controller,
        Rigidbody body,
        VehicleTuning tuning,
        DrivingCommand command,
        WheelState[] wheels,
        ref float steerAngle,
        float dt,
        out float throttleOut,
        out float brakeOut,
        out int grounded)
    {
        Transform t = controller.Transform;
        Quaternion rot = t.Rotation;
        Vector3 pos = t.Position;
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rot);
        PhysicsWorld physics = controller.Runtime.Physics;
        Vector3 com = body.WorldCenterOfMass;
        Vector3 gravity = body.UseGravity ? physics.Gravity : Vector3.Zero;
        float forwardSpeed = Vector3.Dot(body.Velocity, forward);
        float speed = MathF.Abs(forwardSpeed);

        float speedShare = Math.Clamp(speed / tuning.TopSpeed, 0f, 1f);
        float wanted = Math.Clamp(command.Steer, -1f, 1f) * tuning.MaxSteerAngle * Lerp(1f, tuning.HighSpeedSteerFactor, speedShare);
        steerAngle = MoveTowards(steerAngle, wanted, tuning.SteerRate * dt);

        float throttleIn = Math.Clamp(command.Throttle, 0f, 1f);
        float brakeIn = Math.Clamp(command.Brake, 0f, 1f);
        float drive = 0f;
        float brake = command.Handbrake ? 1f : 0f;
        throttleOut = 0f;
        if (!command.Handbrake)
        {
            if (throttleIn > 0f && brakeIn > 0f)
            {
                brake = brakeIn;
            }
            else if (throttleIn > 0f)
            {
                if (forwardSpeed < -Standstill)
                {
                    brake = throttleIn;
                }
                else
                {
                    drive = throttleIn * DriveCurve(tuning.DriveForce, tuning.MaxPower, tuning.TopSpeed, forwardSpeed);
                    throttleOut = throttleIn;
                }
            }
            else if (brakeIn > 0f)
            {
                if (forwardSpeed > Standstill)
                {
                    brake = brakeIn;
                }
                else
                {
                    drive = -brakeIn * DriveCurve(tuning.DriveForce * ReverseForceShare, tuning.MaxPower, tuning.ReverseSpeedKmh / 3.6f, -forwardSpeed);
                    throttleOut = brakeIn;
                }
            }
        }

        // No pull (nothing pressed, or the governor has cut in): the engine brakes.
        bool coasting = drive == 0f && brake == 0f;
        bool hold = command.Handbrake || (coasting && speed < Standstill);
        brakeOut = hold ? 1f : brake;

        // Suspension: one ray per wheel, straight down the chassis.
        float rayLength = tuning.SuspensionLength + tuning.WheelRadius;
        grounded = 0;
        for (int w = 0; w < wheels.Length; w++)
        {
            Vector3 mount = pos + Vector3.Transform(Mount(tuning, w), rot);
            if (physics.Raycast(mount, -up, rayLength, out RaycastHit hit, body))
            {
                wheels[w] = new WheelState
                {
                    Grounded = true,
                    Compression = rayLength - hit.Distance,
                    Contact = hit.Point,
                    Normal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : up,
                };
                grounded++;
            }
            else
            {
                wheels[w] = default;
            }
        }

        if (grounded == 0)
        {
            return;
        }

        for (int w = 0; w < wheels.Length; w++)
        {
            ref WheelState ws = ref wheels[w];
            if (!ws.Grounded)
            {
                continue;
            }

            Vector3 mount = pos + Vector3.Transform(Mount(tuning, w), rot);
            float compressionSpeed = -Vector3.Dot(body.GetPointVelocity(mount), up);
            float force = (tuning.SpringRate * ws.Compression) + (tuning.DamperRate * compressionSpeed);
            if (ws.Compression > tuning.SuspensionLength)
            {
                // Bottomed out: a stiff stop rather than the chassis on the ground.
                force += 4f * tuning.SpringRate * (ws.Compression - tuning.SuspensionLength);
            }

            float otherSide = wheels[w ^ 1].Grounded ? wheels[w ^ 1].Compression : 0f;
            force += tuning.AntiRollRate * (ws.Compression - otherSide);
            ws.Load = MathF.Max(0f, force);
            body.AddForceAtPosition(up * ws.Load, mount);
        }

        int drivenGrounded = 0;
        for (int w = 0; w < wheels.Length; w++)
        {
            if (wheels[w].Grounded && IsDriven(tuning, w))
            {
                drivenGrounded++;
            }
        }

        // Each wheel answers for a quarter of the mass, however many touch: one wheel alone must not stop the whole machine.
        float share = body.Mass / wheels.Length;
        float steerRadians = steerAngle * MathF.PI / 180f;
        Vector3 steeredForward = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, steerRadians));
        for (int w = 0; w < wheels.Length; w++)
        {
            WheelState ws = wheels[w];
            if (!ws.Grounded)
            {
                continue;
            }

            Vector3 n = ws.Normal;
            Vector3 heading = w < 2 ? steeredForward : forward;
            Vector3 along = heading - (n * Vector3.Dot(heading, n));
            if (along.LengthSquared() < 1e-6f)
            {
                continue;
            }

            along = Vector3.Normalize(along);
            Vector3 side = Vector3.Normalize(Vector3.Cross(n, along));
            Vector3 contactVelocity = body.GetPointVelocity(ws.Contact);
            float lateralSlip = Vector3.Dot(contactVelocity, side);
            float rolling = Vector3.Dot(contactVelocity, along);
            float grip = tuning.TyreFriction * ws.Load;

            float lateral = -MathF.Sign(lateralSlip) * MathF.Min(MathF.Abs(lateralSlip) * tuning.LateralGrip, share * MathF.Abs(lateralSlip) / dt);

            float longitudinal;
            if (hold)
            {
                // Parked: cancel this wheel's rolling and the slope's pull on its share of the mass.
                longitudinal = -share * ((rolling / dt) + Vector3.Dot(gravity, along));
            }
            else
            {
                longitudinal = drivenGrounded > 0 && IsDriven(tuning, w) ? drive / drivenGrounded : 0f;
                float resist = (brake * tuning.BrakeForce / grounded) + (tuning.RollingResistance * ws.Load) + (coasting ? tuning.CoastDeceleration * share : 0f);
                longitudinal -= MathF.Sign(rolling) * MathF.Min(resist, share * MathF.Abs(rolling) / dt);
            }

            float total = MathF.Sqrt((lateral * lateral) + (longitudinal * longitudinal));
            if (total > grip && total > 0f)
            {
                float k = grip / total;
                lateral *= k;
                longitudinal *= k;
            }

            Vector3 at = ws.Contact + (up * (tuning.ForceHeightFactor * Vector3.Dot(com - ws.Contact, up)));
            body.AddForceAtPosition((side * lateral) + (along * longitudinal), at);
        }
    }

    /// <summary>Drive force at a speed: capped by force, then by power, fading to nothing at the top speed.</summary>
    private static float DriveCurve(float force, float power, float top, float speed)
    {
        if (speed >= top)
        {
            return 0f;
        }

        float f = MathF.Min(force, power / MathF.Max(speed, 0.5f));
        return f * Math.Clamp((top - speed) / (GovernorBand * top), 0f, 1f);
    }

    private static bool IsDriven(VehicleTuning tuning, int wheel) => tuning.AllWheelDrive || wheel >= 2;

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
