using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;

namespace Velloram.Vehicles;

/// <summary>
/// A ray-cast vehicle on one rigid body: four <see cref="Wheel"/>s that each cast a ray down the chassis, push it up
/// on a spring and damper and grip with a tyre, a <see cref="Drivetrain"/> that turns the driver's pedals into wheel
/// force, and steering of the front pair that narrows with speed. One <see cref="Step"/> per physics step adds the
/// step's forces: first every wheel's suspension, then every wheel's tyre.
/// </summary>
internal sealed class RaycastVehicle
{
    private readonly Wheel[] _wheels = new Wheel[4];
    private VehicleTuning _tuning = VehicleTuning.TestCar;
    private Drivetrain _drivetrain = new(VehicleTuning.TestCar);

    public RaycastVehicle(VehicleTuning tuning) => Tuning = tuning;

    /// <summary>The machine's parameters; the wheels and drivetrain follow a new tuning, the steering angle stays.</summary>
    public VehicleTuning Tuning
    {
        get => _tuning;
        set
        {
            _tuning = value;
            _drivetrain = new Drivetrain(value);
            for (int w = 0; w < _wheels.Length; w++)
            {
                _wheels[w] = new Wheel(value, w);
            }
        }
    }

    public IReadOnlyList<Wheel> Wheels => _wheels;

    /// <summary>Front wheel angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; private set; }

    /// <summary>How hard the engine pulled in the last step, 0 to 1 (forward or in reverse).</summary>
    public float Throttle { get; private set; }

    /// <summary>Brake applied in the last step, 0 to 1.</summary>
    public float Brake { get; private set; }

    public int GroundedWheels { get; private set; }

    /// <summary>One physics step of <paramref name="dt"/> seconds: steers, works the drivetrain and adds every wheel's forces to the body.</summary>
    public void Step(Transform transform, Rigidbody body, PhysicsWorld physics, DrivingCommand command, float dt)
    {
        var frame = new ChassisFrame(transform, body, physics);
        float forwardSpeed = Vector3.Dot(body.Velocity, frame.Forward);
        float speed = MathF.Abs(forwardSpeed);
        Steer(command.Steer, speed, dt);

        Pull pull = _drivetrain.Engage(command, forwardSpeed, speed);
        Throttle = pull.Throttle;
        Brake = pull.BrakeShown;

        float rayLength = _tuning.SuspensionLength + _tuning.WheelRadius;
        int grounded = 0;
        for (int w = 0; w < _wheels.Length; w++)
        {
            if (_wheels[w].Probe(frame, rayLength))
            {
                grounded++;
            }
        }

        GroundedWheels = grounded;
        if (grounded == 0)
        {
            return;
        }

        for (int w = 0; w < _wheels.Length; w++)
        {
            if (_wheels[w].Grounded)
            {
                // Wheels 2k and 2k + 1 share an axle.
                _wheels[w].Suspend(frame, _wheels[w ^ 1]);
            }
        }

        int drivenGrounded = 0;
        for (int w = 0; w < _wheels.Length; w++)
        {
            if (_wheels[w].Grounded && _wheels[w].IsDriven)
            {
                drivenGrounded++;
            }
        }

        // Each wheel answers for a quarter of the mass, however many touch: one wheel alone must not stop the whole machine.
        float share = body.Mass / _wheels.Length;
        float steerRadians = SteerAngle * MathF.PI / 180f;
        Vector3 steeredForward = Vector3.Transform(frame.Forward, Quaternion.CreateFromAxisAngle(frame.Up, steerRadians));
        for (int w = 0; w < _wheels.Length; w++)
        {
            Wheel wheel = _wheels[w];
            if (wheel.Grounded)
            {
                wheel.Grip(frame, wheel.IsSteered ? steeredForward : frame.Forward, _drivetrain.At(wheel, pull, grounded, drivenGrounded, share), share, dt);
            }
        }
    }

    /// <summary>Turns the front wheels towards the asked lock, less of it the faster the machine goes, at the steering rate.</summary>
    private void Steer(float steer, float speed, float dt)
    {
        float speedShare = Math.Clamp(speed / _tuning.TopSpeed, 0f, 1f);
        float wanted = Math.Clamp(steer, -1f, 1f) * _tuning.MaxSteerAngle * Lerp(1f, _tuning.HighSpeedSteerFactor, speedShare);
        SteerAngle = MoveTowards(SteerAngle, wanted, _tuning.SteerRate * dt);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
