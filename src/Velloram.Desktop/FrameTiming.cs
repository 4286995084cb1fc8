namespace Velloram.Desktop;

/// <summary>
/// Turns measured frame times into the frame clock's steps: the first frame counts as a nominal frame, and a long
/// stall (a dragged window, a debugger) is clamped so the game does not leap ahead. Also keeps the figures a run
/// reports at exit.
/// </summary>
internal sealed class FrameTiming
{
    public const float Nominal = 1f / 60f;
    public const float MaxStep = 0.1f;

    private readonly List<float> _measured = [];
    private double _last = double.NaN;

    /// <summary>The step for a frame that begins at <paramref name="now"/> seconds on a monotonic clock.</summary>
    public float Next(double now)
    {
        double previous = _last;
        _last = now;
        if (double.IsNaN(previous))
        {
            return Nominal;
        }

        float dt = (float)(now - previous);
        if (_measured.Count < 100_000)
        {
            _measured.Add(dt);
        }

        return Clamp(dt);
    }

    public static float Clamp(double seconds) =>
        double.IsFinite(seconds) && seconds > 0 ? (float)Math.Min(seconds, MaxStep) : 0f;

    /// <summary>Median of the measured frame times in milliseconds, or 0 before two frames.</summary>
    public double MedianMilliseconds
    {
        get
        {
            if (_measured.Count == 0)
            {
                return 0;
            }

            float[] sorted = [.. _measured];
            Array.Sort(sorted);
            return sorted[sorted.Length / 2] * 1000.0;
        }
    }
}
