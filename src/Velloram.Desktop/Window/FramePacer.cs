using System.Globalization;

namespace Velloram.Desktop.Window;

/// <summary>What the window is showing, as far as how often it needs drawing goes.</summary>
internal enum WindowMood
{
    /// <summary>A level or anything else that moves: drawn at the player's frame cap.</summary>
    Playing,

    /// <summary>The menu scene, its site at work behind the buttons: alive, but drawn at <see cref="FramePacer.MenuRate"/>.</summary>
    Menu,

    /// <summary>The game time is frozen (the pause panel): nothing moves but the interface.</summary>
    Paused,

    /// <summary>The window lost the keyboard focus to another one after having had it.</summary>
    Unfocused,

    /// <summary>Minimised or hidden: nothing of it can be seen.</summary>
    Minimised,
}

/// <summary>
/// How often the window draws: at the player's cap while playing, slower in the menu, a few frames a second while
/// nobody is watching it move (paused, unfocused, minimised), with the sounds held meanwhile. Input on a paused game
/// (a key, the mouse, a pad) brings the full rate back for a moment, so its panel answers at once. Keeps the figures
/// of the frame rate counter and says in the log when the window idles and wakes.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Frames a second while idle: enough to show a panel's change and notice the window coming back.</summary>
    public const int IdleRate = 4;

    /// <summary>Frames a second of the menu: a film's rate, smooth enough for its slow camera and distant machines.</summary>
    public const int MenuRate = 24;

    /// <summary>How long input on a paused game keeps the full rate, seconds.</summary>
    public const double WakeSeconds = 1.0;

    private double _lastInput = double.NegativeInfinity;
    private long _lastActivity;
    private bool _hadFocus;
    private double _idleSince;
    private long _idleFrames;
    private double _counterStart;
    private int _counterFrames;

    public WindowMood Mood { get; private set; } = WindowMood.Playing;

    /// <summary>Frames drawn in the last whole second, for the counter.</summary>
    public int FramesPerSecond { get; private set; }

    public static bool IsIdle(WindowMood mood) => mood is WindowMood.Paused or WindowMood.Unfocused or WindowMood.Minimised;

    /// <summary>Sounds hold while the game is paused or its window is away.</summary>
    public static bool HoldsSound(WindowMood mood) => IsIdle(mood);

    /// <summary>
    /// The mood from the window's and the game's state. Focus counts only once the window has had it, so a window
    /// that never got it (a script's, a test's) draws as usual; <paramref name="pauseWhenUnfocused"/> is off while
    /// the autopilot plays, which needs no focus.
    /// </summary>
    public static WindowMood Classify(bool minimised, bool focused, bool hadFocus, bool pauseWhenUnfocused, float timeScale, bool menuScene) =>
        minimised ? WindowMood.Minimised
        : !focused && hadFocus && pauseWhenUnfocused ? WindowMood.Unfocused
        : timeScale == 0f ? WindowMood.Paused
        : menuScene ? WindowMood.Menu
        : WindowMood.Playing;

    /// <summary>Seconds from the start of one frame to the next; 0 draws again at once.</summary>
    public static double Interval(WindowMood mood, int cap, bool recentInput)
    {
        double capped = cap > 0 ? 1.0 / cap : 0.0;
        return mood switch
        {
            WindowMood.Paused when recentInput => capped,
            WindowMood.Paused or WindowMood.Unfocused or WindowMood.Minimised => 1.0 / IdleRate,
            WindowMood.Menu => Math.Max(capped, 1.0 / MenuRate),
            _ => capped,
        };
    }

    /// <summary>Input was seen (<paramref name="activity"/> moved on since the last look) at <paramref name="now"/>.</summary>
    public void NoteActivity(long activity, double now)
    {
        if (activity != _lastActivity)
        {
            _lastActivity = activity;
            _lastInput = now;
        }
    }

    /// <summary>Whether input moved on since <see cref="NoteActivity"/> last saw it: an idle wait ends early for it.</summary>
    public bool Woken(long activity) => activity != _lastActivity && Mood == WindowMood.Paused;

    /// <summary>
    /// After a frame drawn at <paramref name="now"/>: takes the window's new state and returns the seconds to the next
    /// frame's start; <paramref name="log"/> gets a line when the window begins or ends idling.
    /// </summary>
    public double AfterFrame(double now, bool minimised, bool focused, bool pauseWhenUnfocused, float timeScale, bool menuScene, int cap, Action<string> log)
    {
        _hadFocus |= focused;
        CountFrame(now);
        WindowMood mood = Classify(minimised, focused, _hadFocus, pauseWhenUnfocused, timeScale, menuScene);
        if (IsIdle(mood))
        {
            _idleFrames++;
        }

        if (IsIdle(mood) != IsIdle(Mood))
        {
            if (IsIdle(mood))
            {
                _idleSince = now;
                _idleFrames = 1;
                log(string.Create(CultureInfo.InvariantCulture, $"Window: idle ({Name(mood)}): {IdleRate} frames a second, sounds held."));
            }
            else
            {
                double seconds = now - _idleSince;
                log(string.Create(
                    CultureInfo.InvariantCulture,
                    $"Window: awake after {seconds:0.0} s idle: {_idleFrames} frames drawn, {(seconds > 0 ? _idleFrames / seconds : 0):0.0} a second."));
            }
        }

        Mood = mood;
        return Interval(mood, cap, now - _lastInput < WakeSeconds);
    }

    private void CountFrame(double now)
    {
        _counterFrames++;
        if (now - _counterStart >= 1.0)
        {
            FramesPerSecond = (int)Math.Round(_counterFrames / (now - _counterStart));
            _counterStart = now;
            _counterFrames = 0;
        }
    }

    private static string Name(WindowMood mood) => mood switch
    {
        WindowMood.Paused => "paused",
        WindowMood.Unfocused => "unfocused",
        _ => "minimised",
    };
}
