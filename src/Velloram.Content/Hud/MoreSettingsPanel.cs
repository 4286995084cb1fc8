using System.Globalization;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.State;
using static Velloram.Content.Hud.Ui;

namespace Velloram.Content.Hud;

/// <summary>
/// The second page of a settings panel, opened by its MORE button: the master, engine and effects volumes (under
/// the sound switch, which still silences everything), the window (fullscreen and three sizes), the KEYS page and the DISPLAY page (frame rate, interface size, access). Built inside the
/// settings panel, so closing that closes this too. Every change is stored at once.
/// </summary>
public static class MoreSettingsPanel
{
    public const float Width = 760f;
    public const float Height = 660f;

    /// <summary>
    /// Key is both the name the percentage is stored under and the prefix of the row's object
    /// names, so it must be unique within the list.
    /// </summary>
    private static readonly (string Key, string Label)[] Volumes =
    [
        (DesktopSettings.VolumeMaster, "Master"),
        (DesktopSettings.VolumeEngine, "Engine"),
        (DesktopSettings.VolumeEffects, "Effects"),
    ];

    /// <summary>
    /// Adds the MORE button at <paramref name="moreAt"/> on <paramref name="card"/> and the page it opens;
    /// <paramref name="register"/> gets every button, as the scene's other buttons.
    /// </summary>
    public static SceneObject Build(Runtime runtime, SceneObject settingsPanel, SceneObject card, System.Numerics.Vector2 moreAt, Action<SceneObject> register)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(register);
        SceneObject page = SettingsPage(settingsPanel, "SettingsMorePanel", "MORE SETTINGS", P(Width, Height), out SceneObject pc);

        SceneObject more = Button(card, "SettingsMoreButton", "MORE", moreAt, P(130f, 64f), HudStyle.Neutral);
        more.GetComponent<Button>()!.Click += () => page.SetActive(true);
        register(more);

        Label(pc, "VolumeHeading", "Volume", P(40f, 92f), P(300f, 40f), HudStyle.HeadingSize, HudStyle.Ink);
        for (int i = 0; i < Volumes.Length; i++)
        {
            VolumeRow(runtime, pc, Volumes[i].Key, Volumes[i].Label, 146f + (i * 62f));
        }

        Label(pc, "WindowHeading", "Window", P(40f, 320f), P(300f, 40f), HudStyle.HeadingSize, HudStyle.Ink);
        WindowRow(runtime, pc, 368f, register);

        Label(pc, "QualityHeading", "Quality", P(40f, 446f), P(300f, 40f), HudStyle.HeadingSize, HudStyle.Ink);
        QualityRow(runtime, pc, 494f, register);

        SceneObject keys = KeyBindingsPanel.Build(runtime, settingsPanel, register);
        SceneObject keysButton = Button(pc, "SettingsKeysButton", "KEYS", P(40f, Height - 92f), P(180f, 64f), HudStyle.Neutral);
        keysButton.GetComponent<Button>()!.Click += () => keys.SetActive(true);
        register(keysButton);

        SceneObject display = DisplaySettingsPanel.Build(runtime, settingsPanel, register);
        SceneObject displayButton = Button(pc, "SettingsDisplayButton", "DISPLAY", P(Width - 220f, 318f), P(180f, 44f), HudStyle.Neutral, HudStyle.SmallSize + 2f);
        displayButton.GetComponent<Button>()!.Click += () => display.SetActive(true);
        register(displayButton);

        GhostChoice(runtime, pc, register);

