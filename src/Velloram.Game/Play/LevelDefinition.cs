using Velloram.Game.World;

namespace Velloram.Game.Play;

/// <summary>Seconds left on the countdown at the finish for two and for three stars; any finish earns one.</summary>
public readonly record struct StarTimes(float Two, float Three)
{
    /// <summary>One star whatever the time: for a level that has no thresholds of its own.</summary>
    public static readonly StarTimes OneOnly = new(float.PositiveInfinity, float.PositiveInfinity);
}

/// <summary>
/// What the game needs to know of one level: its set-up steps (run in order before the first frame), how its
/// completion zone decides (and so what the task counter counts), and its star thresholds. The content holds one per
/// level, next to the level's layout and route; the game reads them through a <see cref="LevelCatalogue"/>.
/// </summary>
public sealed record LevelDefinition(int Number, IReadOnlyList<SetupStep> SetUp, CompletionRule Completion, StarTimes Stars)
{
    /// <summary>The sand pile the level's crawler loads the dumper at; none for a level without the fill cut-scene.</summary>
    public SandPile Pile { get; init; }

    /// <summary>Height the dumper's load grows by with each heap it delivers.</summary>
    public float SandGrowth { get; init; } = GameManger.SandGrowth;

    /// <summary>The level's traffic leaves the road when the speed limit from the start is broken.</summary>
    public bool TrafficLeavesOnSpeedFailure { get; init; }

    /// <summary>The animated camera the set-up enables, which flies once the objective card is closed; none for most levels.</summary>
    public OpeningCamera? Opening
    {
        get
        {
            for (int i = 0; i < SetUp.Count; i++)
            {
                if (SetUp[i] is SetupStep.EnableCamera c)
                {
                    return c.Camera;
                }
            }

            return null;
        }
    }

    /// <summary>What a level number the catalogue does not hold plays: nothing set up, won on arrival.</summary>
    public static LevelDefinition Bare(int number) => new(number, [], CompletionRule.OnArrival, StarTimes.OneOnly);
}

/// <summary>The two sand piles of the site, each with its own loader, boom and fill camera.</summary>
public enum SandPile
{
    None,
    First,
    Second,
}

/// <summary>
/// The levels the game can play, by number, handed by the scene that builds them to the game manager
/// (<see cref="GameManger.Levels"/>). A number it does not hold sets up nothing and is won on arrival.
/// </summary>
public sealed class LevelCatalogue
{
    private readonly Dictionary<int, LevelDefinition> _byNumber = [];

    public LevelCatalogue(IEnumerable<LevelDefinition> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        foreach (LevelDefinition level in levels)
        {
            if (!_byNumber.TryAdd(level.Number, level))
            {
                throw new ArgumentException($"Level {level.Number} is defined twice.", nameof(levels));
            }
        }
    }

    /// <summary>No levels: nothing is set up and every arrival wins.</summary>
    public static LevelCatalogue Empty { get; } = new([]);

    public int Count => _byNumber.Count;

    /// <summary>Level <paramref name="number"/>, or null when there is none by that number.</summary>
    public LevelDefinition? For(int number) => _byNumber.GetValueOrDefault(number);

    /// <summary>The rule of level <paramref name="number"/>'s completion zone; a level not held is won on arrival.</summary>
    public CompletionRule CompletionOf(int number) => For(number)?.Completion ?? CompletionRule.OnArrival;
}
