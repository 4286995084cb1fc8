namespace Velloram.Engine;

/// <summary>
/// Uniform random integers from one source that a test or the command line can fix. Without a fixed seed one is
/// drawn, so that every run's numbers can be told again from its <see cref="Capture">state</see>: the seed and the
/// count of draws made from it.
/// </summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed = null)
    {
        Seed = seed ?? Random.Shared.Next();
        _random = new Random(Seed);
    }

    public int Seed { get; private set; }

    /// <summary>Samples taken from the seeded sequence so far.</summary>
    public long Draws { get; private set; }

    /// <summary>An integer with <paramref name="min"/> inclusive and <paramref name="maxExclusive"/> exclusive; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        // A range wider than int.MaxValue takes two samples of the sequence.
        Draws += (long)maxExclusive - min > int.MaxValue ? 2 : 1;
        return _random.Next(min, maxExclusive);
    }

    public RandomState Capture() => new(Seed, Draws);

    /// <summary>Goes back (or on) to <paramref name="state"/>: the next numbers are the ones drawn after it.</summary>
    public void Restore(RandomState state)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(state.Draws);
        Seed = state.Seed;
        _random = new Random(Seed);
        for (long i = 0; i < state.Draws; i++)
        {
            _random.Next();
        }

        Draws = state.Draws;
    }
}

/// <summary>Where a <see cref="GameRandom"/> stands: its seed and the samples drawn from it.</summary>
public readonly record struct RandomState(int Seed, long Draws);
