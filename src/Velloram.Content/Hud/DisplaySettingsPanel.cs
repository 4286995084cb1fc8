/*
 * Builds a hidden settings page whose rows of buttons read and write one DesktopSettings object.
 * Build lays out the rows through its local Row function, which gets each button from Choice and
 * stores its two indicators in a shared list beside a test of the current setting. A click applies
 * the setting first, then Refresh runs every stored test again, so the indicators follow the
 * settings and hold no state of their own. The caller receives the page inactive and has to
 * activate it to show it.
 */
using System.Globalization;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.State;
using static Velloram.Content.Hud.Ui;

namespace Velloram.Content.Hud;

/// <summary>
/// The third page of a settings panel, opened from MORE: the frame rate (a cap, vsync, the counter F3 also shows),
/// the interface size, the cruise key's manner, the long speed warning and which pad plays. Every change is stored at
/// once. A chosen button carries a tick as well as its ring, so the choice reads without colour.
/// </summary>
public static class DisplaySettingsPanel
{
    public const float Width = 760f;
    public const float Height = 660f;

    private const float Left = 40f;
    private const float ChoicesAt = 230f;

    /// <summary>
    /// The register callback is handed each button, the back button included, once its click
    /// handler is attached. Both runtime and register must be non-null, or the call throws before
    /// anything is built.
    /// </summary>
    public static SceneObject Build(Runtime runtime, SceneObject settingsPanel, Action<SceneObject> register)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(register);
        DesktopSettings settings = DesktopSettings.For(runtime);
        SceneObject page = SettingsPage(settingsPanel, "SettingsDisplayPanel", "DISPLAY AND ACCESS", P(Width, Height), out SceneObject pc);
        // Each choice adds two entries with the same test, one for the tick and one for the ring,
        // so the two switch together.
        var marks = new List<(SceneObject Mark, Func<bool> Chosen)>();
        void Refresh()
        {
            foreach ((SceneObject mark, Func<bool> chosen) in marks)
            {
                mark.SetActive(chosen());
            }
        }

        // Buttons run rightwards from x = 230 in steps of width + 12, with no wrapping. Four
        // choices 112 wide end at 230 + 4 × 112 + 3 × 12 = 714, inside the 760 card; a longer list
        // needs narrower buttons.
        void Row(string name, string label, float y, IReadOnlyList<(string Text, Action Pick, Func<bool> Chosen)> choices, float width)
        {
            Label(pc, name + "Label", label, P(Left, y), P(ChoicesAt - Left - 10f, 64f), HudStyle.BodySize, HudStyle.InkDim);
            float x = ChoicesAt;
            for (int i = 0; i < choices.Count; i++)
            {
                (string text, Action pick, Func<bool> chosen) = choices[i];
                SceneObject b = Choice(pc, string.Create(CultureInfo.InvariantCulture, $"{name}{i}Button"), text, x, y, width, out SceneObject mark, out SceneObject tick);
                marks.Add((tick, chosen));
                // The pick must come before Refresh, which would otherwise show the old choice.
                b.GetComponent<Button>()!.Click += () =>
                {
                    pick();
                    Refresh();
                };
                register(b);
                marks.Add((mark, chosen));
                x += width + 12f;
            }
        }

        Row("FrameCap", "Frame rate", 96f, [.. DesktopSettings.FrameCaps.Select(cap => (
            cap == 0 ? "NO CAP" : cap.ToString(CultureInfo.InvariantCulture),
            (Action)(() => settings.ChooseFrameCap(runtime, cap)),
            (Func<bool>)(() => settings.Cap == cap)))], 112f);
        // These two are independent toggles: each click negates the value read at that moment, so
        // both, one or neither may be marked.
        Row("Sync", "Drawing", 176f, [
            ("VSYNC", () => settings.SetVSync(runtime, !settings.VSyncOn), () => settings.VSyncOn),
            ("FPS (F3)", () => settings.SetFpsShown(runtime, !settings.FpsShown), () => settings.FpsShown),
        ], 232f);
        Row("UiScale", "Size", 256f, [.. DesktopSettings.UiScales.Select(p => (
            string.Create(CultureInfo.InvariantCulture, $"{p}%"),
            (Action)(() => settings.ChooseUiScale(runtime, p)),
            (Func<bool>)(() => settings.UiScalePercent == p)))], 84f);
        Row("Cruise", "Cruise key", 336f, [
            ("PRESS", () => settings.SetCruiseHold(runtime, false), () => !settings.CruiseHold),
            ("HOLD DOWN", () => settings.SetCruiseHold(runtime, true), () => settings.CruiseHold),
        ], 232f);
        Row("Warning", "Speed warning", 416f, [
            ("2 KM/H", () => settings.SetLongLimitWarning(runtime, false), () => !settings.LongLimitWarning),
            ("6 KM/H", () => settings.SetLongLimitWarning(runtime, true), () => settings.LongLimitWarning),
        ], 232f);
        // Slot 0 is the FIRST button and numbered slots follow, hence PadSlots + 1 choices.
        Row("Pad", "Pad", 496f, [.. Enumerable.Range(0, DesktopSettings.PadSlots + 1).Select(slot => (
            slot == 0 ? "FIRST" : slot.ToString(CultureInfo.InvariantCulture),
            (Action)(() => settings.ChooseGamepadSlot(runtime, slot)),
            (Func<bool>)(() => settings.GamepadSlot == slot)))], 84f);

        SceneObject back = Button(pc, "SettingsDisplayBackButton", "BACK", P((Width - 240f) / 2f, Height - 80f), P(240f, 60f), HudStyle.Info);
        // Going back only hides the page, as each click has already applied its choice.
        back.GetComponent<Button>()!.Click += () => page.SetActive(false);
        register(back);

        pc.AddComponent<MoreSettingsPanel.RefreshOnEnable>().Refresh = Refresh;
        Refresh();
        page.SetActive(false);
        return page;
    }

    /// <summary>A choice button with its mark: a ring round it and a tick at its left end.</summary>
    private static SceneObject Choice(SceneObject card, string name, string label, float x, float y, float width, out SceneObject mark, out SceneObject tick)
    {
        // The ring is the button's sibling and reaches 5 beyond it on every side, so its height is
        // 64 + 10 = 74.
        mark = Decal(card, name + "Mark", P(x - 5f, y - 5f), P(width + 10f, 74f), HudStyle.Accent, HudStyle.ButtonRadius + 4f);
        SceneObject button = Button(card, name, label, P(x, y), P(width, 64f), HudStyle.Neutral, HudStyle.SmallSize + 2f);
        tick = Decal(button, "Tick", P(6f, 6f), P(16f, 16f), HudStyle.Accent, sprite: Sprites.Check);
        return button;
    }
}
