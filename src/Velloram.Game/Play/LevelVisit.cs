using Velloram.Engine;

namespace Velloram.Game.Play;

/// <summary>How a visit to a level ended, as its outcome panel shows it.</summary>
public enum LevelResult
{
    Complete,
    Failed,
}

/// <summary>The failure indicator a level-failed panel shows; at most one, by the panel's fixed precedence.</summary>
public enum FailureCause
{
    None,
    Water,
    BarrierHits,
    AsphaltIncomplete,
    RocksIncomplete,
    PaintIncomplete,
    TrafficHit,
    SpeedLimit,
    TimeUp,
}

/// <summary>What the player has been shown at the end of a visit: the score on a won level's panel, the cause on a failed one's.</summary>
public readonly record struct LevelOutcome(LevelResult Result, string? Score, FailureCause Cause);

/// <summary>
/// One visit to the gameplay scene as the rest of the program reads it (the exit summary, say): the level, the outcome
/// once its panel shows, and whether the scene has gone. It reads the game manager and changes nothing.
/// </summary>
public sealed class LevelVisit
{
    private readonly GameManger _manager;

    internal LevelVisit(GameManger manager) => _manager = manager;

    /// <summary>The level being played; 0 until the level set-up has read it.</summary>
    public int Level => _manager.getlevel;

    /// <summary>True once the visit's scene has gone (restart, home, next, or another scene loaded).</summary>
    public bool Left => _manager.SceneObject.IsDestroyed;

    /// <summary>The outcome the player is being shown, or null while neither outcome panel is up.</summary>
    public LevelOutcome? Shown =>
        _manager.levelcompletePanel.ActiveInHierarchy ? new LevelOutcome(LevelResult.Complete, _manager.scoreText.Value, FailureCause.None)
        : _manager.levelfailedPanel.ActiveInHierarchy ? new LevelOutcome(LevelResult.Failed, null, ShownCause())
        : null;

    /// <summary>The latest visit of <paramref name="runtime"/>, or null before the first; a new visit begins at each scene start.</summary>
    public static LevelVisit? Latest(Runtime runtime) => GameManger._instance(runtime)?.Visit;

    private FailureCause ShownCause()
    {
        GameManger gm = _manager;
        return gm.waterText.ActiveInHierarchy ? FailureCause.Water
            : gm.hitBarrierObj.ActiveInHierarchy ? FailureCause.BarrierHits
            : gm.asphaltObj.ActiveInHierarchy ? FailureCause.AsphaltIncomplete
            : gm.rockobj.ActiveInHierarchy ? FailureCause.RocksIncomplete
            : gm.paintobj.ActiveInHierarchy ? FailureCause.PaintIncomplete
            : gm.HitTrafficText.ActiveInHierarchy ? FailureCause.TrafficHit
            : gm.speedlimitText.ActiveInHierarchy ? FailureCause.SpeedLimit
            : gm.TimeUpText.ActiveInHierarchy ? FailureCause.TimeUp
            : FailureCause.None;
    }
}
