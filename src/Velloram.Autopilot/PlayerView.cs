using System.Numerics;

namespace Velloram.Autopilot;

/// <summary>Where the machine on screen stands and which way it faces: what a player sees of it.</summary>
public readonly record struct MachinePose(Vector3 Position, Vector3 Forward);

/// <summary>How the level ended, as the outcome panels show it.</summary>
public enum LevelOutcome
{
    Playing,
    Complete,
    Failed,
}

/// <summary>
/// Everything the bot may know about the game: what the screen shows (the speed-limit signs, the speedometer, the
/// barrier counter, the clock, the buttons and panels) and the pose of the machine the camera follows. Only plain
/// values cross this line, so nothing the bot holds can reach into the scene and change it.
/// </summary>
public interface IPlayerView
{
    /// <summary>The machine the chase camera follows, or null while no chase camera is on (a cut-scene).</summary>
    MachinePose? Machine { get; }

    /// <summary>The lowest speed limit on the signs that show, or null when none shows.</summary>
    float? LimitKmh { get; }

    /// <summary>The speedometer's reading.</summary>
    int SpeedometerKmh { get; }

    /// <summary>The barrier counter's reading.</summary>
    int? BarrierCounter { get; }

    /// <summary>Whether the on-screen driving controls show: the game lets the player drive.</summary>
    bool DrivingControlsShown { get; }

    LevelOutcome Outcome { get; }

    /// <summary>Where on the 1280x720 canvas a click lands on <paramref name="button"/>, or null while it does not show or cannot be clicked.</summary>
    Vector2? ButtonAt(string button);
}
