namespace Velloram.Engine.Hosting;

/// <summary>Drives a runtime frame by frame at a fixed step, as tests and the headless runner do.</summary>
public sealed class TestClock
{
    public TestClock(Runtime runtime, float frameTime = 1f / 60f)
    {
        Runtime = runtime;
        FrameTime = frameTime > 0f ? frameTime : throw new ArgumentOutOfRangeException(nameof(frameTime));
    }

    public Runtime Runtime { get; }

    public float FrameTime { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Step() => Runtime.Step(FrameTime);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(FrameTime);
        }
    }

    /// <summary>Runs as many whole frames as <paramref name="seconds"/> of unscaled time holds (rounded to the nearest frame).</summary>
    public void StepSeconds(double seconds) => Step(FramesIn(seconds));

    public int FramesIn(double seconds) => (int)Math.Round(seconds / FrameTime);

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/> frames; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Runtime.Step(FrameTime);
        }

        return condition();
    }
}
