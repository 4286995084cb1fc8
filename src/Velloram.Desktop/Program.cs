using System.Diagnostics;
using System.Globalization;
using Velloram.Content.Construction;
using Velloram.Demo;
using Velloram.Content.Hud;
using Velloram.Content.Loading;
using Velloram.Desktop.Host;
using Velloram.Desktop.Replays;
using Velloram.Desktop.Window;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Logging;
using Velloram.Engine.Rendering;
using Velloram.Engine.Replays;
using Velloram.Engine.Scenes;
using Velloram.Engine.Storage;
using Velloram.Game.State;

namespace Velloram.Desktop;

internal static class Program
{
    /// <summary>Where an unexpected failure writes its details: the log file, once one could be opened.</summary>
    private static string? s_logPath;

    private static int Main(string[] args)
    {
        NativeHeap.Tune();
        SafeConsole.KeepStandardStreamsApart();
        return SafeConsole.Guard(() => Start(args), () => s_logPath);
    }

    private static int Start(string[] args)
    {
        Options? options = Options.Parse(args, out string? error);
        if (options is null)
        {
            switch (error)
            {
                case "help":
                    SafeConsole.Out(Options.HelpText());
                    return ExitCodes.Ok;
                case "version":
                    SafeConsole.Out($"velloram {BuildInfo.Version}");
                    return ExitCodes.Ok;
                default:
                    SafeConsole.Error($"velloram: {error}\n{Options.Usage}");
                    return ExitCodes.BadCommandLine;
            }
        }

        if (AutoplayStart.Problem(options) is string cannot)
        {
            SafeConsole.Error($"velloram: {cannot}");
            return ExitCodes.BadCommandLine;
        }

        if (options.Screenshot is string shot && !options.Headless && Screenshot.PlaceProblem(shot) is string nowhere)
        {
            SafeConsole.Error($"velloram: cannot write the screenshot '{LogText.Field(shot, 200)}': {nowhere}.");
            return ExitCodes.BadCommandLine;
        }

        Replay? replay = null;
        if (options.Replay is string replayFile)
        {
            replay = ReplayPlayback.Load(replayFile, out string? unplayable);
            if (replay is null)
            {
                SafeConsole.Error($"velloram: cannot play the replay '{LogText.Field(replayFile, 200)}': {unplayable}.");
                return ExitCodes.ReplayRefused;
            }
        }

        // Held until the window has its own connection (see DisplayProbe).
        string? why = null;
        using DisplayProbe.Connection? display = options.Headless ? null : DisplayProbe.Open(Environment.GetEnvironmentVariable("DISPLAY"), out why);
        if (!options.Headless && display is null)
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

        StartupProfile.Start(place, options.Headless);
        using Stopping stopping = Stopping.Listen();
        try
        {
            int code = Play(options, place, display, replay, stopping);
            return stopping.Requested ? stopping.ExitCode : code;
        }
        finally
        {
            // Headless: the profile of the whole run. In a window it was kept after the first frame; a run that
            // ended before one keeps what it recorded, and leaves no copy behind.
            StartupProfile.Finish();
        }
    }

