namespace Velloram.Engine.Audio;

/// <summary>
/// The game's sounds, made from sine waves, noise and envelopes so that no recording ships with it.
/// Each generator returns mono samples in -1..1. The looping ones ("engine") hold a whole number of cycles so the
/// loop point does not click.
/// </summary>
public static class SoundSynth
{
    private static readonly Dictionary<string, Func<int, float[]>> Generators = new(StringComparer.Ordinal)
    {
        ["engine"] = Engine,
        ["click"] = Click,
        ["thud"] = Thud,
        ["beep"] = Beep,
        ["chime"] = Chime,
        ["buzz"] = Buzz,
    };

    public static IEnumerable<string> Names => Generators.Keys;

    public static bool Knows(string name) => Generators.ContainsKey(name);

    /// <summary>The samples of <paramref name="name"/>; an unknown name gives an empty clip.</summary>
    public static float[] Make(string name, int sampleRate) =>
        Generators.TryGetValue(name, out Func<int, float[]>? make) ? make(sampleRate) : [];

    /// <summary>A diesel hum at 55 Hz with a few harmonics and a slow firing ripple; loops seamlessly (1 s, whole cycles).</summary>
    private static float[] Engine(int rate)
    {
        var s = new float[rate];
        const double f = 55.0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / rate;
            double w = 2 * Math.PI * f * t;

            // The firing ripple; 11 Hz keeps whole cycles in the one-second loop too.
            double ripple = 0.78 + (0.22 * Math.Sin(2 * Math.PI * 11 * t));
            double v = (0.55 * Math.Sin(w)) + (0.3 * Math.Sin(2 * w + 0.4)) + (0.18 * Math.Sin(3 * w + 1.1)) + (0.09 * Math.Sin(5 * w));
            s[i] = (float)(0.55 * v * ripple);
        }

        return s;
    }

    private static float[] Click(int rate)
    {
        var rng = new Random(11);
        var s = new float[rate * 35 / 1000];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / rate;
            double env = Math.Exp(-t * 180);
            s[i] = (float)(env * ((0.6 * Math.Sin(2 * Math.PI * 2200 * t)) + (0.4 * ((rng.NextDouble() * 2) - 1))));
        }

        return s;
    }

    private static float[] Thud(int rate)
    {
        var rng = new Random(23);
        var s = new float[rate * 300 / 1000];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / rate;

            // A falling pitch reads as weight; a short noise burst as the impact.
            double f = 45 + (70 * Math.Exp(-t * 25));
            phase += 2 * Math.PI * f / rate;
            double body = Math.Sin(phase) * Math.Exp(-t * 14);
            double hit = ((rng.NextDouble() * 2) - 1) * Math.Exp(-t * 90) * 0.5;
            s[i] = (float)(0.62 * (body + hit));
        }

        return s;
    }

    private static float[] Beep(int rate) => Tones(rate, 0.12, (880, 0.0));

    private static float[] Chime(int rate) => Tones(rate, 0.7, (660, 0.0), (880, 0.12), (1320, 0.24));

    private static float[] Buzz(int rate)
    {
        var s = new float[rate * 400 / 1000];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / rate;
            double saw = 2 * ((t * 110) - Math.Floor((t * 110) + 0.5));
            double env = Math.Min(1, t * 200) * Math.Min(1, (0.4 - t) * 30);
            s[i] = (float)(0.45 * saw * env);
        }

        return s;
    }

    /// <summary>Bell-like tones, each starting at its own offset and ringing out.</summary>
    private static float[] Tones(int rate, double seconds, params (double Hz, double Start)[] tones)
    {
        var s = new float[(int)(rate * seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / rate;
            double v = 0;
            foreach ((double hz, double start) in tones)
            {
                double u = t - start;
                if (u >= 0)
                {
                    double env = Math.Min(1, u * 400) * Math.Exp(-u * 7);
                    v += env * (Math.Sin(2 * Math.PI * hz * u) + (0.3 * Math.Sin(4 * Math.PI * hz * u)));
                }
            }

            double fade = Math.Min(1, (seconds - t) * 60);
            s[i] = (float)(0.35 * v * fade);
        }

        return s;
    }
}
