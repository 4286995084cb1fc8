using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;

namespace Velloram.Vehicles;

/// <summary>
/// An on-screen steering wheel: pressed on its element and dragged round, it turns with the pointer up to
/// <see cref="MaxAngle"/> either way; let go, it springs back to the centre. Its angle is the steering. It turns its
/// element for display.
/// </summary>
public sealed class SteeringWheelControl : Behaviour, IDrivingControl
{
    private bool _dragging;
    private float _pointerAngle;

    /// <summary>The wheel's element; by default the element on this object.</summary>
    public UiElement? Wheel { get; set; }

    /// <summary>Degrees of wheel turn for full steering lock.</summary>
    public float MaxAngle { get; set; } = 120f;

    /// <summary>Degrees per second the released wheel returns (on unscaled time).</summary>
    public float ReturnSpeed { get; set; } = 480f;

    /// <summary>Current wheel angle in degrees, clockwise positive (steering right).</summary>
    public float Angle { get; private set; }

    public bool IsDragging => _dragging;

    public DrivingCommand Read() => new(MaxAngle > 0f ? Math.Clamp(Angle / MaxAngle, -1f, 1f) : 0f, 0f, 0f, false);

    protected override void OnEnable() => DrivingInput.For(Runtime).Register(this);

    protected override void OnDisable()
    {
        DrivingInput.For(Runtime).Unregister(this);
        _dragging = false;
        Angle = 0f;
        if (Element is { } e)
        {
            e.Rotation = 0f;
        }
    }

    protected override void OnUpdate()
    {
        UiElement? wheel = Element;
        if (wheel is null)
        {
            return;
        }

        InputState input = Runtime.Input;
        if (!_dragging && input.PointerPressed && wheel.Contains(input.Pointer) && TryPointerAngle(wheel, input.Pointer, out float start))
        {
            _dragging = true;
            _pointerAngle = start;
        }

        if (_dragging && !input.PointerDown)
        {
            _dragging = false;
        }

        if (_dragging)
        {
            if (TryPointerAngle(wheel, input.Pointer, out float now))
            {
                float delta = now - _pointerAngle;
                delta -= 360f * MathF.Round(delta / 360f);
                Angle = Math.Clamp(Angle + delta, -MaxAngle, MaxAngle);
                _pointerAngle = now;
            }
        }
        else
        {
            float step = ReturnSpeed * Time.UnscaledDeltaTime;
            Angle = MathF.Abs(Angle) <= step ? 0f : Angle - (MathF.Sign(Angle) * step);
        }

        wheel.Rotation = Angle;
    }

    private UiElement? Element => Wheel ?? GetComponent<UiElement>();

    /// <summary>The pointer's bearing round the wheel's centre in screen degrees (clockwise, as the canvas's Y points down).</summary>
    private static bool TryPointerAngle(UiElement wheel, Vector2 pointer, out float degrees)
    {
        Vector2 centre = Vector2.Transform(wheel.LocalCenter, wheel.CanvasTransform());
        Vector2 d = pointer - centre;

        // Too near the hub the bearing jumps about: hold the last one.
        if (d.LengthSquared() < 16f)
        {
            degrees = 0f;
            return false;
        }

        degrees = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        return true;
    }
}
