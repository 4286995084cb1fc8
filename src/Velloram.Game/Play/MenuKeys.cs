using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.State;

namespace Velloram.Game.Play;

/// <summary>
/// Keyboard and gamepad for the in-game menus: Esc (or the pad's East or Start) pauses, or closes the topmost panel;
/// Enter (or South) takes the panel's main action. While a panel is open, Tab, Shift+Tab and the arrows (d-pad,
/// stick) show a focus on its buttons, and Enter then presses the focused one. Driving never moves the focus: with no
/// panel open the arrows are the machine's. It presses the same handlers as the on-screen buttons.
/// </summary>
public sealed class MenuKeys : Behaviour
{
    private readonly FocusNavigator _nav = new();

    protected override void OnUpdate()
    {
        GameManger? gm = GameManger._instance(Runtime);
        if (gm is null || gm.SceneObject.IsDestroyed)
        {
            return;
        }

        UiSystem ui = Runtime.Ui();
        FocusCommand command = _nav.Read(Runtime.Input);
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
