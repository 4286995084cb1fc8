using System.Numerics;
using System.Runtime.CompilerServices;
using Velloram.Engine;

namespace Velloram.Vehicles;

/// <summary>A source of driving input besides the keyboard and gamepad: the on-screen controls.</summary>
public interface IDrivingControl
{
    /// <summary>Steering -1 (left) to 1 (right), throttle and brake 0 to 1, from this control now.</summary>
    DrivingCommand Read();
}

/// <summary>
/// The driving input of one runtime: keyboard, gamepad and the on-screen controls that are showing, combined into one
/// command. Keys: arrows or WASD, space brakes hard. Gamepad: left stick X steers, right and left triggers (0 to 1)
/// or the left stick pushed up and pulled down give throttle and brake, the D-pad works as arrows, South brakes hard.
/// With tilt steering chosen, the pointer's horizontal position stands in for tilting the device. Each part of the
/// command comes from the source that asks most of it, so a gamepad and the screen work side by side.
/// </summary>
public sealed class DrivingInput
{
    private const float StickDeadZone = 0.15f;
    private const float TiltDeadZone = 0.04f;

    private static readonly ConditionalWeakTable<Runtime, DrivingInput> Inputs = new();
    private readonly Runtime _runtime;
    private readonly List<IDrivingControl> _controls = [];
    private float _lastTilt;

    private DrivingInput(Runtime runtime) => _runtime = runtime;

    /// <summary>How far from the centre (as a share of half the window) the pointer must be for full tilt steering.</summary>
    public float TiltRange { get; set; } = 0.8f;

    /// <summary>The input of <paramref name="runtime"/>, made on first use.</summary>
    public static DrivingInput For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Inputs.GetValue(runtime, static r => new DrivingInput(r));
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
        var c = new Combiner();

        float keySteer = (Down(input, Key.Right, Key.D, GamepadButton.DpadRight) ? 1f : 0f) - (Down(input, Key.Left, Key.A, GamepadButton.DpadLeft) ? 1f : 0f);
        c.Add(new DrivingCommand(
            keySteer,
            Down(input, Key.Up, Key.W, GamepadButton.DpadUp) ? 1f : 0f,
            Down(input, Key.Down, Key.S, GamepadButton.DpadDown) ? 1f : 0f,
            input.IsDown(Key.Space)));

        if (input.GamepadConnected)
        {
            // Sticks report up as negative Y; triggers read 0 released to 1 fully pressed.
            float stickY = DeadZone(input.Axis(GamepadAxis.LeftY), StickDeadZone);
            c.Add(new DrivingCommand(
                DeadZone(input.Axis(GamepadAxis.LeftX), StickDeadZone),
                MathF.Max(Math.Clamp(input.Axis(GamepadAxis.RightTrigger), 0f, 1f), MathF.Max(0f, -stickY)),
                MathF.Max(Math.Clamp(input.Axis(GamepadAxis.LeftTrigger), 0f, 1f), MathF.Max(0f, stickY)),
                input.IsDown(GamepadButton.South)));
        }

        for (int i = 0; i < _controls.Count; i++)
        {
            c.Add(_controls[i].Read());
        }

        if (InputSettings.Instance.TiltSteering && MathF.Abs(c.Steer) < 0.01f)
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

    private static bool Down(InputState input, Key a, Key b, GamepadButton pad) =>
        input.IsDown(a) || input.IsDown(b) || input.IsDown(pad);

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
