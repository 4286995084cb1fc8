using Velloram.Content.Construction;
using Velloram.Content.Demo;
using Velloram.Content.Loading;
using Velloram.Engine;
using Velloram.Game.State;

namespace Velloram.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Options? options = Options.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine(error == "help" ? Options.Usage : $"velloram: {error}\n{Options.Usage}");
            return error == "help" ? 0 : 2;
        }

        if (AutoplayStart.Problem(options) is string cannot)
        {
            Console.Error.WriteLine($"velloram: {cannot}");
            return 2;
        }

        if (!options.Headless && DisplayProbe.Problem(Environment.GetEnvironmentVariable("DISPLAY")) is string why)
        {
            Console.Error.WriteLine($"velloram: no display to open a window on ({why}); run with --headless, or under xvfb-run.");
            return 3;
        }

        (string storePath, string logPath) = DataDirectories.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        using var bootLog = new FileLogSink(logPath);
        var log = new Log();
        log.AddSink(bootLog);
        log.AddSink(new TextWriterLogSink(Console.Error));
        using SqliteStore store = SqliteStore.Open(storePath, log);
        using var runtime = new Runtime(new RuntimeOptions { Store = store, Seed = options.Seed, LogToStandardError = true });
        runtime.Log.AddSink(bootLog);
        DesktopSettings.ApplyVolumes(runtime);
        KeyBindings.For(runtime);

        DemoScene.Register(runtime.Scenes);
        LoadingScene.Register(runtime.Scenes);
        ConstructionScene.Register(runtime.Scenes);
        (string scene, int? level) = StartScene.Choose(options);
        if (level is int n)
        {
            StoredKeys.SetLevel(runtime.Store, n);
        }

        var summary = new LevelSummary();
        runtime.AddSystem(FramePhase.Animation, summary);
        runtime.Scenes.LoadScene(scene);
        Autopilot.Autopilot? pilot = AutoplayStart.Create(options, runtime);
        DesktopSettings.For(runtime).PauseWhenUnfocused = pilot is null;
        try
        {
            int code = options.Headless ? RunHeadless(options, runtime, pilot) : RunWindow(options, runtime, Path.GetDirectoryName(storePath) ?? ".", pilot);
            return pilot is null || code != 0 ? code : pilot.Player.Outcome == Autopilot.LevelOutcome.Complete ? 0 : 1;
        }
        finally
        {
            summary.CloseUnfinished(runtime);
            foreach (string line in summary.Lines)
            {
                Console.WriteLine(line);
            }
        }
    }

    private static int RunHeadless(Options options, Runtime runtime, Autopilot.Autopilot? pilot)
    {
        if (options.Screenshot is not null)
        {
            Console.Error.WriteLine("velloram: --screenshot needs a window; ignored with --headless.");
        }

        long? frames = options.Frames;
        double? seconds = options.Seconds;
        if (frames is null && seconds is null)
        {
            seconds = pilot is not null && options.Level is int level ? AutoplayStart.Limit(level) : 5;
        }

        if (pilot is not null)
        {
            runtime.AddSystem(FramePhase.Input, pilot);
        }

        long ran = HeadlessRunner.Run(runtime, frames, seconds, stop: pilot is null ? null : () => pilot.Finished);
        Console.WriteLine($"velloram: ran {ran} frames ({runtime.Time.Time:0.0} s of game time) headless");
        return 0;
    }

    private static int RunWindow(Options options, Runtime runtime, string dataDir, Autopilot.Autopilot? pilot)
    {
        try
        {
            return WindowHost.Run(options, runtime, dataDir, pilot);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No native raylib for this machine (it ships for linux-x64 only): say so instead of dying.
            Console.Error.WriteLine($"velloram: the window library could not be loaded ({e.GetType().Name}: {e.Message}); run with --headless.");
            return 5;
        }
    }
}
