using System.Globalization;
using Velloram.Engine;
using Velloram.Engine.Storage;

namespace Velloram.Game.State;

/// <summary>
/// Every key the game keeps in the store, with its value type and what it reads when absent.
/// Integer keys read 0 when absent and the string key reads the empty string; nothing deletes a key.
/// </summary>
public static class StoredKeys
{
    /// <summary>int: the level to play, 1 to 20; 0 until the level selection stores one.</summary>
    public const string Level = "Level";

    /// <summary>Prefix of the progress keys "LevelC1" to "LevelC20" (int: 1 = completed at least once).</summary>
    public const string LevelCompletedPrefix = "LevelC";

    /// <summary>int: 1 = sound muted; any other value, absent included, = sound on.</summary>
    public const string SoundS = "SoundS";

    /// <summary>string: the distribution channel the host reports; empty when absent.</summary>
    public const string VersionNum = "VersionNum";

    public const int FirstLevel = 1;

    public const int LastLevel = 20;

    /// <summary>"LevelC" followed by n in plain decimal digits; an unexpected n still gets its own key.</summary>
    public static string LevelCompleted(int level) => LevelCompletedPrefix + level.ToString(CultureInfo.InvariantCulture);

    public static bool IsPlayableLevel(int level) => level is >= FirstLevel and <= LastLevel;

    /// <summary>The stored "Level", read at the moment of the call.</summary>
    public static int GetLevel(IKeyValueStore store) => store.GetInt(Level);

    public static void SetLevel(IKeyValueStore store, int level) => store.SetInt(Level, level);

    public static bool IsLevelCompleted(IKeyValueStore store, int level) => store.GetInt(LevelCompleted(level)) == 1;

    public static void MarkLevelCompleted(IKeyValueStore store, int level) => store.SetInt(LevelCompleted(level), 1);

    public static bool IsSoundMuted(IKeyValueStore store) => store.GetInt(SoundS) == 1;

    public static void SetSoundMuted(IKeyValueStore store, bool muted) => store.SetInt(SoundS, muted ? 1 : 0);

    public static string GetVersionNum(IKeyValueStore store) => store.GetString(VersionNum);

    public static void SetVersionNum(IKeyValueStore store, string channel) => store.SetString(VersionNum, channel);
}
