namespace Velloram.Content.Levels;

/// <summary>
/// One level as the designer plans it: its allowed time, what the objective card tells the player, and the
/// props of its own group. <see cref="Work"/> is the count the completion zone asks for (0: none), the two
/// limits are the speed caps from the start and from the checkpoint (0: none).
/// </summary>
public sealed record LevelPlan(
    int Number,
    float Seconds,
    string Machine,
    string Title,
    string[] Steps,
    Action<LevelBuilder> Props,
    int Work = 0,
    string WorkNoun = "",
    int SpeedLimitKmh = 0,
    int CheckpointLimitKmh = 0)
{
    /// <summary>Index of the level in the game's per-level arrays.</summary>
    public int Index => Number - 1;
}
