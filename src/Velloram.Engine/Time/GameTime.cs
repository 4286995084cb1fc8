namespace Velloram.Engine.Time;

/// <summary>The frame clock. The host feeds it one frame time per frame; everything in the game reads time from here.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>1 runs the game at normal speed, 0 freezes physics, animations, waits and countdowns.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Scaled duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime began.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics step length in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>At most this many physics steps in one frame; a slower frame loses simulated time rather than spiralling.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>How far the render frame lies between the last two physics steps, 0 to 1.</summary>
    public float FixedStepBlend { get; internal set; } = 1f;

    internal double FixedAccumulator { get; set; }

    /// <summary>The clock as it stood before the current frame began (a replay starts a frame from here).</summary>
    public ClockState FrameStart { get; private set; }

    /// <summary>The clock as it stands now, to the last bit.</summary>
    public ClockState Capture() => new(Time, UnscaledTime, FrameCount, _timeScale, FixedAccumulator, FixedStepBlend, FixedDeltaTime, MaxFixedStepsPerFrame);

    /// <summary>Puts the clock where <paramref name="state"/> says, so the next frame runs as it ran from there.</summary>
    public void Restore(in ClockState state)
    {
        Time = state.Time;
        UnscaledTime = state.UnscaledTime;
        FrameCount = state.FrameCount;
        TimeScale = state.TimeScale;
        FixedAccumulator = state.FixedAccumulator;
        FixedStepBlend = state.FixedStepBlend;
        FixedDeltaTime = state.FixedDeltaTime;
        MaxFixedStepsPerFrame = state.MaxFixedStepsPerFrame;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
    }

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }

        FrameStart = Capture();
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
    }
}

/// <summary>Everything the frame clock carries from one frame to the next.</summary>
public readonly record struct ClockState(
    double Time,
    double UnscaledTime,
    long FrameCount,
    float TimeScale,
    double FixedAccumulator,
    float FixedStepBlend,
    float FixedDeltaTime,
    int MaxFixedStepsPerFrame);
