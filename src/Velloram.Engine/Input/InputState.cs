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

    /// <summary>Either shift key (Shift+Tab moves the menu focus back).</summary>
    Shift,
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
    private readonly bool[] _tapped = new bool[(int)Key.Count];
    private readonly bool[] _padTapped = new bool[(int)GamepadButton.Count];
    private bool _pointerWas;

    /// <summary>Pointer position on the 1280x720 reference canvas.</summary>
    public Vector2 Pointer { get; set; }

    /// <summary>Pointer position as a fraction of the window, 0 to 1 on each axis (the tilt stand-in reads X).</summary>
    public Vector2 PointerNormalized { get; set; } = new(0.5f, 0.5f);

    public bool PointerDown { get; set; }

    public bool PointerPressed => PointerDown && !_pointerWas;

    public bool PointerReleased => !PointerDown && _pointerWas;

    /// <summary>
    /// A press and its release both fell since the last frame, so the state alone shows no press at all. The
    /// interface counts it as a click; the window sets it, tests may too. Cleared after each frame.
    /// </summary>
    public bool PointerTapped { get; set; }

    public bool GamepadConnected { get; set; }

    public bool IsDown(Key key) => _down[(int)key];

    /// <summary>Went down this frame, or was pressed and released again since the last frame (<see cref="TapKey"/>).</summary>
    public bool IsPressed(Key key) => (_down[(int)key] && !_was[(int)key]) || _tapped[(int)key];

    public void SetKey(Key key, bool down) => _down[(int)key] = down;

    /// <summary>Records a press that was already released when the frame read the keys; this frame reads it as pressed.</summary>
    public void TapKey(Key key) => _tapped[(int)key] = true;

    public bool IsDown(GamepadButton button) => _padDown[(int)button];

    public bool IsPressed(GamepadButton button) => (_padDown[(int)button] && !_padWas[(int)button]) || _padTapped[(int)button];

    public void SetButton(GamepadButton button, bool down) => _padDown[(int)button] = down;

    /// <summary>As <see cref="TapKey"/>, for a pad button.</summary>
    public void TapButton(GamepadButton button) => _padTapped[(int)button] = true;

    /// <summary>Takes the key away from everything that reads input after this call, this frame: neither down nor pressed.</summary>
    public void Consume(Key key)
    {
        _down[(int)key] = false;
        _tapped[(int)key] = false;
    }

    /// <summary>As <see cref="Consume(Key)"/>, for a pad button.</summary>
    public void Consume(GamepadButton button)
    {
        _padDown[(int)button] = false;
        _padTapped[(int)button] = false;
    }

    public float Axis(GamepadAxis axis) => _axes[(int)axis];

    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    /// <summary>Called once per frame by the runtime after the frame: this frame's state becomes "previous".</summary>
    internal void EndFrame()
    {
        Array.Copy(_down, _was, _down.Length);
        Array.Copy(_padDown, _padWas, _padDown.Length);
        _pointerWas = PointerDown;
        Array.Clear(_tapped);
        Array.Clear(_padTapped);
        PointerTapped = false;
    }

    public void ReleaseAll()
    {
        Array.Clear(_down);
        Array.Clear(_padDown);
        Array.Clear(_axes);
        Array.Clear(_tapped);
        Array.Clear(_padTapped);
        PointerDown = false;
        PointerTapped = false;
    }
}
