using Velloram.Content.Hud;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using static Velloram.Content.Hud.Ui;

namespace Velloram.Content.Loading;

/// <summary>
/// The menu scene's own screens: the loading panel with its bar "Slider", the main menu over the working site, the
/// quit question, and the "playbtn" badge that grows in when a level is entered. Every button is handed to
/// <paramref name="register"/>-style callbacks by name, for the bindings.
/// </summary>
public static class MenuScreens
{
    public const string Title = "Velloram";

    /// <summary>An opaque screen over the whole window: the title, a hazard band, a tip and the loading bar.</summary>
    public static SceneObject LoadingPanel(SceneObject canvas)
    {
        SceneObject panel = Image(canvas, "LoadingPanel", P(0f, 0f), P(UiElement.ReferenceWidth, UiElement.ReferenceHeight), new Color(24, 30, 42));
        panel.GetComponent<Engine.UI.Image>()!.FillsWindow = true;
        // A hazard band along the foot, long enough for the widest window.
        for (int i = 0; i < 28; i++)
        {
            Decal(panel, "Hazard", P(-200f + (i * 60f), 620f), P(60f, 40f), i % 2 == 0 ? HudStyle.Accent : HudStyle.InkDark);
        }
        Label(panel, "Title", Title.ToUpperInvariant(), P(0f, 170f), P(UiElement.ReferenceWidth, 110f), 104f, HudStyle.Accent, TextAlignment.Center, shadow: true);
        Label(panel, "Subtitle", "Twenty days on one road job", P(0f, 282f), P(UiElement.ReferenceWidth, 40f), HudStyle.HeadingSize, HudStyle.Ink, TextAlignment.Center);
        Label(panel, "Tip", "Tip: rollers keep to 25 km/h. The site manager is watching.", P(0f, 470f), P(UiElement.ReferenceWidth, 36f), HudStyle.BodySize, HudStyle.InkDim, TextAlignment.Center);

        SceneObject bar = panel.Scene.CreateObject("Slider", panel);
        Slider slider = bar.AddComponent<Slider>();
        slider.Position = P(290f, 392f);
        slider.Size = P(700f, 34f);
        slider.Color = HudStyle.Neutral;
        slider.FillColor = HudStyle.Accent;
        slider.HandleColor = HudStyle.Ink;
        slider.RaycastTarget = false;
        Label(panel, "LoadingText", "LOADING", P(0f, 340f), P(UiElement.ReferenceWidth, 40f), HudStyle.BodySize, HudStyle.Ink, TextAlignment.Center);
        return panel;
    }

    /// <summary>
    /// The main menu: the title and the PLAY, SETTINGS and QUIT buttons in a column at the left, the service buttons
    /// in a row along the foot, and the working site in view on the right. Clear, yet it holds the pointer and the focus.
    /// </summary>
    public static SceneObject MainMenu(SceneObject canvas, Action<SceneObject> register)
    {
        SceneObject panel = Image(canvas, "MainMenuPanel", P(0f, 0f), P(UiElement.ReferenceWidth, UiElement.ReferenceHeight), Color.Clear);
        panel.GetComponent<Engine.UI.Image>()!.FillsWindow = true;

        SceneObject column = Image(panel, "MenuColumn", P(40f, 40f), P(420f, 560f), HudStyle.Card, HudStyle.CardRadius);
        Engine.UI.Image look = column.GetComponent<Engine.UI.Image>()!;
        look.OutlineWidth = 3f;
        look.OutlineColor = HudStyle.Accent;
        Label(column, "Title", Title, P(0f, 24f), P(420f, 90f), 76f, HudStyle.Accent, TextAlignment.Center, shadow: true);
        Label(column, "Strapline", "Build the road. Mind the limits.", P(0f, 112f), P(420f, 32f), HudStyle.SmallSize, HudStyle.InkDim, TextAlignment.Center);
        register(Button(column, "PlayButton", "PLAY", P(50f, 170f), P(320f, 96f), HudStyle.Go, 44f));
        register(Button(column, "MenuSettingsButton", "SETTINGS", P(50f, 292f), P(320f, 76f), HudStyle.Info));
        register(Button(column, "QuitButton", "QUIT", P(50f, 394f), P(320f, 76f), HudStyle.Stop));
        Label(column, "Keys", "Arrows or Tab to choose, Enter to press", P(0f, 500f), P(420f, 30f), HudStyle.SmallSize, HudStyle.InkDim, TextAlignment.Center);

        (string Name, string Label)[] services =
        [
            ("ShareButton", "SHARE"),
            ("RateUsButton", "RATE"),
            ("YinsiButton", "PRIVACY"),
            ("KefuButton", "SUPPORT"),
            ("MoreGameButton", "MORE GAMES"),
        ];
        const float w = 180f, gap = 14f;
        for (int i = 0; i < services.Length; i++)
        {
            register(Button(panel, services[i].Name, services[i].Label, P(40f + (i * (w + gap)), 628f), P(w, 56f), HudStyle.Neutral, HudStyle.BodySize));
        }

        panel.SetActive(false);
        return panel;
    }

    public static SceneObject QuitPanel(SceneObject canvas, Action<SceneObject> register)
    {
        const float w = 560f, h = 300f, bw = 200f;
        SceneObject panel = Panel(canvas, "quitpanel", P(w, h), out SceneObject card);
        TitleStrip(card, "QUIT", HudStyle.Stop, w);
        Label(card, "Question", "Leave the site for today?", P(0f, 100f), P(w, 60f), HudStyle.HeadingSize, HudStyle.Ink, TextAlignment.Center);
        register(Button(card, "NoQuitButton", "STAY", P((w / 2f) - bw - 16f, h - 100f), P(bw, 68f), HudStyle.Go));
        register(Button(card, "YesQuitButton", "QUIT", P((w / 2f) + 16f, h - 100f), P(bw, 68f), HudStyle.Stop));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The badge that grows in, overshoots and settles in the 1.5 s before the loading screen: hidden (scale 0) until then.</summary>
    public static SceneObject PlayBadge(SceneObject canvas)
    {
        SceneObject badge = Image(canvas, "playbtn", P(390f, 290f), P(500f, 140f), HudStyle.Accent, HudStyle.CardRadius);
        badge.GetComponent<Engine.UI.Image>()!.RaycastTarget = false;
        Label(badge, "Text", "ENGINES ON!", P(0f, 0f), P(500f, 140f), 64f, HudStyle.InkDark, TextAlignment.Center);
        badge.Transform.LocalScale = new System.Numerics.Vector3(0f, 0f, 1f);
        var clip = new AnimationClip { Channels = AnimationChannels.Scale }
            .Add(0f, default, default, new(0f, 0f, 1f))
            .Add(0.35f, default, default, new(1.15f, 1.15f, 1f))
            .Add(0.55f, default, default, new(1f, 1f, 1f));
        Animation anim = badge.AddComponent<Animation>();
        anim.Clip = clip;
        anim.Enabled = false;
        return badge;
    }
}
