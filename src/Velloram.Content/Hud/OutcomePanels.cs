/*
 * Builds the end-of-level overlays on the HUD canvas once, in a hidden state, and hands them to
 * the game object to switch on later. Build creates the cracked-glass layer, then the failed card,
 * then the complete card, and stores each root in a GameManger field, so showing an outcome is a
 * matter of activating an object and not of building one. Reason, BrokenGlass and Sting are its
 * helpers for the failure texts, the cracks and the panel sounds. Score, stars and record texts
 * start blank or unlit and are reached through GameManger and the LevelRecords component.
 */
using Velloram.Content.Construction;
using Velloram.Content.Levels;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using static Velloram.Content.Hud.Ui;

namespace Velloram.Content.Hud;

/// <summary>
/// The end of a level: the broken-glass overlay, the level-failed panel with its seven reasons (one shows), the
/// level-complete panel with the score, and the unused black panel. All hidden at the start.
/// </summary>
public static class OutcomePanels
{
    /// <summary>Cracks out from the impact point: length, angle in degrees.</summary>
    private static readonly (float Length, float Angle)[] Cracks =
    [
        (420f, 8f), (360f, 47f), (300f, 95f), (460f, 140f), (330f, 188f),
        (390f, 226f), (280f, 262f), (440f, 300f), (310f, 338f),
    ];

    public static void Build(ConstructionSite site, SceneObject canvas)
    {
        GameManger gm = site.Game;
        gm.brokenglass = BrokenGlass(canvas);

        // Both cards share this size, and the offsets below are worked out from it, so a change
        // here moves the buttons of both.
        const float w = 620f, h = 540f, bw = 180f;
        SceneObject failed = Panel(canvas, "levelfailedPanel", P(w, h), out SceneObject fc);
        TitleStrip(fc, "LEVEL FAILED", HudStyle.Stop, w);
        // The reasons fill the same rectangle of the card, so two active at once would print over
        // each other.
        gm.waterText = Reason(fc, "waterText", "You drove into the water.");
        gm.speedlimitText = Reason(fc, "speedlimitText", "You went over the speed limit.");
        gm.TimeUpText = Reason(fc, "TimeUpText", "Time is up.");
        gm.HitTrafficText = Reason(fc, "HitTrafficText", "You hit the site traffic.");
        gm.asphaltObj = Reason(fc, "asphaltObj", "Not enough sand was spread.");
        gm.rockobj = Reason(fc, "rockobj", "Not enough rocks were cleared.");
        gm.paintobj = Reason(fc, "paintobj", "The paint work is not done:\nmarks missed, or a closed lane entered.");
        gm.hitBarrierObj = Reason(fc, "hitBarrierObj", "Too many barriers hit.");
        site.Button(Button(fc, "FailedRestartButton", "RETRY", P((w / 2f) - bw - 16f, h - 100f), P(bw, 68f), HudStyle.Go));
        site.Button(Button(fc, "FailedHomeButton", "HOME", P((w / 2f) + 16f, h - 100f), P(bw, 68f), HudStyle.Stop));
        // The offer sits on the panel that gets toggled, because its OnEnable decides whether the
        // button shows; bestOfLevel false asks for the visit just ended. The button spans 368 to
        // 424 down the card, clear of the reason text ending at 310 and the lower buttons starting
        // at 440.
        ReplayOffer.On(failed, site.Button(Button(fc, "FailedWatchButton", "WATCH REPLAY", P((w - 300f) / 2f, h - 172f), P(300f, 56f), HudStyle.Info, HudStyle.BodySize)).SceneObject, bestOfLevel: false);
        Sting(failed, "failed");
        failed.SetActive(false);
        gm.levelfailedPanel = failed;

        SceneObject complete = Panel(canvas, "levelcompletePanel", P(w, h), out SceneObject cc);
        TitleStrip(cc, "LEVEL COMPLETE", HudStyle.Go, w);
        // The component lives on the site's object, not on the hidden panel, and holds references
        // to the widgets made below.
        LevelRecords records = site.SceneObject.AddComponent<LevelRecords>();
        records.Game = gm;
        records.StarLit = HudStyle.Accent;
        records.StarUnlit = HudStyle.Neutral;
        for (int i = 0; i < 3; i++)
        {
            // Stars are added left to right, at x 214, 278 and 342, which centres the 192-unit row
            // on the card's middle at 310.
            records.Stars.Add(Decal(cc, "RunStar", P((w / 2f) - 96f + (i * 64f), 84f), P(64f, 64f), HudStyle.Neutral, sprite: Sprites.Star).GetComponent<Image>()!);
        }

        Label(cc, "ScoreLabel", "SCORE", P(0f, 150f), P(w, 36f), HudStyle.BodySize, HudStyle.InkDim, TextAlignment.Center);
        gm.scoreText = Label(cc, "scoreText", "0", P(0f, 180f), P(w, 90f), 80f, HudStyle.Accent, TextAlignment.Center, shadow: true);
        records.RunText = Label(cc, "RunTimeText", string.Empty, P(0f, 272f), P(w, 34f), HudStyle.BodySize, HudStyle.Ink, TextAlignment.Center);
        records.BestText = Label(cc, "BestText", string.Empty, P(0f, 306f), P(w, 34f), HudStyle.SmallSize, HudStyle.InkDim, TextAlignment.Center);
        SceneObject badge = Image(cc, "NewBestBadge", P(w - 176f, 92f), P(150f, 44f), HudStyle.Accent, 10f);
        Label(badge, "NewBestLabel", "NEW BEST", P(0f, 0f), P(150f, 44f), HudStyle.SmallSize, HudStyle.InkDark, TextAlignment.Center);
        badge.SetActive(false);
        records.NewBest = badge;
        // Centres three buttons with two 16-unit gaps: 3 × 180 + 32 = 572, leaving a margin of 24
        // on each side, so they start at 24, 220 and 416.
        float x0 = (w - ((3f * bw) + 32f)) / 2f;
        site.Button(Button(cc, "NextButton", "NEXT", P(x0, h - 100f), P(bw, 68f), HudStyle.Go));
        site.Button(Button(cc, "CompleteRestartButton", "PLAY AGAIN", P(x0 + bw + 16f, h - 100f), P(bw, 68f), HudStyle.Info));
        site.Button(Button(cc, "CompleteHomeButton", "HOME", P(x0 + (2f * (bw + 16f)), h - 100f), P(bw, 68f), HudStyle.Stop));
        ReplayOffer.On(complete, site.Button(Button(cc, "CompleteWatchButton", "WATCH REPLAY", P((w - 300f) / 2f, h - 172f), P(300f, 56f), HudStyle.Info, HudStyle.BodySize)).SceneObject, bestOfLevel: false);
        Sting(complete, "complete");
        complete.SetActive(false);
        gm.levelcompletePanel = complete;

        gm.blackPanel = Image(canvas, "blackPanel", P(0f, 0f), P(UiElement.ReferenceWidth, UiElement.ReferenceHeight), Color.Black);
        gm.blackPanel.SetActive(false);
    }

