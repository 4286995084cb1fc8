namespace Velloram.Engine;

/// <summary>Uniform random integers from one source that a test or the command line can fix.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer with <paramref name="min"/> inclusive and <paramref name="maxExclusive"/> exclusive; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => max <= min ? min : min + ((float)_random.NextDouble() * (max - min));
}
