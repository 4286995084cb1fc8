using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.UI;
using Velloram.Game.State;
using Velloram.Vehicles;

namespace Velloram.Autopilot;

/// <summary>How the bot's hands reach the game.</summary>
public enum BotHands
{
    /// <summary>Clicks of the pointer on the buttons; the driving command straight into the driving input, as an on-screen control's.</summary>
    Pointer,

    /// <summary>Keys only: the driving keys, the machine action's key, and every menu by its focus and Enter. No pointer event at all.</summary>
    Keys,

    /// <summary>The pad only: stick and triggers, the machine action's button, and every menu by its focus, the d-pad and South.</summary>
    Pad,
}

/// <summary>
/// The bot's hands: the driving command it holds and the buttons it presses. With the pointer, the command feeds the
/// vehicle package's driving input like any on-screen control, and a press is a click, a press and a release of the
/// pointer on a canvas point in two frames, through the same interface system a mouse click goes through. With the
/// keys or the pad, the command becomes held keys (or the stick and triggers), a machine button is pressed by the
/// machine action's key (or pad button), and any other button by walking the focus to it and confirming. These are
/// all it can do to the game.
/// </summary>
public sealed class BotInput : IDrivingControl
{
    /// <summary>Focus moves tried before a press is given up (the button never took the focus).</summary>
    private const int MostFocusMoves = 48;

    /// <summary>Canvas units within which two buttons count as on one row (or one column) for the d-pad.</summary>
    private const float RowTolerance = 30f;

    private readonly Queue<Vector2> _clicks = new();
    private readonly Queue<string> _presses = new();
    private Vector2 _at;
    private bool _down;
    private string? _pressing;
    private int _moves;
    private bool _tapped;
    private readonly HashSet<string> _passed = [];
    private bool _held;

    public BotInput(BotHands hands = BotHands.Pointer) => Hands = hands;

    public BotHands Hands { get; }

    /// <summary>What the bot asks of the machine this frame.</summary>
    public DrivingCommand Command { get; set; }

    /// <summary>True while a click or a press is still being made.</summary>
    public bool Clicking => _down || _clicks.Count > 0 || _pressing is not null || _presses.Count > 0 || _tapped;

    /// <summary>Clicks at <paramref name="canvas"/> (1280x720 reference units) once earlier clicks are done; the pointer's hands only.</summary>
    public void Click(Vector2 canvas)
    {
        if (Hands != BotHands.Pointer)
        {
            throw new InvalidOperationException("Hands on the keys or the pad make no pointer events.");
        }

        _clicks.Enqueue(canvas);
    }

    /// <summary>Presses the button named <paramref name="button"/>, which stands at <paramref name="canvas"/>, as these hands can.</summary>
    public void Press(string button, Vector2 canvas)
    {
        if (Hands == BotHands.Pointer)
        {
            _clicks.Enqueue(canvas);
        }
        else
        {
            _presses.Enqueue(button);
        }
    }

    DrivingCommand IDrivingControl.Read() => Command;

    /// <summary>True while it feeds a runtime's driving input.</summary>
    public bool Connected { get; private set; }

    /// <summary>Starts feeding the driving input of <paramref name="runtime"/> (the pointer's hands; the others drive through the keys or the pad).</summary>
    public void Connect(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Hands == BotHands.Pointer)
        {
            DrivingInput.For(runtime).Register(this);
        }
        else if (Hands == BotHands.Pad)
        {
            runtime.Input.GamepadConnected = true;
        }