    /// <summary>One failure reason, centred in the card under the title; hidden until the game picks it.</summary>
    private static SceneObject Reason(SceneObject card, string name, string text)
    {
        SceneObject o = Label(card, name, text, P(30f, 130f), P(560f, 180f), HudStyle.HeadingSize, HudStyle.Ink, TextAlignment.Center).SceneObject;
        o.SetActive(false);
        return o;
    }

    /// <summary>Thin white cracks from an impact point, over the whole view; clicks pass through.</summary>
    private static SceneObject BrokenGlass(SceneObject canvas)
    {
        SceneObject glass = Decal(canvas, "brokenglass", P(0f, 0f), P(UiElement.ReferenceWidth, UiElement.ReferenceHeight), new Color(220, 235, 245, 50));
        var impact = P(780f, 300f);
        foreach ((float length, float angle) in Cracks)
        {
            // Each crack is a thin bar turned about its own centre, so its centre sits half a length out.
            float rad = angle * MathF.PI / 180f;
            // For the first crack (420 long at 8 degrees) the centre lies about 208 right of and
            // 29 below the impact, near (988, 329).
            var centre = impact + (P(MathF.Cos(rad), MathF.Sin(rad)) * (length / 2f));
            // The position given is the unrotated bar's top-left corner, hence half its length and
            // half its 4-unit thickness are taken off the centre.
            Decal(glass, "Crack", centre - P(length / 2f, 2f), P(length, 4f), new Color(255, 255, 255, 235), rotation: angle);
        }

        Decal(glass, "Impact", impact - P(30f, 30f), P(60f, 60f), new Color(255, 255, 255, 120), sprite: Sprites.Ring);
        glass.SetActive(false);
        return glass;
    }

    /// <summary>The panel's sting, played each time it shows.</summary>
    private static void Sting(SceneObject panel, string clip)
    {
        Velloram.Engine.Audio.AudioSource s = panel.AddComponent<Velloram.Engine.Audio.AudioSource>();
        s.Clip = new Velloram.Engine.Audio.AudioClip(clip);
        s.Volume = 0.8f;
    }
}
