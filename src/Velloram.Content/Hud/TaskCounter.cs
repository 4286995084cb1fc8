using System.Globalization;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;

namespace Velloram.Content.Hud;

/// <summary>What a level's completion zone counts.</summary>
public enum WorkKind
{
    None,
    Rocks,
    Heaps,
    Paint,
}

/// <summary>
/// The task counter of the counted levels, "ROCKS 7/15": shown once the level's work is armed (the blade lowered, the
/// bed raised, the paint dropped), so it counts from the moment the work can count. A display only.
/// </summary>
public sealed class TaskCounter : Behaviour
{
    private int _shownCount = -1;
    private int _shownLevel = -1;

    public GameManger? Game { get; set; }

    /// <summary>The chip that shows or hides with the counter.</summary>
    public SceneObject? Chip { get; set; }

    public Text? Display { get; set; }

    /// <summary>Per level (entry i for level i + 1): what is counted and how many the completion zone asks for.</summary>
    public (WorkKind Kind, int Work)[] Levels { get; set; } = [];

    /// <summary>The counter's text: the work's noun, the count so far and the count asked for.</summary>
    public static string Text(WorkKind kind, int count, int work)
    {
        string noun = kind switch
        {
            WorkKind.Rocks => "ROCKS",
            WorkKind.Heaps => "HEAPS",
            WorkKind.Paint => "PAINT",
            _ => string.Empty,
        };
        return string.Create(CultureInfo.InvariantCulture, $"{noun} {Math.Max(0, count)}/{work}");
    }

    /// <summary>The work of that kind can count now.</summary>
    public static bool Armed(GameManger gm, WorkKind kind)
    {
        ArgumentNullException.ThrowIfNull(gm);
        return kind switch
        {
            WorkKind.Rocks => gm.level2Crawl2btnStatus == 1,
            WorkKind.Heaps => gm.IfDumperUpSatus == 1,
            WorkKind.Paint => gm.paintDropDownStatus == 1,
            _ => false,
        };
    }

    protected override void OnUpdate()
    {
        if (Game is not { } gm || Chip is null || Display is null)
        {
            return;
        }

        int i = gm.getlevel - 1;
        (WorkKind kind, int work) = i >= 0 && i < Levels.Length ? Levels[i] : (WorkKind.None, 0);
        bool show = work > 0 && Armed(gm, kind);
        if (Chip.ActiveSelf != show)
        {
            Chip.SetActive(show);
        }

        if (show && (gm.count != _shownCount || gm.getlevel != _shownLevel))
        {
            _shownCount = gm.count;
            _shownLevel = gm.getlevel;
            Display.Value = Text(kind, gm.count, work);
        }
    }
}
