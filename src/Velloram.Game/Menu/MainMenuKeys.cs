using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.State;

namespace Velloram.Game.Menu;

/// <summary>
/// Keyboard and gamepad for the menu scene: a visible focus on the topmost panel's buttons, moved by Tab, Shift+Tab,
/// the arrows, the d-pad or the stick; Enter or South presses it; Esc, East or Start go back one panel, and from the
/// main menu open the quit confirmation. It presses the same handlers as the on-screen buttons, and logs one line
/// each time another panel comes on top.
/// </summary>
public sealed class MainMenuKeys : Behaviour
{
    private readonly FocusNavigator _nav = new();
    private UiElement? _shownPanel;

    public MenuManag Menu = null!;

    public LevelSelection Selection = null!;

    protected override void OnUpdate()
    {
        UiSystem ui = Runtime.Ui();
        _nav.Refresh(ui);
        FocusCommand command = _nav.Read(Runtime.Input);
        Selectable? focus = _nav.Current(ui.Focused);
        switch (command)
        {
            case FocusCommand.Back:
                if (!SettingsPages.CloseTopPage(_nav, Menu.settingspanel))
                {
                    Back();
                }

                break;
            case FocusCommand.Press:
                (focus as Button)?.PerformClick();
                break;
            case FocusCommand.None:
                break;
            default:
                focus = _nav.Move(focus, command, ui.Layout);
                break;
        }

        if (command is FocusCommand.Back or FocusCommand.Press)
        {
            // The press may have opened or closed a panel: the focus goes to the panel now on top.
            _nav.Refresh(ui);
            focus = _nav.Current(focus);
        }

        ui.Focused = focus;
        if (_nav.Backdrop != _shownPanel)
        {
            // One line each time another panel comes on top: the menu's own trace for tools that drive it.
            _shownPanel = _nav.Backdrop;
            Log.Info($"menu: {_shownPanel?.SceneObject.Name ?? "nothing"} on top");
        }
    }

    /// <summary>One panel back: the topmost open panel closes; on the main menu itself, the quit confirmation opens.</summary>
    private void Back()
    {
        if (Menu.quitpanel.ActiveInHierarchy)
        {
            Menu.noquit();
        }
        else if (Menu.settingspanel.ActiveInHierarchy)
        {
            Menu.settingsOFF();
        }
        else if (Selection.HintPanle.ActiveInHierarchy)
        {
            Selection.HintToLevel();
        }
        else if (Selection.LevelSelectionPanel.ActiveInHierarchy)
        {
            Selection.backLevel();
        }
        else if (Menu.MainMenuPanel.ActiveInHierarchy && !Menu.LoadingPanel.ActiveInHierarchy && !Selection.Loading.ActiveInHierarchy)
        {
            Menu.quitpanelShow();
        }
    }
}
