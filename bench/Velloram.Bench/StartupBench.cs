using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Velloram.Bench;

/// <summary>
/// Process start to the first drawn frame, windowed against headless: the built game is started with
/// <c>--level 6 --frames 1</c> on a fresh data folder and timed until it says the frame is done: in a window its
/// ready line ("window ready, first frame drawn"), headless its "ran 1 frames" line. Its shutdown is not timed (the
/// next iteration's setup waits for the exit and checks its code). Goal: the window run within 0.5 s. Needs DISPLAY
/// and a Release build of src/Velloram.Desktop. <see cref="KeptProfile"/> false: every start is the first in its folder
/// (no start-up profile); true: the store and log are fresh each time but the start-up profile the previous start
/// wrote is kept, as on a player's every start after the first.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12)]
public class StartupBench
{
    private string _program = null!;
    private string _dataDir = null!;
    private Process? _running;

    [Params(false, true)]
    public bool KeptProfile { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _program = FindProgram();
        _dataDir = Directory.CreateTempSubdirectory("velloram-bench-").FullName;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("StartupBench needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
        }
    }

    [IterationSetup]
    public void FreshStore()
    {
        Finish();
        foreach (string file in Directory.GetFiles(_dataDir))
        {
            if (!(KeptProfile && file.EndsWith(".jitprofile", StringComparison.Ordinal)))
            {
                File.Delete(file);
            }
        }
    }

    [Benchmark(Baseline = true)]
    public void Headless() => Start("velloram: ran 1 frames", "--headless");

    [Benchmark]
    public void Window() => Start(Velloram.Desktop.Window.WindowHost.ReadyLine, "--width", "1280", "--height", "720");

    [GlobalCleanup]
    public void Cleanup()
    {
        Finish();
        Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>Starts the game and returns as soon as it prints a line starting with <paramref name="done"/>.</summary>
    private void Start(string done, params string[] extra)
    {
        var info = new ProcessStartInfo(_program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in (string[])["--level", "6", "--frames", "1", "--data-dir", _dataDir, .. extra])
        {
            info.ArgumentList.Add(a);
        }

        Process p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {_program}");
        _running = p;
        _ = p.StandardError.ReadToEndAsync();
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(done, StringComparison.Ordinal))
            {
                _ = p.StandardOutput.ReadToEndAsync();
                return;
            }
        }

        Finish();
        throw new InvalidOperationException($"{_program} ended without printing '{done}'");
    }

    /// <summary>Waits for the game started last to exit (untimed) and checks it ended well.</summary>
    private void Finish()
    {
        if (_running is not { } p)
        {
            return;
        }

        _running = null;
        using (p)
        {
            if (!p.WaitForExit(30_000))
            {
                p.Kill();
                throw new InvalidOperationException($"{_program} did not exit after its first frame");
            }

            if (p.ExitCode != 0)
            {
                throw new InvalidOperationException($"{_program} exited with {p.ExitCode}");
            }
        }
    }

    /// <summary>The game as <c>dotnet run -c Release --project src/Velloram.Desktop</c> builds it, found from the checkout.</summary>
    internal static string FindProgram()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Velloram.sln")))
            {
                string exe = Path.Combine(d.FullName, "src", "Velloram.Desktop", "bin", "Release", "net10.0", "velloram");
                return File.Exists(exe) ? exe : throw new InvalidOperationException($"build the game first: dotnet build -c Release src/Velloram.Desktop ({exe} is missing)");
            }
        }

        throw new InvalidOperationException("run the benchmarks from inside the checkout");
    }
}
