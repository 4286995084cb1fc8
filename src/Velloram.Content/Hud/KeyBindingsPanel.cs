/*
 * Builds the page that rebinds keys and pad buttons, and runs the wait for the new one. Build lays
 * out one row per action and gives the capture a text and a value function for each button; a
 * click calls Begin, which marks that button as waiting and swallows the game's input. OnUpdate
 * then compares the physical key state with the last snapshot, passes the first new press to
 * KeyBindings, and ends the wait. End must run on every way out, because it gives the input back.
 */
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.State;
using static Velloram.Content.Hud.Ui;

namespace Velloram.Content.Hud;

/// <summary>
/// The keys page of the settings: each action with its two keys and its pad button. Clicking one waits for the next
/// key or button (Esc gives up) and binds it, or says why not; RESET puts every action back on its shipped keys.
/// </summary>
public static class KeyBindingsPanel
{
    public const float Width = 900f;
    public const float Height = 660f;
    private const float RowTop = 130f;
    private const float RowStep = 42f;

    /// <summary>Builds the page inside <paramref name="settingsPanel"/>; <paramref name="register"/> gets every button.</summary>
    public static SceneObject Build(Runtime runtime, SceneObject settingsPanel, Action<SceneObject> register)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(register);
        KeyBindings bindings = KeyBindings.For(runtime);
        SceneObject page = SettingsPage(settingsPanel, "SettingsKeysPanel", "KEYS AND PAD", P(Width, Height), out SceneObject pc);
        Label(pc, "KeyHeading", "KEY", P(280f, 84f), P(150f, 36f), HudStyle.SmallSize, HudStyle.InkDim, TextAlignment.Center);
        Label(pc, "AlsoHeading", "ALSO", P(446f, 84f), P(150f, 36f), HudStyle.SmallSize, HudStyle.InkDim, TextAlignment.Center);
        Label(pc, "PadHeading", "PAD", P(612f, 84f), P(240f, 36f), HudStyle.SmallSize, HudStyle.InkDim, TextAlignment.Center);

        BindingCapture capture = page.AddComponent<BindingCapture>();
        capture.Bindings = bindings;
        // The message sits under the last row, so its place depends on the number of actions: with
        // 9 it would span 512 to 548, above the buttons at 660 - 84 = 576. Adding actions or
        // raising RowStep uses up that gap.
        capture.Message = Label(pc, "BindingMessage", "Click a key to change it.", P(40f, RowTop + (KeyBindings.Actions.Count * RowStep) + 4f), P(Width - 80f, 36f), HudStyle.SmallSize, HudStyle.Ink, TextAlignment.Center);
        for (int i = 0; i < KeyBindings.Actions.Count; i++)
        {
            InputAction action = KeyBindings.Actions[i];
            float y = RowTop + (i * RowStep);
            Label(pc, $"{action}Label", KeyBindings.Title(action), P(40f, y), P(230f, 40f), HudStyle.BodySize, HudStyle.Ink);
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                // The click and label functions run after the loop has ended, and a for variable
                // is shared by all its passes. Without this copy both buttons would use the final
                // slot value, one past the last slot. The action needs no copy, as it is declared
                // inside the loop body.
                int s = slot;
                SceneObject b = Button(pc, $"Bind{action}Key{slot + 1}", "-", P(280f + (slot * 166f), y), P(150f, 40f), HudStyle.Neutral, HudStyle.SmallSize);
                // Stores a function, not the finished text, so that one Refresh shows every
                // change, even one made to another action.
                capture.Add(b.GetComponentInChildren<Text>()!, () => KeyBindings.Label(bindings.KeyOf(action, s)));
                b.GetComponent<Button>()!.Click += () => capture.Begin(action, s, b);
                register(b);
            }

            if (KeyBindings.HasPad(action))
            {
                SceneObject pad = Button(pc, $"Bind{action}Pad", "-", P(612f, y), P(240f, 40f), HudStyle.Neutral, HudStyle.SmallSize);
                capture.Add(pad.GetComponentInChildren<Text>()!, () => bindings.PadOf(action)?.ToString() ?? "-");
                pad.GetComponent<Button>()!.Click += () => capture.Begin(action, null, pad);
                register(pad);
            }
        }

        SceneObject reset = Button(pc, "BindingsResetButton", "RESET KEYS", P(40f, Height - 84f), P(240f, 60f), HudStyle.Stop);
        reset.GetComponent<Button>()!.Click += capture.ResetAll;
        register(reset);
        SceneObject back = Button(pc, "SettingsKeysBackButton", "BACK", P((Width - 240f) / 2f, Height - 84f), P(240f, 60f), HudStyle.Info);
        back.GetComponent<Button>()!.Click += () => page.SetActive(false);
        register(back);
        // The buttons were created with "-", so this first refresh puts the real bindings on them.
        capture.Refresh();
        page.SetActive(false);
        return page;
    }
}

