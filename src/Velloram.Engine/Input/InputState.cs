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

    /// <summary>
    /// A pad axis: sticks -1 to 1 (up is negative Y), triggers 0 to 1. The source hands sticks over with the pad's
    /// dead zone already taken off, so readers use them as they are.
    /// </summary>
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

    /// <summary>
    /// What the sources wrote this frame (keys and pad buttons as pressed, before any rebinding; taps; axes; pointer;
    /// focus), into <paramref name="into"/>. What the game itself sets (<see cref="Remap"/>, <see cref="Swallowed"/>)
    /// is not part of it.
    /// </summary>
    public void Capture(ref InputSnapshot into)
    {
        into.Keys = Bits(_down);
        into.KeyTaps = Bits(_tapped);
        into.Buttons = (uint)Bits(_padDown);
        into.ButtonTaps = (uint)Bits(_padTapped);
        for (int a = 0; a < InputSnapshot.AxisCount; a++)
        {
            into[a] = _axes[a];
        }

        into.Pointer = Pointer;
        into.PointerNormalized = PointerNormalized;
        into.Flags = (PointerDown ? InputSnapshot.PointerDownFlag : 0)
            | (PointerTapped ? InputSnapshot.PointerTappedFlag : 0)
            | (GamepadConnected ? InputSnapshot.GamepadFlag : 0)
            | (WindowFocused ? InputSnapshot.FocusedFlag : 0);
    }

    /// <summary>Writes <paramref name="from"/> as this frame's input, as the sources that made it wrote it.</summary>
    public void Apply(in InputSnapshot from)
    {
        for (int k = 0; k < _down.Length; k++)
        {
            _down[k] = (from.Keys & (1UL << k)) != 0;
            _tapped[k] = (from.KeyTaps & (1UL << k)) != 0;
        }

        for (int b = 0; b < _padDown.Length; b++)
        {
            _padDown[b] = (from.Buttons & (1U << b)) != 0;
            _padTapped[b] = (from.ButtonTaps & (1U << b)) != 0;
        }

        for (int a = 0; a < InputSnapshot.AxisCount; a++)
        {
            _axes[a] = from[a];
        }

        Pointer = from.Pointer;
        PointerNormalized = from.PointerNormalized;
        PointerDown = (from.Flags & InputSnapshot.PointerDownFlag) != 0;
        PointerTapped = (from.Flags & InputSnapshot.PointerTappedFlag) != 0;
        GamepadConnected = (from.Flags & InputSnapshot.GamepadFlag) != 0;
        WindowFocused = (from.Flags & InputSnapshot.FocusedFlag) != 0;
    }

    private static ulong Bits(bool[] values)
    {
        ulong bits = 0;
        for (int i = 0; i < values.Length; i++)
        {
            if (values[i])
            {
                bits |= 1UL << i;
            }
        }

        return bits;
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

/// <summary>One frame's input as its sources wrote it, in a form that copies without allocating and compares bit for bit.</summary>
public struct InputSnapshot : IEquatable<InputSnapshot>
{
    public const int AxisCount = (int)GamepadAxis.Count;
    public const byte PointerDownFlag = 1;
    public const byte PointerTappedFlag = 2;
    public const byte GamepadFlag = 4;
    public const byte FocusedFlag = 8;
    public const byte AllFlags = 15;

    /// <summary>Bit k: key k is down.</summary>
    public ulong Keys;

    /// <summary>Bit k: key k was tapped since the last frame.</summary>
    public ulong KeyTaps;

    public uint Buttons;

    public uint ButtonTaps;

    public Vector2 Pointer;

    public Vector2 PointerNormalized;

    public int Flags;

    private Axes _axes;

    static InputSnapshot()
    {
        // The bit sets above hold every key and button there is.
        if ((int)Key.Count > 64 || (int)GamepadButton.Count > 32)
        {
            throw new InvalidOperationException("InputSnapshot holds at most 64 keys and 32 pad buttons.");
        }
    }

    /// <summary>A state with the window focused and nothing held, as a frame begins headless.</summary>
    public static InputSnapshot Idle => new() { PointerNormalized = new Vector2(0.5f, 0.5f), Flags = FocusedFlag };

    public float this[int axis]
    {
        readonly get => _axes[axis];
        set => _axes[axis] = value;
    }

    public readonly bool Equals(InputSnapshot other)
    {
        if (Keys != other.Keys || KeyTaps != other.KeyTaps || Buttons != other.Buttons || ButtonTaps != other.ButtonTaps || Flags != other.Flags
            || !Same(Pointer, other.Pointer) || !Same(PointerNormalized, other.PointerNormalized))
        {
            return false;
        }

        for (int a = 0; a < AxisCount; a++)
        {
            if (BitConverter.SingleToInt32Bits(this[a]) != BitConverter.SingleToInt32Bits(other[a]))
            {
                return false;
            }
        }

        return true;
    }

    public override readonly bool Equals(object? obj) => obj is InputSnapshot s && Equals(s);

    public override readonly int GetHashCode() => HashCode.Combine(Keys, KeyTaps, Buttons, Flags, Pointer);

    public static bool operator ==(InputSnapshot left, InputSnapshot right) => left.Equals(right);

    public static bool operator !=(InputSnapshot left, InputSnapshot right) => !left.Equals(right);

    private static bool Same(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    [System.Runtime.CompilerServices.InlineArray(AxisCount)]
    private struct Axes
    {
        private float _first;
    }
}
