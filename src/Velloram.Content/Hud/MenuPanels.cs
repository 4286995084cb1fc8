/*
 * Builds the pause panel and the settings panel on the canvas and stores them, with the sound
 * buttons and steering highlights, on the game manager. Each pause button goes through the site's
 * Button method, and SettingsCard gets the same method as a callback for its own.
 */
using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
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
        // Centres the buttons: (420 - 320) / 2 = 50. The rows are 84 apart, a 68 high button and a
        // gap of 16, and the last ends at 424 of 470.
        float x = (pw - bw) / 2f;
        site.Button(Button(card, "ResumeButton", "RESUME", P(x, 104f), P(bw, 68f), HudStyle.Go));
        site.Button(Button(card, "PauseRestartButton", "RESTART", P(x, 188f), P(bw, 68f), HudStyle.Info));
        site.Button(Button(card, "SettingsButton", "SETTINGS", P(x, 272f), P(bw, 68f), HudStyle.Neutral));
        site.Button(Button(card, "PauseHomeButton", "HOME", P(x, 356f), P(bw, 68f), HudStyle.Stop));
        pause.SetActive(false);
        gm.pausepanel = pause;

        SettingsCard settings = SettingsCard.Build(canvas, b => site.Button(b));
        gm.soundONbtn = settings.SoundOn;
        gm.soundOffbtn = settings.SoundOff;
        gm.tiltHighlight = settings.TiltHighlight;
        gm.sterrringHiglight = settings.SteeringHighlight;
        gm.directionalhighlight = settings.DirectionalHighlight;
        gm.settingspanel = settings.Panel;
    }
}
