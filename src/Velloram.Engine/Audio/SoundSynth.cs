using System.Collections.Concurrent;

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
        ["diesel"] = Diesel,
        ["roller"] = Roller,
        ["crawler"] = Crawler,
        ["car"] = Car,
        ["beeper"] = Beeper,
        ["scrape"] = Scrape,
        ["hydraulic"] = Hydraulic,
        ["pour"] = Pour,
        ["spray"] = Spray,
        ["hiss"] = Hiss,
        ["knock"] = Knock,
        ["traffic"] = Traffic,
        ["complete"] = Complete,
        ["failed"] = Failed,
        ["menubed"] = MenuBed,
    };

    /// <summary>The generators whose clip loops: its last sample runs on into its first.</summary>
    public static IReadOnlyList<string> Loops { get; } = ["engine", "diesel", "roller", "crawler", "car", "beeper", "scrape", "traffic", "menubed", "hiss"];

    public static IEnumerable<string> Names => Generators.Keys;

    public static bool Knows(string name) => Generators.ContainsKey(name);

    /// <summary>How many samples each generator makes at a rate, so a clip's length is known without making it.</summary>
    private static readonly Dictionary<string, Func<int, int>> Counts = new(StringComparer.Ordinal)
    {
        ["engine"] = r => r,
        ["click"] = r => r * 35 / 1000,
        ["thud"] = r => r * 300 / 1000,
        ["beep"] = r => Seconds(r, 0.12),
        ["chime"] = r => Seconds(r, 0.7),
        ["buzz"] = r => r * 400 / 1000,
        ["diesel"] = r => Seconds(r, 1.0),
        ["roller"] = r => Seconds(r, 1.0),
        ["crawler"] = r => Seconds(r, 1.0),
        ["car"] = r => Seconds(r, 1.0),
        ["beeper"] = r => Seconds(r, 1.0),
        ["scrape"] = r => Seconds(r, 1.0),
        ["hydraulic"] = r => Seconds(r, 0.9),
        ["pour"] = r => Seconds(r, 1.4),
        ["spray"] = r => Seconds(r, 0.6),
        ["hiss"] = r => Seconds(r, 1.0),
        ["knock"] = r => Seconds(r, 0.16),
        ["traffic"] = r => Seconds(r, 1.0),
        ["complete"] = r => Seconds(r, 1.3),
        ["failed"] = r => Seconds(r, 1.2),
        ["menubed"] = r => Seconds(r, 4.0),
    };

    /// <summary>
    /// The number of samples <see cref="Make"/> gives for <paramref name="name"/>, without making them: where nothing is
    /// heard (headless), sounds only need their lengths to start, overlap and end as they would be heard.
    /// </summary>
    public static int SampleCount(string name, int sampleRate) =>
        Counts.TryGetValue(name, out Func<int, int>? count) ? count(sampleRate) : Generators.ContainsKey(name) ? Make(name, sampleRate).Length : 0;

    private static int Seconds(int rate, double seconds) => (int)(rate * seconds);

    /// <summary>Samples made once per name and rate for the whole process: every clip of a name plays the same array.</summary>
    private static readonly ConcurrentDictionary<(string Name, int Rate), Lazy<float[]>> Made = new();

    /// <summary>The samples of <paramref name="name"/>; an unknown name gives an empty clip.</summary>
    public static float[] Make(string name, int sampleRate) =>
        Generators.TryGetValue(name, out Func<int, float[]>? make) ? make(sampleRate) : [];

    /// <summary>
    /// The samples of <paramref name="name"/>, made on the first call for that name and rate and the same array after
    /// (a level's clips are made again with every scene, and a second of sound is 176 KB and 44,100 sines): read only.
    /// </summary>
    public static float[] Shared(string name, int sampleRate) =>
        Made.GetOrAdd((name, sampleRate), static key => new Lazy<float[]>(() => Make(key.Name, key.Rate))).Value;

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

    /// <summary>
    /// The dumper's big diesel: a deep firing note of 36 Hz with strong odd harmonics, each firing stroke a knock of
    /// rough noise. Every frequency is a whole number of cycles a second, so the one-second loop closes.
    /// </summary>
    private static float[] Diesel(int rate)
    {
        float[] rough = LoopNoise(rate, 1.0, 7, 0.08);
        return Make(rate, 1.0, (t, i) =>
        {
            double w = 2 * Math.PI * 36 * t;
            double firing = Math.Pow(0.5 + (0.5 * Math.Cos(2 * Math.PI * 108 * t)), 6);
            double tone = (0.5 * Math.Sin(w)) + (0.32 * Math.Sin(3 * w + 0.5)) + (0.2 * Math.Sin(5 * w + 1.3)) + (0.12 * Math.Sin(2 * w));
            return 0.5 * (tone * (0.75 + (0.25 * firing))) + (0.35 * rough[i] * firing);
        });
    }

    /// <summary>The roller: a steady engine drone under the low throb of the vibrating drum, which swells three times a second.</summary>
    private static float[] Roller(int rate)
    {
        float[] rough = LoopNoise(rate, 1.0, 13, 0.05);
        return Make(rate, 1.0, (t, i) =>
        {
            double w = 2 * Math.PI * 48 * t;
            double drone = (0.4 * Math.Sin(w)) + (0.2 * Math.Sin(2 * w + 0.7)) + (0.1 * Math.Sin(4 * w));
            double throb = Math.Sin(2 * Math.PI * 31 * t) * (0.6 + (0.4 * Math.Sin(2 * Math.PI * 3 * t)));
            return 0.5 * (drone + (0.45 * throb)) + (0.12 * rough[i]);
        });
    }

    /// <summary>The crawler: a diesel under the clatter of its track plates, nine links a second at pitch 1.</summary>
    private static float[] Crawler(int rate)
    {
        float[] rough = LoopNoise(rate, 1.0, 17, 0.02);
        return Make(rate, 1.0, (t, i) =>
        {
            double w = 2 * Math.PI * 42 * t;
            double tone = (0.45 * Math.Sin(w)) + (0.28 * Math.Sin(3 * w + 0.3)) + (0.12 * Math.Sin(6 * w));
            double link = (t * 9) - Math.Floor(t * 9);
            double clank = Math.Min(1, link * 300) * Math.Exp(-link * 28) * ((0.6 * Math.Sin(2 * Math.PI * 640 * t)) + rough[i]);
            return (0.42 * tone) + (0.4 * clank);
        });
    }

    /// <summary>The test car: a smooth four-cylinder note of 90 Hz, a little intake hiss.</summary>
    private static float[] Car(int rate)
    {
        float[] hiss = LoopNoise(rate, 1.0, 19, 0.3);
        return Make(rate, 1.0, (t, i) =>
        {
            double w = 2 * Math.PI * 90 * t;
            return 0.5 * ((0.5 * Math.Sin(w)) + (0.3 * Math.Sin(2 * w + 0.2)) + (0.12 * Math.Sin(4 * w + 0.9))) + (0.06 * hiss[i]);
        });
    }

    /// <summary>The reverse alarm: a hard 1.1 kHz beep for 0.4 s of every second.</summary>
    private static float[] Beeper(int rate) => Make(rate, 1.0, (t, _) =>
    {
        double gate = Math.Clamp(Math.Min(t * 200, (0.4 - t) * 200), 0, 1);
        double w = 2 * Math.PI * 1100 * t;
        return gate * 0.5 * (Math.Sin(w) + (0.3 * Math.Sin(3 * w)));
    });

    /// <summary>Steel dragging over earth and stone: mid noise with a grinding flutter.</summary>
    private static float[] Scrape(int rate)
    {
        float[] grit = LoopNoise(rate, 1.0, 29, 0.25);
        return Make(rate, 1.0, (t, i) => 0.9 * grit[i] * (0.7 + (0.3 * Math.Sin(2 * Math.PI * 23 * t))));
    }

    /// <summary>The bed's rams: a pump whine rising as the oil pressure builds, under a hiss.</summary>
    private static float[] Hydraulic(int rate)
    {
        float[] hiss = Noise(rate, 0.9, 31, 0.2);
        double phase = 0;
        return Make(rate, 0.9, (t, i) =>
        {
            phase += 2 * Math.PI * (170 + (90 * t)) / rate;
            double env = Math.Min(1, t * 12) * Math.Min(1, (0.9 - t) * 8);
            double saw = (phase / Math.PI % 2) - 1;
            return env * ((0.32 * saw) + (0.18 * Math.Sin(2 * phase)) + (0.3 * hiss[i]));
        });
    }

    /// <summary>Sand sliding off a bucket: a soft roar of low noise with grains pattering in it, swelling and dying away.</summary>
    private static float[] Pour(int rate)
    {
        float[] roar = Noise(rate, 1.4, 37, 0.04);
        float[] grains = Noise(rate, 1.4, 41, 0.9);
        return Make(rate, 1.4, (t, i) =>
        {
            double env = Math.Min(1, t * 5) * Math.Min(1, (1.4 - t) * 2.5);
            double patter = grains[i] * (grains[i] > 0.55 ? 1 : 0.15);
            return env * ((1.6 * roar[i]) + (0.35 * patter));
        });
    }

    /// <summary>The paint jet: a bright hiss with a short start.</summary>
    private static float[] Spray(int rate)
    {
        float[] hiss = Noise(rate, 0.6, 43, 0.9);
        return Make(rate, 0.6, (t, i) => Math.Min(1, t * 60) * Math.Min(1, (0.6 - t) * 12) * 0.45 * hiss[i]);
    }

    /// <summary>A plastic cone or a post knocked: a hollow tock.</summary>
    /// <summary>The paint nozzle's steady hiss while it sprays: bright noise with a slight flutter, looping.</summary>
    private static float[] Hiss(int rate)
    {
        float[] hiss = LoopNoise(rate, 1.0, 59, 0.85);
        return Make(rate, 1.0, (t, i) => 0.38 * hiss[i] * (0.85 + (0.15 * Math.Sin(2 * Math.PI * 7 * t))));
    }

    private static float[] Knock(int rate)
    {
        float[] snap = Noise(rate, 0.16, 47, 0.7);
        return Make(rate, 0.16, (t, i) =>
        {
            double body = (0.6 * Math.Sin(2 * Math.PI * 380 * t) * Math.Exp(-t * 38)) + (0.35 * Math.Sin(2 * Math.PI * 910 * t) * Math.Exp(-t * 60));
            return body + (0.4 * snap[i] * Math.Exp(-t * 160));
        });
    }

    /// <summary>A car going by on the old road: tyre roar over a low engine note, heard as it nears and fades.</summary>
    private static float[] Traffic(int rate)
    {
        float[] roar = LoopNoise(rate, 1.0, 53, 0.06);
        return Make(rate, 1.0, (t, i) => (1.5 * roar[i]) + (0.22 * Math.Sin(2 * Math.PI * 75 * t)) + (0.1 * Math.Sin(2 * Math.PI * 150 * t)));
    }

    /// <summary>The job done: a rising major arpeggio.</summary>
    private static float[] Complete(int rate) => Tones(rate, 1.3, (523.25, 0.0), (659.25, 0.13), (783.99, 0.26), (1046.5, 0.39));

    /// <summary>The job failed: a falling line that settles low.</summary>
    private static float[] Failed(int rate)
    {
        float[] bell = Tones(rate, 1.2, (392.0, 0.0), (329.63, 0.18), (261.63, 0.36), (196.0, 0.54));
        float[] low = Buzz(rate);
        for (int i = 0; i < low.Length && i < bell.Length; i++)
        {
            int at = i + (int)(0.54 * rate);
            if (at < bell.Length)
            {
                bell[at] += 0.25f * low[i];
            }
        }

        return bell;
    }

    /// <summary>
    /// The menu's quiet bed: a soft open chord that breathes in and out over its four seconds, every tone a whole
    /// number of cycles in the loop.
    /// </summary>
    private static float[] MenuBed(int rate) => Make(rate, 4.0, (t, _) =>
    {
        double breath = 0.65 + (0.35 * Math.Sin(2 * Math.PI * 0.25 * t));
        double v = (0.4 * Math.Sin(2 * Math.PI * 110 * t)) + (0.28 * Math.Sin(2 * Math.PI * 164.75 * t))
            + (0.22 * Math.Sin(2 * Math.PI * 220 * t) * (0.5 + (0.5 * Math.Sin(2 * Math.PI * 0.5 * t))))
            + (0.14 * Math.Sin(2 * Math.PI * 277.25 * t) * (0.5 - (0.5 * Math.Sin(2 * Math.PI * 0.25 * t))));
        return 0.45 * breath * v;
    });

    private static float[] Make(int rate, double seconds, Func<double, int, double> f)
    {
        var s = new float[(int)(rate * seconds)];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = (float)Math.Clamp(f((double)i / rate, i), -1.0, 1.0);
        }

        return s;
    }

    /// <summary>Noise through a one-pole low-pass of coefficient <paramref name="smooth"/> (1 = white), scaled back up.</summary>
    private static float[] Noise(int rate, double seconds, int seed, double smooth)
    {
        var rng = new Random(seed);
        var s = new float[(int)(rate * seconds)];
        double y = 0;
        double gain = 1.0 / Math.Sqrt(smooth / (2 - smooth));
        for (int i = 0; i < s.Length; i++)
        {
            y += smooth * (((rng.NextDouble() * 2) - 1) - y);
            s[i] = (float)Math.Clamp(y * gain * 0.5, -1, 1);
        }

        return s;
    }

    /// <summary>Noise that loops: its last tenth is faded into its beginning, so the seam does not click.</summary>
    private static float[] LoopNoise(int rate, double seconds, int seed, double smooth)
    {
        int n = (int)(rate * seconds), fade = n / 10;
        float[] raw = Noise(rate, seconds + ((double)fade / rate), seed, smooth);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            s[i] = raw[i];
        }

        for (int i = 0; i < fade; i++)
        {
            float k = (float)i / fade;
            s[i] = (raw[n + i] * (1 - k)) + (raw[i] * k);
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
