using System.Diagnostics;
using System.Text;
using Velloram.Engine.Logging;

namespace Velloram.Desktop.Tests;

/// <summary>Runs the built program (copied next to the tests) as a child process and collects what it says.</summary>
internal static class ProgramRunner
{
    public sealed record Result(int ExitCode, string Out, string Err, string DataDir)
    {
        public string Log => File.Exists(Path.Combine(DataDir, "velloram.log")) ? File.ReadAllText(Path.Combine(DataDir, "velloram.log")) : string.Empty;
    }

    /// <summary>A fresh folder for one run's store, log and screenshots; the whole lot goes when the test run ends.</summary>
    public static string TempDir() => TestFolders.New();

    /// <summary>
    /// Starts the program with <paramref name="args"/> (a --data-dir is added, a fresh one unless given, and unless
    /// <paramref name="addDataDir"/> is false); a variable set to null in <paramref name="environment"/> is removed
    /// from the program's environment. A <paramref name="prefix"/> (a shell, a user switch) runs the program through
    /// that command; it runs in <paramref name="workingDirectory"/>, else in the data directory. A
    /// <paramref name="program"/> runs instead of the built one (a published, native game).
    /// </summary>
    public static RunningProgram Start(
        IEnumerable<string> args,
        string? dataDir = null,
        IDictionary<string, string?>? environment = null,
        IReadOnlyList<string>? prefix = null,
        bool addDataDir = true,
        string? workingDirectory = null,
        string? program = null)
    {
        dataDir ??= TempDir();
        string first = program ?? DotnetHost();
        var psi = new ProcessStartInfo(prefix is { Count: > 0 } ? prefix[0] : first) { WorkingDirectory = workingDirectory ?? dataDir };
        if (prefix is { Count: > 0 })
        {
            foreach (string word in prefix.Skip(1))
            {
                psi.ArgumentList.Add(word);
            }

            psi.ArgumentList.Add(first);
        }

        if (program is null)
        {
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "velloram.dll"));
        }

        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        if (addDataDir)
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dataDir);
        }

        foreach ((string key, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                psi.Environment.Remove(key);
            }
            else
            {
                psi.Environment[key] = value;
            }
        }

        return new RunningProgram(psi, dataDir);
    }

    /// <summary>
    /// Starts the program as <see cref="Start"/> does, runs <paramref name="whileRunning"/> alongside it, and waits for
    /// it to end (killing it after <paramref name="timeout"/>, or when <paramref name="whileRunning"/> throws).
    /// </summary>
    public static Result Run(
        IEnumerable<string> args,
        string? dataDir = null,
        IDictionary<string, string?>? environment = null,
        Action<Process>? whileRunning = null,
        TimeSpan? timeout = null,
        IReadOnlyList<string>? prefix = null,
        bool addDataDir = true,
        string? workingDirectory = null,
        string? program = null)
    {
        using RunningProgram p = Start(args, dataDir, environment, prefix, addDataDir, workingDirectory, program);
        whileRunning?.Invoke(p.Process);
        return p.WaitForExit(timeout);
    }

    /// <summary>
    /// Runs a helper tool to its end (killed after <paramref name="timeout"/>, 30 s unless given) and returns its
    /// output; a tool that fails fails the test with what it wrote to standard error.
    /// </summary>
    public static string Tool(string file, IEnumerable<string> args, IDictionary<string, string>? environment = null, TimeSpan? timeout = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        foreach ((string key, string value) in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[key] = value;
        }

        using Process p = Process.Start(psi)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(30)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"{file} {string.Join(' ', psi.ArgumentList)} did not finish in time; it said: {errors.Result}");
        }

        p.WaitForExit();
        Assert.True(
            p.ExitCode == 0,
            $"{file} {string.Join(' ', psi.ArgumentList)} exited {p.ExitCode}: {errors.Result}");
        return output.Result;
    }

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));

    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}

/// <summary>
/// The program running as a child process: its standard output and error are gathered as they come, so a test can
/// wait for a line while the program still runs.
/// </summary>
internal sealed class RunningProgram : IDisposable
{
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();
    private readonly List<string> _lines = [];
    private int _next;
    private int _openStreams = 2;

    public RunningProgram(ProcessStartInfo psi, string dataDir)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        DataDir = dataDir;
        Process = new Process { StartInfo = psi };
        Process.OutputDataReceived += (_, e) => Received(_out, e.Data);
        Process.ErrorDataReceived += (_, e) => Received(_err, e.Data);
        Process.Start();
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    public Process Process { get; }

    public string DataDir { get; }

    /// <summary>
    /// Waits for the next line on standard output or error, after the line the previous wait matched, for which
    /// <paramref name="match"/> holds, and returns it. Fails the test, with what the program said, when the program
    /// ends first or <paramref name="timeout"/> (30 s unless given) passes. <paramref name="what"/> names the line in
    /// that message.
    /// </summary>
    public string WaitForLine(Func<string, bool> match, string what, TimeSpan? timeout = null)
    {
        TimeSpan limit = timeout ?? TimeSpan.FromSeconds(30);
        string? line = TryWaitForLine(match, limit);
        if (line is null)
        {
            lock (_lines)
            {
                string why = _openStreams == 0 ? "the program ended" : $"{limit.TotalSeconds:0} s passed";
                Assert.Fail($"{why} before {what}; it said:\n{string.Join('\n', _lines.TakeLast(40))}");
            }
        }

        return line!;
    }

    /// <summary>As <see cref="WaitForLine(Func{string, bool}, string, TimeSpan?)"/>, but gives null instead of failing the test.</summary>
    public string? TryWaitForLine(Func<string, bool> match, TimeSpan timeout)
    {
        var deadline = Stopwatch.StartNew();
        lock (_lines)
        {
            while (true)
            {
                for (; _next < _lines.Count; _next++)
                {
                    if (match(_lines[_next]))
                    {
                        return _lines[_next++];
                    }
                }

                TimeSpan left = timeout - deadline.Elapsed;
                if (_openStreams == 0 || left <= TimeSpan.Zero)
                {
                    return null;
                }

                Monitor.Wait(_lines, left);
            }
        }
    }

    /// <summary>Waits for the next line that contains <paramref name="text"/>, as the other overload does.</summary>
    public string WaitForLine(string text, TimeSpan? timeout = null) =>
        WaitForLine(l => l.Contains(text, StringComparison.Ordinal), $"'{text}'", timeout);

    /// <summary>Waits for the program to end (killing it after <paramref name="timeout"/>, 60 s unless given) and returns what it said.</summary>
    public ProgramRunner.Result WaitForExit(TimeSpan? timeout = null)
    {
        if (!Process.WaitForExit(timeout ?? TimeSpan.FromSeconds(60)))
        {
            Process.Kill(entireProcessTree: true);
        }

        // The parameterless wait also drains the output still on its way.
        Process.WaitForExit();
        lock (_lines)
        {
            return new ProgramRunner.Result(Process.ExitCode, _out.ToString(), _err.ToString(), DataDir);
        }
    }

    /// <summary>Ends the program if it still runs.</summary>
    public void Dispose()
    {
        try
        {
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
        }

        Process.Dispose();
    }

    private void Received(StringBuilder into, string? line)
    {
        lock (_lines)
        {
            if (line is null)
            {
                _openStreams--;
            }
            else
            {
                into.AppendLine(line);
                _lines.Add(line);
            }

            Monitor.PulseAll(_lines);
        }
    }
}
