using System.Globalization;
using Velloram.Content.Construction;
using Velloram.Content.Levels;
using Velloram.Engine;
using Velloram.Game.Play;
using static Velloram.Content.Hud.Ui;

namespace Velloram.Content.Hud;

/// <summary>
/// The objective panel that opens every level: one card per level (the `Objectives` entries, the level set-up
/// shows the current one) saying in plain words what to drive, what to do, how much, how fast and how long,
/// and the START button that closes the panel and starts the clock.
/// </summary>
public static class ObjectivePanel
{
    private const float Width = 720f, Height = 520f;

    public static void Build(ConstructionSite site, SceneObject canvas)
    {
        GameManger gm = site.Game;
        SceneObject panel = Panel(canvas, "objectivePanel", P(Width, Height), out SceneObject card);
        gm.Objectives = [];
        foreach (LevelPlan plan in LevelTable.All)
        {
            SceneObject entry = Card(card, plan);
            entry.SetActive(false);
            gm.Objectives.Add(entry);
        }

        site.Button(Button(card, "ContinueButton", "START", P((Width - 260f) / 2f, Height - 96f), P(260f, 72f), HudStyle.Go, HudStyle.HeadingSize));
        panel.SetActive(false);
        gm.objectivePanel = panel;
    }

    /// <summary>The words of the card, the same the card shows: the task, then the goal and limit lines, then the time.</summary>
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

    private static SceneObject Card(SceneObject card, LevelPlan plan)
    {
        SceneObject entry = card.Scene.CreateObject($"Objective{plan.Number:00}", card);
        Engine.Image frame = entry.AddComponent<Engine.Image>();
        frame.Size = P(Width, Height - 110f);
        frame.Color = Color.Clear;
        frame.RaycastTarget = false;

        string number = plan.Number.ToString(CultureInfo.InvariantCulture);
        SceneObject strip = TitleStrip(entry, string.Empty, HudStyle.Accent, Width, 80f);
        Label(strip, "Level", $"LEVEL {number}", P(28f, 0f), P(220f, 80f), HudStyle.HeadingSize, HudStyle.InkDark, TextAlignment.Left);
        Label(strip, "Title", plan.Title.ToUpperInvariant(), P(220f, 0f), P(Width - 248f, 80f), HudStyle.HeadingSize, HudStyle.InkDark, TextAlignment.Right);

        Label(entry, "Machine", plan.Machine, P(32f, 96f), P(Width - 64f, 36f), HudStyle.BodySize, HudStyle.Accent, TextAlignment.Left);
        IReadOnlyList<string> lines = Lines(plan);
        Label(entry, "Task", string.Join('\n', lines), P(32f, 138f), P(Width - 64f, 34f * lines.Count), HudStyle.BodySize, HudStyle.Ink, TextAlignment.TopLeft);

        string seconds = plan.Seconds.ToString("0", CultureInfo.InvariantCulture);
        SceneObject time = Image(entry, "TimeChip", P(Width - 220f, Height - 180f), P(188f, 52f), HudStyle.Neutral, 12f);
        Label(time, "Time", $"TIME  {seconds} s", P(0f, 0f), P(188f, 52f), HudStyle.BodySize, HudStyle.Ink, TextAlignment.Center);
        return entry;
    }
}
