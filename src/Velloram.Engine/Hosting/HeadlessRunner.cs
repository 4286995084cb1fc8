namespace Velloram.Engine.Hosting;

/// <summary>Runs the frame loop with no window, one fixed step per frame, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    /// <summary>
    /// Runs until the game quits, or <paramref name="maxFrames"/> frames or <paramref name="maxSeconds"/> of unscaled
    /// time have passed. <paramref name="afterFrame"/> is called after each frame (the host times frames with it).
    /// </summary>
    public static long Run(Runtime runtime, long? maxFrames, double? maxSeconds, float frameTime = 1f / 60f, Func<bool>? stop = null, Action? afterFrame = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (maxFrames is null && maxSeconds is null && stop is null)
        {
            throw new ArgumentException("A headless run needs an end: frames, seconds or a stop condition.");
        }

        long frames = 0;
        double start = runtime.Time.UnscaledTime;
        while (!runtime.QuitRequested && !(stop?.Invoke() ?? false))
        {
            if (maxFrames is long mf && frames >= mf)
            {
                break;
            }

            if (maxSeconds is double ms && runtime.Time.UnscaledTime - start + 1e-9 >= ms)
            {
                break;
            }

            runtime.Step(frameTime);
            frames++;
            afterFrame?.Invoke();
        }

        return frames;
    }
}
