using Velloram.Content.Levels;

namespace Velloram.Content.Routes;

/// <summary>
/// The route a careful driver takes through each level, as each level's file lays it (<see cref="LevelPlan.Route"/>),
/// with the level's number and whether it has a speed limit filled in from its plan.
/// </summary>
public static class LevelRoutes
{
    /// <summary>Entry i for level i + 1.</summary>
    public static readonly LevelRoute[] All = [.. LevelTable.All.Select(Of)];

    public static LevelRoute For(int level) =>
        level is >= 1 and <= 20 ? All[level - 1] : throw new ArgumentOutOfRangeException(nameof(level), level, "Levels run from 1 to 20.");

    /// <summary>The route of <paramref name="plan"/>, numbered and told of the plan's limits.</summary>
    public static LevelRoute Of(LevelPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        return plan.Route with { Level = plan.Number, HasSpeedLimit = plan.SpeedLimitKmh > 0 || plan.CheckpointLimitKmh > 0 };
    }
}
