using System.Globalization;
using Velloram.Content.Construction;
using Velloram.Content.Demo;
using Velloram.Content.Hud;
using Velloram.Content.Loading;
using Velloram.Engine;
using Velloram.Game.State;

namespace Velloram.Desktop;

internal static class Program
{
    /// <summary>Where an unexpected failure writes its details: the log file, once one could be opened.</summary>
    private static string? s_logPath;

    private static int Main(string[] args) => SafeConsole.Guard(() => Start(args), () => s_logPath);

    private static int Start(string[] args)
    {
        Options? options = Options.Parse(args, out string? error);
        if (options is null)
        {
            SafeConsole.Error(error == "help" ? Options.Usage : $"velloram: {error}\n{Options.Usage}");
            return error == "help" ? ExitCodes.Ok : ExitCodes.BadCommandLine;
        }

        if (AutoplayStart.Problem(options) is string cannot)
        {
            SafeConsole.Error($"velloram: {cannot}");
            return ExitCodes.BadCommandLine;
        }

        if (!options.Headless && DisplayProbe.Problem(Environment.GetEnvironmentVariable("DISPLAY")) is string why)
        {
            SafeConsole.Error($"velloram: no display to open a window on ({why}); run with --headless, or under xvfb-run.");
            return ExitCodes.NoDisplay;
        }

        DataDirectories.Place? place = DataDirectories.Prepare(options.DataDir, Environment.GetEnvironmentVariable, out string? refusal);
        if (place is null)
        {
            SafeConsole.Error($"velloram: {refusal}");
            return ExitCodes.DataDirectoryUnusable;
        }

        using FileLogSink? bootLog = StartupLog.Open(place, out Log log);
        s_logPath = bootLog?.FilePath;
        using SqliteStore store = StartupLog.OpenStore(place, log);
        using var runtime = new Runtime(new RuntimeOptions { Store = store, Seed = options.Seed, LogToStandardError = true });
        if (bootLog is not null)
        {
            runtime.Log.AddSink(bootLog);
        }

        runtime.AddSystem(FramePhase.Ui, new SaveNotice(store));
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
            int code = options.Headless ? RunHeadless(options, runtime, pilot) : RunWindow(options, runtime, Path.GetDirectoryName(place.Store ?? ".") ?? ".", pilot);
            return pilot is null || code != 0 ? code : pilot.Player.Outcome == Autopilot.LevelOutcome.Complete ? ExitCodes.Ok : ExitCodes.AutoplayNotWon;
        }
        finally
        {
            summary.CloseUnfinished(runtime);
            foreach (string line in summary.Lines)
            {
                SafeConsole.Out(line);
            }
        }
    }

    private static int RunHeadless(Options options, Runtime runtime, Autopilot.Autopilot? pilot)
    {
        if (options.Screenshot is not null)
        {
            SafeConsole.Error("velloram: --screenshot needs a window; ignored with --headless.");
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
        SafeConsole.Out(string.Create(CultureInfo.InvariantCulture, $"velloram: ran {ran} frames ({runtime.Time.Time:0.0} s of game time) headless"));
        return ExitCodes.Ok;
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
            SafeConsole.Error($"velloram: the window library could not be loaded ({e.GetType().Name}: {LogText.Field(e.Message, 200)}); run with --headless.");
            return ExitCodes.NoWindowLibrary;
        }
    }
}
