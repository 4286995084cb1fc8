using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Velloram.Desktop.Window;

namespace Velloram.Bench;

/// <summary>
/// The CPU a game process takes in each state a player leaves it in: the main menu, a level being played, the pause
/// menu, the level with its window unfocused and with it minimised, against an empty raylib window paced at 60 frames
/// a second, all in one run on a private X server (with openbox on it when installed, which minimising needs). Each
/// state is a fresh process of the program, brought there through the window as a player would (keys, focus, the
/// window manager), left to settle, then measured over a fixed span: user and system time of all its threads, the
/// software renderer's included, from /proc/PID/stat. States are interleaved round by round; the figures are medians.
/// Usage: <c>--cpu-states [WIDTHxHEIGHT] [SECONDS] [ROUNDS] [--level N] [PROGRAM ...]</c> (the built game without a
/// program).
/// </summary>
internal static class CpuStates
{
    /// <summary>The mode the bench runs itself in for the empty window.</summary>
    public const string EmptyWindow = "--empty-window";

    private const string EmptyReady = "empty window ready";

    private enum State
    {
        Empty,
        Menu,
        Level,
        Paused,
        Unfocused,
        Minimised,
    }

    /// <summary>The goals, as a multiple of the empty window's CPU.</summary>
    private static readonly Dictionary<State, double> Goals = new()
    {
        [State.Menu] = 2.0,
        [State.Level] = 3.0,
        [State.Paused] = 0.5,
        [State.Unfocused] = 0.5,
        [State.Minimised] = 0.5,
    };

