using System.Numerics;

namespace Velloram.Engine;

/// <summary>Keys the game reads. The desktop maps its keyboard onto these; the autopilot and tests set them directly.</summary>
public enum Key
{
    None,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    Space,
    Enter,
    Escape,
    F11,
    Tab,
    P,
    R,
    M,
    Q,
    E,

    /// <summary>Cruise hold.</summary>
    C,
    Count,
}

public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
    Back,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    Count,
}

public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
    Count,
}

/// <summary>
/// The input of one frame: keys, pointer (in reference-canvas units, 1280x720), gamepad.
/// A source writes the current state before frame step 2; "pressed" means down now and not in the previous frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _was = new bool[(int)Key.Count];
    private readonly bool[] _padDown = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padWas = new bool[(int)GamepadButton.Count];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
    private bool _pointerWas;

    /// <summary>Pointer position on the 1280x720 reference canvas.</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>Pointer position as a fraction of the window, 0 to 1 on each axis (the tilt stand-in reads X).</summary>
    public Vector2 PointerNormalized { get; set; } = new(0.5f, 0.5f);

    public bool PointerDown { get; set; }

    public bool PointerPressed => PointerDown && !_pointerWas;

    public bool PointerReleased => !PointerDown && _pointerWas;

    public bool GamepadConnected { get; set; }

    /// <summary>The window has the keyboard focus (always true headless).</summary>
    public bool WindowFocused { get; set; } = true;

    public bool IsDown(Key key) => _down[(int)key];

    public bool IsPressed(Key key) => _down[(int)key] && !_was[(int)key];

    public void SetKey(Key key, bool down) => _down[(int)key] = down;

    public bool IsDown(GamepadButton button) => _padDown[(int)button];

    public bool IsPressed(GamepadButton button) => _padDown[(int)button] && !_padWas[(int)button];

    public void SetButton(GamepadButton button, bool down) => _padDown[(int)button] = down;

    public float Axis(GamepadAxis axis) => _axes[(int)axis];

    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    /// <summary>Called once per frame by the runtime after the frame: this frame's state becomes "previous".</summary>
    internal void EndFrame()
    {
        Array.Copy(_down, _was, _down.Length);
        Array.Copy(_padDown, _padWas, _padDown.Length);
        _pointerWas = PointerDown;
    }

    public void ReleaseAll()
    {
        Array.Clear(_down);
        Array.Clear(_padDown);
        Array.Clear(_axes);
        PointerDown = false;
    }
}
