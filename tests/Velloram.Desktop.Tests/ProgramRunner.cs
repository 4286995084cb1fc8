using System.Diagnostics;
using System.Text;

namespace Velloram.Desktop.Tests;

/// <summary>Runs the built program (copied next to the tests) as a child process and collects what it says.</summary>
internal static class ProgramRunner
{
    public sealed record Result(int ExitCode, string Out, string Err, string DataDir)
    {
        public string Log => File.Exists(Path.Combine(DataDir, "velloram.log")) ? File.ReadAllText(Path.Combine(DataDir, "velloram.log")) : string.Empty;
    }

    private static readonly string Root = Path.Combine(Path.GetTempPath(), "velloram-desktop-tests", Guid.NewGuid().ToString("N"));

    static ProgramRunner() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    };

    /// <summary>A fresh folder for one run's store, log and screenshots; the whole lot goes when the test run ends.</summary>
    public static string TempDir()
    {
        string dir = Path.Combine(Root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Starts the program with <paramref name="args"/> (a --data-dir is added), runs <paramref name="whileRunning"/>
    /// alongside it, and waits for it to end (killing it after <paramref name="timeout"/>).
    /// </summary>
    public static Result Run(
        IEnumerable<string> args,
        string? dataDir = null,
        IDictionary<string, string?>? environment = null,
        Action<Process>? whileRunning = null,
        TimeSpan? timeout = null,
        IReadOnlyList<string>? prefix = null,
        bool addDataDir = true,
        string? workingDirectory = null)
    {
        dataDir ??= TempDir();
        string dll = Path.Combine(AppContext.BaseDirectory, "velloram.dll");
        var psi = new ProcessStartInfo(prefix is { Count: > 0 } ? prefix[0] : DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? dataDir,
        };
        if (prefix is { Count: > 0 })
        {
            foreach (string word in prefix.Skip(1))
            {
                psi.ArgumentList.Add(word);
            }

            psi.ArgumentList.Add(DotnetHost());
        }

        psi.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        if (addDataDir)
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dataDir);
        }
        if (environment is not null)
        {
            foreach ((string key, string? value) in environment)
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
        }

        using var p = new Process { StartInfo = psi };
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) { lock (stdout) { stdout.AppendLine(e.Data); } } };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lock (stderr) { stderr.AppendLine(e.Data); } } };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            whileRunning?.Invoke(p);
        }
        finally
        {
            if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(60)))
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
            }

            p.WaitForExit();
        }

        return new Result(p.ExitCode, stdout.ToString(), stderr.ToString(), dataDir);
    }

    /// <summary>Runs a helper tool (xdotool) to its end and returns its output.</summary>
    public static string Tool(string file, params string[] args)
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

        using Process p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
        }

        return output;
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
