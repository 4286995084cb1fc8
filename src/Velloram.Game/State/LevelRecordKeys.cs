using System.Globalization;
using Velloram.Engine;
using Velloram.Engine.Storage;

namespace Velloram.Game.State;

/// <summary>
/// The player's records per level, in keys of their own beside the progress keys: the fastest completion in tenths of
/// a second ("BestTime" and the level number), the highest score ("BestScore" and the number) and the most stars,
/// 1 to 3 ("Stars" and the number). All integers, 0 while the level has no record. A record is only ever improved.
/// </summary>
public static class LevelRecordKeys
{
    public const string BestTimePrefix = "BestTime";
    public const string BestScorePrefix = "BestScore";
    public const string StarsPrefix = "Stars";

    public const int MaxStars = 3;

    public static string BestTime(int level) => BestTimePrefix + level.ToString(CultureInfo.InvariantCulture);

    public static string BestScore(int level) => BestScorePrefix + level.ToString(CultureInfo.InvariantCulture);

    public static string Stars(int level) => StarsPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The fastest completion in seconds, or null before the first.</summary>
    public static float? GetBestSeconds(IKeyValueStore store, int level)
    {
        ArgumentNullException.ThrowIfNull(store);
        int tenths = store.GetInt(BestTime(level));
        return tenths > 0 ? tenths / 10f : null;
    }

    public static int GetBestScore(IKeyValueStore store, int level) => Math.Max(0, (store ?? throw new ArgumentNullException(nameof(store))).GetInt(BestScore(level)));

    /// <summary>Stars earned so far, 0 to 3 (a stored value out of range reads as the nearest).</summary>
    public static int GetStars(IKeyValueStore store, int level) => Math.Clamp((store ?? throw new ArgumentNullException(nameof(store))).GetInt(Stars(level)), 0, MaxStars);

    /// <summary>
    /// Keeps a completion: each record is written only where this run beats it. Returns which records it beat. A time
    /// is kept to the tenth, at least 0.1 s, so a stored 0 always means "none".
    /// </summary>
    public static (bool Time, bool Score, bool Stars) Record(IKeyValueStore store, int level, float seconds, int score, int stars)
    {
        ArgumentNullException.ThrowIfNull(store);
        int tenths = Math.Max(1, (int)MathF.Round(seconds * 10f));
        int oldTime = store.GetInt(BestTime(level));
        bool time = oldTime <= 0 || tenths < oldTime;
        if (time)
        {
            store.SetInt(BestTime(level), tenths);
        }

        bool better = score > GetBestScore(store, level);
        if (better)
        {
            store.SetInt(BestScore(level), score);
        }

        bool more = stars > GetStars(store, level);
        if (more)
        {
            store.SetInt(Stars(level), Math.Clamp(stars, 1, MaxStars));
        }

        return (time, better, more);
    }

    /// <summary>
    /// Stars for a completion with <paramref name="timeLeft"/> seconds on the countdown: three from
    /// <paramref name="threeStars"/> seconds left, two from <paramref name="twoStars"/>, else one.
    /// </summary>
    public static int StarsFor(float timeLeft, float twoStars, float threeStars) =>
        timeLeft >= threeStars ? 3 : timeLeft >= twoStars ? 2 : 1;
}
