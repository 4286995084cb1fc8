/*
 * Builds two panels on the canvas, pause and settings, and stores them in the GameManger, which
 * also receives the sound buttons and the steering highlights. Buttons are registered through
 * site.Button; nothing here handles a click. Both panels are left switched off once complete, and
 * the further settings are built inside the settings panel by MoreSettingsPanel.
 */
using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Game.Play;
using static Velloram.Content.Hud.Ui;

namespace Velloram.Content.Hud;

/// <summary>The pause panel and the in-game settings panel (sound, and the three steering schemes with their highlights).</summary>
public static class MenuPanels
{
    public static void Build(ConstructionSite site, SceneObject canvas)
    {
        GameManger gm = site.Game;

        const float pw = 420f, ph = 470f, bw = 320f;
        SceneObject pause = Panel(canvas, "pausepanel", P(pw, ph), out SceneObject card);
        TitleStrip(card, "PAUSED", HudStyle.Accent, pw);
        // Centres the buttons on the card: (420 - 320) / 2 = 50 on each side.
        float x = (pw - bw) / 2f;
        site.Button(Button(card, "ResumeButton", "RESUME", P(x, 104f), P(bw, 68f), HudStyle.Go));
        site.Button(Button(card, "PauseRestartButton", "RESTART", P(x, 188f), P(bw, 68f), HudStyle.Info));
        site.Button(Button(card, "SettingsButton", "SETTINGS", P(x, 272f), P(bw, 68f), HudStyle.Neutral));
        site.Button(Button(card, "PauseHomeButton", "HOME", P(x, 356f), P(bw, 68f), HudStyle.Stop));
        pause.SetActive(false);
        gm.pausepanel = pause;

        const float sw = 560f, sh = 520f;
        SceneObject settings = Panel(canvas, "settingspanel", P(sw, sh), out SceneObject sc);
        TitleStrip(sc, "SETTINGS", HudStyle.Accent, sw);
        Label(sc, "SoundHeading", "Sound", P(40f, 100f), P(200f, 40f), HudStyle.HeadingSize, HudStyle.Ink);

        // Shown while sound plays: pressing it mutes. The other shows while muted and turns sound back on.
        gm.soundONbtn = Button(sc, "soundONbtn", "SOUND ON", P(sw - 300f, 94f), P(260f, 60f), HudStyle.Go);
        // Occupies the same spot as the SOUND ON button, so only one of the two should be active
        // at a time.
        gm.soundOffbtn = Button(sc, "soundOffbtn", "SOUND OFF", P(sw - 300f, 94f), P(260f, 60f), HudStyle.Neutral);
        site.Button(gm.soundONbtn);
        site.Button(gm.soundOffbtn);
        gm.soundOffbtn.SetActive(false);

        Label(sc, "ControlsHeading", "Steering", P(40f, 180f), P(300f, 40f), HudStyle.HeadingSize, HudStyle.Ink);
        (string Name, string Label, string Sprite)[] schemes =
        [
            ("TiltButton", "TILT", Sprites.ArrowRight),
            ("SteeringButton", "WHEEL", Sprites.Wheel),
            ("DirectionalButton", "BUTTONS", Sprites.ArrowUp),
        ];
        // Must stay in the same order as schemes, since one index picks the button, its highlight
        // and the entry in shown.
        string[] highlights = ["tiltHighlight", "sterrringHiglight", "directionalhighlight"];
        var shown = new SceneObject[3];
        for (int i = 0; i < schemes.Length; i++)
        {
            float bx = 40f + (i * 166f);
            // Made before its button and 6 larger on each side (140 + 12 = 152 wide), so it shows
            // as a border around it. Buttons start at 40, 206 and 372, which leaves 14 between
            // neighbouring highlights.
            shown[i] = Decal(sc, highlights[i], P(bx - 6f, 232f), P(152f, 176f), HudStyle.Accent, HudStyle.ButtonRadius + 4f);
            SceneObject b = Button(sc, schemes[i].Name, string.Empty, P(bx, 238f), P(140f, 164f), HudStyle.Neutral);
            Decal(b, "Icon", P(38f, 22f), P(64f, 64f), HudStyle.Ink, sprite: schemes[i].Sprite);
            Label(b, "Label", schemes[i].Label, P(0f, 104f), P(140f, 44f), HudStyle.BodySize, HudStyle.Ink, TextAlignment.Center);
            site.Button(b);
        }

        // The shipped scheme is the directional buttons.
        gm.tiltHighlight = shown[0];
        gm.sterrringHiglight = shown[1];
        gm.directionalhighlight = shown[2];
        shown[0].SetActive(false);
        shown[1].SetActive(false);

        site.Button(Button(sc, "SettingsBackButton", "BACK", P((sw - 240f) / 2f, sh - 92f), P(240f, 64f), HudStyle.Info));
        // The lambda drops the Button that site.Button returns, since only the registering is
        // wanted.
        MoreSettingsPanel.Build(site.Runtime, settings, sc, P(20f, sh - 92f), b => site.Button(b));
        settings.SetActive(false);
        gm.settingspanel = settings;
    }
}
