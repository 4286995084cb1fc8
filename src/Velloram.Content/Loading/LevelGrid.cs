using System.Globalization;
using Velloram.Content.Hud;
using Velloram.Content.Levels;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Menu;
using static Velloram.Content.Hud.Ui;

namespace Velloram.Content.Loading;

/// <summary>
/// The level selection card (twenty buttons in rows of five, each with its selection frame, padlock and completed
/// mark; BACK and CONTINUE) and the hint card that follows it (the chosen level's machine, goal, limits and time;
/// BACK and ENTER). It fills the level selection's arrays the way the progress keys need: entry n − 1 of the
/// buttons and locks holds level n + 1, opened by finishing level n; level 1 stays outside and always open.
/// </summary>
public static class LevelGrid
{
    public const int Levels = 20;
    private const int PerRow = 5;
    private const float CardW = 960f, CardH = 640f, ButtonW = 150f, ButtonH = 88f, Gap = 18f, GridTop = 100f;
    private const float HintW = 780f, HintH = 560f, HintPad = 36f;

    /// <summary>Characters per line of the hint's tip at body size across the hint card.</summary>
    private const int TipLineChars = 46;

    public static string ButtonName(int level) => "Level" + level.ToString(CultureInfo.InvariantCulture) + "Button";

    public static SceneObject Selection(SceneObject canvas, LevelSelection sel, Action<SceneObject, int> registerLevel, Action<SceneObject> register)
    {
        SceneObject panel = Panel(canvas, "LevelSelectionPanel", P(CardW, CardH), out SceneObject card);
        TitleStrip(card, "CHOOSE A LEVEL", HudStyle.Accent, CardW);
        LevelStars stars = panel.AddComponent<LevelStars>();
        float left = (CardW - ((PerRow * ButtonW) + ((PerRow - 1) * Gap))) / 2f;
        for (int level = 1; level <= Levels; level++)
        {
            int row = (level - 1) / PerRow, col = (level - 1) % PerRow;
            var at = P(left + (col * (ButtonW + Gap)), GridTop + (row * (ButtonH + Gap)));

            // The frame sits under its button, a little larger, so it shows as a bright edge round the chosen level.
            SceneObject frame = Decal(card, $"Highlight{level}", at - P(7f, 7f), P(ButtonW + 14f, ButtonH + 14f), HudStyle.Accent, HudStyle.ButtonRadius + 6f);
            frame.SetActive(level == 1);
            sel.Highlighting.Add(frame);

            SceneObject button = Button(card, ButtonName(level), level.ToString(CultureInfo.InvariantCulture), at, P(ButtonW, ButtonH), HudStyle.Info, 48f);
            registerLevel(button, level);
            sel.LevelTiles.Add(button.GetComponent<Button>()!);
            SceneObject done = Decal(button, "Completed", P(ButtonW - 40f, 6f), P(34f, 34f), HudStyle.Go, sprite: Sprites.Circle);
            Decal(done, "Tick", P(4f, 4f), P(26f, 26f), HudStyle.Ink, sprite: Sprites.Check);
            done.SetActive(false);
            sel.CompletedMarks.Add(done);
            stars.Add(button, level, ButtonW, ButtonH);
            if (level > 1)
            {
                sel.Levels.Add(button.GetComponent<Button>()!);
                sel.LockImage.Add(Padlock(button));
            }
        }

        Label(card, "Rule", "Finish a level to open the next one.", P(0f, CardH - 138f), P(CardW, 36f), HudStyle.BodySize, HudStyle.InkDim, TextAlignment.Center);
        register(Button(card, "LevelBackButton", "BACK", P(60f, CardH - 96f), P(220f, 68f), HudStyle.Neutral));
        register(Button(card, "LevelContinueButton", "CONTINUE", P(CardW - 60f - 300f, CardH - 96f), P(300f, 68f), HudStyle.Go));
        panel.SetActive(false);
        return panel;
    }

