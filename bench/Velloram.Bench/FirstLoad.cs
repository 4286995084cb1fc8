using System.Diagnostics;
using System.Globalization;
using Velloram.Content.Construction;
using Velloram.Engine;

namespace Velloram.Bench;

/// <summary>
/// <c>--first-load [ROUNDS] [LEVEL]</c>: the first load of "construction" in a fresh process, each round in a new
/// process of this program: the site built, every behaviour's creation and start steps and one frame run (what
/// <see cref="ContentLoadBench"/> times warm, here cold: type loading and the JIT included). Prints each round and
/// the median. Goal: within 100 ms.
/// </summary>
internal static class FirstLoad
{
    public const string Once = "--first-load-once";

    public static void Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 15;
        int level = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        string self = typeof(FirstLoad).Assembly.Location;
        var times = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            var info = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add(self);
            info.ArgumentList.Add(Once);
            info.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
            using Process p = Process.Start(info) ?? throw new InvalidOperationException("could not start the bench again");
            string output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            double ms = double.Parse(output, CultureInfo.InvariantCulture);
            times.Add(ms);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {i + 1}: {ms:0.0} ms"));
        }

        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first load of \"{ConstructionScene.Name}\", level index {level}, fresh process: median {times[times.Count / 2]:0.0} ms, min {times[0]:0.0}, max {times[^1]:0.0} ({rounds} rounds)"));
    }

    /// <summary>In the fresh process: one timed first load, its milliseconds on standard output.</summary>
    public static void RunOnce(string[] args)
    {
        int level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        runtime.Store.SetInt("Level", level);
        ConstructionScene.Register(runtime.Scenes);
        long start = Stopwatch.GetTimestamp();
        runtime.Scenes.LoadScene(ConstructionScene.Name);
        runtime.Step(1f / 60f);
        Console.WriteLine(Stopwatch.GetElapsedTime(start).TotalMilliseconds.ToString("0.00", CultureInfo.InvariantCulture));
    }
}
