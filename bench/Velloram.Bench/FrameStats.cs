using System.Globalization;

namespace Velloram.Bench;

/// <summary>
/// Reads the game's frame logs (<c>velloram --frame-log FILE</c>): per file the frame interval's and the work's median,
/// 99th percentile and maximum, the frames over 33 ms, the work of each frame that built a new scene, and the run's
/// end line (collections, pause total, peak memory). The first <c>--skip N</c> frames (the window's start) are left out
/// of the percentiles. Usage: <c>--frame-stats [--skip N] FILE ...</c>.
/// </summary>
internal static class FrameStats
{
    /// <summary>One frame log as read back.</summary>
    public sealed record Log(double[] Interval, double[] Work, int[] Draws, bool[] NewScene, IReadOnlyDictionary<string, double> End)
    {
        public int Frames => Interval.Length;

        /// <summary>The figures of the frames from <paramref name="skip"/> on (all of them when fewer).</summary>
        public Figures Of(int skip)
        {
            int from = skip < Frames ? skip : 0;
            return new Figures(
                Frames - from,
                Summary.Of(Interval[from..]),
                Summary.Of(Work[from..]),
                Interval[from..].Count(ms => ms > 33.0),
                Draws.Length > from ? BenchProcess.Median(Draws[from..].Select(d => (double)d)) : 0);
        }

        /// <summary>The work of each frame that built a new scene, in order.</summary>
        public double[] SceneFrames => [.. Work.Where((_, i) => NewScene[i])];
    }

    public sealed record Summary(double P50, double P99, double Max)
    {
        public static Summary Of(double[] values)
        {
            double[] sorted = [.. values.Order()];
            return sorted.Length == 0
                ? new Summary(double.NaN, double.NaN, double.NaN)
                : new Summary(sorted[sorted.Length / 2], sorted[Math.Clamp((int)Math.Ceiling(0.99 * sorted.Length) - 1, 0, sorted.Length - 1)], sorted[^1]);
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{P50,6:0.00} {P99,6:0.00} {Max,6:0.00}");
    }

    public sealed record Figures(int Frames, Summary Interval, Summary Work, int Over33, double Draws);

    public static void Run(string[] args)
    {
        int skip = 0;
        var files = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--skip")
            {
                skip = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else
            {
                files.Add(args[i]);
            }
        }

        Console.WriteLine($"frame logs, the first {skip} frames left out of the figures (ms: p50 p99 max)");
        Console.WriteLine(HeaderLine);
        foreach (string file in files)
        {
            Log log = Read(file);
            Console.WriteLine(Line(Path.GetFileName(file), log, skip));
        }
    }

    public const string HeaderLine = "run                     frames | interval p50    p99    max | work p50    p99    max | >33ms | new-scene work ms | gc0/1/2 pause ms | peak MB";

    public static string Line(string name, Log log, int skip)
    {
        Figures f = log.Of(skip);
        double End(string key) => log.End.TryGetValue(key, out double v) ? v : double.NaN;
        string scenes = log.SceneFrames.Length == 0 ? "-" : string.Join(",", log.SceneFrames.Select(ms => ms.ToString("0.0", CultureInfo.InvariantCulture)));
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{name,-24} {f.Frames,6} | {f.Interval,21} | {f.Work,17} | {f.Over33,5} | {scenes,17} | {End("gc0"):0}/{End("gc1"):0}/{End("gc2"):0} {End("gc_pause_ms"),6:0.0} | {End("peak_rss_mb"),6:0.0}");
    }

    /// <summary>Reads a frame log; a file of another shape is refused with the reason.</summary>
    public static Log Read(string path)
    {
        string[] lines = File.ReadAllLines(path);
        if (lines.Length < 2 || lines[0] != "velloram frame log 1")
        {
            throw new InvalidDataException($"{path} is not a frame log");
        }

        var interval = new List<double>();
        var work = new List<double>();
        var draws = new List<int>();
        var scene = new List<bool>();
        var end = new Dictionary<string, double>();
        foreach (string line in lines.Skip(2))
        {
            string[] f = line.Split(' ');
            if (f[0] == "end")
            {
                foreach (string pair in f.Skip(1))
                {
                    string[] kv = pair.Split('=');
                    end[kv[0]] = double.Parse(kv[1], CultureInfo.InvariantCulture);
                }

                continue;
            }

            interval.Add(double.Parse(f[1], CultureInfo.InvariantCulture));
            work.Add(double.Parse(f[2], CultureInfo.InvariantCulture));
            draws.Add(int.Parse(f[3], CultureInfo.InvariantCulture));
            scene.Add(f[4] == "1");
        }

        return new Log([.. interval], [.. work], [.. draws], [.. scene], end);
    }
}
