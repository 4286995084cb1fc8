using System.Globalization;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using Velloram.Game.State;

namespace Velloram.Game.World;

/// <summary>
/// The level's countdown. It loads the level's allowed time, counts down on game time while switched on and
/// fails the level with the time-up cause once. The game manager switches it on and off through <see cref="_instance"/>.
/// </summary>
public sealed class TimeControl : Behaviour
{
    /// <summary>Seconds allowed per level: entry i is level i + 1. Every entry must be above 0.</summary>
    public float[] LevelsAssignTime = new float[StoredKeys.LastLevel];

    /// <summary>1 = counting down; any other value = stopped.</summary>
    public int TimeStartStatus;

    /// <summary>Remaining seconds; 0 until the level's entry is loaded.</summary>
    public float LevelTime;

    public Text Timetxt = null!;

    /// <summary>
    /// The timer of the latest "construction" scene in <paramref name="runtime"/>; never cleared. Assignable, as the
    /// timer registers itself through it. A behaviour passes its own runtime.
    /// </summary>
    public static ref TimeControl? _instance(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return ref runtime.Services.Slot<TimeControl>();
    }

    /// <summary>Whole seconds made into text ahead at the start, at most this many.</summary>
    private const int PreparedSeconds = 3600;

    // Enough for any float in the "0" format; formatting here first keeps the countdown from allocating a string a frame.
    private readonly char[] _shown = new char[48];

    // The texts of the whole seconds the countdown will show, made at the start so that counting down allocates nothing.
    private readonly Dictionary<string, string> _texts = [];

    protected override void OnCreate()
    {
        _instance(Runtime) = this;
        TimeStartStatus = 0;
    }

    protected override void OnStart()
    {
        int level = StoredKeys.GetLevel(Runtime.Store);
        // A level past the twenty is timed when the designer's table has its entry (a level being added).
        if (!StoredKeys.IsPlayableLevel(level) && !(level > StoredKeys.LastLevel && level <= LevelsAssignTime.Length))
        {
            return;
        }

        LevelTime = LevelsAssignTime[level - 1];
        Timetxt.Value = LevelTime.ToString(CultureInfo.CurrentCulture);
        PrepareTexts();
    }

    protected override void OnUpdate() => CountDown();

    /// <summary>Runs only while switched on; the elapsed time is scaled, so a pause holds the countdown.</summary>
    internal void CountDown()
    {
        if (TimeStartStatus != 1)
        {
            return;
        }

        LevelTime -= Time.DeltaTime;
        ShowWholeSeconds();
        if (LevelTime <= 0f)
        {
            TimeStartStatus = 0;
            GameManger manager = GameManger._instance(Runtime) ?? throw new InvalidOperationException("The scene has no game manager.");
            manager.TimeUpStatus = true;
            manager.speedlimitStatus = false;
            manager.levelFailedStatus = 1;
        }
    }

    /// <summary>
    /// Rounded to whole seconds in the player's locale. A countdown that overshoots 0 shows 0: the "0" format
    /// would keep the sign of a small negative rest and show "-0".
    /// </summary>
    private void ShowWholeSeconds()
    {
        float shown = LevelTime > 0f ? LevelTime : 0f;
        if (!shown.TryFormat(_shown, out int length, "0", CultureInfo.CurrentCulture))
        {
            Timetxt.Value = shown.ToString("0", CultureInfo.CurrentCulture);
            return;
        }

        ReadOnlySpan<char> text = _shown.AsSpan(0, length);
        if (!text.SequenceEqual(Timetxt.Value))
        {
            Timetxt.Value = _texts.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out string? made) ? made : new string(text);
        }
    }

    /// <summary>A float of whole seconds shows as the same text as any time that rounds to it, so those are made here.</summary>
    private void PrepareTexts()
    {
        _texts.Clear();
        float top = MathF.Min(MathF.Ceiling(LevelTime), PreparedSeconds);
        for (int s = 0; s <= top; s++)
        {
            string text = ((float)s).ToString("0", CultureInfo.CurrentCulture);
            _texts.TryAdd(text, text);
        }
    }
}
