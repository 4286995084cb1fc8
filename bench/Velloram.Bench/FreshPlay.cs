using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Velloram.Engine;

namespace Velloram.Bench;

/// <summary>
/// <c>--fresh-play [LEVELS|all] [ROUNDS] [GAME_FOLDER ...]</c>: headless play in a fresh process, the way a
/// <c>velloram --headless --autoplay --level N</c> run plays its one level. Each round starts, for every level, a new
/// process of this program that builds the real "construction" scene, runs its first frame (the scene's objects
/// starting: timed apart), then lets the autopilot play the level to its outcome, at most one game minute, and
/// times that play. The process runs the game's assemblies as its Release build ships them, precompiled, under the
/// game's own runtime settings (the configuration properties of its <c>velloram.runtimeconfig.json</c>): this
/// program's folder is copied with both put over its own. GAME_FOLDER is a Release output folder of the game
/// (default: this checkout's); with several, their runs are interleaved so a neighbour's load falls on all alike.
/// Prints per level and folder the medians: the first frame, the play, milliseconds per game minute and game seconds
/// per wall second, the methods the JIT compiled during the play, and the play's ten-second stretches (how the
/// compiled code settles). Goal: 300× real time, at most 200 ms per game minute. Levels are comma-separated (default 3,6,8,13), rounds default 5.
/// </summary>
internal static class FreshPlay
{
    public const string Once = "--fresh-play-once";

    private const float FrameTime = 1f / 60f;
    private const double MaxGameSeconds = 60;
    private const int StretchFrames = 600;

    public static void Run(string[] args)
    {
        int[] levels = BenchProcess.Levels(args, [3, 6, 8, 13]);
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        string[] games = args.Length > 2 ? args[2..] : [Path.GetDirectoryName(StartupBench.FindProgram())!];
        string[] copies = games.Select(g => PrecompiledCopy(AppContext.BaseDirectory, g)).ToArray();
        try
        {
            var runs = new Dictionary<(int Game, int Level), List<Sample>>();
            for (int r = 0; r < rounds; r++)
            {
                foreach (int level in levels)
                {
                    for (int g = 0; g < copies.Length; g++)
                    {
                        if (!runs.TryGetValue((g, level), out List<Sample>? list))
                        {
                            runs[(g, level)] = list = [];
                        }

                        list.Add(PlayOnce(copies[g], level));
                    }
                }
            }

            for (int g = 0; g < games.Length; g++)
            {
                Console.WriteLine($"game folder {g + 1}: {games[g]}");
            }

            Console.WriteLine("level  folder  first frame ms  play ms  game s  ms/game min  x real time  JIT'd in play  ms per 10 game s (medians)");
            var perMinute = new double[games.Length];
            foreach (int level in levels)
            {
                for (int g = 0; g < games.Length; g++)
                {
                    List<Sample> s = runs[(g, level)];
                    double first = BenchProcess.Median(s.Select(x => x.FirstFrameMs));
                    double play = BenchProcess.Median(s.Select(x => x.PlayMs));
                    double seconds = s[0].GameSeconds;
                    double compiled = BenchProcess.Median(s.Select(x => x.Compiled));
                    double minute = play / seconds * 60;
                    perMinute[g] += minute;
                    int stretches = s.Min(x => x.StretchMs.Length);
                    string curve = string.Join(" ", Enumerable.Range(0, stretches).Select(i => BenchProcess.Median(s.Select(x => x.StretchMs[i])).ToString("0", CultureInfo.InvariantCulture)));
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{level,5}  {g + 1,6}  {first,14:0.0}  {play,7:0.0}  {seconds,6:0.0}  {minute,11:0.0}  {seconds * 1000 / play,10:0}x  {compiled,13:0}  {curve}"));
                }
            }

            for (int g = 0; g < games.Length; g++)
            {
                double mean = perMinute[g] / levels.Length;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"folder {g + 1}: mean of the levels' {mean:0.0} ms per game minute, {60_000 / mean:0}x real time ({rounds} rounds)"));
            }
        }
        finally
        {
            foreach (string copy in copies)
            {
                Directory.Delete(copy, recursive: true);
            }
        }
    }

    /// <summary>
    /// This program's folder copied, with every assembly of the game's folder put over its own and the game's runtime
    /// settings over this program's, so that the fresh process runs the game's code as the game runs it.
    /// </summary>
    private static string PrecompiledCopy(string plain, string game)
    {
        string copy = BenchProcess.PrecompiledCopy(plain, game, "velloram-fresh-play-");
        string name = Path.GetFileNameWithoutExtension(typeof(FreshPlay).Assembly.Location) + ".runtimeconfig.json";
        string mineConfig = Path.Combine(copy, name);
        JsonNode own = JsonNode.Parse(File.ReadAllText(mineConfig))!;
        JsonNode theirs = JsonNode.Parse(File.ReadAllText(Path.Combine(game, "velloram.runtimeconfig.json")))!;
        var properties = new JsonObject();
        foreach ((string key, JsonNode? value) in theirs["runtimeOptions"]?["configProperties"]?.AsObject() ?? [])
        {
            properties[key] = value?.DeepClone();
        }

        own["runtimeOptions"]!["configProperties"] = properties;
        File.WriteAllText(mineConfig, own.ToJsonString());
        return copy;
    }

    private static Sample PlayOnce(string folder, int level)
    {
        double[] v = BenchProcess.RunAgain(folder, Once, level);
        return new Sample(v[0], v[1], v[2], v[3], v[4..]);
    }

    /// <summary>
    /// In the fresh process: the scene built (untimed), its first frame timed, then the autopilot's play to the outcome
    /// or one game minute timed. Prints the first frame's and the play's milliseconds, the game seconds played, the
    /// methods the JIT compiled during the play (tier-ups included), and the milliseconds of each whole ten-second
    /// stretch.
    /// </summary>
    public static void RunOnce(string[] args)
    {
        int level = int.Parse(args[0], CultureInfo.InvariantCulture);
        (Runtime runtime, Autopilot.Autopilot pilot) = BenchProcess.AutopilotPlay(level);
        using Runtime owned = runtime;

        long start = Stopwatch.GetTimestamp();
        runtime.Step(FrameTime);
        double firstFrame = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        var stretches = new List<double>();
        long maxFrames = (long)(MaxGameSeconds / FrameTime);
        long frames = 0;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        long playStart = Stopwatch.GetTimestamp();
        long stretchStart = playStart;
        while (!pilot.Finished && !runtime.QuitRequested && frames < maxFrames)
        {
            runtime.Step(FrameTime);
            frames++;
            if (frames % StretchFrames == 0)
            {
                long now = Stopwatch.GetTimestamp();
                stretches.Add(Stopwatch.GetElapsedTime(stretchStart, now).TotalMilliseconds);
                stretchStart = now;
            }
        }

        double play = Stopwatch.GetElapsedTime(playStart).TotalMilliseconds;
        compiled = System.Runtime.JitInfo.GetCompiledMethodCount() - compiled;
        Console.WriteLine(string.Join(' ', new[] { firstFrame, play, frames * (double)FrameTime, compiled }.Concat(stretches).Select(x => x.ToString("0.000", CultureInfo.InvariantCulture))));
    }

    private readonly record struct Sample(double FirstFrameMs, double PlayMs, double GameSeconds, double Compiled, double[] StretchMs);
}