    private static int Play(Options options, DataDirectories.Place place, DisplayProbe.Connection? display, Replay? replay, Stopping stopping)
    {
        string dataDir = Path.GetDirectoryName(place.Store ?? ".") ?? ".";
        if (place.Store is not null)
        {
            // The SQLite library takes some 25 ms to load and start: begun here, it is mostly ready when the store opens.
            _ = Task.Run(SqliteStore.Warm);
        }

        if (options.Headless)
        {
            using Startup game = Startup.Prepare(options, place, replay);
            try
            {
                return game.Feed is { } feed ? game.ReplayExitCode(RunReplayHeadless(options, game.Runtime, feed, stopping)) : game.ExitCode(RunHeadless(options, game.Runtime, game.Pilot, stopping));
            }
            finally
            {
                game.WriteSummary();
            }
        }

        // The window opens on this thread, which owns its GL context, while the store, the runtime and the first
        // scene are made on another: none of them touches the window, and the frame loop starts when both are done.
        // The window waits only for the store's first answer, the chosen quality, whose edge smoothing can only be
        // asked for as the window opens.
        var stored = new TaskCompletionSource<RenderQuality?>(TaskCreationOptions.RunContinuationsAsynchronously);
        Task<Startup> preparing = Task.Run(() =>
        {
            try
            {
                return Startup.Prepare(options, place, replay, store => stored.TrySetResult(DesktopSettings.GetQuality(store)));
            }
            finally
            {
                stored.TrySetResult(null);
            }
        });
        try
        {
            WindowSamples samples = WindowSamples.Await(stored.Task);
            int? threads = samples.InTime ? RasterThreads.Apply(samples.Stored) : null;
            int? failed = OpenWindow(options, samples.Count, out Task<string?> fontFile);
            display?.Dispose();
            Startup game = preparing.GetAwaiter().GetResult();
            if (failed is not null)
            {
                return failed.Value;
            }

            samples.Tell(game.Runtime);
            RasterThreads.Tell(game.Runtime, threads, LogHeader.Renderer());

            DisplayLoss.Install(game.EndAtOnce);
            if (replay is not null)
            {
                return Watch(options, game, () => Startup.Prepare(options, place, replay), fontFile);
            }

            return game.ExitCode(RunWindow(options, game.Runtime, dataDir, fontFile, game.Pilot, stopping, game.OfferReplays(options, place)));
        }
        finally
        {
            using Startup game = preparing.GetAwaiter().GetResult();
            game.WriteSummary();
        }
    }

    private static int RunHeadless(Options options, Runtime runtime, Autopilot.IAutoplay? pilot, Stopping stopping)
    {
        LogHeader.Headless(runtime.Log);
        if (options.Screenshot is not null)
        {
            SafeConsole.Error("velloram: --screenshot needs a window; ignored with --headless.");
        }

        long? frames = options.Frames;
        double? seconds = options.Seconds;
        if (frames is null && seconds is null)
        {
            seconds = pilot is not null ? AutoplayStart.Limit(options.Level) : 5;
        }

        if (pilot is not null)
        {
            runtime.AddSystem(FramePhase.Input, pilot);
        }

        using FrameLog? frameLog = OpenFrameLog(options);
        var garbage = new SceneGarbage(SceneGarbage.HeadlessAllowance);
        var clock = Stopwatch.StartNew();
        double last = 0;
        Scene scene = runtime.Scenes.ActiveScene;
        long ran = HeadlessRunner.Run(runtime, frames, seconds, stop: () => stopping.Requested || (pilot?.Finished ?? false), afterFrame: () =>
        {
            bool newScene = runtime.Scenes.ActiveScene != scene;
            scene = runtime.Scenes.ActiveScene;
            if (frameLog is not null)
            {
                // Headless frames run back to back: a frame's interval is its work.
                double now = clock.Elapsed.TotalMilliseconds;
                frameLog.Frame(now - last, now - last, 0, newScene);
                last = now;
            }

            garbage.AfterFrame(newScene);
        });
        frameLog?.Finish(SafeConsole.Error);

        SafeConsole.Out(string.Create(CultureInfo.InvariantCulture, $"velloram: ran {ran} frames ({runtime.Time.Time:0.0} s of game time) headless"));
        return ExitCodes.Ok;
    }

    /// <summary>Every recorded frame at its recorded step, as fast as the machine allows (a time or frame limit cuts it short).</summary>
    private static int RunReplayHeadless(Options options, Runtime runtime, ReplayFeed feed, Stopping stopping)
    {
        if (options.Screenshot is not null)
        {
            SafeConsole.Error("velloram: --screenshot needs a window; ignored with --headless.");
        }

        long ran = 0;
        while (!stopping.Requested && (options.Frames is not long most || ran < most) && (options.Seconds is not double s || runtime.Time.UnscaledTime - feed.Replay.Start.Clock.UnscaledTime + 1e-9 < s) && feed.Advance())
        {
            runtime.Step(feed.Step);
            ran++;
        }

        SafeConsole.Out(string.Create(CultureInfo.InvariantCulture, $"velloram: replayed {ran} of {feed.Frames} frames of level {feed.Replay.Start.Level} headless"));
        return ExitCodes.Ok;
    }

