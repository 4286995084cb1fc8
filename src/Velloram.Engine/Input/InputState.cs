using System.Numerics;

namespace Velloram.Engine.Input;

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

    /// <summary>Cruise hold.</summary>
    C,

    // The rest of the letters and the digit row, for keys a player binds to an action.
    B,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    N,
    O,
    T,
    U,
    V,
    X,
    Y,
    Z,
    D0,
    D1,
    D2,
    D3,
    D4,
    D5,
    D6,
    D7,
    D8,
    D9,

    /// <summary>The frame rate counter.</summary>
    F3,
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
/// Which keys and pad buttons the player has put behind each key the game reads: entry k lists the keys (buttons)
/// that hold key k down; a null entry leaves k as it is, an empty one holds it up.
/// </summary>
public sealed class KeyRemap(Key[]?[] keys, GamepadButton[]?[] buttons)
{
    public Key[]?[] Keys { get; } = keys ?? throw new ArgumentNullException(nameof(keys));

    public GamepadButton[]?[] Buttons { get; } = buttons ?? throw new ArgumentNullException(nameof(buttons));
}

/// <summary>
/// The input of one frame: keys, pointer (in reference-canvas units, 1280x720), gamepad.
/// A source writes the current state before frame step 2; "pressed" means down now and not in the previous frame.
/// Sources write the keys as pressed; the game reads them through <see cref="Remap"/> when the player has rebound
/// some, resolved once per frame after the sources have written.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _mapped = new bool[(int)Key.Count];
    private readonly bool[] _was = new bool[(int)Key.Count];
    private readonly bool[] _padDown = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padMapped = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padWas = new bool[(int)GamepadButton.Count];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
    private readonly bool[] _tapped = new bool[(int)Key.Count];
    private readonly bool[] _padTapped = new bool[(int)GamepadButton.Count];
    private readonly bool[] _tappedMapped = new bool[(int)Key.Count];
    private readonly bool[] _padTappedMapped = new bool[(int)GamepadButton.Count];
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

    /// <summary>The window has the keyboard focus (always true headless).</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>The player's rebinding, or null for the keys as they are.</summary>
    public KeyRemap? Remap { get; set; }

    /// <summary>While set, the game reads every key and pad button as up (a binding is being captured).</summary>
    public bool Swallowed { get; set; }

    public bool IsDown(Key key) => !Swallowed && Logical(key);

    /// <summary>Went down this frame, or was pressed and released again since the last frame (<see cref="TapKey"/>).</summary>
    public bool IsPressed(Key key) => !Swallowed && ((Logical(key) && !_was[(int)key]) || LogicalTap(key));

    public void SetKey(Key key, bool down) => _down[(int)key] = down;

    /// <summary>Records a press that was already released when the frame read the keys; this frame reads it as pressed.</summary>
    public void TapKey(Key key) => _tapped[(int)key] = true;

    /// <summary>The key itself, as the source wrote it, whatever it is bound to.</summary>
    public bool IsPhysicallyDown(Key key) => _down[(int)key];

    /// <summary>The key itself was tapped between the last frame and this one.</summary>
    public bool IsPhysicallyTapped(Key key) => _tapped[(int)key];

    public bool IsDown(GamepadButton button) => !Swallowed && Logical(button);

    public bool IsPressed(GamepadButton button) => !Swallowed && ((Logical(button) && !_padWas[(int)button]) || LogicalTap(button));

    public bool IsPhysicallyDown(GamepadButton button) => _padDown[(int)button];

    public bool IsPhysicallyTapped(GamepadButton button) => _padTapped[(int)button];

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

    /// <summary>Called by the runtime once the sources have written this frame's state: applies the rebinding.</summary>
    internal void Resolve()
    {
        if (Remap is not { } remap)
        {
            return;
        }

        for (int k = 0; k < _down.Length; k++)
        {
            Key[]? from = k < remap.Keys.Length ? remap.Keys[k] : null;
            bool down = from is null && _down[k];
            bool tapped = from is null && _tapped[k];
            for (int i = 0; from is not null && i < from.Length; i++)
            {
                down |= _down[(int)from[i]];
                tapped |= _tapped[(int)from[i]];
            }

            _mapped[k] = down;
            _tappedMapped[k] = tapped;
        }

        for (int b = 0; b < _padDown.Length; b++)
        {
            GamepadButton[]? from = b < remap.Buttons.Length ? remap.Buttons[b] : null;
            bool down = from is null && _padDown[b];
            bool tapped = from is null && _padTapped[b];
            for (int i = 0; from is not null && i < from.Length; i++)
            {
                down |= _padDown[(int)from[i]];
                tapped |= _padTapped[(int)from[i]];
            }

            _padMapped[b] = down;
            _padTappedMapped[b] = tapped;
        }
    }

    /// <summary>Called once per frame by the runtime after the frame: this frame's state becomes "previous".</summary>
    internal void EndFrame()
    {
        for (int k = 0; k < _was.Length; k++)
        {
            _was[k] = Logical((Key)k);
        }

        for (int b = 0; b < _padWas.Length; b++)
        {
            _padWas[b] = Logical((GamepadButton)b);
        }

        _pointerWas = PointerDown;
        Array.Clear(_tapped);
        Array.Clear(_padTapped);
        Array.Clear(_tappedMapped);
        Array.Clear(_padTappedMapped);
        PointerTapped = false;
    }

    private bool LogicalTap(Key key) => Remap is null ? _tapped[(int)key] : _tappedMapped[(int)key];

    private bool LogicalTap(GamepadButton button) => Remap is null ? _padTapped[(int)button] : _padTappedMapped[(int)button];

    private bool Logical(Key key) => Remap is null ? _down[(int)key] : _mapped[(int)key];

    private bool Logical(GamepadButton button) => Remap is null ? _padDown[(int)button] : _padMapped[(int)button];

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
