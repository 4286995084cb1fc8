using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using static Velloram.Content.Hud.Ui;

namespace Velloram.Content.Hud;

/// <summary>
/// The settings panel both scenes show: sound on or off, the three steering schemes with their highlights, BACK,
/// and MORE for the volumes, the window and the keys.
/// Its buttons are named as the bindings expect: "soundONbtn", "soundOffbtn", "TiltButton", "SteeringButton",
/// "DirectionalButton" and "SettingsBackButton". Hidden when built, with the directional scheme highlighted.
/// </summary>
public sealed record SettingsCard(
    SceneObject Panel,
    SceneObject Card,
    SceneObject SoundOn,
    SceneObject SoundOff,
    SceneObject TiltHighlight,
    SceneObject SteeringHighlight,
    SceneObject DirectionalHighlight,
    float ExtraTop)
{
    public const float Width = 560f;
    private const float BaseHeight = 520f;

    /// <summary>
    /// Builds the panel on <paramref name="canvas"/>; <paramref name="register"/> gets every button. A scene that puts
    /// more on the card asks for <paramref name="extraHeight"/> units of room, which start at <see cref="ExtraTop"/>.
    /// </summary>
    public static SettingsCard Build(SceneObject canvas, Action<SceneObject> register, float extraHeight = 0f)
    {
        ArgumentNullException.ThrowIfNull(register);
        float sh = BaseHeight + extraHeight;
        SceneObject settings = Ui.Panel(canvas, "settingspanel", P(Width, sh), out SceneObject sc);
        TitleStrip(sc, "SETTINGS", HudStyle.Accent, Width);
        Label(sc, "SoundHeading", "Sound", P(40f, 100f), P(200f, 40f), HudStyle.HeadingSize, HudStyle.Ink);

        // Shown while sound plays: pressing it mutes. The other shows while muted and turns sound back on.
        SceneObject on = Button(sc, "soundONbtn", "SOUND ON", P(Width - 300f, 94f), P(260f, 60f), HudStyle.Go);
        SceneObject off = Button(sc, "soundOffbtn", "SOUND OFF", P(Width - 300f, 94f), P(260f, 60f), HudStyle.Neutral);
        register(on);
        register(off);
        off.SetActive(false);

        Label(sc, "ControlsHeading", "Steering", P(40f, 180f), P(300f, 40f), HudStyle.HeadingSize, HudStyle.Ink);
        (string Name, string Label, string Sprite)[] schemes =
        [
            ("TiltButton", "TILT", Sprites.ArrowRight),
            ("SteeringButton", "WHEEL", Sprites.Wheel),
            ("DirectionalButton", "BUTTONS", Sprites.ArrowUp),
        ];
        string[] highlights = ["tiltHighlight", "sterrringHiglight", "directionalhighlight"];
        var shown = new SceneObject[3];
        for (int i = 0; i < schemes.Length; i++)
        {
            float bx = 40f + (i * 166f);
            shown[i] = Decal(sc, highlights[i], P(bx - 6f, 232f), P(152f, 176f), HudStyle.Accent, HudStyle.ButtonRadius + 4f);
            SceneObject b = Button(sc, schemes[i].Name, string.Empty, P(bx, 238f), P(140f, 164f), HudStyle.Neutral);
            Decal(b, "Icon", P(38f, 22f), P(64f, 64f), HudStyle.Ink, sprite: schemes[i].Sprite);
            Label(b, "Label", schemes[i].Label, P(0f, 104f), P(140f, 44f), HudStyle.BodySize, HudStyle.Ink, TextAlignment.Center);
            register(b);
        }

        // The shipped scheme is the directional buttons.
        shown[0].SetActive(false);
        shown[1].SetActive(false);

        register(Button(sc, "SettingsBackButton", "BACK", P((Width - 240f) / 2f, sh - 92f), P(240f, 64f), HudStyle.Info));
        MoreSettingsPanel.Build(canvas.Runtime, settings, sc, P(20f, sh - 92f), register);
        settings.SetActive(false);
        return new SettingsCard(settings, sc, on, off, shown[0], shown[1], shown[2], BaseHeight - 100f);
    }
}
