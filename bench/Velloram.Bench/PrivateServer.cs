/*
 * Runs a virtual X display and the command-line tools that act on its windows. The constructor
 * starts Xvfb, learns its display number and, if openbox is found, starts that and waits for it to
 * answer. Tool passes the display to each child through the child's own environment, leaving this
 * process's DISPLAY alone. Focus and Unfocus are built on Tool, and Dispose ends the processes
 * started here.
 */
using System.Diagnostics;
using System.Globalization;

namespace Velloram.Bench;

/// <summary>An X server of the bench's own (its number chosen by the server), with openbox on it when installed.</summary>
internal sealed class PrivateServer : IDisposable
{
    private readonly Process _xvfb;
    private readonly Process? _openbox;
    /// <summary>
    /// Stays null until the first Unfocus, then is reused by later ones.
    /// </summary>
    private Process? _other;

    public PrivateServer(string width, string height)
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in (string[])["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp"])
        {
            info.ArgumentList.Add(a);
        }

        _xvfb = Process.Start(info) ?? throw new InvalidOperationException("could not start Xvfb");
        // Reading in the background keeps the pipe from filling up, which would block the server.
        _ = _xvfb.StandardError.ReadToEndAsync();
        // Blocks until the server prints its number; a null line means its output closed without
        // one. A line of 99 becomes :99.
        Display = ":" + (_xvfb.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb gave no display number")).Trim();
        if (ProgramOnPath("openbox"))
        {
            var ob = new ProcessStartInfo("openbox") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            ob.Environment["DISPLAY"] = Display;
            _openbox = Process.Start(ob);
            _ = _openbox?.StandardError.ReadToEndAsync();
            _ = _openbox?.StandardOutput.ReadToEndAsync();
            var clock = Stopwatch.StartNew();
            // Polls until the window manager names itself, since activating a window depends on
            // it. After 5 seconds the constructor carries on regardless. Where openbox is
            // installed, wmctrl must be too, because starting a missing program throws.
            while (clock.Elapsed < TimeSpan.FromSeconds(5) && !Tool("wmctrl", "-m").Contains("Openbox", StringComparison.OrdinalIgnoreCase))
            {
                Thread.Sleep(50);
            }
        }
    }

    public string Display { get; }

    public int Pid => _xvfb.Id;

    /// <summary>
    /// Evaluated at each call, so Focus changes its method if openbox exits.
    /// </summary>
    public bool HasWindowManager => _openbox is { HasExited: false };

    public string Xdotool(params string[] args) => Tool("xdotool", args);

    public void Focus(string window)
    {
        if (HasWindowManager)
        {
            // Activation is a request that a window manager carries out; without one, the other
            // branch sets the input focus directly.
            Xdotool("windowactivate", "--sync", window);
        }
        else
        {
            Xdotool("windowfocus", "--sync", window);
        }
    }

    /// <summary>
    /// Gives the keyboard focus to another program's window (a small idle one, opened once), as when the player turns
    /// to another program.
    /// </summary>
    public void Unfocus()
    {
        if (_other is null)
        {
            var info = new ProcessStartInfo("xmessage") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in (string[])["-geometry", "240x80+0+0", "another program"])
            {
                info.ArgumentList.Add(a);
            }

            info.Environment["DISPLAY"] = Display;
            _other = Process.Start(info) ?? throw new InvalidOperationException("could not start xmessage, the window that takes the focus");
            _ = _other.StandardError.ReadToEndAsync();
            _ = _other.StandardOutput.ReadToEndAsync();
        }

        // The search waits for the window to appear and prints one id per line, of which the first
        // is used.
        Focus(Xdotool("search", "--sync", "--onlyvisible", "--class", "Xmessage").Split('\n')[0].Trim());
    }

    public void Dispose()
    {
        // Clients are ended before the server they are connected to, and entries never started are
        // null and skipped.
        foreach (Process? p in (Process?[])[_other, _openbox, _xvfb])
        {
            if (p is { HasExited: false })
            {
                p.Kill();
                p.WaitForExit();
            }

            p?.Dispose();
        }
    }

    private static bool ProgramOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':').Any(d => File.Exists(Path.Combine(d, name)));

    public string Tool(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["DISPLAY"] = Display;
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        using Process p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {file}");
        // Both streams are read while the tool runs; one that filled an unread pipe would stall
        // until the 15-second limit.
        Task<string> error = p.StandardError.ReadToEndAsync();
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(15)))
        {
            p.Kill();
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish");
        }

        _ = error.Result;
        return output.Result;
    }
}