    /// <summary>The frame log asked for, or null; one that cannot be written is a warning, and the run goes on.</summary>
    public static FrameLog? OpenFrameLog(Options options)
    {
        if (options.FrameLog is not string path)
        {
            return null;
        }

        FrameLog? log = FrameLog.Open(path, out string? problem);
        if (log is null)
        {
            SafeConsole.Error($"velloram: {problem}");
        }

        return log;
    }

    /// <summary>The replay in the window, with the viewer's controls; the summary line is the last playing's.</summary>
    private static int Watch(Options options, Startup first, Func<Startup> again, Task<string?> fontFile)
    {
        int code;
        IReplaySession last;
        try
        {
            using var renderer = new SceneRenderer(first.Runtime.Log, fontFile);
            code = ReplayViewer.Run(options, renderer, first, again, out last);
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }

        if (last is Startup played && played != first)
        {
            first.SkipSummary();
            code = played.ReplayExitCode(code);
            played.WriteSummary();
            played.Dispose();
            return code;
        }

        return first.ReplayExitCode(code);
    }

    private static int? OpenWindow(Options options, int multisamples, out Task<string?> fontFile)
    {
        fontFile = Task.FromResult<string?>(null);
        try
        {
            return WindowHost.Open(options, multisamples, out fontFile);
        }
        catch (Exception e) when (IsMissingWindowLibrary(e))
        {
            return WindowLibraryMissing(e);
        }
    }

    private static int RunWindow(Options options, Runtime runtime, string dataDir, Task<string?> fontFile, Autopilot.IAutoplay? pilot, Stopping stopping, Func<SceneRenderer, bool>? betweenFrames)
    {
        try
        {
            // The bot's keys go through the X server and come back in through the window, as a player's keys do.
            using XTestKeys? keys = pilot is not null && options.AutoplayInput == "keys" ? XTestKeys.Open() : null;
            if (keys is not null)
            {
                runtime.Services.Set<Autopilot.IKeyOutput>(keys);
                runtime.Log.Info("Autopilot: its keys go through the X server as key events");
            }

            return WindowHost.Run(options, runtime, dataDir, fontFile, pilot, () => stopping.Requested, betweenFrames);
        }
        catch (Exception e) when (IsMissingWindowLibrary(e))
        {
            return WindowLibraryMissing(e);
        }
    }

    private static bool IsMissingWindowLibrary(Exception e) => e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException;

    /// <summary>No native raylib for this machine (it ships for linux-x64 only): say so instead of dying.</summary>
    private static int WindowLibraryMissing(Exception e)
    {
        SafeConsole.Error($"velloram: the window library could not be loaded ({e.GetType().Name}: {LogText.Field(e.Message, 200)}); run with --headless.");
        return ExitCodes.NoWindowLibrary;
    }

    /// <summary>What a run plays on: the log file, the store, the runtime with its scenes registered and the first one loaded.</summary>
    private sealed class Startup : IReplaySession
    {
        private readonly FileLogSink? _bootLog;
        private readonly IKeyValueStore _store;
        private readonly LevelSummary _summary = new();

        private Startup(FileLogSink? bootLog, IKeyValueStore store, Runtime runtime)
        {
            _bootLog = bootLog;
            _store = store;
            Runtime = runtime;
        }

        public Runtime Runtime { get; }

        /// <summary>The autopilot playing the level, with --autoplay.</summary>
        public Autopilot.IAutoplay? Pilot { get; private set; }

        /// <summary>The recorded frames being played, with --replay.</summary>
        public ReplayFeed? Feed { get; private set; }

        ReplayFeed IReplaySession.Feed => Feed ?? throw new InvalidOperationException("not a replay");

        private bool _summarySkipped;

        /// <summary>Another run's summary stands for this one's (a replay watched again).</summary>
        public void SkipSummary() => _summarySkipped = true;

        /// <summary>What keeps each visit's replay (not while a replay plays).</summary>
        public ReplayKeeper? Replays { get; private set; }

        public IReadOnlyList<string> SummaryLines => _summary.Lines;

