using Velloram.Content.Routes;
using Velloram.Game.Play;
using Velloram.Game.World;

namespace Velloram.Content.Levels;

/// <summary>
/// One level as the designer plans it, the whole of it in one place: its allowed time, what the objective card tells
/// the player, the props of its own group, the set-up steps that pick its machine, spawn, cameras and props, the rule
/// its completion zone decides by (and so what the task counter counts), its star thresholds and the route a careful
/// driver takes. <see cref="CheckpointLimitKmh"/> is the speed cap its checkpoint arms (0: none); the cap from the
/// start follows from the set-up's speed-limit sign.
/// </summary>
public sealed record LevelPlan(
    int Number,
    float Seconds,
    string Machine,
    string Title,
    string[] Steps,
    Action<LevelBuilder> Props)
{
    /// <summary>The level set-up, in the order it runs before the first frame.</summary>
    public required IReadOnlyList<SetupStep> SetUp { get; init; }

    /// <summary>How the completion zone decides; won on arrival unless the level counts work.</summary>
    public CompletionRule Completion { get; init; } = CompletionRule.OnArrival;

    public int CheckpointLimitKmh { get; init; }

    public required StarTimes Stars { get; init; }

    /// <summary>The careful route and its detours; its level number and limit flag are filled from this plan.</summary>
    public required LevelRoute Route { get; init; }

    /// <summary>The sand pile its crawler loads the dumper at, for a level with the fill cut-scene.</summary>
    public SandPile Pile { get; init; }

    /// <summary>Height the dumper's load grows by per delivered heap.</summary>
    public float SandGrowth { get; init; } = GameManger.SandGrowth;

    /// <summary>The traffic leaves the road when the limit from the start is broken.</summary>
    public bool TrafficLeavesOnSpeedFailure { get; init; }

    /// <summary>Index of the level in the game's per-level arrays.</summary>
    public int Index => Number - 1;

    /// <summary>The count the completion zone asks for (0: none).</summary>
    public int Work => Completion.Threshold;

    /// <summary>What the card calls the work.</summary>
    public string WorkNoun => Completion.Work switch
    {
        WorkKind.Rocks => "rocks",
        WorkKind.Heaps => "sand heaps",
        WorkKind.Paint => "paint marks",
        _ => string.Empty,
    };

    /// <summary>The speed cap from the start: the set-up shows the sign and arms its gate.</summary>
    public int SpeedLimitKmh => SetUp.Contains(SetupSteps.SpeedLimitSign) ? (int)GameManger.SlowSpeedLimitKmh : 0;

    /// <summary>What the game reads of this level.</summary>
    public LevelDefinition Definition => new(Number, SetUp, Completion, Stars)
    {
        Pile = Pile,
        SandGrowth = SandGrowth,
        TrafficLeavesOnSpeedFailure = TrafficLeavesOnSpeedFailure,
    };
}
