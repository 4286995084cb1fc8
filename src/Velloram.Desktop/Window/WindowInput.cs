using System.Numerics;
using Raylib_cs;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Logging;
using Velloram.Engine.UI;
using Velloram.Game.State;
using EngineAxis = Velloram.Engine.Input.GamepadAxis;
using EngineButton = Velloram.Engine.Input.GamepadButton;

namespace Velloram.Desktop.Window;

/// <summary>
/// Frame step 2 in the window: copies raylib's keyboard, mouse and first gamepad into the runtime's input, with the
/// pointer converted from window pixels to the reference canvas through the same layout the interface draws with.
/// raylib keeps only the state at each poll, so a press and release between two polls leave no trace; the host
/// therefore polls several times while it waits for the next frame, and <see cref="Pump"/> notes every press
/// each poll shows. A press already released when the frame reads the state still counts as a press (a tap).
/// A frame slower than a click leaves no poll between press and release at all: the X server's own count of
/// presses then tells, one frame late, of a press that raylib never showed.
/// </summary>
internal sealed class WindowInput(X11Clicks? serverClicks) : IFrameSystem
{
    private static readonly Dictionary<KeyboardKey, Key> ByRaylibKey = KeyMap.Keys
        .SelectMany(kv => kv.Value.Select(k => (Raylib: k, Engine: kv.Key)))
        .ToDictionary(p => p.Raylib, p => p.Engine);

    private readonly Queue<Key> _keyTaps = new();
    private readonly HashSet<EngineButton> _padPressed = [];
    private int _mousePresses;
    private long _serverSeen;
    private bool _serverPending;
    private bool _pressShownLastFrame;
    private int _pad = -1;
    private Vector2 _lastMouse;

    /// <summary>Goes up at every key, click, pad press, mouse move or wheel turn a poll shows: the window's pacing wakes on it.</summary>
    public long Activity { get; private set; }

    /// <summary>Notes the presses the last poll showed: raylib's key queue, the left button, the pad's buttons.</summary>
    public void Pump()
    {
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            Activity++;
            if (ByRaylibKey.TryGetValue((KeyboardKey)k, out Key key))
            {
                _keyTaps.Enqueue(key);
            }
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _mousePresses++;
            Activity++;
        }

        Vector2 mouse = Raylib.GetMousePosition();
        if (mouse != _lastMouse || Raylib.GetMouseWheelMove() != 0f)
        {
            _lastMouse = mouse;
            Activity++;
        }

        if (_pad >= 0 && Raylib.IsGamepadAvailable(_pad))
        {
            foreach ((EngineButton button, Raylib_cs.GamepadButton raw) in KeyMap.PadButtons)
            {
                if (Raylib.IsGamepadButtonPressed(_pad, raw))
                {
                    _padPressed.Add(button);
                    Activity++;
                }
            }
        }
    }

    public void Run(Runtime runtime, float deltaTime)
    {
        Pump();
        InputState input = runtime.Input;
        input.WindowFocused = Raylib.IsWindowFocused();
        UiSystem ui = runtime.Ui();
        var layout = new CanvasLayout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ui.Layout = layout;

        TapOneKey(input);
        foreach ((Key key, KeyboardKey[] keys) in KeyMap.Keys)
        {
            bool down = false;
            foreach (KeyboardKey k in keys)
            {
                down |= Raylib.IsKeyDown(k);
            }

            // A key whose press still waits in the queue is not down yet: its press comes first, in its turn.
            input.SetKey(key, down && !_keyTaps.Contains(key));
        }

        Vector2 mouse = Raylib.GetMousePosition();
        input.Pointer = layout.WindowToCanvas(mouse);
        input.PointerNormalized = layout.WindowToNormalized(mouse);
        input.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerTapped = TappedBetweenFrames(input.PointerDown);

        ReadGamepad(input, runtime);
        _padPressed.Clear();

        if (input.IsPressed(Key.F11))
        {
            Fullscreen.Toggle();
        }

        if (input.IsPressed(Key.F3))
        {
            DesktopSettings settings = DesktopSettings.For(runtime);
            settings.SetFpsShown(runtime, !settings.FpsShown);
        }
    }

    /// <summary>
    /// Key presses come from raylib's queue in the order they were made, one a frame, so "Tab Tab Enter" typed within
    /// one frame is still two moves and then a press, and a key held down counts as down only from its own press on.
    /// </summary>
    private void TapOneKey(InputState input)
    {
        if (_keyTaps.TryDequeue(out Key key))
        {
            input.TapKey(key);
        }
    }

    /// <summary>
    /// A press is a tap when a poll showed it and the button is up again (quick clicks are taken one a frame); or
    /// when the server counted one that no poll showed, neither in the frame it was counted nor in the next (the
    /// server may count it first).
    /// </summary>
    private bool TappedBetweenFrames(bool down)
    {
        bool shown = _mousePresses > 0 || down;
        bool tap = _mousePresses > 0 && !down;
        _mousePresses = down ? 0 : Math.Max(0, _mousePresses - 1);
        long counted = serverClicks?.Presses ?? 0;
        bool fresh = counted > _serverSeen;
        _serverSeen = counted;
        if (_serverPending && !shown && !_pressShownLastFrame && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen())
        {
            tap = true;
        }

        _serverPending = fresh && !shown;
        _pressShownLastFrame = shown;
        return tap;
    }

    private void ReadGamepad(InputState input, Runtime runtime)
    {
        int pad = PadSlot.Pick(DesktopSettings.For(runtime).GamepadSlot, _pad, static i => Raylib.IsGamepadAvailable(i));
        if (pad != _pad)
        {
            runtime.Log.Info(pad < 0
                ? "Gamepad: none plays now."
                : $"Gamepad: pad {pad + 1} plays ({LogText.Field(Raylib.GetGamepadName_(pad), 80)}).");
            _pad = pad;
        }

        input.GamepadConnected = _pad >= 0;
        foreach ((EngineButton button, Raylib_cs.GamepadButton raw) in KeyMap.PadButtons)
        {
            input.SetButton(button, _pad >= 0 && Raylib.IsGamepadButtonDown(_pad, raw));
            if (_padPressed.Contains(button))
            {
                input.TapButton(button);
            }
        }

        foreach ((EngineAxis axis, Raylib_cs.GamepadAxis raw) in KeyMap.PadAxes)
        {
            input.SetAxis(axis, _pad >= 0 ? KeyMap.AxisValue(axis, Raylib.GetGamepadAxisMovement(_pad, raw)) : 0f);
        }
    }
}

/// <summary>Which pad plays: the one the player picked while it is connected, else the first connected one.</summary>
internal static class PadSlot
{
    /// <param name="choice">0 for the first connected, 1 to 4 for that pad.</param>
    /// <param name="current">The pad playing now, or -1; it stays while it is connected and nothing else is picked.</param>
    public static int Pick(int choice, int current, Func<int, bool> available)
    {
        if (choice >= 1 && available(choice - 1))
        {
            return choice - 1;
        }

        if (current >= 0 && available(current))
        {
            return current;
        }

        for (int i = 0; i < 4; i++)
        {
            if (available(i))
            {
                return i;
            }
        }

        return -1;
    }
}
