namespace Velloram.Vehicles;

/// <summary>
/// Engine, gearbox and brakes in one: turns the driver's throttle and brake into a drive force, capped by force at
/// low speed and by power above it, with a governor at top speed; the brake pedal brakes while moving forward and
/// reverses from a standstill, the throttle brakes while rolling backwards. With nothing pulling, the engine brakes,
/// and below walking pace the machine is held.
/// </summary>
internal sealed class Drivetrain(VehicleTuning tuning)
{
    /// <summary>Below this speed (m/s) a machine counts as stopped: back means reverse, nothing means hold.</summary>
    public const float Standstill = 0.5f;

    /// <summary>The drive fades out over the last few percent below top speed.</summary>
    private const float GovernorBand = 0.04f;

    private const float ReverseForceShare = 0.6f;

    /// <summary>What the drivetrain does with <paramref name="command"/> at <paramref name="forwardSpeed"/> (m/s, negative backwards).</summary>
    public Pull Engage(DrivingCommand command, float forwardSpeed, float speed)
    {
        float throttleIn = Math.Clamp(command.Throttle, 0f, 1f);
        float brakeIn = Math.Clamp(command.Brake, 0f, 1f);
        float drive = 0f;
        float brake = command.Handbrake ? 1f : 0f;
        float throttle = 0f;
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
                    throttle = throttleIn;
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
                    throttle = brakeIn;
                }
            }
        }

        // No pull (nothing pressed, or the governor has cut in): the engine brakes.
        bool coasting = drive == 0f && brake == 0f;
        bool hold = command.Handbrake || (coasting && speed < Standstill);
        return new Pull(drive, brake, throttle, hold, coasting);
    }

    /// <summary>
    /// What <paramref name="wheel"/>'s tyre is asked for: the drive shared among the driven wheels on the ground, the
    /// brake force among all wheels on the ground, and the engine braking on its quarter of the mass.
    /// </summary>
    public WheelDrive At(Wheel wheel, in Pull pull, int grounded, int drivenGrounded, float share) => pull.Hold
        ? new WheelDrive(true, 0f, 0f, 0f)
        : new WheelDrive(
            false,
            drivenGrounded > 0 && wheel.IsDriven ? pull.Drive / drivenGrounded : 0f,
            pull.Brake * tuning.BrakeForce / grounded,
            pull.Coasting ? tuning.CoastDeceleration * share : 0f);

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
}

/// <summary>
/// The drivetrain's answer for one step: the drive force across the driven wheels (negative: reverse), the brake
/// share 0 to 1, how hard the engine pulls (forward or in reverse, what an engine sound follows), whether the machine
/// is held where it stands, and whether it coasts with nothing pulling.
/// </summary>
internal readonly record struct Pull(float Drive, float Brake, float Throttle, bool Hold, bool Coasting)
{
    /// <summary>The brake as the driver sees it: full while held.</summary>
    public float BrakeShown => Hold ? 1f : Brake;
}
