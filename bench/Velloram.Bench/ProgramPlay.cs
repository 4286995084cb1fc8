using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Velloram.Game.State;

namespace Velloram.Bench;

/// <summary>
/// Headless play of whole game programs as a player starts them, each level in fresh processes: the built game
/// (<c>src/Velloram.Desktop/bin/Release/net10.0/velloram</c>), a published one, or both, interleaved. For every level
/// and program it times <c>--headless --autoplay --level N</c> to its exit, and, to take away what is not play, the
/// same start with <c>--frames 1</c> (start-up, the level's load and one frame); the play is the difference of
/// their medians. Each run gets a fresh data folder, and a run that does not end with the level complete stops the
/// bench.
/// Usage: <c>--program-play [LEVELS|all] [ROUNDS] [PROGRAM ...]</c>.
/// </summary>
internal static partial class ProgramPlay
{
    public static void Run(string[] args)
    {
        int[] levels = BenchProcess.Levels(args, [.. Enumerable.Range(1, StoredKeys.LastLevel)]);
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        string[] programs = args.Length > 2 ? args[2..].Select(Path.GetFullPath).ToArray() : [StartupBench.FindProgram()];
        foreach (string p in programs.Where(p => !File.Exists(p)))
        {
            throw new InvalidOperationException($"no program at {p}");
        }

        var plays = new Dictionary<(int Program, int Level), List<double>>();
        var starts = new Dictionary<(int Program, int Level), List<double>>();
        var game = new Dictionary<int, double>();
        for (int r = 0; r < rounds; r++)
        {
            foreach (int level in levels)
            {
                for (int p = 0; p < programs.Length; p++)
                {
                    (double ms, double seconds) = Time(programs[p], level, play: true);
                    Add(plays, (p, level), ms);
                    game[level] = seconds;
                    Add(starts, (p, level), Time(programs[p], level, play: false).Ms);
                }
            }
        }

        Console.WriteLine($"headless play in fresh processes, {rounds} rounds, medians; play = whole run - start with one frame");
        for (int p = 0; p < programs.Length; p++)
        {
            Console.WriteLine($"[{p + 1}] {programs[p]}");
        }

        Console.WriteLine("level  game s | " + string.Join(" | ", programs.Select((_, p) => $"[{p + 1}] whole ms  start ms  play ms  play x  whole x")));
        var totals = new double[programs.Length, 2];
        double gameTotal = 0;
        foreach (int level in levels)
        {
            double seconds = game[level];
            gameTotal += seconds;
            var row = new List<string>();
            for (int p = 0; p < programs.Length; p++)
            {
                double whole = BenchProcess.Median(plays[(p, level)]), start = BenchProcess.Median(starts[(p, level)]), play = Math.Max(whole - start, 0.001);
                totals[p, 0] += whole;
                totals[p, 1] += play;
                row.Add(string.Create(CultureInfo.InvariantCulture, $"{whole,12:0.0}  {start,8:0.0}  {play,7:0.0}  {seconds * 1000 / play,5:0}x  {seconds * 1000 / whole,6:0}x"));
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{level,5}  {seconds,6:0.0} | ") + string.Join(" | ", row));
        }

        for (int p = 0; p < programs.Length; p++)
        {
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"[{p + 1}] all levels: {gameTotal:0.0} game s, play {totals[p, 1]:0} ms ({gameTotal * 1000 / totals[p, 1]:0}x), whole runs {totals[p, 0]:0} ms ({gameTotal * 1000 / totals[p, 0]:0}x), {totals[p, 1] * 60 / gameTotal:0.0} ms of play per game minute"));
        }
    }

    /// <summary>One run of <paramref name="program"/> in a fresh data folder: its wall time to the exit, and the game seconds it ran.</summary>
    private static (double Ms, double Seconds) Time(string program, int level, bool play)
    {
        string data = Directory.CreateTempSubdirectory("velloram-bench-").FullName;
        try
        {
            var info = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            string[] run = play ? ["--autoplay"] : ["--frames", "1"];
            foreach (string a in (string[])["--headless", "--level", level.ToString(CultureInfo.InvariantCulture), "--data-dir", data, .. run])
            {
                info.ArgumentList.Add(a);
            }

            var clock = Stopwatch.StartNew();
            using Process process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {program}");
            Task<string> error = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            double ms = clock.Elapsed.TotalMilliseconds;
            Match ran = RanLine().Match(output);
            bool complete = !play || output.Contains($"level {level}: complete", StringComparison.Ordinal);
            if (process.ExitCode != 0 || !ran.Success || !complete)
            {
                throw new InvalidOperationException($"{program} level {level} ended with {process.ExitCode}: {output.Trim()} {error.Result.Trim()}");
            }

            return (ms, double.Parse(ran.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Add(Dictionary<(int, int), List<double>> runs, (int, int) key, double value)
    {
        if (!runs.TryGetValue(key, out List<double>? list))
        {
            runs[key] = list = [];
        }

        list.Add(value);
    }

    [GeneratedRegex(@"ran \d+ frames \(([0-9.]+) s of game time\) headless")]
    private static partial Regex RanLine();
}
