using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Velloram.Desktop.Window;

namespace Velloram.Desktop.Tests;

/// <summary>
/// For a test that sends real input: its own X server (Xvfb, which picks a free display number), the built program in
/// a window on it, and xdotool aimed at it. Nothing else runs on that display, so no other window or test can take the
/// keyboard focus. Disposing ends the program and then the server by its process id, also when the test fails.
/// </summary>
/// <example>
/// <code>
/// using var session = new WindowSession();
/// session.Launch(["--demo", "--seconds", "10"]);
/// session.WaitForLine(WindowHost.ReadyLine);
/// string window = session.FocusWindow();
/// session.Xdotool("keydown", "Up");
/// session.WaitForLine(line => line.Contains("pad reached"), "the pad reached");
/// session.Xdotool("keyup", "Up");
/// ProgramRunner.Result result = session.WaitForExit();
/// </code>
/// </example>
internal sealed class WindowSession : IDisposable
{
    private readonly Process _server;
    private readonly StringBuilder _serverErrors = new();
    private RunningProgram? _program;
    private Process? _windowManager;

    /// <summary>
    /// Starts the X server with one screen of the given size (and <paramref name="serverArgs"/> after its own) and waits
    /// until it takes connections.
    /// </summary>
    public WindowSession(int width = 1280, int height = 720, params string[] serverArgs)
    {
        var psi = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in (string[])["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", .. serverArgs])
        {
            psi.ArgumentList.Add(a);
        }

        _server = new Process { StartInfo = psi };
        _server.ErrorDataReceived += (_, e) =>
        {
            lock (_serverErrors)
            {
                _serverErrors.AppendLine(e.Data);
            }
        };
        _server.Start();
        _server.BeginErrorReadLine();