    public static SceneObject Hint(SceneObject canvas, LevelSelection sel, Action<SceneObject> register)
    {
        SceneObject panel = Panel(canvas, "HintPanle", P(HintW, HintH), out SceneObject card);
        foreach (LevelPlan plan in LevelTable.All)
        {
            SceneObject entry = HintCard(card, plan);
            entry.SetActive(false);
            sel.Hints.Add(entry);
        }

        register(Button(card, "HintBackButton", "BACK", P(HintPad, HintH - 100f), P(220f, 68f), HudStyle.Neutral));
        SceneObject enter = Button(card, "EnterButton", "ENTER", P(HintW - HintPad - 300f, HintH - 100f), P(300f, 68f), HudStyle.Go, HudStyle.HeadingSize);
        enter.GetComponent<Button>()!.FocusFirst = true;
        register(enter);
        SceneObject best = Button(card, "BestRunButton", "BEST RUN", P(HintPad + 232f, HintH - 100f), P(160f, 68f), HudStyle.Info, HudStyle.BodySize);
        register(best);
        Hud.ReplayOffer.On(panel, best, bestOfLevel: true);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>What the hint card says about a level: its machine, its goal and limits, its time, and a tip from its steps.</summary>
    public static IReadOnlyList<string> HintLines(LevelPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var lines = new List<string> { $"Machine: {plan.Machine}" };
        IReadOnlyList<string> rules = ObjectivePanel.Lines(plan).Skip(plan.Steps.Length).ToList();
        if (plan.Work == 0)
        {
            lines.Add("Goal: reach the finish arch.");
        }

        lines.AddRange(rules);
        if (plan.SpeedLimitKmh == 0 && plan.CheckpointLimitKmh == 0)
        {
            lines.Add("No speed limit, but mind the barriers.");
        }
        else
        {
            lines.Add(ObjectivePanel.CruiseLine);
        }

        lines.Add(string.Create(CultureInfo.InvariantCulture, $"Time: {plan.Seconds:0} s"));
        return lines;
    }

    private static SceneObject HintCard(SceneObject card, LevelPlan plan)
    {
        string number = plan.Number.ToString(CultureInfo.InvariantCulture);
        SceneObject entry = card.Scene.CreateObject("Hint" + number, card);
        Engine.UI.Image area = entry.AddComponent<Engine.UI.Image>();
        area.Size = P(HintW, HintH - 120f);
        area.Color = Color.Clear;
        area.RaycastTarget = false;

        SceneObject strip = TitleStrip(entry, string.Empty, HudStyle.Accent, HintW);
        Label(strip, "Level", $"LEVEL {number}: {plan.Title.ToUpperInvariant()}", P(HintPad, 0f), P(HintW - (2f * HintPad), 74f), HudStyle.HeadingSize, HudStyle.InkDark, TextAlignment.Left);

        IReadOnlyList<string> lines = HintLines(plan);
        float y = 96f;
        Label(entry, "Facts", string.Join('\n', lines), P(HintPad, y), P(HintW - (2f * HintPad), (HudStyle.BodySize + 2f) * lines.Count), HudStyle.BodySize, HudStyle.Ink, TextAlignment.TopLeft);
        y += ((HudStyle.BodySize + 2f) * lines.Count) + 18f;

        IReadOnlyList<string> tip = ObjectivePanel.Wrap("Tip: " + string.Join(' ', plan.Steps), TipLineChars);
        Label(entry, "Tip", string.Join('\n', tip), P(HintPad, y), P(HintW - (2f * HintPad), (HudStyle.BodySize + 2f) * tip.Count), HudStyle.BodySize, HudStyle.InkDim, TextAlignment.TopLeft);
        return entry;
    }

    /// <summary>A padlock on a locked button: a veil that dims the number, and a small lock in the corner. Shown while locked.</summary>
    private static SceneObject Padlock(SceneObject button)
    {
        SceneObject veil = Decal(button, "Lock", P(0f, 0f), P(ButtonW, ButtonH), new Color(10, 14, 20, 120), HudStyle.ButtonRadius);
        float x = ButtonW - 40f, y = ButtonH - 44f;
        Decal(veil, "Shackle", P(x + 4f, y), P(24f, 26f), HudStyle.Accent, sprite: Sprites.Ring);
        Decal(veil, "Body", P(x, y + 14f), P(32f, 26f), HudStyle.Accent, 4f);
        Decal(veil, "Keyhole", P(x + 13f, y + 21f), P(6f, 11f), HudStyle.InkDark, 2f);
        return veil;
    }
}
