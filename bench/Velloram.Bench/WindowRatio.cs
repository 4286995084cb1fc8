using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Velloram.Bench;

/// <summary>
/// The window frames of levels 3, 6 and 13 against the empty window, interleaved frame by frame in one window, so
/// that a neighbour's load falls on all of them alike: medians and their ratios to the empty frame.
/// Usage: <c>--window-ratio [WIDTHxHEIGHT] [ROUNDS] [low|medium|high]</c> (the quality setting the scenes draw at).
/// </summary>
internal static class WindowRatio
{
    private static readonly int[] Levels = [0, 3, 6, 13];

    public static void Run(string[] args)
    {
        string size = args.Length > 0 ? args[0] : "1280x720";
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        if (args.Length > 2)
        {
            WindowScene.Quality = Velloram.Engine.Rendering.QualityPreset.For(Enum.Parse<Velloram.Engine.Rendering.RenderQuality>(args[2], ignoreCase: true));
        }

        string[] wh = size.Split('x');
        WindowScene.OpenWindow(int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
        var scenes = Levels.Select(l => new WindowScene(l)).ToArray();
        var times = Levels.Select(_ => new List<double>(rounds)).ToArray();
        try
        {
            var clock = new Stopwatch();
            for (int round = -60; round < rounds; round++)
            {
                for (int i = 0; i < scenes.Length; i++)
                {
                    clock.Restart();
                    scenes[i].Frame();
                    double ms = clock.Elapsed.TotalMilliseconds;
                    if (round >= 0)
                    {
                        times[i].Add(ms);
                    }
                }
            }

            double empty = BenchProcess.Median(times[0]);
            Console.WriteLine($"window frame, {size}, {rounds} interleaved rounds, quality {WindowScene.Quality.Quality.ToString().ToLowerInvariant()} (median ms, ratio to the empty window, p99 ms)");
            for (int i = 0; i < Levels.Length; i++)
            {
                double m = BenchProcess.Median(times[i]);
                string name = Levels[i] == 0 ? "empty" : $"level {Levels[i]}";
                double p99 = times[i].Order().ElementAt(Math.Clamp((int)Math.Ceiling(0.99 * times[i].Count) - 1, 0, times[i].Count - 1));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-9} {m,8:0.00} ms  {m / empty,5:0.00}x  p99 {p99,6:0.00} ms  ({scenes[i].Describe})"));
            }
        }
        finally
        {
            foreach (WindowScene s in scenes)
            {
                s.Dispose();
            }

            Raylib.CloseWindow();
        }
    }
}
