using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;

namespace Velloram.Vehicles;

/// <summary>
/// Drives the machine it sits on from the player's input, as a ray-cast vehicle on the object's rigid body: four
/// wheel rays with spring and damper, drive with a power cap and a governor at top speed, brakes, reverse from a
/// standstill, steering and sideways grip. Disabled, it answers no input and holds its brakes; the wheels still
/// carry the machine.
/// <para>
/// The cruise-hold key sets a speed to hold (the speed driven when it was pressed, never above the input's cruise
/// cap); the throttle and brake then keep to it, under the cap should that come down, until the driver lifts off
/// and touches a pedal again, or presses the key again.
/// </para>
/// </summary>
public sealed class VehicleController : Behaviour
{
    private readonly RaycastVehicle _vehicle = new(VehicleTuning.TestCar);
    private Rigidbody? _body;
    private bool _created;
    private float? _cruiseKmh;
    private bool _cruiseFootOff;

    /// <summary>The machine's parameters; setting them gives the rigid body the tuning's mass and centre of mass.</summary>
    public VehicleTuning Tuning
    {
        get => _vehicle.Tuning;
        set
        {
            _vehicle.Tuning = value ?? throw new ArgumentNullException(nameof(value));
            if (_created)
            {
                ApplySpecToBody();
            }
        }
    }

    /// <summary>Current speed in km/h: |velocity| × 3.6, never negative, reversing included.</summary>
    public float SpeedKmh => Body is { } body ? body.Velocity.Length() * 3.6f : 0f;

    /// <summary>Speed along the machine's forward axis in m/s: negative while reversing.</summary>
    public float ForwardSpeed => Body is { } body ? Vector3.Dot(body.Velocity, Transform.Forward) : 0f;

    /// <summary>How hard the engine pulls this step, 0 to 1 (forward or in reverse): what an engine sound follows.</summary>
    public float Throttle { get; private set; }

    /// <summary>Brake applied this step, 0 to 1.</summary>
    public float Brake { get; private set; }

    /// <summary>Front wheel angle in degrees, positive to the right.</summary>
    public float SteerAngle => _vehicle.SteerAngle;

    /// <summary>Wheels touching the ground after the last step.</summary>
    public int GroundedWheels { get; private set; }

    public bool IsGrounded => GroundedWheels > 0;

    /// <summary>The driving input this controller follows while enabled; by default the runtime's shared one.</summary>
    public DrivingInput? Input { get; set; }

    /// <summary>The speed a cruise hold keeps, km/h, before the cap; null while no hold is set.</summary>
    public float? CruiseKmh => _cruiseKmh;

    private Rigidbody? Body => _body ??= GetComponent<Rigidbody>();

    private DrivingInput DriverInput => Input ?? DrivingInput.For(Runtime);

    protected override void OnCreate()
    {
        _created = true;
        ApplySpecToBody();
        VehicleSystem.For(Runtime).Add(this);
    }

    protected override void OnDestroy() => VehicleSystem.For(Runtime).Remove(this);

    protected override void OnDisable() => _cruiseKmh = null;

    protected override void OnUpdate()
    {
        DrivingInput input = DriverInput;
        if (input.CruiseWhileHeld && _cruiseKmh is not null && !input.CruiseDown)
        {
            _cruiseKmh = null;
            return;
        }

        if (!input.CruisePressed || (input.CruiseWhileHeld && _cruiseKmh is not null))
        {
            return;
        }

        float kmh = ForwardSpeed * 3.6f;
        if (_cruiseKmh is null && kmh > 1f)
        {
            _cruiseKmh = MathF.Min(kmh, input.CruiseCapKmh);
            _cruiseFootOff = !input.PedalTouched;
        }
        else
        {
            _cruiseKmh = null;
        }
    }

    /// <summary>
    /// One physics step of the vehicle (enabled or not), called by the runtime's vehicle step before the world steps
    /// and after the driving input's ramp has moved: this step's command, then the wheels' forces.
    /// </summary>
    internal void Simulate(float dt)
    {
        Rigidbody? body = Body;
        if (body is null || body.IsKinematic || !body.IsSimulated || !(dt > 0f))
        {
            Throttle = 0f;
            Brake = 0f;
            return;
        }

        DrivingCommand command = DrivingCommand.Parked;
        if (Enabled)
        {
            DrivingInput input = DriverInput;
            command = input.Read();
            if (_cruiseKmh is float set)
            {
                command = Cruise(input, command, set);
            }
        }

        if (body.IsSleeping && !command.IsActive)
        {
            // At rest with nothing asked of it: let it sleep rather than wake it with holding forces.
            Throttle = 0f;
            Brake = command.Handbrake ? 1f : 0f;
            return;
        }

        _vehicle.Step(Transform, body, Runtime.Physics, command, dt);
        Throttle = _vehicle.Throttle;
        Brake = _vehicle.Brake;
        GroundedWheels = _vehicle.GroundedWheels;
    }

    /// <summary>
    /// The command of a cruise hold: throttle below the speed held (so it settles a little under it, never over on the
    /// flat), engine braking above it, the brake from 1 km/h above. The hold takes over at once: a pedal still down
    /// when it was set is ignored until it comes up, and the next touch ends the hold.
    /// </summary>
    private DrivingCommand Cruise(DrivingInput input, DrivingCommand driver, float set)
    {
        if (!input.PedalTouched)
        {
            _cruiseFootOff = true;
        }
        else if (_cruiseFootOff)
        {
            _cruiseKmh = null;
            return driver;
        }

        float error = MathF.Min(set, input.CruiseCapKmh) - (ForwardSpeed * 3.6f);
        float throttle = Math.Clamp(error * 0.4f, 0f, 1f);
        float brake = error < -1f ? Math.Clamp((-error - 1f) * 0.25f, 0.05f, 1f) : 0f;
        return new DrivingCommand(driver.Steer, throttle, brake, false);
    }

    private void ApplySpecToBody()
    {
        if (Body is { } body)
        {
            VehicleTuning tuning = _vehicle.Tuning;
            body.Mass = tuning.Mass;
            body.CenterOfMass = tuning.ChassisCenter + new Vector3(0f, tuning.CenterOfMassHeight, 0f);
        }
    }
}
