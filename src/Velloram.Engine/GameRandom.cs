namespace Velloram.Engine;

/// <summary>Uniform random integers from one source that a test or the command line can fix.</summary>
public sealed class GameRandom
{
    private readonly Random _random;

    public GameRandom(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    /// <summary>An integer with <paramref name="min"/> inclusive and <paramref name="maxExclusive"/> exclusive; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);
}