        // The server writes its display number once it listens, and nothing else on standard output.
        Task<string?> number = _server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(number.Result, out int display))
        {
            StopServer();
            lock (_serverErrors)
            {
                throw new InvalidOperationException($"Xvfb did not give a display number; it said: {_serverErrors}");
            }
        }

        Display = $":{display}";
    }

    /// <summary>Why a session cannot run on this machine (the skip reason for tests that need one), or null.</summary>
    public static string? Unavailable =>
        !ProgramRunner.OnPath("Xvfb") ? "needs Xvfb to start a display of its own (apt-get install xvfb)"
        : !ProgramRunner.OnPath("xdotool") ? "needs xdotool (apt-get install xdotool)"
        : null;

    /// <summary>Why a session with a window manager cannot run here (see <see cref="StartWindowManager"/>), or null.</summary>
    public static string? WindowManagerUnavailable =>
        Unavailable ?? (!ProgramRunner.OnPath("openbox") || !ProgramRunner.OnPath("wmctrl") || !ProgramRunner.OnPath("xprop")
            ? "needs a small window manager and its tools (apt-get install openbox wmctrl x11-utils)"
            : null);

    /// <summary>
    /// Starts a small window manager (openbox) on the private display and waits until it answers as one, so the
    /// program's window gets decorations, a close button and the fullscreen state as on a player's desktop.
    /// </summary>
    public void StartWindowManager()
    {
        var said = new StringBuilder();
        for (int attempt = 1; ; attempt++)
        {
            string home = ProgramRunner.TempDir();
            var psi = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.Environment["DISPLAY"] = Display;
            psi.Environment["HOME"] = home;
            psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
            psi.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
            var manager = new Process { StartInfo = psi };
            manager.ErrorDataReceived += (_, e) =>
            {
                lock (said)
                {
                    said.AppendLine(e.Data);
                }
            };
            manager.Start();
            manager.BeginOutputReadLine();
            manager.BeginErrorReadLine();
            _windowManager = manager;

            // wmctrl -m fails until a manager has taken the screen.
            var waited = Stopwatch.StartNew();
            while (!manager.HasExited && !Answers("wmctrl", "-m"))
            {
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "the window manager did not take the screen");
                Thread.Yield();
            }

            if (!manager.HasExited)
            {
                return;
            }

            // It gives up at times when the display is brand new; a second start takes it.
            manager.WaitForExit();
            manager.Dispose();
            _windowManager = null;
            lock (said)
            {
                Assert.True(attempt < 3, $"the window manager ended at its start; it said: {said}");
            }
        }
    }

    /// <summary>Runs an X tool (wmctrl, xprop, xwininfo, xmessage) on the private display to its end; returns its output.</summary>
    public string Tool(string tool, params string[] args) =>
        ProgramRunner.Tool(tool, args, new Dictionary<string, string> { ["DISPLAY"] = Display });

    /// <summary>Starts an X program (another window to switch to) on the private display; the caller ends it.</summary>
    public Process StartClient(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = Display;
        Process p = Process.Start(psi)!;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The window's _NET_WM_STATE atoms as xprop prints them (no atom named when none is set).</summary>
    public string WindowState(string window) => Tool("xprop", "-id", window, "_NET_WM_STATE");

    /// <summary>The window's size in pixels, as the X server has it.</summary>
    public (int Width, int Height) WindowSize(string window)
    {
        string info = Tool("xwininfo", "-id", window);
        int Field(string name) => int.Parse(
            info.Split('\n').First(l => l.Trim().StartsWith(name + ":", StringComparison.Ordinal)).Split(':')[1].Trim(),
            System.Globalization.CultureInfo.InvariantCulture);
        return (Field("Width"), Field("Height"));
    }

    /// <summary>The top-level windows from the bottom of the stack to its top, as the window manager keeps them.</summary>
    public IReadOnlyList<long> Stacking()
    {
        string line = Tool("xprop", "-root", "_NET_CLIENT_LIST_STACKING");
        int hash = line.IndexOf('#', StringComparison.Ordinal);
        return hash < 0 ? [] : line[(hash + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(w => Convert.ToInt64(w, 16)).ToList();
    }

    private bool Answers(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = Display;
        using Process p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    /// <summary>The private display, as DISPLAY spells it (":N").</summary>
    public string Display { get; }

    /// <summary>The program once <see cref="Launch"/> has started it.</summary>
    public RunningProgram Program => _program ?? throw new InvalidOperationException("Launch the program first.");

    /// <summary>Starts the built program on the private display, as <see cref="ProgramRunner.Start"/> does.</summary>
    public RunningProgram Launch(IEnumerable<string> args, string? dataDir = null, IDictionary<string, string?>? environment = null)
    {
        if (_program is not null)
        {
            throw new InvalidOperationException("One program per session.");
        }

        var env = new Dictionary<string, string?>(environment ?? new Dictionary<string, string?>())
        {
            ["DISPLAY"] = Display,
            ["WAYLAND_DISPLAY"] = null,
        };
        _program = ProgramRunner.Start(args, dataDir, env);
        return _program;
    }

    /// <summary>Waits for the program's next line containing <paramref name="text"/> (see <see cref="RunningProgram.WaitForLine(string, TimeSpan?)"/>).</summary>
    public string WaitForLine(string text, TimeSpan? timeout = null) => Program.WaitForLine(text, timeout);

    /// <summary>Waits for the program's next line that <paramref name="match"/> accepts (see <see cref="RunningProgram.WaitForLine(Func{string, bool}, string, TimeSpan?)"/>).</summary>
    public string WaitForLine(Func<string, bool> match, string what, TimeSpan? timeout = null) => Program.WaitForLine(match, what, timeout);

    /// <summary>
    /// Finds the program's window once it is mapped, gives it the keyboard focus and checks that it has it; returns its
    /// id for xdotool's --window. Call it after the program's ready line, so that the input sent next is read.
    /// </summary>
    public string FocusWindow(string title = WindowHost.Title)
    {
        string found = Xdotool("search", "--sync", "--onlyvisible", "--name", $"^{Regex.Escape(title)}$");
        string window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[0];
        Xdotool("windowfocus", "--sync", window);
        string focused = Xdotool("getwindowfocus").Trim();
        Assert.True(focused == window, $"the window {window} asked for the focus but {focused} has it");
        return window;
    }

    /// <summary>Runs xdotool on the private display with these arguments; fails the test if xdotool fails.</summary>
    public string Xdotool(params string[] args) =>
        ProgramRunner.Tool("xdotool", args, new Dictionary<string, string> { ["DISPLAY"] = Display });

    /// <summary>Waits for the program to end and returns what it said (see <see cref="RunningProgram.WaitForExit"/>).</summary>
    public ProgramRunner.Result WaitForExit(TimeSpan? timeout = null) => Program.WaitForExit(timeout);

    public void Dispose()
    {
        _program?.Dispose();
        if (_windowManager is { HasExited: false })
        {
            _windowManager.Kill();
            _windowManager.WaitForExit();
        }

        _windowManager?.Dispose();
        StopServer();
        _server.Dispose();
    }

    /// <summary>Ends the X server under the program's feet, as a crash or the end of a session does.</summary>
    public void KillServer()
    {
        StopServer();
    }

    /// <summary>Asks the server to end by its process id (so it removes its lock file and socket), and kills it if it lingers.</summary>
    private void StopServer()
    {
        if (_server.HasExited)
        {
            return;
        }

        try
        {
            using Process? term = Process.Start(new ProcessStartInfo("kill", ["-TERM", _server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false });
            term?.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No kill command: the hard kill below does it.
        }

        if (!_server.WaitForExit(TimeSpan.FromSeconds(5)))
        {
            _server.Kill();
            _server.WaitForExit();
        }
    }
}
