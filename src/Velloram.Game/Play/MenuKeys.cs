using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.State;

namespace Velloram.Game.Play;

/// <summary>
/// Keyboard and gamepad for the in-game menus: Esc (or the pad's East or Start) pauses, or closes the topmost panel;
/// Enter (or South) takes the panel's main action. While a panel is open, Tab, Shift+Tab and the arrows (d-pad,
/// stick) show a focus on its buttons, and Enter then presses the focused one. Driving never moves the focus: with no
/// panel open the arrows are the machine's. It presses the same handlers as the on-screen buttons.
/// <para>
/// An outcome panel opens with the focus on its first button (RETRY, NEXT), and the keys the driver still holds
/// when it opens (an arrow, the throttle) do nothing to it until they have been let go: only a fresh press moves the
/// focus or presses a button.
/// </para>
/// </summary>
public sealed class MenuKeys : Behaviour
{
    /// <summary>The keys and pad buttons that work the panels, each with the command it gives.</summary>
    private static readonly (Key Key, GamepadButton Pad, FocusCommand Command)[] PanelKeys =
    [
        (Key.Up, GamepadButton.DpadUp, FocusCommand.Up),
        (Key.Down, GamepadButton.DpadDown, FocusCommand.Down),
        (Key.Left, GamepadButton.DpadLeft, FocusCommand.Left),
        (Key.Right, GamepadButton.DpadRight, FocusCommand.Right),
        (Key.Enter, GamepadButton.South, FocusCommand.Press),
        (Key.Tab, GamepadButton.Count, FocusCommand.Next),
        (Key.Escape, GamepadButton.East, FocusCommand.Back),
    ];

    private readonly FocusNavigator _nav = new();
    private readonly bool[] _heldFromDriving = new bool[PanelKeys.Length];
    private SceneObject? _outcomeShown;

    protected override void OnUpdate()
    {
        GameManger? gm = GameManger._instance(Runtime);
        if (gm is null || gm.SceneObject.IsDestroyed)
        {
            return;
        }

        UiSystem ui = Runtime.Ui();
        FocusCommand command = _nav.Read(Runtime.Input);
        SceneObject? outcome = gm.levelfailedPanel.ActiveInHierarchy ? gm.levelfailedPanel
            : gm.levelcompletePanel.ActiveInHierarchy ? gm.levelcompletePanel : null;
        if (outcome != _outcomeShown)
        {
            _outcomeShown = outcome;
            if (outcome is not null)
            {
                OpenOnFirstButton(ui);
                return;
            }
        }

        command = WithoutHeldKeys(command);
        if (command == FocusCommand.None && ui.Focused is null)
        {
            // Nothing asked and nothing focused (driving): nothing for the panels' buttons to do this frame.
            return;
        }

        _nav.Refresh(ui);
        Selectable? focus = _nav.ModalOpen && ui.Focused is { } f && _nav.Scope.Contains(f) ? f : null;
        switch (command)
        {
            case FocusCommand.Back:
                focus = null;
                if (!SettingsPages.CloseTopPage(_nav, gm.settingspanel))
                {
                    Back(gm);
                }

                break;
            case FocusCommand.Press when focus is Slider:
                // Enter on a slider does nothing: left and right move it.
                break;
            case FocusCommand.Press when focus is Button button:
                button.PerformClick();
                focus = null;
                break;
            case FocusCommand.Press:
                Confirm(gm);
                break;
            case FocusCommand.None:
                break;
            default:
                if (_nav.ModalOpen)
                {
                    focus = _nav.Move(focus, command, ui.Layout);
                }

                break;
        }

        ui.Focused = focus;
    }

    /// <summary>An outcome panel just opened: its first button takes the focus, and what is held now is held from driving.</summary>
    private void OpenOnFirstButton(UiSystem ui)
    {
        InputState input = Runtime.Input;
        for (int i = 0; i < PanelKeys.Length; i++)
        {
            (Key key, GamepadButton pad, _) = PanelKeys[i];
            _heldFromDriving[i] = input.IsDown(key) || (pad != GamepadButton.Count && input.IsDown(pad));
        }

        _nav.Refresh(ui);
        ui.Focused = _nav.Current(null);
    }

    /// <summary>
    /// The command, unless it comes from a key that was held when the outcome panel opened and has not been let go
    /// since; keys let go are forgotten.
    /// </summary>
    private FocusCommand WithoutHeldKeys(FocusCommand command)
    {
        InputState input = Runtime.Input;
        FocusCommand result = command;
        for (int i = 0; i < PanelKeys.Length; i++)
        {
            if (!_heldFromDriving[i])
            {
                continue;
            }

            (Key key, GamepadButton pad, FocusCommand given) = PanelKeys[i];
            bool down = input.IsDown(key) || (pad != GamepadButton.Count && input.IsDown(pad));
            if (!down)
            {
                _heldFromDriving[i] = false;
            }
            else if (given == command || (command == FocusCommand.Previous && given == FocusCommand.Next))
            {
                result = FocusCommand.None;
            }
        }

        return result;
    }

    private static void Back(GameManger gm)
    {
        if (gm.settingspanel.ActiveInHierarchy)
        {
            gm.settingsOFF();
        }
        else if (gm.pausepanel.ActiveInHierarchy)
        {
            gm.resume();
        }
        else if (!gm.objectivePanel.ActiveInHierarchy && !gm.levelcompletePanel.ActiveInHierarchy && !gm.levelfailedPanel.ActiveInHierarchy)
        {
            gm.pause();
        }
    }

    private static void Confirm(GameManger gm)
    {
        if (gm.settingspanel.ActiveInHierarchy)
        {
            gm.settingsOFF();
        }
        else if (gm.objectivePanel.ActiveInHierarchy)
        {
            gm.objectiveContinue();
        }
        else if (gm.pausepanel.ActiveInHierarchy)
        {
            gm.resume();
        }
        else if (gm.levelcompletePanel.ActiveInHierarchy)
        {
            gm.next();
        }
        else if (gm.levelfailedPanel.ActiveInHierarchy)
        {
            gm.restart();
        }
    }
}
