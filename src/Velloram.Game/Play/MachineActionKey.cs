using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.State;

namespace Velloram.Game.Play;

/// <summary>
/// The machine action on the keyboard and the pad: its key (E unless the player binds another) or pad button (West)
/// presses whichever machine button is showing, as a click on it would. No level shows two at once, except the
/// roller's arm pair, which the key presses in turn. While a panel is open over the level the key does nothing.
/// </summary>
public sealed class MachineActionKey : Behaviour
{
    private int _turn;

    /// <summary>The machine buttons, in the order the key prefers them when more than one shows.</summary>
    public List<Button> Buttons = [];

    protected override void OnUpdate()
    {
        InputState input = Runtime.Input;
        if (!input.IsPressed(KeyBindings.MachineActionKey) && !input.IsPressed(KeyBindings.MachineActionPad))
        {
            return;
        }

        GameManger? gm = GameManger._instance(Runtime);
        if (gm is null || gm.SceneObject.IsDestroyed || PanelOpen(gm))
        {
            return;
        }

        Button? first = null;
        int showing = 0;
        foreach (Button b in Buttons)
        {
            if (b.IsInteractive)
            {
                first ??= b;
                showing++;
            }
        }

        if (first is null)
        {
            return;
        }

        Button pick = first;
        if (showing > 1)
        {
            pick = Buttons.Where(b => b.IsInteractive).ElementAt(_turn % showing);
            _turn++;
        }

        pick.PerformClick();
    }

    private static bool PanelOpen(GameManger gm) =>
        gm.objectivePanel.ActiveInHierarchy || gm.pausepanel.ActiveInHierarchy || gm.settingspanel.ActiveInHierarchy
        || gm.levelcompletePanel.ActiveInHierarchy || gm.levelfailedPanel.ActiveInHierarchy;
}