        /// <summary>
        /// A run, or with <paramref name="replay"/> its playback on a store of its own that writes nowhere;
        /// <paramref name="quiet"/>, for a replay watched from the game, writes no log file and nothing to standard error.
        /// </summary>
        /// <param name="storeOpened">Told the store as soon as it is open, before the runtime and the scenes are made.</param>
        public static Startup Prepare(Options options, DataDirectories.Place place, Replay? replay = null, Action<IKeyValueStore>? storeOpened = null, bool quiet = false)
        {
            Log log = new();
            FileLogSink? bootLog = quiet ? null : StartupLog.Open(place, out log);
            if (!quiet)
            {
                s_logPath = bootLog?.FilePath;
            }

            IKeyValueStore? store = null;
            Runtime runtime;
            try
            {
                store = replay is null ? StartupLog.OpenStore(place, log) : ReplayPlayback.StoreOf(replay);
                storeOpened?.Invoke(store);
                runtime = new Runtime(new RuntimeOptions { Store = store, Seed = options.Seed, LogToStandardError = !quiet, WallClock = static () => DateTime.Now });
            }
            catch
            {
                (store as IDisposable)?.Dispose();
                bootLog?.Dispose();
                throw;
            }

            if (bootLog is not null)
            {
                runtime.Log.AddSink(bootLog);
            }

            // The store keeps writing to the first log: its warnings carry the frame they happen in.
            Runtime frames = runtime;
            log.FollowFrames(() => frames.Time.FrameCount);

            var game = new Startup(bootLog, store, runtime);
            if (store is SqliteStore saved)
            {
                // Writes that met another program's lock are tried again on the frames.
                runtime.AddSystem(FramePhase.Ui, saved);
                runtime.AddSystem(FramePhase.Ui, new SaveNotice(saved));
            }

            var pages = new HostPages(runtime, Path.GetDirectoryName(place.Store ?? string.Empty), Path.GetDirectoryName(place.Log ?? string.Empty));
            runtime.Host = new DesktopHost(runtime, new DesktopHostSettings { Channel = options.Channel, ShowAds = options.ShowAds }, pages);
            DesktopSettings.ApplyVolumes(runtime);
            DesktopSettings.ApplyQuality(runtime);
            KeyBindings.For(runtime);

            DemoScene.Register(runtime.Scenes);
            LoadingScene.Register(runtime.Scenes);
            ConstructionScene.Register(runtime.Scenes);
            runtime.AddSystem(FramePhase.Animation, game._summary);
            if (replay is not null)
            {
                game.Feed = ReplayPlayback.Prepare(runtime, replay);
                DesktopSettings.For(runtime).PauseWhenUnfocused = replay.Start.Setting(ReplaySettings.PauseWhenUnfocused) != "0";
                return game;
            }

            // A second copy on the folder keeps no replays either: the best runs kept there are the first copy's.
            bool secondCopy = store is SqliteStore { Problem: SqliteStore.AnotherCopy };
            game.Replays = ReplayKeeper.Attach(runtime, game._summary, place.Store is null || secondCopy ? null : Path.GetDirectoryName(place.Store));
            (string scene, int? level) = StartScene.Choose(options);
            if (level is int n)
            {
                StoredKeys.SetLevel(runtime.Store, n);
            }

            runtime.Scenes.LoadScene(scene);
            game.Pilot = AutoplayStart.Create(options, runtime);
            if (game.Pilot is { } pilot)
            {
                game.Replays.Recorder.Control = () => pilot.Driving is { } d ? new ControlCommand(d.Steer, d.Throttle, d.Brake, d.Handbrake, true) : default;
            }

            DesktopSettings.For(runtime).PauseWhenUnfocused = game.Pilot is null;
            return game;
        }

        /// <summary>The run's exit code: the host's own, or with the autopilot a win only for a completed level.</summary>
        public int ExitCode(int hostCode) =>
            Pilot is null || hostCode != 0 ? hostCode : Pilot.Succeeded ? ExitCodes.Ok : ExitCodes.AutoplayNotWon;

