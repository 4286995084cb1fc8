using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Velloram.Desktop.Window;
using Velloram.Engine.Logging;
using Velloram.Engine.Rendering;
using Velloram.Engine.Storage;
using Velloram.Game.State;

namespace Velloram.Bench;

/// <summary>
/// What a player's machine feels, from the game's own frame log, on a private X server: <c>--frame-times</c> plays
/// levels with the autopilot in windows of the sizes given (each level, size and program a fresh process, programs
/// interleaved) and reports the frame interval's and work's p50 / p99 / max, the frames over 33 ms and the peak
/// resident memory; <c>--restarts</c> restarts a level again and again with R, as a player does, and reports the work
/// of each level's first frame and the resident memory after each restart. A program that has no frame log (an older
/// build) is measured from outside: its exit line's median and its memory.
/// Usage: <c>--frame-times [SIZES] [LEVELS] [SECONDS] [PROGRAM ...]</c> (sizes as "1280x720,1920x1080@low", each with
/// its quality, medium without one, stored before the run; levels as "3,6,13"); <c>--restarts [COUNT] [LEVEL]
/// [PROGRAM ...]</c>.
/// </summary>
internal static partial class FrameTimes
{
    /// <summary>Frames at a window's start left out of the percentiles: the window's first second.</summary>
    public const int StartFrames = 60;

