using Velloram.Engine;

namespace Velloram.Game.Play;

/// <summary>
/// Keyboard and gamepad for the in-game menus: Esc (or Start) pauses, or closes the topmost panel; Enter (or the
/// pad's South button) takes the panel's main action. It presses the same handlers as the on-screen buttons.
/// </summary>
public sealed class MenuKeys : Behaviour
{
    protected override void OnUpdate()
    {
        GameManger? gm = GameManger._instance;
        if (gm is null || gm.SceneObject.IsDestroyed)
        {
            return;
        }

        InputState input = Runtime.Input;
        if (input.IsPressed(Key.Escape) || input.IsPressed(GamepadButton.Start))
        {
            Back(gm);
        }
        else if (input.IsPressed(Key.Enter) || input.IsPressed(GamepadButton.South))
        {
            Confirm(gm);
        }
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
