using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Game.State;

namespace Velloram.Bench;

/// <summary>
/// <c>--first-load [ROUNDS] [LEVEL]</c>: the first load of "construction" in a fresh process, each round in a new
/// process of this program, after what the game's start does before it loads a scene (the stored volumes and key
/// bindings applied, timed apart): the site built, every behaviour's creation and start steps and one frame run (what
/// <see cref="ContentLoadBench"/> times warm, here cold: type loading and the JIT included). Two ways, interleaved:
/// with the game's assemblies precompiled as its Release build ships them (copied from src/Velloram.Desktop's
/// Release output over this program's own, in a folder of their own), and with this program's IL-only copies.
/// Prints the medians. Goal: within 100 ms, as the game ships.
/// </summary>
internal static class FirstLoad
{
    public const string Once = "--first-load-once";

    public static void Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 15;
        int level = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        string plain = AppContext.BaseDirectory;
        string precompiled = BenchProcess.PrecompiledCopy(plain, Path.GetDirectoryName(StartupBench.FindProgram())!, "velloram-first-load-");
        try
        {
            var times = new Dictionary<string, List<double[]>> { ["precompiled (as shipped)"] = [], ["IL only"] = [] };
            for (int i = 0; i < rounds; i++)
            {
                times["precompiled (as shipped)"].Add(TimeOnce(precompiled, level));
                times["IL only"].Add(TimeOnce(plain, level));
            }

            foreach ((string how, List<double[]> runs) in times)
            {
                double[] t = [.. runs.Select(r => r[0]).Order()];
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first load of \"{ConstructionScene.Name}\", level index {level}, fresh process, {how}: median {t[t.Length / 2]:0.0} ms, min {t[0]:0.0}, max {t[^1]:0.0} ({rounds} rounds); medians of the parts: load {Median(runs, 1):0.0} ms, first step {Median(runs, 2):0.0} ms, JIT {Median(runs, 3):0.0} ms over {Median(runs, 4):0} methods; the start's set-up before it {Median(runs, 5):0.0} ms"));
            }
        }
        finally
        {
            Directory.Delete(precompiled, recursive: true);
        }
    }

    private static double Median(List<double[]> runs, int part) => BenchProcess.Median(runs.Select(r => r[part]));

    /// <summary>One fresh process: its total, load, first step and JIT milliseconds and the count of methods it compiled.</summary>
    private static double[] TimeOnce(string folder, int level) => BenchProcess.RunAgain(folder, Once, level);

    /// <summary>
    /// In the fresh process: one timed first load, after the set-up the game's start makes before it loads a scene (the
    /// stored volumes and key bindings applied; timed apart). Prints the load and first step's milliseconds, those of
    /// the load and of the first step, the JIT's milliseconds and count of methods within them, and the set-up's
    /// milliseconds.
    /// </summary>
    public static void RunOnce(string[] args)
    {
        int level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        runtime.Store.SetInt("Level", level);
        ConstructionScene.Register(runtime.Scenes);

        // What the game's start does before it loads the first scene, timed on its own.
        long setUp = Stopwatch.GetTimestamp();
        DesktopSettings.ApplyVolumes(runtime);
        KeyBindings.For(runtime);
        double setUpMs = Stopwatch.GetElapsedTime(setUp).TotalMilliseconds;
        TimeSpan jitBefore = JitInfo.GetCompilationTime();
        long methodsBefore = JitInfo.GetCompiledMethodCount();
        long start = Stopwatch.GetTimestamp();
        runtime.Scenes.LoadScene(ConstructionScene.Name);
        long loaded = Stopwatch.GetTimestamp();
        runtime.Step(1f / 60f);
        long stepped = Stopwatch.GetTimestamp();
        double jit = (JitInfo.GetCompilationTime() - jitBefore).TotalMilliseconds;
        long methods = JitInfo.GetCompiledMethodCount() - methodsBefore;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Stopwatch.GetElapsedTime(start, stepped).TotalMilliseconds:0.00} {Stopwatch.GetElapsedTime(start, loaded).TotalMilliseconds:0.00} {Stopwatch.GetElapsedTime(loaded, stepped).TotalMilliseconds:0.00} {jit:0.00} {methods} {setUpMs:0.00}"));
    }
}
