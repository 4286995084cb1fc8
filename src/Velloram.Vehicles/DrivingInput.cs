using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.UI;

namespace Velloram.Vehicles;

/// <summary>A source of driving input besides the keyboard and gamepad: the on-screen controls.</summary>
public interface IDrivingControl
{
    /// <summary>Steering -1 (left) to 1 (right), throttle and brake 0 to 1, from this control now.</summary>
    DrivingCommand Read();
}

/// <summary>
/// The driving input of one runtime: keyboard, gamepad and the on-screen controls that are showing, combined into one
/// command. Keys and pad buttons are read as the driving actions of <see cref="DrivingKeys"/>, so a player's bindings
/// drive: by default arrows or WASD, space brakes hard, C holds the speed, the D-pad works as arrows, South brakes
/// hard, North holds the speed. Gamepad: left stick X steers, right and left triggers (0 to 1) or the left stick
/// pushed up and pulled down give throttle and brake. With tilt steering chosen, the pointer's horizontal position
/// stands in for tilting the device. Each part of the command comes from the source that asks most of it, so a gamepad and the
/// screen work side by side.
/// <para>
/// Keys are all or nothing, so their part of the command ramps in and out over a fraction of a second, once per
/// physics step, the way a foot and a hand move a pedal and a wheel: a short tap gives a little throttle, a held key
/// all of it. Analogue sources (sticks, triggers, the on-screen controls, the autopilot) pass as they are. The
/// runtime's vehicle step moves the ramp at the start of every physics step, before any controller reads it.
/// </para>
/// </summary>
public sealed class DrivingInput
{
    private const float TiltDeadZone = 0.04f;

    private readonly Runtime _runtime;
    private readonly List<IDrivingControl> _controls = [];
    private float _lastTilt;
    private float _keySteer;
    private float _keyThrottle;
    private float _keyBrake;

    internal DrivingInput(Runtime runtime) => _runtime = runtime;

    /// <summary>How fast a held key opens the throttle, per second (full throttle after 1 / this).</summary>
    public const float ThrottleRise = 2.5f;

    /// <summary>How fast a released key closes the throttle, per second.</summary>
    public const float ThrottleFall = 5f;

    public const float BrakeRise = 6f;

    public const float BrakeFall = 8f;

    /// <summary>How fast a held arrow turns the steering towards full lock, per second.</summary>
    public const float SteerRise = 3f;

    /// <summary>How fast the steering comes back to the centre once the arrow is let go, per second.</summary>
    public const float SteerReturn = 5f;

    /// <summary>
    /// The speed a cruise hold may not reach, km/h: the game sets it just under a speed limit while one is armed.
    /// Unlimited by default.
    /// </summary>
    public float CruiseCapKmh { get; set; } = float.PositiveInfinity;

    /// <summary>The cruise action's key or pad button (by default C or North) went down this frame.</summary>
    public bool CruisePressed => DrivingKeys.IsPressed(_runtime.Input, DrivingAction.Cruise);

    /// <summary>The cruise key holds the speed only while it is held down (the player's choice); else a press sets it.</summary>
    public bool CruiseWhileHeld { get; set; }

    /// <summary>The cruise key is down this frame.</summary>
    public bool CruiseDown => DrivingKeys.IsDown(_runtime.Input, DrivingAction.Cruise);

    /// <summary>
    /// A driver has a foot on a pedal now: a throttle or brake key or button, a trigger, a pedal on the screen, or the
    /// hard brake. A cruise hold gives way to it.
    /// </summary>
    public bool PedalTouched
    {
        get
        {
            InputState input = _runtime.Input;
            if (DrivingKeys.IsDown(input, DrivingAction.Accelerate) || DrivingKeys.IsDown(input, DrivingAction.Brake) || DrivingKeys.KeyDown(input, DrivingAction.HardBrake))
            {
                return true;
            }

            DrivingCommand analogue = ReadAnalogue(input);
            return analogue.Throttle > 0.01f || analogue.Brake > 0.01f || analogue.Handbrake;
        }
    }

    /// <summary>How far from the centre (as a share of half the window) the pointer must be for full tilt steering.</summary>
    public float TiltRange { get; set; } = 0.8f;

