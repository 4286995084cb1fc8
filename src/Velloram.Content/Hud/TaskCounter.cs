using System.Globalization;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using Velloram.Game.World;

namespace Velloram.Content.Hud;

/// <summary>
/// The task counter of the counted levels, "ROCKS 7/15": shown once the level's work is armed (the blade lowered, the
/// bed raised, the paint dropped), so it counts from the moment the work can count. It reads the current level's
/// completion rule from the game manager's levels, the same rule the completion zone decides by. A display only.
/// </summary>
public sealed class TaskCounter : Behaviour
{
    private int _shownCount = -1;
    private int _shownLevel = -1;

    public GameManger? Game { get; set; }

    /// <summary>The chip that shows or hides with the counter.</summary>
    public SceneObject? Chip { get; set; }

    public Text? Display { get; set; }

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

    protected override void OnUpdate()
    {
        if (Game is not { } gm || Chip is null || Display is null)
        {
            return;
        }

        CompletionRule rule = gm.Levels.CompletionOf(gm.getlevel);
        bool show = rule.Counts && rule.Armed(gm);
        if (Chip.ActiveSelf != show)
        {
            Chip.SetActive(show);
        }

        if (show && (gm.count != _shownCount || gm.getlevel != _shownLevel))
        {
            _shownCount = gm.count;
            _shownLevel = gm.getlevel;
            Display.Value = Text(rule.Work, gm.count, rule.Threshold);
        }
    }
}
