using Velloram.Game.Play;

namespace Velloram.Game.World;

/// <summary>What a level's completion zone counts, and so what must be done before it counts.</summary>
public enum WorkKind
{
    /// <summary>Nothing: the level is won on arrival.</summary>
    None,

    /// <summary>Rocks cleared with the crawler's blade lowered (<see cref="GameManger.level2Crawl2btnStatus"/>).</summary>
    Rocks,

    /// <summary>Sand heaps passed with the dumper's bed raised (<see cref="GameManger.IfDumperUpSatus"/>).</summary>
    Heaps,

    /// <summary>Paint marks rolled over with the paint dropped (<see cref="GameManger.paintDropDownStatus"/>).</summary>
    Paint,
}

/// <summary>
/// How a level's completion zone decides: with no work the level is won on arrival; with work, it is won when the
/// work's precondition flag is raised and the level's <c>count</c> has reached <see cref="Threshold"/>, and lost
/// with the work's failure cause otherwise. A won dumper level also raises the bed (<c>reachL3Dumper</c>). The task
/// counter on the screen arms and counts by the same rule.
/// </summary>
public sealed record CompletionRule(WorkKind Work, int Threshold)
{
    /// <summary>Won by reaching the completion zone, whatever the counters.</summary>
    public static readonly CompletionRule OnArrival = new(WorkKind.None, 0);

    public static CompletionRule Rocks(int threshold) => new(WorkKind.Rocks, threshold);

    public static CompletionRule Heaps(int threshold) => new(WorkKind.Heaps, threshold);

    public static CompletionRule Paint(int threshold) => new(WorkKind.Paint, threshold);

    /// <summary>Whether the level asks for work at all.</summary>
    public bool Counts => Work != WorkKind.None;

    /// <summary>The state-record flag that must be 1 before the work counts and the level can be won; empty without work.</summary>
    public string PreconditionFlag => Work switch
    {
        WorkKind.Rocks => nameof(GameManger.level2Crawl2btnStatus),
        WorkKind.Heaps => nameof(GameManger.IfDumperUpSatus),
        WorkKind.Paint => nameof(GameManger.paintDropDownStatus),
        _ => string.Empty,
    };

    /// <summary>The cause flag a short arrival raises; empty without work (such a level cannot fail here).</summary>
    public string FailureCause => Work switch
    {
        WorkKind.Rocks => nameof(GameManger.incompleterocks),
        WorkKind.Heaps => nameof(GameManger.incompleteAsphalt),
        WorkKind.Paint => nameof(GameManger.incompletepaint),
        _ => string.Empty,
    };

    /// <summary>The work can count now: its precondition flag is raised. Always false without work.</summary>
    public bool Armed(GameManger gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        return Work switch
        {
            WorkKind.Rocks => gm.level2Crawl2btnStatus == 1,
            WorkKind.Heaps => gm.IfDumperUpSatus == 1,
            WorkKind.Paint => gm.paintDropDownStatus == 1,
            _ => false,
        };
    }

    /// <summary>The entry of the completion zone: raises completion, or the work's cause and then the failure.</summary>
    public void Decide(GameManger gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        if (!Counts)
        {
            gm.levelcompleteStatus = 1;
        }
        else if (Armed(gm) && gm.count >= Threshold)
        {
            if (Work == WorkKind.Heaps)
            {
                gm.reachL3Dumper = 1;
            }

            gm.levelcompleteStatus = 1;
        }
        else
        {
            RaiseCause(gm);
            gm.levelFailedStatus = 1;
        }
    }

    /// <summary>The failure cause of work left undone: rocks, asphalt (the sand levels) or paint.</summary>
    private void RaiseCause(GameManger gm)
    {
        switch (Work)
        {
            case WorkKind.Rocks:
                gm.incompleterocks = true;
                break;
            case WorkKind.Heaps:
                gm.incompleteAsphalt = true;
                break;
            case WorkKind.Paint:
                gm.incompletepaint = true;
                break;
        }
    }
}
