using Velloram.Engine.Time;
using Velloram.Engine.UI;

namespace Velloram.Content.Routes;

/// <summary>What one step of a route asks the driver to do.</summary>
public enum StepKind
{
    /// <summary>Drive through a point on the site at up to a speed.</summary>
    Drive,

    /// <summary>Wait for an on-screen button to show, then click it.</summary>
    Press,

    /// <summary>Stand still for a while.</summary>
    Hold,

    /// <summary>Drive into something at a point, back off, and do it again: the mistake of hitting a barrier.</summary>
    Ram,
}

/// <summary>
/// One step of a level's route. Points are on the site in metres (X east, Z north). A drive step is reached when the
/// machine comes within <see cref="Radius"/> of its point or passes it. A press step waits up to
/// <see cref="Seconds"/> for its button and goes on without it, as a player would who never saw it.
/// </summary>
public sealed record RouteStep(StepKind Kind, float X, float Z, float Kmh, float Radius, string Button, float Seconds, bool Work, int Times)
{
    /// <summary>The names of the buttons a route presses, as the scene calls them.</summary>
    public const string Start = "ContinueButton", BladeDown = "pressPickCrawlerbtn", BedUp = "dumperUpbutton",
        Fill = "fillTruckButton", Paint = "paintbtnObj", Next = "NextButton";

    /// <summary>Drive through (x, z) at up to <paramref name="kmh"/>.</summary>
    public static RouteStep To(float x, float z, float kmh, float radius = 2.5f) => new(StepKind.Drive, x, z, kmh, radius, string.Empty, 0f, false, 0);

    /// <summary>Drive to (x, z) and come to a stop there.</summary>
    public static RouteStep StopAt(float x, float z, float kmh) => new(StepKind.Drive, x, z, kmh, 1.5f, string.Empty, 0f, false, 1);

    /// <summary>Click <paramref name="button"/> once it shows. A work button is the one that makes the level's work count.</summary>
    public static RouteStep Press(string button, bool work = false, float seconds = 10f) => new(StepKind.Press, 0f, 0f, 0f, 0f, button, seconds, work, 0);

    public static RouteStep Hold(float seconds) => new(StepKind.Hold, 0f, 0f, 0f, 0f, string.Empty, seconds, false, 0);

    /// <summary>Drive into whatever stands at (x, z) <paramref name="times"/> times, backing off between.</summary>
    public static RouteStep Ram(float x, float z, float kmh, int times) => new(StepKind.Ram, x, z, kmh, 0f, string.Empty, 0f, false, times);

    /// <summary>A drive step that ends standing still.</summary>
    public bool Stops => Kind == StepKind.Drive && Times == 1;
}