    public static void Run(string[] args)
    {
        string[] sizes = (args.Length > 0 ? args[0] : "1280x720,1920x1080@low").Split(',');
        int[] levels = BenchProcess.Levels(args.Length > 1 ? [args[1]] : [], [3, 6, 13]);
        double seconds = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 25;
        string[] programs = args.Length > 3 ? args[3..].Select(Path.GetFullPath).ToArray() : [StartupBench.FindProgram()];
        (int w, int h) = Largest([.. sizes.Select(z => z.Split('@')[0])]);
        using var server = new PrivateServer(w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine($"frame times, levels {string.Join(",", levels)} played by the autopilot for {seconds:0.#} s, display {server.Display}; " +
            $"the first {StartFrames} frames left out of the percentiles (ms: p50 p99 max), 'whole' includes them");
        for (int p = 0; p < programs.Length; p++)
        {
            Console.WriteLine($"[{p + 1}] {programs[p]}");
        }

        Console.WriteLine("run                          frames | interval p50    p99    max | work p50    p99    max | >33ms | whole max | peak MB");
        foreach (string size in sizes)
        {
            foreach (int level in levels)
            {
                for (int p = 0; p < programs.Length; p++)
                {
                    string[] wh = size.Split('@')[0].Split('x');
                    string quality = size.Contains('@', StringComparison.Ordinal) ? size.Split('@')[1] : "medium";
                    Outcome o = Play(server, programs[p], ["--level", level.ToString(CultureInfo.InvariantCulture), "--autoplay", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--width", wh[0], "--height", wh[1]], null, quality);
                    string name = $"[{p + 1}] L{level} {size}";
                    if (o.Log is FrameStats.Log log)
                    {
                        FrameStats.Figures f = log.Of(StartFrames);
                        Console.WriteLine(string.Create(
                            CultureInfo.InvariantCulture,
                            $"{name,-28} {f.Frames,6} | {f.Interval,21} | {f.Work,17} | {f.Over33,5} | {log.Interval.Max(),9:0.00} | {o.PeakMb,7:0.0}"));
                    }
                    else
                    {
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-28} (no frame log) exit line: median {o.Median:0.00} ms | peak {o.PeakMb:0.0} MB"));
                    }
                }
            }
        }
    }

    public static void RunRestarts(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 50;
        int level = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 6;
        string[] programs = args.Length > 2 ? args[2..].Select(Path.GetFullPath).ToArray() : [StartupBench.FindProgram()];
        using var server = new PrivateServer("1280", "720");
        Console.WriteLine($"level {level} restarted {count} times with R, 1280x720, display {server.Display}");
        for (int p = 0; p < programs.Length; p++)
        {
            var rss = new List<double>();
            Outcome o = Play(server, programs[p], ["--level", level.ToString(CultureInfo.InvariantCulture)], (game, window) =>
            {
                server.Focus(window);
                Thread.Sleep(1500);
                rss.Add(Memory(game.Id).Rss);
                for (int i = 0; i < count; i++)
                {
                    server.Xdotool("keydown", "r", "sleep", "0.1", "keyup", "r");
                    Thread.Sleep(1200);
                    rss.Add(Memory(game.Id).Rss);
                }

            });
            string Rss(int i) => i < rss.Count ? rss[i].ToString("0.0", CultureInfo.InvariantCulture) : "-";
            Console.WriteLine($"[{p + 1}] {programs[p]}");
            Console.WriteLine($"    resident MB before the first restart {Rss(0)}, after restart 1 {Rss(1)}, 10 {Rss(10)}, 25 {Rss(25)}, {count} {Rss(count)}; peak {o.PeakMb:0.0}");
            if (o.Log is FrameStats.Log log)
            {
                double[] first = log.SceneFrames;
                FrameStats.Summary s = FrameStats.Summary.Of(first);
                Console.WriteLine(string.Create(
                    CultureInfo.InvariantCulture,
                    $"    a level's first frame after a restart, work ms over {first.Length} restarts: p50 {s.P50:0.00}, p99 {s.P99:0.00}, max {s.Max:0.00}; over 20 ms: {first.Count(ms => ms > 20)}"));
            }
        }
    }

    private sealed record Outcome(FrameStats.Log? Log, double PeakMb, double Median);

    /// <summary>
    /// One run of <paramref name="program"/> with a frame log (or without one, when the program does not know the
    /// option), its memory sampled while it runs; <paramref name="drive"/> acts on its window, after which it is ended.
    /// </summary>
    private static Outcome Play(PrivateServer server, string program, string[] args, Action<Process, string>? drive, string quality = "medium")
    {
        string data = Directory.CreateTempSubdirectory("velloram-frames-").FullName;
        string log = Path.Combine(data, "frames.txt");

        // The look chosen beforehand, as a player does in the settings, so the game does not pick one by the machine's speed.
        using (SqliteStore store = SqliteStore.Open(Path.Combine(data, "store.db"), new Log()))
        {
            store.SetInt(DesktopSettings.RenderQualityKey, (int)Enum.Parse<RenderQuality>(quality, ignoreCase: true));
        }

        try
        {
            (int code, string output, double peak) = Start(server, program, [.. args, "--data-dir", data, "--frame-log", log], drive);
            if (code == 2 && output.Contains("--frame-log", StringComparison.Ordinal))
            {
                (_, output, peak) = Start(server, program, [.. args, "--data-dir", data], drive);
                Match m = MedianLine().Match(output);
                return new Outcome(null, peak, m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN);
            }

            return new Outcome(File.Exists(log) ? FrameStats.Read(log) : null, peak, double.NaN);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static (int Code, string Output, double PeakMb) Start(PrivateServer server, string program, string[] args, Action<Process, string>? drive)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = server.Display;
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        using Process game = Process.Start(info) ?? throw new InvalidOperationException($"could not start {program}");
        var lines = new ChildLines(game);
        double peak = 0;
        using var sampling = new CancellationTokenSource();
        Task sampler = Task.Run(() =>
        {
            while (!sampling.IsCancellationRequested && !game.HasExited)
            {
                peak = Math.Max(peak, Memory(game.Id).Peak);
                Thread.Sleep(100);
            }
        });
        if (drive is not null && lines.TryWaitFor(l => l == WindowHost.ReadyLine, TimeSpan.FromSeconds(20)))
        {
            string window = server.Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            drive(game, window);
            // The window's close request, as its close button sends: the game ends its run and writes its frame log out.
            server.Tool("wmctrl", "-i", "-c", window);
            if (!game.WaitForExit(TimeSpan.FromSeconds(10)))
            {
                game.Kill();
            }
        }

        if (!game.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            game.Kill();
        }

        game.WaitForExit();
        sampling.Cancel();
        sampler.Wait();
        return (game.ExitCode, lines.All, peak);
    }

    /// <summary>The process's resident memory now and at its peak, in MiB (0 once it is gone).</summary>
    public static (double Rss, double Peak) Memory(int pid)
    {
        double rss = 0, peak = 0;
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    rss = Kb(line) / 1024.0;
                }
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    peak = Kb(line) / 1024.0;
                }
            }
        }
        catch (IOException)
        {
        }

        return (rss, peak);
    }

    private static long Kb(string line) => long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);

    private static (int W, int H) Largest(string[] sizes)
    {
        int w = 0, h = 0;
        foreach (string s in sizes)
        {
            string[] wh = s.Split('x');
            w = Math.Max(w, int.Parse(wh[0], CultureInfo.InvariantCulture));
            h = Math.Max(h, int.Parse(wh[1], CultureInfo.InvariantCulture));
        }

        return (w, h);
    }

    [GeneratedRegex(@"median frame ([0-9.]+) ms")]
    private static partial Regex MedianLine();
}
