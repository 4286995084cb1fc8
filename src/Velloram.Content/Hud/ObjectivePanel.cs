using System.Globalization;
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
/// The objective panel that opens every level: one card per level (the `Objectives` entries, the level set-up
/// shows the current one) saying in plain words what to drive, what to do, how much, how fast and how long,
/// and the START button that closes the panel and starts the clock. The card stands at the left, between the
/// top chips and the foot of the screen, with no dimming over the site, so the machine the chase camera frames
/// in the middle of the view stays in sight while the player reads.
/// </summary>
public static class ObjectivePanel
{
    private const float Left = 24f, Top = 132f, Width = 456f, Height = 572f, Pad = 24f;
    private const float StripHeight = 64f, TitleSize = 30f, ButtonHeight = 72f;

    /// <summary>Capitals of the title per line: the widest title at <see cref="TitleSize"/> fits the card at this count.</summary>
    private const int TitleLineChars = 24;

    /// <summary>Where the task text must end on the card: above the START button with a gap.</summary>
    public const float TaskBottom = Height - Pad - ButtonHeight - 4f;

    public static void Build(ConstructionSite site, SceneObject canvas)
    {
        GameManger gm = site.Game;

        // Clear, yet it still takes the clicks, so nothing behind the card reacts before START.
        SceneObject panel = Image(canvas, "objectivePanel", P(0f, 0f), P(UiElement.ReferenceWidth, UiElement.ReferenceHeight), Color.Clear);
        panel.GetComponent<Engine.UI.Image>()!.FillsWindow = true;
        SceneObject card = Image(panel, "Card", P(Left, Top), P(Width, Height), HudStyle.Card, HudStyle.CardRadius);
        Engine.UI.Image look = card.GetComponent<Engine.UI.Image>()!;
        look.OutlineWidth = 3f;
        look.OutlineColor = HudStyle.Accent;

        gm.Objectives = [];
        foreach (LevelPlan plan in site.Levels)
        {
            SceneObject entry = Card(card, plan);
            entry.SetActive(false);
            gm.Objectives.Add(entry);
        }

        site.Button(Button(card, "ContinueButton", "START", P(Pad, Height - Pad - ButtonHeight), P(Width - (2f * Pad), ButtonHeight), HudStyle.Go, HudStyle.HeadingSize));
        panel.SetActive(false);
        gm.objectivePanel = panel;
    }

    /// <summary>The words of the card, one sentence an entry, the same the card shows (wrapped to its width): the task, then the goal and limits.</summary>
    /// <summary>How to hold a speed under a limit: the cruise key (C, pad North) keeps it until a pedal is touched.</summary>
    public const string CruiseLine = "Press C (pad Y) to hold your speed under the limit.";

    public static IReadOnlyList<string> Lines(LevelPlan plan)
    {
        var lines = new List<string>(plan.Steps);
        if (plan.Work > 0)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"Goal: at least {plan.Work} {plan.WorkNoun}."));
        }

        if (plan.SpeedLimitKmh > 0)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"Speed limit {plan.SpeedLimitKmh} km/h from the start."));
        }

        if (plan.CheckpointLimitKmh > 0)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"Speed limit {plan.CheckpointLimitKmh} km/h after the checkpoint."));
        }

        return lines;
    }

    /// <summary>Breaks <paramref name="text"/> between words into lines of at most <paramref name="maxChars"/> characters.</summary>
    public static IReadOnlyList<string> Wrap(string text, int maxChars)
    {
        var lines = new List<string>();
        string line = string.Empty;
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > maxChars)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = line.Length == 0 ? word : $"{line} {word}";
            }
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines;
    }

    private static SceneObject Card(SceneObject card, LevelPlan plan)
    {
        SceneObject entry = card.Scene.CreateObject($"Objective{plan.Number:00}", card);
        Engine.UI.Image frame = entry.AddComponent<Engine.UI.Image>();
        frame.Size = P(Width, Height - ButtonHeight - (2f * Pad));
        frame.Color = Color.Clear;
        frame.RaycastTarget = false;

        const float inner = Width - (2f * Pad);
        string number = plan.Number.ToString(CultureInfo.InvariantCulture);
        SceneObject strip = TitleStrip(entry, string.Empty, HudStyle.Accent, Width, StripHeight);
        Label(strip, "Level", $"LEVEL {number}", P(Pad, 0f), P(200f, StripHeight), HudStyle.HeadingSize, HudStyle.InkDark, TextAlignment.Left);

        string seconds = plan.Seconds.ToString("0", CultureInfo.InvariantCulture);
        SceneObject time = Image(entry, "TimeChip", P(Width - Pad - 176f, 8f), P(176f, StripHeight - 16f), HudStyle.Neutral, 12f);
        Label(time, "Time", $"TIME  {seconds} s", P(0f, 0f), P(176f, StripHeight - 16f), HudStyle.BodySize, HudStyle.Ink, TextAlignment.Center);

        // Line pitch is the font size plus the renderer's two units between lines.
        IReadOnlyList<string> title = Wrap(plan.Title.ToUpperInvariant(), TitleLineChars);
        float y = StripHeight + 14f;
        Label(entry, "Title", string.Join('\n', title), P(Pad, y), P(inner, (TitleSize + 2f) * title.Count), TitleSize, HudStyle.Ink, TextAlignment.TopLeft);
        y += ((TitleSize + 2f) * title.Count) + 10f;

        Label(entry, "Machine", plan.Machine, P(Pad, y), P(inner, 34f), HudStyle.BodySize, HudStyle.Accent, TextAlignment.Left);
        y += 44f;

        // The task takes the rest of the card above the START button; the renderer wraps it to the card's width.
        Text task = Label(entry, "Task", string.Join('\n', Lines(plan)), P(Pad, y), P(inner, TaskBottom - y), HudStyle.BodySize, HudStyle.Ink, TextAlignment.TopLeft);
        task.Wrap = true;
        return entry;
    }
}
