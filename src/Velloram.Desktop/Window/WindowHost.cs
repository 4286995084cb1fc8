using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Velloram.Content.Loading;
using Velloram.Desktop.Host;
using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Logging;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Game.State;

namespace Velloram.Desktop.Window;

/// <summary>The window's frame loop: measured frame times into the runtime, drawing and sound through its systems.</summary>
internal static class WindowHost
{
    public const string Title = "Velloram";

    /// <summary>
    /// Printed once the first frame is drawn: the window is mapped and the loop polls input, so a script that drives the
    /// window waits for this line before it sends keys.
    /// </summary>
    public const string ReadyLine = "velloram: window ready, first frame drawn";

    /// <summary>Logged when the window manager's close request ends the run.</summary>
    public const string ClosedLine = "Window: close requested by the window manager; the game ends as QUIT ends it.";

    /// <summary>
    /// Opens the window on this thread, which then owns its GL context: null when it is open, else the exit code.
    /// Meanwhile the system's font is looked up (a child process) and its glyphs are rasterised, ready for the renderer.
    /// </summary>
    /// <param name="multisamples">Samples that smooth edges (4 or more asks for multisampling): only taken as the window opens.</param>
    public static int? Open(Options options, int multisamples, out Task<string?> fontFile)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        fontFile = Task.Run(FontSet.FindAndPrepare);
        Raylib.SetConfigFlags(Flags(multisamples));
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            SafeConsole.Error("velloram: the window could not be opened (no OpenGL 3.3 context?).");
            return ExitCodes.NoWindow;
        }

        // Esc belongs to the game (pause, back), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        WindowIcon.Set();

        // The loop paces itself (see Pace): raylib's own wait would poll input only once a frame.
        Raylib.SetTargetFPS(0);
        if (options.Fullscreen)
        {
            Fullscreen.Set(true);
        }

        return null;
    }

    /// <summary>The window's flags for a sample count: resizable, and multisampled where asked (raylib offers 4x).</summary>
    public static ConfigFlags Flags(int multisamples) =>
        multisamples >= 4 ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow;

    /// <summary>
    /// In the window <see cref="Open"/> opened: runs until it closes, the game quits, or the frame or time limit is
    /// reached, then closes it. Returns the exit code. <paramref name="afterDevices"/> (the autopilot) runs in the
    /// input step after the devices are read.
    /// </summary>
    /// <param name="betweenFrames">Runs after each frame with the renderer; true when it held the window for a while
    /// (a replay watched), so the next frame is timed as a first one.</param>
    public static int Run(Options options, Runtime runtime, string dataDir, Task<string?> fontFile, IFrameSystem? afterDevices = null, Func<bool>? stop = null, Func<SceneRenderer, bool>? betweenFrames = null)
    {
        int monitor = Raylib.GetCurrentMonitor();
        LogHeader.Graphics(runtime.Log, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Fullscreen.IsOn, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        LoadGamepadMappings(runtime.Log, dataDir);
        if (runtime.Host is DesktopHost host)
        {
            host.Clipboard = Raylib.SetClipboardText;
        }

        var timing = new FrameTiming();
        long frames = 0;
        using FrameLog? frameLog = Program.OpenFrameLog(options);
        var garbage = new SceneGarbage();
        try
        {
            using var renderer = new SceneRenderer(runtime.Log, fontFile);
            using AudioOutput? audio = AudioOutput.TryOpen(runtime);
            var input = new WindowInput(X11Clicks.TryStart(Environment.GetEnvironmentVariable("DISPLAY")));
            runtime.AddSystem(FramePhase.Input, input);
            runtime.AddSystem(FramePhase.Input, new WindowChoice());
            if (afterDevices is not null)
            {
                runtime.AddSystem(FramePhase.Input, afterDevices);
            }

            runtime.AddSystem(FramePhase.Render, renderer);
            runtime.AddSystem(FramePhase.Render, new QualityChooser(renderer));

            // Dust, exhaust, sand and marks are only worth their cost where they are seen.
            runtime.AddSystem(FramePhase.Animation, new ParticleWorld());
            if (audio is not null)
            {
                runtime.AddSystem(FramePhase.Render, audio);
            }

            double nextShot = options.ScreenshotEvery ?? double.PositiveInfinity;
            int shots = 0;
            bool finalPlanned = false;
            var clock = Stopwatch.StartNew();
            var close = new CloseWatch();
            var pacer = new FramePacer();
            DesktopSettings settings = DesktopSettings.For(runtime);
            AudioMixer mixer = runtime.Audio();
            while (!close.Requested && !runtime.QuitRequested && stop?.Invoke() != true)
            {
                if (options.Frames is long maxFrames && frames >= maxFrames)
                {
                    break;
                }

                if (options.Seconds is double maxSeconds && runtime.Time.UnscaledTime + 1e-9 >= maxSeconds)
                {
                    break;
                }

                double frameStart = clock.Elapsed.TotalSeconds;
                float dt = timing.Next(clock.Elapsed.TotalSeconds);
                bool last = (options.Frames is long f && frames + 1 >= f)
                    || (options.Seconds is double s && runtime.Time.UnscaledTime + dt + 1e-9 >= s);
                if (last && options.Screenshot is not null)
                {
                    renderer.CapturePath = options.Screenshot;
                    finalPlanned = true;
                }
                else if (options.Screenshot is { } series && runtime.Time.UnscaledTime + dt >= nextShot)
                {
                    renderer.CapturePath = Numbered(series, ++shots);
                    nextShot += options.ScreenshotEvery ?? double.PositiveInfinity;
                }

                Scene scene = runtime.Scenes.ActiveScene;
                renderer.Counter = settings.FpsShown ? string.Create(CultureInfo.InvariantCulture, $"{pacer.FramesPerSecond} FPS") : null;
                runtime.Step(dt);
                close.Check();
                frames++;
                bool newScene = runtime.Scenes.ActiveScene != scene;
                frameLog?.Frame(timing.LastInterval * 1000.0, (clock.Elapsed.TotalSeconds - frameStart) * 1000.0, renderer.LastDrawCalls, newScene);
                garbage.AfterFrame(newScene);
                if (frames == 1)
                {
                    SafeConsole.Out(ReadyLine);
                    StartupProfile.Finish();
                }

                if (betweenFrames?.Invoke(renderer) == true)
                {
                    // A close request ends a replay watched in between; it is the game's too, and the next poll would clear it.
                    close.Check();
                    timing.Resume();
                    continue;
                }

                double now = clock.Elapsed.TotalSeconds;
                pacer.NoteActivity(input.Activity, now);
                double interval = pacer.AfterFrame(
                    now,
                    Raylib.IsWindowMinimized() || Raylib.IsWindowHidden(),
                    Raylib.IsWindowFocused(),
                    settings.PauseWhenUnfocused,
                    runtime.Time.TimeScale,
                    runtime.Scenes.ActiveScene.Name == LoadingScene.Name,
                    settings.Cap,
                    runtime.Log.Info);
                mixer.Held = FramePacer.HoldsSound(pacer.Mood);
                Pace(input, close, pacer, clock, frameStart + interval);
            }

            if (close.Requested)
            {
                runtime.Log.Info(ClosedLine);
            }

            int code = ExitCodes.Ok;
            if (options.Screenshot is { } shot)
            {
                // Closed before the planned last frame: the front buffer still holds the last frame drawn.
                bool written = (finalPlanned ? renderer.CaptureWritten : null) ?? Screenshot.Save(shot);
                if (!written)
                {
                    SafeConsole.Error($"velloram: could not write the screenshot '{LogText.Field(shot, 200)}'.");
                    code = ExitCodes.ScreenshotFailed;
                }
            }

            frameLog?.Finish(SafeConsole.Error);
            SafeConsole.Out(string.Create(
                CultureInfo.InvariantCulture,
                $"velloram: drew {frames} frames ({runtime.Time.UnscaledTime:0.0} s), median frame {timing.MedianMilliseconds:0.00} ms, " +
                $"p99 {timing.PercentileMilliseconds(99):0.00} ms, max {timing.MaxMilliseconds:0.00} ms, " +
                $"{renderer.LastVisible} meshes in {renderer.LastDrawCalls} draws"));
            return code;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Poll slice while waiting for the next frame: shorter than any press and release a player or a tool makes.</summary>
    private const double PollSlice = 0.002;

    /// <summary>Poll slice while idle: still shorter than a press a player makes, at a quarter of the wake-ups.</summary>
    private const double IdlePollSlice = 0.008;

    /// <summary>
    /// Waits until <paramref name="until"/>, polling input every couple of milliseconds and noting each press, so a
    /// click or a key tap that begins and ends between two frames still reaches the game.
    /// </summary>
    private static void Pace(WindowInput input, CloseWatch close, FramePacer pacer, Stopwatch clock, double until)
    {
        input.Pump();
        double slice = FramePacer.IsIdle(pacer.Mood) ? IdlePollSlice : PollSlice;
        while (!close.Requested && !pacer.Woken(input.Activity))
        {
            double left = until - clock.Elapsed.TotalSeconds;
            if (left <= 0)
            {
                return;
            }

            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, slice)));
            Raylib.PollInputEvents();
            close.Check();
            input.Pump();
        }
    }

    /// <summary>
    /// The window manager's close request (the title bar's close button, a task switcher's close): raylib keeps it only
    /// until the next poll, so it is read after every poll and held here. The loop then ends as the game's own QUIT
    /// ends it: the store has every write already, the summary follows, the exit code is 0.
    /// </summary>
    private sealed class CloseWatch
    {
        public bool Requested { get; private set; }

        public void Check() => Requested |= Raylib.WindowShouldClose();
    }

    /// <summary>"shot.png" with a number: "shot-0003.png".</summary>
    public static string Numbered(string path, int n) =>
        Path.Combine(Path.GetDirectoryName(path) ?? string.Empty, $"{Path.GetFileNameWithoutExtension(path)}-{n:0000}{Path.GetExtension(path)}");

    /// <summary>
    /// Hands GLFW the mapping lines for pads it does not know: the variable's, the config folder's file and the data
    /// folder's (where earlier versions read it), each bad line named in the log and left out.
    /// </summary>
    private static void LoadGamepadMappings(Log log, string dataDir)
    {
        var sources = new List<GamepadMappings.Source>
        {
            new("SDL_GAMECONTROLLERCONFIG", Environment.GetEnvironmentVariable("SDL_GAMECONTROLLERCONFIG")),
        };
        string? configFile = GamepadMappings.ConfigFile(Environment.GetEnvironmentVariable);
        foreach (string file in new[] { configFile, Path.Combine(dataDir, GamepadMappings.FileName) }.OfType<string>().Distinct())
        {
            try
            {
                if (File.Exists(file))
                {
                    sources.Add(new($"'{LogText.Field(file, 300)}'", File.ReadAllText(file)));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Gamepad mappings in '{LogText.Field(file, 300)}' could not be read: {LogText.Field(e.Message)}");
            }
        }

        string? mappings = GamepadMappings.Collect(sources, log.Warning);
        if (mappings is not null)
        {
            int ok = Raylib.SetGamepadMappings(mappings);
            log.Info($"Gamepad mappings: {mappings.Split('\n').Length} lines given, GLFW {(ok == 1 ? "took them" : "refused them")}.");
        }
    }
}
