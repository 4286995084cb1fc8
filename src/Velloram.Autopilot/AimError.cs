namespace Velloram.Autopilot;

/// <summary>
/// A person's error of aim, metres to the side of where they mean to go: it wanders slowly round zero (a random walk
/// pulled back towards it), a few tenths of a metre typically, the same for the same seed.
/// </summary>
public sealed class AimError
{
    /// <summary>The typical size of the error, metres.</summary>
    public const float Spread = 0.3f;

    /// <summary>How long an error lasts before it is corrected, seconds.</summary>
    public const float Settle = 2.5f;

    private readonly Random _random;
    private float _offset;

    public AimError(int seed) => _random = new Random(seed);

    /// <summary>The error after <paramref name="dt"/> more seconds.</summary>
    public float Next(float dt)
    {
        if (!(dt > 0f))
        {
            return _offset;
        }

        float pull = -_offset / Settle * dt;
        float kick = Spread * MathF.Sqrt(2f * dt / Settle) * Gaussian();
        _offset = Math.Clamp(_offset + pull + kick, -3f * Spread, 3f * Spread);
        return _offset;
    }

    private float Gaussian()
    {
        double u1 = 1.0 - _random.NextDouble();
        double u2 = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}