        /// <summary>
        /// In the window: the game offers its replays (WATCH REPLAY on the outcome cards, BEST RUN on the level's card),
        /// and a request is played between two frames in the viewer, on runtimes of its own, the game waiting meanwhile.
        /// </summary>
        public Func<SceneRenderer, bool>? OfferReplays(Options options, DataDirectories.Place place)
        {
            if (Replays is not { } keeper)
            {
                return null;
            }

            ReplayRequests requests = ReplayRequests.For(Runtime);
            requests.Offered = true;
            requests.HasBest = level => keeper.Library?.Best(level) is not null;
            GhostRace? ghost = keeper.Library is { } library ? new GhostRace(Runtime, library, replay => Prepare(options, place, replay, quiet: true)) : null;
            return renderer =>
            {
                if (ghost is not null)
                {
                    ghost.Attach(renderer);
                    ghost = null;
                }

                if (requests.Pending is not { } choice || (choice.LastRun && keeper.Recorder.Ending))
                {
                    // A visit's replay is complete one frame after its end: the request waits for it.
                    return false;
                }

                requests.Take();
                Replay? replay = choice.LastRun ? keeper.LastReplay : LoadBest(keeper, choice.Level);
                if (replay is null)
                {
                    Runtime.Log.Warning(choice.LastRun ? "There is no replay of the last run to watch." : $"Level {choice.Level} has no best run to watch.");
                    return false;
                }

                Runtime.Log.Info($"Watching the replay of level {replay.Start.Level}: {replay.Result.Summary}.");
                using Startup first = Prepare(options, place, replay, quiet: true);
                ReplayViewer.Run(options, renderer, first, () => Prepare(options, place, replay, quiet: true), out IReplaySession last, ownWindow: false);
                if (last != first)
                {
                    last.Dispose();
                }

                Runtime.Input.ReleaseAll();
                return true;
            };
        }

        private Replay? LoadBest(ReplayKeeper keeper, int level)
        {
            string? why = null;
            string? file = keeper.Library?.Best(level);
            Replay? replay = file is null ? null : ReplayPlayback.Load(file, out why);
            if (file is not null && replay is null)
            {
                Runtime.Log.Warning($"The best run of level {level} cannot be played: {why}.");
            }

            return replay;
        }

        /// <summary>
        /// A replay's exit code: <paramref name="hostCode"/>, unless every frame played and it did not end as recorded
        /// (its summary line or its final poses differ), which is said in one line.
        /// </summary>
        public int ReplayExitCode(int hostCode)
        {
            if (hostCode != ExitCodes.Ok || Feed is not { Done: true } feed)
            {
                return hostCode;
            }

            _summary.CloseUnfinished(Runtime);
            string played = _summary.Lines.Count > 0 ? _summary.Lines[0] : "(no line)";
            ReplayResult recorded = feed.Replay.Result;
            if (played != recorded.Summary)
            {
                SafeConsole.Error($"velloram: the replay did not play as it was recorded: it ended '{played}', recorded '{recorded.Summary}'.");
                return ExitCodes.ReplayDiverged;
            }

            if (ReplayPoses.Hash(Runtime) != recorded.PoseHash)
            {
                SafeConsole.Error("velloram: the replay did not play as it was recorded: the machines ended in other places.");
                return ExitCodes.ReplayDiverged;
            }

            return hostCode;
        }

        /// <summary>The level summary's lines on standard output, a level still being played closed first.</summary>
        public void WriteSummary()
        {
            if (_summarySkipped)
            {
                return;
            }

            Replays?.Recorder.Flush();
            if (Replays?.LastRun is { } last)
            {
                Runtime.Log.Info($"The last run's replay is kept in '{LogText.Field(last, 400)}'.");
            }

            _summary.CloseAtEnd(Runtime);
            foreach (string line in _summary.Lines)
            {
                SafeConsole.Out(line);
            }
        }

        /// <summary>The end of a run that cannot go on (its display is gone): the summary, then the store and the log closed.</summary>
        public void EndAtOnce()
        {
            WriteSummary();
            (_store as IDisposable)?.Dispose();
            Runtime.Log.Flush();
            _bootLog?.Dispose();
        }

        public void Dispose()
        {
            Runtime.Dispose();
            (_store as IDisposable)?.Dispose();
            _bootLog?.Dispose();
        }
    }
}