    public static void Run(string[] args)
    {
        int level = 6;
        var plain = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--level")
            {
                level = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else
            {
                plain.Add(args[i]);
            }
        }

        string size = plain.Count > 0 ? plain[0] : "1280x720";
        double seconds = plain.Count > 1 ? double.Parse(plain[1], CultureInfo.InvariantCulture) : 10;
        int rounds = plain.Count > 2 ? int.Parse(plain[2], CultureInfo.InvariantCulture) : 3;
        string[] programs = plain.Count > 3 ? plain[3..].Select(Path.GetFullPath).ToArray() : [StartupBench.FindProgram()];
        string[] wh = size.Split('x');

        using var server = new PrivateServer(wh[0], wh[1]);
        State[] states = server.HasWindowManager ? Enum.GetValues<State>() : [.. Enum.GetValues<State>().Where(s => s != State.Minimised)];
        Console.WriteLine($"CPU per state, {size}, level {level}, {seconds:0.#} s spans, {rounds} rounds, display {server.Display}" +
            (server.HasWindowManager ? ", openbox" : ", no window manager (no minimised state)"));
        for (int p = 0; p < programs.Length; p++)
        {
            Console.WriteLine($"[{p + 1}] {programs[p]}");
        }

        var cpu = new Dictionary<(int Program, State State), List<double>>();
        var serverCpu = new Dictionary<(int Program, State State), List<double>>();
        for (int r = 0; r < rounds; r++)
        {
            foreach (State state in states)
            {
                for (int p = 0; p < (state == State.Empty ? 1 : programs.Length); p++)
                {
                    (double game, double x) = Measure(server, programs[p], state, level, wh, seconds);
                    Add(cpu, (p, state), game);
                    Add(serverCpu, (p, state), x);
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {r + 1} [{p + 1}] {state}: {game:0.0} % (X server {x:0.0} %)"));
                }
            }
        }

        double empty = BenchProcess.Median(cpu[(0, State.Empty)]);
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"empty window: {empty:0.0} % of a core (X server {BenchProcess.Median(serverCpu[(0, State.Empty)]):0.0} %)"));
        Console.WriteLine("state       | " + string.Join(" | ", programs.Select((_, p) => $"[{p + 1}] cpu %  x empty  goal   X srv %")));
        foreach (State state in states.Where(s => s != State.Empty))
        {
            var row = new List<string>();
            for (int p = 0; p < programs.Length; p++)
            {
                double m = BenchProcess.Median(cpu[(p, state)]);
                double ratio = m / empty;
                string met = ratio <= Goals[state] ? "met" : "NOT";
                row.Add(string.Create(CultureInfo.InvariantCulture, $"{m,9:0.0}  {ratio,6:0.00}x  ≤{Goals[state]:0.0} {met,-3} {BenchProcess.Median(serverCpu[(p, state)]),6:0.0}"));
            }

            Console.WriteLine($"{state,-11} | " + string.Join(" | ", row));
        }
    }

    /// <summary>One process of <paramref name="program"/> brought to <paramref name="state"/>: its CPU and the X server's over the span, in % of a core.</summary>
    private static (double Game, double Server) Measure(PrivateServer server, string program, State state, int level, string[] wh, double seconds)
    {
        string data = Directory.CreateTempSubdirectory("velloram-cpu-").FullName;
        string[] args = state switch
        {
            State.Empty => [EmptyWindow, $"{wh[0]}x{wh[1]}"],
            State.Menu => [],
            State.Level => ["--level", level.ToString(CultureInfo.InvariantCulture), "--autoplay"],
            _ => ["--level", level.ToString(CultureInfo.InvariantCulture)],
        };
        if (state != State.Empty)
        {
            args = [.. args, "--data-dir", data, "--width", wh[0], "--height", wh[1]];
        }

        var info = state == State.Empty
            ? new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
            : new ProcessStartInfo(program);
        if (state == State.Empty && Path.GetFileNameWithoutExtension(info.FileName) == "dotnet")
        {
            // Run through the host (dotnet bench.dll): the bench's own assembly comes first. Its apphost needs none.
            info.ArgumentList.Add(typeof(CpuStates).Assembly.Location);
        }

        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        info.Environment["DISPLAY"] = server.Display;
        using Process game = Process.Start(info) ?? throw new InvalidOperationException($"could not start {program}");
        var lines = new ChildLines(game);
        try
        {
            lines.WaitFor(l => l == WindowHost.ReadyLine || l == EmptyReady, TimeSpan.FromSeconds(20));
            string window = server.Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            switch (state)
            {
                case State.Empty:
                case State.Level:
                    Thread.Sleep(3000);
                    break;
                case State.Menu:
                    // The loading panel stays 3.2 s before the menu.
                    Thread.Sleep(4500);
                    break;
                default:
                    server.Focus(window);
                    server.Xdotool("keydown", "Return", "sleep", "0.15", "keyup", "Return");
                    Thread.Sleep(1500);
                    if (state == State.Paused)
                    {
                        server.Xdotool("keydown", "Escape", "sleep", "0.15", "keyup", "Escape");
                    }
                    else if (state == State.Unfocused)
                    {
                        server.Unfocus();
                    }
                    else
                    {
                        server.Xdotool("windowminimize", "--sync", window);
                    }

                    // A minimised window may not be drawn at all (the software renderer's swap then waits), so the game
                    // may never see the focus go: only the other two states wait for the pause.
                    if (state != State.Minimised)
                    {
                        lines.WaitFor(l => l.EndsWith("Pause + ad", StringComparison.Ordinal), TimeSpan.FromSeconds(10));
                    }

                    // The pause freezes the game a second after it opens.
                    Thread.Sleep(2000);
                    break;
            }

            long serverBefore = Ticks(server.Pid), before = Ticks(game.Id);
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            long after = Ticks(game.Id), serverAfter = Ticks(server.Pid);
            if (game.HasExited)
            {
                throw new InvalidOperationException($"{program} {state} ended during the span: {lines.All}");
            }

            return ((after - before) / seconds, (serverAfter - serverBefore) / seconds);
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }

            game.WaitForExit();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>User and system time of the whole process (all its threads) in clock ticks, 100 a second on Linux: so also % of a core a second.</summary>
    private static long Ticks(int pid)
    {
        string stat = File.ReadAllText($"/proc/{pid}/stat");
        string[] f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');

        // Fields 14 and 15 of the line (utime, stime); the split starts at field 3.
        return long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture);
    }

    private static void Add(Dictionary<(int, State), List<double>> into, (int, State) key, double value)
    {
        if (!into.TryGetValue(key, out List<double>? list))
        {
            into[key] = list = [];
        }

        list.Add(value);
    }

    /// <summary>The empty window the states are measured against: cleared and shown 60 times a second, nothing else.</summary>
    public static void RunEmptyWindow(string[] args)
    {
        string[] wh = (args.Length > 0 ? args[0] : "1280x720").Split('x');
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture), "Velloram bench empty window");
        Raylib.SetTargetFPS(0);
        var clock = Stopwatch.StartNew();
        double next = 0;
        bool first = true;
        while (!Raylib.WindowShouldClose())
        {
            next += 1.0 / 60;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
            if (first)
            {
                Console.WriteLine(EmptyReady);
                first = false;
            }

            double left = next - clock.Elapsed.TotalSeconds;
            if (left > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(left));
            }
        }

        Raylib.CloseWindow();
    }
}