        Connected = true;
    }

    public void Disconnect(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        DrivingInput.For(runtime).Unregister(this);
        if (Hands != BotHands.Pointer && Connected)
        {
            Release(runtime.Input, runtime.Services.Get<IKeyOutput>());
        }

        Connected = false;
    }

    /// <summary>Frame step 2 for the pointer's hands: see <see cref="Apply(Runtime)"/>.</summary>
    public void Apply(InputState input, CanvasLayout layout)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (_down)
        {
            Point(input, layout, _at, false);
            _down = false;
            return;
        }

        if (_clicks.Count > 0 && !input.PointerDown)
        {
            _at = _clicks.Dequeue();
            Point(input, layout, _at, true);
            _down = true;
        }
    }

    /// <summary>
    /// Frame step 2: writes what the hands do this frame over what the window read. The pointer's: a click in progress
    /// (the press in one frame, the release in the next), the pointer otherwise left alone. The keys' and the pad's:
    /// the held driving keys (or stick and triggers) and one tap for a press in progress, then a frame for the game to
    /// answer before the next.
    /// </summary>
    public void Apply(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Hands == BotHands.Pointer)
        {
            Apply(runtime.Input, runtime.Ui().Layout);
            return;
        }

        InputState input = runtime.Input;
        IKeyOutput? keys = runtime.Services.Get<IKeyOutput>();
        if (keys is not null && !input.WindowFocused)
        {
            // Real key events reach the window only while it has the keyboard: the hands wait, as a player's would.
            return;
        }

        keys?.BeginFrame();
        if (Connected)
        {
            Drive(runtime, input, keys);
        }

        if (_tapped)
        {
            // The frame after a tap: the game has answered it; the focus it moved is read on the next frame.
            _tapped = false;
            return;
        }

        _pressing ??= _presses.Count > 0 ? _presses.Dequeue() : null;
        if (_pressing is not string button)
        {
            return;
        }

        UiSystem ui = runtime.Ui();
        if (Array.IndexOf(MachineButtons, button) >= 0)
        {
            Tap(input, keys, KeyBindings.MachineActionKey, KeyBindings.MachineActionPad);
            _pressing = null;
            return;
        }

        string? focused = ui.Focused?.SceneObject.Name;
        if (focused == button)
        {
            Tap(input, keys, Key.Enter, GamepadButton.South);
            Done();
            return;
        }

        if (_moves++ >= MostFocusMoves)
        {
            runtime.Log.Warning($"Autopilot: the focus never reached {button} (it stays on {focused ?? "nothing"}); the press is given up.");
            Done();
            return;
        }

        if (Hands == BotHands.Keys)
        {
            Tap(input, keys, Key.Tab, GamepadButton.DpadRight);
        }
        else
        {
            PadTowards(runtime, ui, button, focused);
        }
    }

    /// <summary>The machine buttons, which the machine action's key presses wherever the focus is.</summary>
    public static readonly string[] MachineButtons =
        ["pressPickCrawlerbtn", "dumperUpbutton", "fillTruckButton", "paintbtnObj", "RollerUpButton", "RollerDownButton"];

    private void Done()
    {
        _pressing = null;
        _moves = 0;
        _passed.Clear();
    }

    private void Tap(InputState input, IKeyOutput? keys, Key key, GamepadButton pad)
    {
        if (Hands == BotHands.Keys)
        {
            if (keys is not null)
            {
                keys.Tap(key);
            }
            else
            {
                input.TapKey(key);
            }
        }
        else
        {
            input.TapButton(pad);
        }

        _tapped = true;
    }

    /// <summary>
    /// The d-pad towards the button, the way a player's thumb goes: up or down to the button's row first, then across;
    /// across instead when the last move changed nothing or led back to a button already passed on this walk.
    /// </summary>
    private void PadTowards(Runtime runtime, UiSystem ui, string button, string? focused)
    {
        UiElement? target = runtime.Find(button)?.GetComponent<Button>();
        if (target is null || ui.Focused is not UiElement from)
        {
            Tap(runtime.Input, null, Key.Tab, GamepadButton.DpadDown);
            return;
        }

        bool repeated = focused is not null && !_passed.Add(focused);
        Vector2 d = FocusNavigator.CentreOf(target, ui.Layout) - FocusNavigator.CentreOf(from, ui.Layout);
        GamepadButton horizontal = d.X > 0f ? GamepadButton.DpadRight : GamepadButton.DpadLeft;
        GamepadButton vertical = d.Y > 0f ? GamepadButton.DpadDown : GamepadButton.DpadUp;
        bool rowFirst = MathF.Abs(d.Y) > RowTolerance;
        GamepadButton move = rowFirst != repeated ? vertical : horizontal;
        if (!rowFirst && MathF.Abs(d.X) <= RowTolerance)
        {
            move = vertical;
        }

        Tap(runtime.Input, null, Key.Tab, move);
    }

    /// <summary>
    /// The command as held keys: each key is held while the driving input's ramp of it is below what the command
    /// asks and let go above it, so the ramp follows the command closely. The pad's stick and triggers take it as it is.
    /// </summary>
    private void Drive(Runtime runtime, InputState input, IKeyOutput? keys)
    {
        DrivingCommand want = Command;
        _held = true;
        if (Hands == BotHands.Pad)
        {
            input.SetAxis(GamepadAxis.LeftX, want.Steer);
            input.SetAxis(GamepadAxis.RightTrigger, want.Throttle);
            // The hard brake's button (South) also confirms the menus: the bot holds the brake trigger instead.
            input.SetAxis(GamepadAxis.LeftTrigger, want.Handbrake ? 1f : want.Brake);
            return;
        }

        // Each side is held while its ramp is short of what is asked and let go past it, when the ramp returns.
        DrivingCommand now = DrivingInput.For(runtime).Read();
        Hold(input, keys, Key.Up, want.Throttle > 0.01f && now.Throttle < want.Throttle);
        Hold(input, keys, Key.Down, want.Brake > 0.01f && now.Brake < want.Brake);
        Hold(input, keys, Key.Right, want.Steer > 0.01f && now.Steer < want.Steer);
        Hold(input, keys, Key.Left, want.Steer < -0.01f && now.Steer > want.Steer);
        Hold(input, keys, Key.Space, want.Handbrake);
    }

    private static void Hold(InputState input, IKeyOutput? keys, Key key, bool down)
    {
        if (keys is not null)
        {
            keys.Set(key, down);
        }
        else
        {
            input.SetKey(key, down);
        }
    }

    private void Release(InputState input, IKeyOutput? keys)
    {
        if (!_held)
        {
            return;
        }

        keys?.ReleaseAll();

        foreach (Key k in new[] { Key.Up, Key.Down, Key.Left, Key.Right, Key.Space })
        {
            input.SetKey(k, false);
        }

        input.SetAxis(GamepadAxis.LeftX, 0f);
        input.SetAxis(GamepadAxis.RightTrigger, 0f);
        input.SetAxis(GamepadAxis.LeftTrigger, 0f);
        _held = false;
    }

    private static void Point(InputState input, CanvasLayout layout, Vector2 canvas, bool down)
    {
        input.Pointer = canvas;
        Vector2 window = layout.CanvasToWindow(canvas);
        input.PointerNormalized = new Vector2(window.X / MathF.Max(1f, layout.WindowWidth), window.Y / MathF.Max(1f, layout.WindowHeight));
        input.PointerDown = down;
    }
}
