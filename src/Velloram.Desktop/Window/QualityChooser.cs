using System.Globalization;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Game.State;

namespace Velloram.Desktop.Window;

/// <summary>
/// The first choice of quality, for a player who has made none: the drawing time of the first frames that show a 3D
/// scene (drawn at medium), by its median, picks the look the machine can hold, which is then stored as if chosen.
/// A frame budget of 16.7 ms leaves room for the heavier scenes of the levels beyond what the menu's scene costs.
/// </summary>
internal sealed class QualityChooser(SceneRenderer renderer) : IFrameSystem
{
    /// <summary>Frames left out while the program warms up, then frames measured.</summary>
    private const int Skipped = 20, Measured = 60;

    /// <summary>
    /// Median drawing times (ms) at or under which high and medium are chosen. The shadow map of high costs about as
    /// much again as the whole medium frame, and the frames measured come while the level card still covers much of
    /// the scene, so high is left to machines that draw medium far inside the budget: a software renderer drawing
    /// medium in 4 ms holds medium, but high's shadow pass takes it past 33 ms now and then.
    /// </summary>
    public const double HighAtMost = 2.5, MediumAtMost = 9.0;

    private readonly List<double> _times = new(Measured);
    private int _seen;
    private bool _done;

    public void Run(Runtime runtime, float deltaTime)
    {
        if (_done)
        {
            return;
        }

        if (DesktopSettings.GetQuality(runtime.Store) is not null)
        {
            _done = true;
            return;
        }

        if (!renderer.LastDrewScene || ++_seen <= Skipped)
        {
            return;
        }

        _times.Add(renderer.LastMilliseconds);
        if (_times.Count < Measured)
        {
            return;
        }

        _done = true;
        _times.Sort();
        double median = _times[_times.Count / 2];
        RenderQuality chosen = Choose(median);
        DesktopSettings.SetQuality(runtime, chosen);
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Quality: {chosen.ToString().ToLowerInvariant()}, chosen from the first frames (median {median:0.0} ms to draw)."));
    }

    public static RenderQuality Choose(double medianMilliseconds) =>
        medianMilliseconds <= HighAtMost ? RenderQuality.High : medianMilliseconds <= MediumAtMost ? RenderQuality.Medium : RenderQuality.Low;
}
