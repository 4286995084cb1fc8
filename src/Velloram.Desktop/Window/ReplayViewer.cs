/*
 * Plays a recorded session in the raylib window with its own controls, cameras and bottom bar. Run
 * builds a viewer and hands over to Loop, which on each pass reads the controls, steps the
 * session, and draws through SceneRenderer with the viewer's eye and overlay hooked in. Live
 * playback turns wall time into owed replay time and steps recorded frames while the debt covers
 * them; picture export steps one recorded frame per pass without waiting. The current session can
 * be replaced by a restart in the middle of a pass, so Loop fetches its runtime and feed only
 * after the controls have run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Velloram.Content.Routes;
using Velloram.Desktop.Replays;
using Velloram.Engine;
using Velloram.Engine.Geometry;
using Velloram.Engine.Logging;
using Velloram.Vehicles;

namespace Velloram.Desktop.Window;

/// <summary>
/// Watches a replay in the window: the recorded frames step at their own steps, as fast as the wall clock times the
/// chosen speed allows; the window's own input drives only the viewer (pause, speed, restart, camera), never the
/// game, which hears nothing but the recording. The viewer's cameras draw from an eye of their own, so the game's
/// cameras, and what they see, stay the recorded run's. With --screenshot and --screenshot-every it plays as fast
/// as it can and writes a picture every so many seconds of the replay, and one of its last frame.
/// </summary>
internal sealed class ReplayViewer
{
    /// <summary>
    /// The numeric order matters: the C key cycles through the values by number, and the view
    /// buttons carry them as their index.
    /// </summary>
    public enum View
    {
        Chase,
        Overview,
        Orbit,
    }

    private static readonly float[] Speeds = [0.5f, 1f, 2f, 4f];

    /// <summary>
    /// In pixels. Left drags that start to turn the orbit camera are ignored over this strip, so
    /// pressing a button does not swing the view.
    /// </summary>
    private const int BarHeight = 56;
    /// <summary>
    /// Caps the catching up in one pass, so a slow machine still gets to draw between steps.
    /// </summary>
    private const int MostFramesPerDraw = 40;

    private readonly Func<IReplaySession> _start;
    /// <summary>
    /// Belongs to the caller, so Restart leaves it undisposed; sessions made by later restarts are
    /// disposed when they are replaced.
    /// </summary>
    private readonly IReplaySession _first;
    private IReplaySession _session;
    /// <summary>
    /// True when the feed has advanced to a frame that the runtime has not stepped yet, because its
    /// time is not owed so far.
    /// </summary>
    private bool _pending;
    /// <summary>
    /// Seconds of replay time that are due but not yet stepped: wall time multiplied by the speed.
    /// </summary>
    private double _owed;
    /// <summary>
    /// An index into Speeds, not a factor; 1 stands for normal speed.
    /// </summary>
    private int _speed = 1;
    /// <summary>
    /// Yaw and pitch of the orbit camera are in degrees and converted to radians in Eye.
    /// </summary>
    private float _yaw = 35f;
    private float _pitch = 25f;
    private float _distance = 16f;
    private bool _leave;
    private bool _embedded;

    private ReplayViewer(IReplaySession first, Func<IReplaySession> start)
    {
        _session = first;
        _first = first;
        _start = start;
    }

    /// <summary>
    /// Stops the stepping in live playback only; drawing goes on, so the camera can still be moved
    /// round a frozen scene. Export does not look at it.
    /// </summary>
    public bool Paused { get; private set; }

    public View Camera { get; private set; }

    public float Speed => Speeds[_speed];

    /// <summary>
    /// Plays <paramref name="first"/> in the open window until the viewer is left (Esc), the window closes, or the
    /// frame or time limit is reached; <paramref name="start"/> makes the replay again for a restart. Returns the exit
    /// code and the session played last (the caller disposes it unless it is <paramref name="first"/>).
    /// </summary>
    public static int Run(Options options, SceneRenderer renderer, IReplaySession first, Func<IReplaySession> start, out IReplaySession last, bool ownWindow = true)
    {
        var viewer = new ReplayViewer(first, start) { _embedded = !ownWindow };
        int code = viewer.Loop(options, renderer, ownWindow);
        last = viewer._session;
        return code;
    }

    private int Loop(Options options, SceneRenderer renderer, bool ownWindow)
    {
        // Export needs a window of the viewer's own; inside the game's window the replay plays at
        // live pace even if a screenshot path is set.
        bool export = ownWindow && options.Screenshot is not null;
        // Without an interval the next picture is never due, which leaves just the one of the last
        // frame.
        double every = options.ScreenshotEvery ?? double.PositiveInfinity;
        double nextShot = every;
        int shots = 0;
        long frames = 0;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        // The renderer is shared, so its hooks are kept here and put back in the finally block,
        // even when a step or a draw throws.
        Action<int, int>? overlay = renderer.Overlay;
        Action<Engine.Rendering.DrawList>? extras = renderer.AddToScene;
        renderer.Overlay = Overlay;
        renderer.AddToScene = null;
        try
        {
            while (!_leave && !Raylib.WindowShouldClose())
            {
                double now = clock.Elapsed.TotalSeconds;
                float wall = FrameTiming.Clamp(now - last);
                last = now;
                Controls();
                Runtime runtime = _session.Runtime;
                ReplayFeed feed = _session.Feed;
                bool capture = false;
                if (export)
                {
                    // As fast as it goes: one recorded frame per loop, drawn only when a picture is due.
                    if (!StepOne())
                    {
                        // The recording has run out: draw its last state once more, this time into
                        // the plain screenshot path, and stop.
                        renderer.CapturePath = options.Screenshot;
                        Draw(renderer, runtime, wall);
                        break;
                    }

                    // Replay time is a sum of many small steps, so the tiny allowance keeps
                    // rounding from pushing a picture one frame late.
                    if (Replayed(feed) + 1e-9 >= nextShot)
                    {
                        renderer.CapturePath = WindowHost.Numbered(options.Screenshot!, ++shots);
                        nextShot += every;
                        capture = true;
                    }
                }
                else if (!Paused)
                {
                    // At 2x, a pass of 0.016 s of wall time adds 0.032 s of replay time.
                    _owed += wall * Speed;
                    StepOwed();
                }

                frames++;
                // Both limits are measured on the recording, in frames played and in replay
                // seconds, so pausing or changing the speed does not use them up.
                if ((options.Frames is long most && feed.Played >= most) || (options.Seconds is double s && Replayed(feed) + 1e-9 >= s))
                {
                    if (options.Screenshot is { } final)
                    {
                        renderer.CapturePath = final;
                    }

                    Draw(renderer, runtime, wall);
                    break;
                }

                // Export skips most drawing to go faster. The draw on every 30th pass keeps the
                // window alive, since raylib polls input and the close button as a frame ends.
                if (!export || capture || frames % 30 == 0)
                {
                    Draw(renderer, runtime, wall);
                }

                if (frames == 1 && ownWindow)
                {
                    SafeConsole.Out(WindowHost.ReadyLine);
                }

                if (!export)
                {
                    // Live playback waits out the rest of the nominal frame, counted from the
                    // start of this pass, so time spent stepping and drawing is included.
                    double until = now + FrameTiming.Nominal;
                    while (clock.Elapsed.TotalSeconds < until)
                    {
                        Thread.Sleep(1);
                    }
                }
            }
        }
        finally
        {
            renderer.Overlay = overlay;
            renderer.AddToScene = extras;
            // Hands the view back to the active camera for whoever draws with this renderer next.
            renderer.ViewOverride = null;
        }

        // CaptureWritten is null until a capture has been tried, so the comparison with false
        // reports real failures and not a run that was left early.
        if (options.Screenshot is not null && ownWindow && renderer.CaptureWritten == false)
        {
            SafeConsole.Error($"velloram: could not write the screenshot '{LogText.Field(options.Screenshot, 200)}'.");
            return ExitCodes.ScreenshotFailed;
        }

        return ExitCodes.Ok;
    }

    /// <summary>Seconds of the recording played so far.</summary>
    private double Replayed(ReplayFeed feed) => _session.Runtime.Time.UnscaledTime - feed.Replay.Start.Clock.UnscaledTime;

    /// <summary>
    /// The eye is worked out again for each draw, because the machine moves and the view may have
    /// changed since the last one.
    /// </summary>
    private void Draw(SceneRenderer renderer, Runtime runtime, float wall)
    {
        renderer.ViewOverride = Eye(runtime);
        renderer.Run(runtime, wall);
    }

    /// <summary>Steps the recorded frames the wall clock owes, at most a few dozen per drawn frame.</summary>
    private void StepOwed()
    {
        for (int n = 0; n < MostFramesPerDraw; n++)
        {
            ReplayFeed feed = _session.Feed;
            // Advance moves the feed on, so it must not be called again while a frame waits; that
            // frame would be skipped and the run would differ from the recording.
            if (!_pending)
            {
                if (!feed.Advance())
                {
                    // At the end of the recording the debt is cleared, or it would keep growing
                    // for as long as the viewer stays open.
                    _owed = 0;
                    return;
                }

                _pending = true;
            }

            // A frame is stepped whole or not at all. With 0.025 s owed and steps of 0.01 s, two
            // frames are stepped and the third stays pending with 0.005 s in hand.
            if (_owed + 1e-9 < feed.Step)
            {
                return;
            }

            _owed -= feed.Step;
            _session.Runtime.Step(feed.Step);
            _pending = false;
        }

        // The cap was reached: the remaining debt is dropped, so playback falls behind the clock
        // instead of trying to catch up on every later pass.
        _owed = 0;
    }

    /// <summary>
    /// Export's step: it ignores the debt and the pending flag, which belong to StepOwed. Returns
    /// false when no recorded frame is left.
    /// </summary>
    private bool StepOne()
    {
        if (!_session.Feed.Advance())
        {
            return false;
        }

        _session.Runtime.Step(_session.Feed.Step);
        return true;
    }

    /// <summary>
    /// Makes the new session before letting go of the old one, so the old one stays current if that
    /// fails. The pending flag and the debt describe the old feed and are cleared with it.
    /// </summary>
    private void Restart()
    {
        IReplaySession old = _session;
        _session = _start();
        _pending = false;
        _owed = 0;
        if (old != _first)
        {
            old.Dispose();
        }
    }

    /// <summary>Keys that went down since the last frame: raylib's queue keeps a tap that came and went between two polls.</summary>
    private readonly HashSet<KeyboardKey> _pressed = [];
    /// <summary>
    /// Remembers a request to leave across passes, since inside the game the viewer waits for the
    /// key to come up.
    /// </summary>
    private bool _escapeSeen;

    private bool Pressed(KeyboardKey key) => _pressed.Contains(key) || Raylib.IsKeyPressed(key);

    private void Controls()
    {
        _pressed.Clear();
        // Raylib hands out one queued key per call and 0 when the queue is empty.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            _pressed.Add((KeyboardKey)k);
        }

        if (Pressed(KeyboardKey.Space) || Pressed(KeyboardKey.P))
        {
            Paused = !Paused;
        }

        if (Pressed(KeyboardKey.R))
        {
            Restart();
        }

        for (int i = 0; i < Speeds.Length; i++)
        {
            // Relies on the digit keys having consecutive codes: 1 gives 0.5x and 4 gives 4x.
            if (Pressed(KeyboardKey.One + i))
            {
                _speed = i;
            }
        }

        if (Pressed(KeyboardKey.Minus))
        {
            _speed = Math.Max(0, _speed - 1);
        }

        if (Pressed(KeyboardKey.Equal))
        {
            _speed = Math.Min(Speeds.Length - 1, _speed + 1);
        }

        if (Pressed(KeyboardKey.C) || Pressed(KeyboardKey.Tab))
        {
            Camera = (View)(((int)Camera + 1) % 3);
        }

        // Watched from the game, the viewer is left once Esc is up again, so the game never sees it held.
        _escapeSeen |= Pressed(KeyboardKey.Escape) || Pressed(KeyboardKey.Q);
        // In its own window the viewer leaves at once; embedded, it waits until both Esc and Q are
        // up.
        if (_escapeSeen && (!_embedded || (!Raylib.IsKeyDown(KeyboardKey.Escape) && !Raylib.IsKeyDown(KeyboardKey.Q))))
        {
            _leave = true;
        }

        float dt = Raylib.GetFrameTime();
        if (Camera == View.Orbit)
        {
            if (Raylib.IsMouseButtonDown(MouseButton.Right) || (Raylib.IsMouseButtonDown(MouseButton.Left) && Raylib.GetMouseY() < Raylib.GetScreenHeight() - BarHeight))
            {
                Vector2 d = Raylib.GetMouseDelta();
                _yaw += d.X * 0.3f;
                // Staying between 5 and 85 degrees keeps the eye above the machine and away from
                // straight overhead, where the view direction would line up with the up vector.
                _pitch = Math.Clamp(_pitch + (d.Y * 0.3f), 5f, 85f);
            }

            // The frame time is capped at 0.1 s, so one long frame turns the camera by at most 9
            // degrees.
            _yaw += ((Raylib.IsKeyDown(KeyboardKey.Right) ? 1 : 0) - (Raylib.IsKeyDown(KeyboardKey.Left) ? 1 : 0)) * 90f * Math.Min(dt, 0.1f);
            _pitch = Math.Clamp(_pitch + (((Raylib.IsKeyDown(KeyboardKey.Up) ? 1 : 0) - (Raylib.IsKeyDown(KeyboardKey.Down) ? 1 : 0)) * 60f * Math.Min(dt, 0.1f)), 5f, 85f);
            // Each wheel notch scales the distance, so zooming feels even near and far: 16 becomes
            // 14.4 one notch in.
            _distance = Math.Clamp(_distance * MathF.Pow(0.9f, Raylib.GetMouseWheelMove()), 4f, 120f);
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Click(Raylib.GetMousePosition());
        }
    }

    /// <summary>The viewer's eye, or null for the game's own chase camera.</summary>
    private (Vector3 Eye, Quaternion Rotation)? Eye(Runtime runtime)
    {
        if (Camera == View.Chase)
        {
            return null;
        }

        // Falls back to the world's origin when there is no chase camera or it has no target.
        Vector3 machine = runtime.FindFirstOfType<ChaseCamera>()?.Target?.Position ?? Vector3.Zero;
        if (Camera == View.Orbit)
        {
            // At yaw 0 the eye lies on the +Z side of the target, which is 1.2 above the machine's
            // position. The starting values of 35 and 25 degrees at distance 16 give an offset of
            // about (8.3, 6.8, 11.9).
            float yaw = _yaw * MathF.PI / 180f, pitch = _pitch * MathF.PI / 180f;
            Vector3 offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * _distance;
            Vector3 target = machine + new Vector3(0f, 1.2f, 0f);
            return (target + offset, Rotation.LookRotation(-offset, Vector3.UnitY));
        }

        // The level's overview: high over the middle of the route the level is driven along, looking down on all of it.
        (Vector3 centre, float extent) = Overview(_session.Feed.Replay.Start.Level, machine);
        // Height and setback grow with the route: an extent of 100 puts the eye 85 up and 55 back
        // along Z. Short routes get the minimums of 45 and 30.
        Vector3 eye = centre + new Vector3(0f, Math.Max(45f, extent * 0.85f), -Math.Max(30f, extent * 0.55f));
        return (eye, Rotation.LookRotation(centre - eye, Vector3.UnitY));
    }

    private static (Vector3 Centre, float Extent) Overview(int level, Vector3 fallback)
    {
        // Levels outside 1 to 20 are not looked up; the view then centres on the machine with a
        // modest extent.
        if (level is < 1 or > 20)
        {
            return (fallback, 40f);
        }

        // Starts with the bounds inside out, so the first driven step sets all four; if no step is
        // driven, minX stays above maxX and the fallback is used below.
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (RouteStep step in LevelRoutes.For(level).Steps)
        {
            if (step.Kind == StepKind.Drive)
            {
                minX = Math.Min(minX, step.X);
                maxX = Math.Max(maxX, step.X);
                minZ = Math.Min(minZ, step.Z);
                maxZ = Math.Max(maxZ, step.Z);
            }
        }

        // Steps spanning X -20 to 60 and Z 0 to 100 give the centre (20, 0, 50) and the extent
        // 100, the longer side.
        return minX > maxX
            ? (fallback, 40f)
            : (new Vector3((minX + maxX) / 2f, 0f, (minZ + maxZ) / 2f), Math.Max(maxX - minX, maxZ - minZ));
    }

    /// <summary>The bar along the bottom: what plays, where it stands, and the buttons a mouse can press.</summary>
    private void Overlay(int w, int h)
    {
        // Called by the renderer after the interface and before a capture, so the bar shows in
        // exported pictures too.
        ReplayFeed feed = _session.Feed;
        Raylib.DrawRectangle(0, h - BarHeight, w, BarHeight, new Color(18, 22, 28, 215));
        int x = 12;
        foreach (Button b in Buttons(w, h))
        {
            bool on = b.Kind switch
            {
                ButtonKind.Pause => Paused,
                ButtonKind.Speed => _speed == b.Index,
                ButtonKind.View => (int)Camera == b.Index,
                _ => false,
            };
            Raylib.DrawRectangleRounded(b.Box, 0.3f, 6, on ? new Color(242, 178, 38, 255) : new Color(58, 66, 78, 255));
            int tw = Raylib.MeasureText(b.Label, 18);
            Raylib.DrawText(b.Label, (int)(b.Box.X + ((b.Box.Width - tw) / 2)), (int)(b.Box.Y + 9), 18, on ? new Color(20, 20, 20, 255) : Color.RayWhite);
            // After the loop x holds the right edge of the last button, where the progress bar's
            // place is measured from.
            x = (int)(b.Box.X + b.Box.Width);
        }

        double played = Replayed(feed);
        double total = feed.Replay.Result.Seconds;
        int barX = x + 16, barW = Math.Max(40, w - barX - 16);
        Raylib.DrawRectangle(barX, h - 24, barW, 6, new Color(70, 78, 90, 255));
        // A recording with no length shows a full bar, which also avoids dividing by zero; the
        // clamp keeps the fill inside the bar.
        Raylib.DrawRectangle(barX, h - 24, (int)(barW * Math.Clamp(total > 0 ? played / total : 1, 0, 1)), 6, new Color(242, 178, 38, 255));
        // The finished state wins over the paused one, so the result shows even if the viewer is
        // paused at the end.
        string state = feed.Done ? feed.Replay.Result.Summary + "  (R again, Esc leaves)" : Paused ? "PAUSED" : string.Create(CultureInfo.InvariantCulture, $"{Speed:0.#}x");
        Raylib.DrawText(
            string.Create(CultureInfo.InvariantCulture, $"REPLAY L{feed.Replay.Start.Level}  {played:0.0} / {total:0.0} s  {state}"),
            barX,
            h - 48,
            18,
            Color.RayWhite);
    }

    private enum ButtonKind
    {
        Leave,
        Pause,
        Restart,
        Speed,
        View,
    }

    /// <summary>
    /// Index is a place in Speeds for speed buttons and a View value for view buttons; the others
    /// leave it at 0.
    /// </summary>
    private readonly record struct Button(ButtonKind Kind, int Index, string Label, Rectangle Box);

    /// <summary>
    /// The one source of the button layout: Overlay draws these boxes and Click tests them, so what
    /// is seen and what can be pressed stay in step.
    /// </summary>
    private static IEnumerable<Button> Buttons(int w, int h)
    {
        float y = h - BarHeight + 10, bh = BarHeight - 20;
        float x = 12;
        // Each call moves x past the new button and a gap of 6, so the order of the calls is the
        // order on screen: BACK starts at 12 and PAUSE at 88.
        Button Next(ButtonKind kind, int index, string label, float width)
        {
            var b = new Button(kind, index, label, new Rectangle(x, y, width, bh));
            x += width + 6;
            return b;
        }

        yield return Next(ButtonKind.Leave, 0, "BACK", 70);
        yield return Next(ButtonKind.Pause, 0, "PAUSE", 84);
        yield return Next(ButtonKind.Restart, 0, "RESTART", 96);
        x += 10;
        for (int i = 0; i < Speeds.Length; i++)
        {
            yield return Next(ButtonKind.Speed, i, string.Create(CultureInfo.InvariantCulture, $"{Speeds[i]:0.#}x"), 56);
        }

        x += 10;
        yield return Next(ButtonKind.View, 0, "CHASE", 80);
        yield return Next(ButtonKind.View, 1, "OVERVIEW", 104);
        yield return Next(ButtonKind.View, 2, "ORBIT", 76);
        _ = w;
    }

    private void Click(Vector2 at)
    {
        // The gaps between the boxes mean that a click hits one button at most, so the loop needs
        // no early exit.
        foreach (Button b in Buttons(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        {
            if (Raylib.CheckCollisionPointRec(at, b.Box))
            {
                switch (b.Kind)
                {
                    case ButtonKind.Leave: _leave = true; break;
                    case ButtonKind.Pause: Paused = !Paused; break;
                    case ButtonKind.Restart: Restart(); break;
                    case ButtonKind.Speed: _speed = b.Index; break;
                    // View buttons are the one kind left here; a new ButtonKind needs a case of
                    // its own, or its index would be taken for a camera.
                    default: Camera = (View)b.Index; break;
                }
            }
        }
    }
}