        SceneObject back = Button(pc, "SettingsMoreBackButton", "BACK", P((Width - 240f) / 2f, Height - 92f), P(240f, 64f), HudStyle.Info);
        back.GetComponent<Button>()!.Click += () => page.SetActive(false);
        register(back);
        page.SetActive(false);
        return page;
    }

    private static void VolumeRow(Runtime runtime, SceneObject card, string key, string label, float y)
    {
        Label(card, key + "Label", label, P(60f, y), P(160f, 44f), HudStyle.BodySize, HudStyle.InkDim);
        SceneObject track = card.Scene.CreateObject(key + "Slider", card);
        Slider slider = track.AddComponent<Slider>();
        slider.Position = P(230f, y + 8f);
        slider.Size = P(380f, 28f);
        slider.Color = HudStyle.Neutral;
        slider.FillColor = HudStyle.Accent;
        slider.HandleColor = HudStyle.Ink;
        slider.Min = 0f;
        slider.Max = 100f;
        slider.WholeNumbers = true;
        Text figure = Label(card, key + "Value", string.Empty, P(630f, y), P(100f, 44f), HudStyle.BodySize, HudStyle.Ink, TextAlignment.Right);
        int stored = DesktopSettings.GetPercent(runtime.Store, key);
        slider.Value = stored;
        figure.Value = Percent(stored);
        // Attached after the stored value is set, so filling in the slider cannot write the
        // setting back. That is also why the figure is set by hand above.
        slider.ValueChanged += v =>
        {
            // Rounds before the cast, which would otherwise cut 69.99 down to 69 instead of giving
            // 70.
            int p = (int)MathF.Round(v);
            figure.Value = Percent(p);
            DesktopSettings.SetPercent(runtime, key, p);
        };
    }

    private static void WindowRow(Runtime runtime, SceneObject card, float y, Action<SceneObject> register)
    {
        DesktopSettings settings = DesktopSettings.For(runtime);
        var choices = new List<(SceneObject Mark, Func<bool> Chosen)>();
        void Refresh()
        {
            foreach ((SceneObject mark, Func<bool> chosen) in choices)
            {
                mark.SetActive(chosen());
            }
        }

        float x = 40f;
        SceneObject full = Choice(card, "WindowFullscreenButton", "FULLSCREEN", x, y, 220f, out SceneObject fullMark);
        full.GetComponent<Button>()!.Click += () =>
        {
            settings.SetFullscreen(runtime, !settings.Fullscreen);
            Refresh();
        };
        register(full);
        choices.Add((fullMark, () => settings.Fullscreen));
        x += 236f;
        for (int i = 0; i < DesktopSettings.WindowSizes.Count; i++)
        {
            int choice = i + 1;
            (int w, int h) = DesktopSettings.WindowSizes[i];
            SceneObject b = Choice(card, $"WindowSize{choice}Button", string.Create(CultureInfo.InvariantCulture, $"{w}x{h}"), x, y, 146f, out SceneObject mark);
            b.GetComponent<Button>()!.Click += () =>
            {
                settings.ChooseSize(runtime, choice);
                Refresh();
            };
            register(b);
            choices.Add((mark, () => !settings.Fullscreen && settings.SizeChoice == choice));
            x += 158f;
        }

        // Follows F11 too: the page shows the window as it is each time it opens.
        card.AddComponent<RefreshOnEnable>().Refresh += Refresh;
        Refresh();
    }

    /// <summary>
    /// Low, medium and high: shadows, particles and how far small things are drawn, at once; and the edge smoothing,
    /// which the window takes only as it opens: the row says when that waits for the next start.
    /// </summary>
    private static void QualityRow(Runtime runtime, SceneObject card, float y, Action<SceneObject> register)
    {
        var marks = new List<(SceneObject Mark, RenderQuality Quality)>();
        Text note = Label(card, "QualityNextStartNote", string.Empty, P(200f, y - 44f), P(Width - 240f, 36f), HudStyle.SmallSize, HudStyle.InkDim, TextAlignment.Right);
        void Refresh()
        {
            RenderSettings settings = runtime.Rendering().Settings;
            RenderQuality now = settings.Quality.Quality;
            foreach ((SceneObject mark, RenderQuality q) in marks)
            {
                mark.SetActive(q == now);
            }

            note.Value = NextStartNote(settings);
        }

        float x = 40f;
        foreach (RenderQuality q in new[] { RenderQuality.Low, RenderQuality.Medium, RenderQuality.High })
        {
            SceneObject b = Choice(card, $"Quality{q}Button", q.ToString().ToUpperInvariant(), x, y, 200f, out SceneObject mark);
            b.GetComponent<Button>()!.Click += () =>
            {
                DesktopSettings.SetQuality(runtime, q);
                Refresh();
            };
            register(b);
            marks.Add((mark, q));
            x += 216f;
        }

        // The first choice is made by the window after the page was built: shown as it is each time the page opens.
        card.AddComponent<RefreshOnEnable>().Refresh += Refresh;
        Refresh();
    }

    /// <summary>What the quality row says of the edges when the chosen quality smooths them otherwise than the open window does.</summary>
    public static string NextStartNote(RenderSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.WindowMultisamples is not int opened || settings.Quality.Multisamples == opened)
        {
            return string.Empty;
        }

        return settings.Quality.Multisamples > opened ? "Smooth edges from the next start" : "Plain edges from the next start";
    }

    /// <summary>GHOST: whether the level's best run drives beside the player as a see-through machine; lit while it does.</summary>
    private static void GhostChoice(Runtime runtime, SceneObject card, Action<SceneObject> register)
    {
        SceneObject b = Choice(card, "GhostButton", "GHOST", Width - 40f - 180f, Height - 92f, 180f, out SceneObject mark);
        void Refresh() => mark.SetActive(DesktopSettings.GhostShown(runtime.Store));
        b.GetComponent<Button>()!.Click += () =>
        {
            runtime.Store.SetInt(DesktopSettings.GhostHidden, DesktopSettings.GhostShown(runtime.Store) ? 1 : 0);
            Refresh();
        };
        register(b);
        card.AddComponent<RefreshOnEnable>().Refresh += Refresh;
        Refresh();
    }

    private static SceneObject Choice(SceneObject card, string name, string label, float x, float y, float width, out SceneObject mark)
    {
        // Five units larger than the button on every side (74 = 64 + 10), so a rim of accent
        // colour shows around the chosen one.
        mark = Decal(card, name + "Mark", P(x - 5f, y - 5f), P(width + 10f, 74f), HudStyle.Accent, HudStyle.ButtonRadius + 4f);
        return Button(card, name, label, P(x, y), P(width, 64f), HudStyle.Neutral, HudStyle.SmallSize + 2f);
    }

    private static string Percent(int p) => string.Create(CultureInfo.InvariantCulture, $"{p} %");

    /// <summary>Runs a refresh each time its object shows.</summary>
    internal sealed class RefreshOnEnable : Behaviour
    {
        public Action? Refresh { get; set; }

        /// <summary>
        /// Does nothing if it runs before Refresh is assigned, which happens only after
        /// AddComponent returns; WindowRow therefore also calls Refresh once itself.
        /// </summary>
        protected override void OnEnable() => Refresh?.Invoke();
    }
}
