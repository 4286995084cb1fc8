using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.State;
using static Velloram.Content.Hud.Ui;

namespace Velloram.Content.Hud;

/// <summary>
/// The key that presses a machine button, shown in the button's corner: the machine action's key as the player has
/// bound it (its first key, else its second), followed as soon as a binding changes.
/// </summary>
public sealed class KeyCap : Behaviour
{
    public Text Text = null!;

    /// <summary>Puts a cap in the top right corner of <paramref name="button"/>, <paramref name="width"/> wide.</summary>
    public static KeyCap On(SceneObject button, float width)
    {
        ArgumentNullException.ThrowIfNull(button);
        Text text = Label(button, "KeyCap", string.Empty, P(width - 96f, 4f), P(88f, 26f), HudStyle.SmallSize, HudStyle.Accent, TextAlignment.Right);
        KeyCap cap = button.AddComponent<KeyCap>();
        cap.Text = text;
        return cap;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        KeyBindings bindings = KeyBindings.For(Runtime);
        Key key = bindings.KeyOf(InputAction.MachineAction, 0);
        if (key == Key.None)
        {
            key = bindings.KeyOf(InputAction.MachineAction, 1);
        }

        string label = key == Key.None ? string.Empty : KeyBindings.Label(key);
        if (Text.Value != label)
        {
            Text.Value = label;
        }
    }
}
