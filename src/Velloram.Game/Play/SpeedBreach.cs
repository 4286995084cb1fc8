using System.Globalization;

namespace Velloram.Game.Play;

/// <summary>A speed over an armed limit, as the speed gate read it, and the limit it broke.</summary>
public readonly record struct SpeedBreach(float Kmh, float LimitKmh)
{
    /// <summary>
    /// The speed as the readout shows it: whole km/h, or one decimal where the whole number would not be over the
    /// limit (25.4 in a 25 zone), so the words never claim a speed at the limit broke it.
    /// </summary>
    public string SpeedText
    {
        get
        {
            float whole = MathF.Round(Kmh);
            return whole > LimitKmh
                ? whole.ToString("0", CultureInfo.InvariantCulture)
                : (MathF.Ceiling(Kmh * 10f) / 10f).ToString("0.0", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>"28 km/h in a 25 zone".</summary>
    public string Text => string.Create(CultureInfo.InvariantCulture, $"{SpeedText} km/h in a {LimitKmh:0} zone");
}
