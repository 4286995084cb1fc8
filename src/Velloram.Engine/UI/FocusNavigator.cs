using System.Numerics;
using Velloram.Engine.Input;

namespace Velloram.Engine.UI;

/// <summary>What a menu key asks of the focus this frame.</summary>
public enum FocusCommand
{
    None,
    Next,
    Previous,
    Up,
    Down,
    Left,
    Right,
    Press,
    Back,
}

/// <summary>
/// Keyboard and gamepad reach for on-screen buttons. The buttons that can take the focus are the interactive ones
/// of the topmost panel: those drawn after the last backdrop that fills the window and catches the pointer (or all,
/// with no such backdrop), and the sliders there that the pointer can drag. Tab and Shift+Tab walk them in draw
/// order; the arrows, the d-pad and the left stick move to the nearest one in that direction, except that left and
/// right move a focused slider by a twentieth of its range; Enter or the pad's South button presses; Esc, East or
/// Start go back.
/// </summary>
public sealed class FocusNavigator
{
    private const float StickThreshold = 0.5f;

    /// <summary>Share of a slider's range that one press of left or right moves it.</summary>
    public const float SliderStep = 0.05f;

    private readonly List<Selectable> _scope = [];
    private Vector2 _stickWas;

    /// <summary>The buttons and sliders that can take the focus now, in draw order, as of the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<Selectable> Scope => _scope;

    /// <summary>Whether a backdrop (a panel) lies over the interface, as of the last <see cref="Refresh"/>.</summary>
    public bool ModalOpen => Backdrop is not null;

    /// <summary>The topmost backdrop that fills the window and catches the pointer: the panel on top. Null with none.</summary>
    public UiElement? Backdrop { get; private set; }

    /// <summary>Re-reads the interface as it stands now, after this frame's clicks.</summary>
    public void Refresh(UiSystem ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.Refresh();
        IReadOnlyList<UiElement> drawn = ui.Drawn;
        int from = 0;
        Backdrop = null;
        for (int i = drawn.Count - 1; i >= 0; i--)
        {
            if (drawn[i] is { FillsWindow: true, RaycastTarget: true })
            {
                from = i + 1;
                Backdrop = drawn[i];
                break;
            }
        }

        _scope.Clear();
        for (int i = from; i < drawn.Count; i++)
        {
            if (drawn[i] is Button { IsInteractive: true } b)
            {
                _scope.Add(b);
            }
            else if (drawn[i] is Slider { IsInteractive: true, RaycastTarget: true } slider)
            {
                _scope.Add(slider);
            }
        }
    }

    /// <summary>The frame's menu command from the keyboard and the first pad; the stick counts once per push.</summary>
    public FocusCommand Read(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        Vector2 stick = new(input.Axis(GamepadAxis.LeftX), input.Axis(GamepadAxis.LeftY));
        Vector2 was = _stickWas;
        _stickWas = stick;
        if (input.IsPressed(Key.Escape) || input.IsPressed(GamepadButton.East) || input.IsPressed(GamepadButton.Start))
        {
            return FocusCommand.Back;
        }

        if (input.IsPressed(Key.Enter) || input.IsPressed(GamepadButton.South))
        {
            return FocusCommand.Press;
        }

        if (input.IsPressed(Key.Tab))
        {
            return input.IsDown(Key.Shift) ? FocusCommand.Previous : FocusCommand.Next;
        }

        if (input.IsPressed(Key.Up) || input.IsPressed(GamepadButton.DpadUp) || Pushed(stick.Y, was.Y, -1f))
        {
            return FocusCommand.Up;
        }

        if (input.IsPressed(Key.Down) || input.IsPressed(GamepadButton.DpadDown) || Pushed(stick.Y, was.Y, 1f))
        {
            return FocusCommand.Down;
        }

        if (input.IsPressed(Key.Left) || input.IsPressed(GamepadButton.DpadLeft) || Pushed(stick.X, was.X, -1f))
        {
            return FocusCommand.Left;
        }

        if (input.IsPressed(Key.Right) || input.IsPressed(GamepadButton.DpadRight) || Pushed(stick.X, was.X, 1f))
        {
            return FocusCommand.Right;
        }

        return FocusCommand.None;
    }

    /// <summary>
    /// The focused button if it is still in <see cref="Scope"/>; else the scope's button marked to take the focus
    /// first, else the scope's first (or none).
    /// </summary>
    public Selectable? Current(Selectable? focused)
    {
        if (focused is not null && _scope.Contains(focused))
        {
            return focused;
        }

        foreach (Selectable candidate in _scope)
        {
            if (candidate.FocusFirst)
            {
                return candidate;
            }
        }

        return _scope.Count > 0 ? _scope[0] : null;
    }

    /// <summary>Where <paramref name="command"/> moves the focus from <paramref name="from"/>; it stays where no button lies that way.</summary>
    public Selectable? Move(Selectable? from, FocusCommand command, CanvasLayout layout)
    {
        if (_scope.Count == 0)
        {
            return null;
        }

        int at = from is null ? -1 : _scope.IndexOf(from);
        if (at < 0)
        {
            return _scope[0];
        }

        if (from is Slider slider && command is FocusCommand.Left or FocusCommand.Right)
        {
            float step = MathF.Abs(slider.Max - slider.Min) * SliderStep;
            slider.Value += command == FocusCommand.Right ? MathF.Max(step, slider.WholeNumbers ? 1f : 0f) : -MathF.Max(step, slider.WholeNumbers ? 1f : 0f);
            return slider;
        }

        return command switch
        {
            FocusCommand.Next => _scope[(at + 1) % _scope.Count],
            FocusCommand.Previous => _scope[(at + _scope.Count - 1) % _scope.Count],
            FocusCommand.Up => Nearest(from!, new Vector2(0f, -1f), layout),
            FocusCommand.Down => Nearest(from!, new Vector2(0f, 1f), layout),
            FocusCommand.Left => Nearest(from!, new Vector2(-1f, 0f), layout),
            FocusCommand.Right => Nearest(from!, new Vector2(1f, 0f), layout),
            _ => from,
        };
    }

    /// <summary>A button's centre on the reference canvas.</summary>
    public static Vector2 CentreOf(UiElement e, CanvasLayout layout)
    {
        ArgumentNullException.ThrowIfNull(e);
        return Vector2.Transform(e.LocalCenter, e.CanvasTransform(layout));
    }

    private static bool Pushed(float now, float was, float sign) => now * sign >= StickThreshold && was * sign < StickThreshold;

    /// <summary>The button ahead in <paramref name="dir"/> whose centre is closest, straying sideways counted double.</summary>
    private Selectable Nearest(Selectable from, Vector2 dir, CanvasLayout layout)
    {
        Vector2 origin = CentreOf(from, layout);
        Selectable best = from;
        float bestCost = float.MaxValue;
        foreach (Selectable b in _scope)
        {
            if (b == from)
            {
                continue;
            }

            Vector2 d = CentreOf(b, layout) - origin;
            float ahead = Vector2.Dot(d, dir);
            if (ahead <= 1f)
            {
                continue;
            }

            float aside = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));
            float cost = ahead + (2f * aside);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = b;
            }
        }

        return best;
    }
}