    /// <summary>The input of <paramref name="runtime"/>, made on first use with the runtime's vehicle step.</summary>
    public static DrivingInput For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return VehicleSystem.For(runtime).Input;
    }

    /// <summary>An on-screen control that is showing adds itself here; hidden, it leaves.</summary>
    public void Register(IDrivingControl control)
    {
        if (!_controls.Contains(control))
        {
            _controls.Add(control);
        }
    }

    public void Unregister(IDrivingControl control) => _controls.Remove(control);

    /// <summary>The combined command now.</summary>
    public DrivingCommand Read()
    {
        InputState input = _runtime.Input;
        DrivingCommand analogue = ReadAnalogue(input);
        var c = new Combiner();
        c.Add(new DrivingCommand(_keySteer, _keyThrottle, _keyBrake, DrivingKeys.KeyDown(input, DrivingAction.HardBrake)));
        c.Add(analogue);
        return c.Result;
    }

    /// <summary>Moves the keys' part of the command one physics step towards what the keys hold.</summary>
    internal void RampKeys(float dt)
    {
        InputState input = _runtime.Input;
        _keyThrottle = Approach(_keyThrottle, DrivingKeys.IsDown(input, DrivingAction.Accelerate) ? 1f : 0f, ThrottleRise, ThrottleFall, dt);
        _keyBrake = Approach(_keyBrake, DrivingKeys.IsDown(input, DrivingAction.Brake) ? 1f : 0f, BrakeRise, BrakeFall, dt);
        float steer = (DrivingKeys.IsDown(input, DrivingAction.SteerRight) ? 1f : 0f) - (DrivingKeys.IsDown(input, DrivingAction.SteerLeft) ? 1f : 0f);
        if (steer != 0f && MathF.Sign(steer) != MathF.Sign(_keySteer) && _keySteer != 0f)
        {
            // Turning the other way: back through the centre at the return rate first.
            _keySteer = Approach(_keySteer, 0f, SteerReturn, SteerReturn, dt);
        }
        else
        {
            _keySteer = steer == 0f
                ? Approach(_keySteer, 0f, SteerReturn, SteerReturn, dt)
                : MathF.CopySign(Approach(MathF.Abs(_keySteer), 1f, SteerRise, SteerReturn, dt), steer);
        }
    }

    private static float Approach(float current, float target, float rise, float fall, float dt)
    {
        float rate = MathF.Abs(target) > MathF.Abs(current) ? rise : fall;
        float step = rate * dt;
        return MathF.Abs(target - current) <= step ? target : current + MathF.CopySign(step, target - current);
    }

    /// <summary>Everything but the keys: gamepad sticks and triggers, the on-screen controls, tilt.</summary>
    private DrivingCommand ReadAnalogue(InputState input)
    {
        var c = new Combiner();
        if (input.GamepadConnected)
        {
            // Sticks report up as negative Y; triggers read 0 released to 1 fully pressed.
            // The sticks come with the pad's dead zone already taken off by the source that reads the pad.
            float stickY = input.Axis(GamepadAxis.LeftY);
            c.Add(new DrivingCommand(
                input.Axis(GamepadAxis.LeftX),
                MathF.Max(Math.Clamp(input.Axis(GamepadAxis.RightTrigger), 0f, 1f), MathF.Max(0f, -stickY)),
                MathF.Max(Math.Clamp(input.Axis(GamepadAxis.LeftTrigger), 0f, 1f), MathF.Max(0f, stickY)),
                input.IsDown(DrivingKeys.Pad(DrivingAction.HardBrake))));
        }

        for (int i = 0; i < _controls.Count; i++)
        {
            c.Add(_controls[i].Read());
        }

        if (InputSettings.For(_runtime).TiltSteering && MathF.Abs(c.Steer) < 0.01f && MathF.Abs(_keySteer) < 0.01f)
        {
            c.Add(new DrivingCommand(Tilt(input), 0f, 0f, false));
        }

        return c.Result;
    }

    /// <summary>
    /// The pointer's offset from the window's centre line steers. While the pointer rests on an on-screen control
    /// (a pedal), the last tilt holds, so reaching for a pedal does not swing the wheel.
    /// </summary>
    private float Tilt(InputState input)
    {
        UiSystem? ui = _runtime.GetSystem<UiSystem>();
        if (ui is not null && ui.PointerOverUi)
        {
            return _lastTilt;
        }

        float offset = (input.PointerNormalized.X - 0.5f) * 2f;
        _lastTilt = Math.Clamp(DeadZone(offset, TiltDeadZone) / MathF.Max(0.05f, TiltRange), -1f, 1f);
        return _lastTilt;
    }

    private static float DeadZone(float value, float zone)
    {
        float magnitude = MathF.Abs(value);
        return magnitude <= zone ? 0f : MathF.Sign(value) * MathF.Min(1f, (magnitude - zone) / (1f - zone));
    }

    /// <summary>Keeps, per part, the source that asks most.</summary>
    private struct Combiner
    {
        public float Steer;
        private float _throttle;
        private float _brake;
        private bool _handbrake;

        public readonly DrivingCommand Result => new(Steer, _throttle, _brake, _handbrake);

        public void Add(DrivingCommand c)
        {
            if (MathF.Abs(c.Steer) > MathF.Abs(Steer))
            {
                Steer = Math.Clamp(c.Steer, -1f, 1f);
            }

            _throttle = MathF.Max(_throttle, Math.Clamp(c.Throttle, 0f, 1f));
            _brake = MathF.Max(_brake, Math.Clamp(c.Brake, 0f, 1f));
            _handbrake |= c.Handbrake;
        }
    }
}
