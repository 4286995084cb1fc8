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

    /// <summary>Frame times kept for the exit figures: the first half hour at 60 frames a second.</summary>
    private const int Kept = 100_000;

    private readonly List<float> _measured = new(4096);
    private double _last = double.NaN;
    private float _longest;

    /// <summary>The measured interval of the last frame in seconds (0 for the first).</summary>
    public double LastInterval { get; private set; }

    /// <summary>The next frame counts as a nominal one, as the first does (the loop was away: a replay was watched).</summary>
    public void Resume() => _last = double.NaN;

    /// <summary>Steps are whole numbers of these (1/60 s is 1024 of them); what a frame's step leaves out is carried to the next.</summary>
    public const double Quantum = 1.0 / 61440.0;

    private double _carry;

    /// <summary>
    /// The step for a frame that begins at <paramref name="now"/> seconds on a monotonic clock: the measured interval,
    /// clamped, in whole <see cref="Quantum"/>s with the remainder carried, so the game's clock keeps to the wall
    /// clock while a steady frame rate gives the same step frame after frame (which a replay stores in a few bytes).
    /// </summary>
    public float Next(double now)
    {
        double previous = _last;
        _last = now;
        if (double.IsNaN(previous))
        {
            LastInterval = 0;
            return Nominal;
        }

        LastInterval = now - previous;
        float dt = (float)LastInterval;
        _longest = Math.Max(_longest, dt);
        if (_measured.Count < Kept)
        {
            _measured.Add(dt);
        }

        double wanted = Clamp(dt) + _carry;
        double step = Math.Max(0, Math.Round(wanted / Quantum) * Quantum);
        _carry = Math.Clamp(wanted - step, -Quantum, Quantum);
        return (float)step;
    }

    public static float Clamp(double seconds) =>
        double.IsFinite(seconds) && seconds > 0 ? (float)Math.Min(seconds, MaxStep) : 0f;

    /// <summary>Median of the measured frame times in milliseconds, or 0 before two frames.</summary>
    public double MedianMilliseconds => PercentileMilliseconds(50);

    /// <summary>
    /// The frame time that <paramref name="percent"/> % of the measured frames do not exceed (nearest rank), in
    /// milliseconds, or 0 before two frames.
    /// </summary>
    public double PercentileMilliseconds(double percent)
    {
        if (_measured.Count == 0)
        {
            return 0;
        }

        float[] sorted = [.. _measured];
        Array.Sort(sorted);
        return sorted[Rank(sorted.Length, percent)] * 1000.0;
    }

    /// <summary>The longest measured frame time in milliseconds, the frames past the kept ones included.</summary>
    public double MaxMilliseconds => _longest * 1000.0;

    /// <summary>The index of the nearest-rank percentile in a sorted list of <paramref name="count"/>; the median is the upper middle.</summary>
    public static int Rank(int count, double percent) =>
        percent == 50 ? count / 2 : Math.Clamp((int)Math.Ceiling(percent / 100.0 * count) - 1, 0, count - 1);
}