/// <summary>Waits for the key or pad button a player presses for a binding; the game reads no keys meanwhile.</summary>
public sealed class BindingCapture : Behaviour
{
    private readonly List<(Text Text, Func<string> Value)> _labels = [];
    /// <summary>
    /// State of each key at the last snapshot, indexed by the enum's value; a press is a key that
    /// is down now and was up then.
    /// </summary>
    private readonly bool[] _keysWere = new bool[(int)Key.Count];
    private readonly bool[] _padWere = new bool[(int)GamepadButton.Count];
    private InputAction _action;
    private int? _slot;
    /// <summary>
    /// The text of the button being rebound; it also serves as the flag that a wait is running.
    /// </summary>
    private Text? _waiting;

    public KeyBindings? Bindings { get; set; }

    public Text? Message { get; set; }

    /// <summary>A binding is being waited for.</summary>
    public bool Capturing => _waiting is not null;

    public void Add(Text text, Func<string> value) => _labels.Add((text, value));

    /// <summary>Waits for a key for <paramref name="slot"/> of <paramref name="action"/>, or a pad button when the slot is null.</summary>
    public void Begin(InputAction action, int? slot, SceneObject button)
    {
        ArgumentNullException.ThrowIfNull(button);
        // Clicking a second button during a wait comes through here as well, and this puts the
        // first button's label back.
        Refresh();
        _action = action;
        _slot = slot;
        _waiting = button.GetComponentInChildren<Text>();
        if (_waiting is not null)
        {
            _waiting.Value = slot is null ? "press a button" : "press a key";
        }

        Say(slot is null ? $"Press the pad button for {KeyBindings.Title(action)}, or Esc." : $"Press the key for {KeyBindings.Title(action)}, or Esc.");
        // Whatever is held down at the click counts as already seen. If Enter is down at this
        // moment, it has to be released and pressed again before it can be bound.
        Snapshot();
        Runtime.Input.Swallowed = true;
    }

    public void ResetAll()
    {
        End();
        Bindings?.Reset();
        Refresh();
        Say("Every key is back on its default.");
    }

    public void Refresh()
    {
        foreach ((Text text, Func<string> value) in _labels)
        {
            text.Value = value();
        }
    }

    protected override void OnUpdate()
    {
        if (_waiting is null || Bindings is null)
        {
            return;
        }

        InputState input = Runtime.Input;
        // Checked before either loop, so Esc cancels a wait for a pad button too.
        if (Pressed(input, Key.Escape))
        {
            End();
            Refresh();
            Say("Nothing changed.");
            return;
        }

        string? refused = null;
        bool done = false;
        if (_slot is int slot)
        {
            for (int k = 1; k < (int)Key.Count && !done; k++)
            {
                var key = (Key)k;
                // These four keys cannot be bound; Esc has been dealt with above, and pressing one
                // of the others leaves the wait running.
                if (key is not (Key.Escape or Key.F11 or Key.F3 or Key.Tab) && Pressed(input, key))
                {
                    // BindKey returns null when it accepts the key and otherwise the reason. A
                    // refusal ends the wait as well, so the player must click again to try another
                    // key.
                    refused = Bindings.BindKey(_action, slot, key);
                    done = true;
                    Say(refused ?? $"{KeyBindings.Title(_action)} is now on {KeyBindings.Label(key)}.");
                }
            }
        }
        else
        {
            for (int b = 0; b < (int)GamepadButton.Count && !done; b++)
            {
                var button = (GamepadButton)b;
                if (input.IsPhysicallyDown(button) && !_padWere[b])
                {
                    refused = Bindings.BindPad(_action, button);
                    done = true;
                    Say(refused ?? $"{KeyBindings.Title(_action)} is now on pad {button}.");
                }
            }
        }

        // Taken after the checks; before them, each key would match its own snapshot and no press
        // would be seen.
        Snapshot();
        if (done)
        {
            End();
            Refresh();
        }
    }

    /// <summary>
    /// Closing the page during a wait must release the input, or the game would go on ignoring its
    /// keys.
    /// </summary>
    protected override void OnDisable() => End();

    private bool Pressed(InputState input, Key key) => input.IsPhysicallyDown(key) && !_keysWere[(int)key];

    private void Snapshot()
    {
        InputState input = Runtime.Input;
        for (int k = 0; k < _keysWere.Length; k++)
        {
            _keysWere[k] = input.IsPhysicallyDown((Key)k);
        }

        for (int b = 0; b < _padWere.Length; b++)
        {
            _padWere[b] = input.IsPhysicallyDown((GamepadButton)b);
        }
    }

    private void End()
    {
        // Only a running wait is undone, so calls with none, such as from ResetAll, leave
        // Swallowed as it is.
        if (_waiting is not null)
        {
            _waiting = null;
            Runtime.Input.Swallowed = false;
        }
    }

    private void Say(string text)
    {
        if (Message is not null)
        {
            Message.Value = text;
        }
    }
}
