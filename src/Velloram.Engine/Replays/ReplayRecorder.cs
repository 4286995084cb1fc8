using Velloram.Engine.Input;
using Velloram.Engine.Storage;
using Velloram.Engine.Time;

namespace Velloram.Engine.Replays;

/// <summary>
/// Records every visit to one scene as a <see cref="Replay"/>: when a load is about to build it, where the visit
/// starts from; then, every frame, the step and the input as the sources wrote it (frame step 2, before rebinding);
/// until the host says how the visit ended (<see cref="End"/>), or the scene is left, or the run stops
/// (<see cref="Flush"/>). It only reads: the game plays exactly as it would without it. Per frame it copies the input
/// into a kept buffer, allocating nothing.
/// </summary>
public sealed class ReplayRecorder : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly string _scene;
    private readonly FrameEncoder _frames = new();
    private InputSnapshot _input;
    private ReplayStart? _start;
    private double _visitStart;
    private bool _firstFrame;
    private (ReplayOutcome Outcome, string Summary, double Seconds, int Score)? _ended;

    /// <param name="build">The build's identity, written into every replay.</param>
    /// <param name="level">The level a visit plays, read when it starts.</param>
    /// <param name="settings">The in-memory settings to keep with each replay, read when it starts.</param>
    /// <param name="unfinished">The summary line of a visit left before its end, from its level and seconds.</param>
    public ReplayRecorder(
        Runtime runtime,
        string scene,
        string build,
        Func<int> level,
        Func<IReadOnlyList<KeyValuePair<string, string>>> settings,
        Func<int, double, string> unfinished)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _scene = scene;
        Build = build;
        Level = level;
        Settings = settings;
        Unfinished = unfinished;
        runtime.Scenes.Replacing += OnReplacing;
    }

    public string Build { get; }

    private Func<int> Level { get; }

    private Func<IReadOnlyList<KeyValuePair<string, string>>> Settings { get; }

    private Func<int, double, string> Unfinished { get; }

    /// <summary>A visit is being recorded.</summary>
    public bool Recording => _start is not null && _ended is null;

    /// <summary>A visit has ended and its replay is handed over after this frame.</summary>
    public bool Ending => _start is not null && _ended is not null;

    /// <summary>Frames recorded in the current visit.</summary>
    public long Frames => _frames.Frames;

    /// <summary>The frame's driving command from outside the input (a bot's), read after the input step; none without it.</summary>
    public Func<ControlCommand>? Control { get; set; }

    /// <summary>Wall-clock milliseconds for <see cref="ReplayStart.RecordedAt"/>; the host sets it (the engine reads no clock).</summary>
    public Func<long> Now { get; set; } = static () => 0;

    /// <summary>A visit's replay, once it is complete: when it ended, when its scene was left, or at <see cref="Flush"/>.</summary>
    public event Action<Replay>? Finished;

    public void Run(Runtime runtime, float deltaTime)
    {
        if (_start is null)
        {
            return;
        }

        if (_ended is not null)
        {
            // The frame the visit ended in is over: the bodies stand where it left them.
            Complete();
            return;
        }

        if (_firstFrame)
        {
            _visitStart = runtime.Time.Time;
            _firstFrame = false;
        }

        runtime.Input.Capture(ref _input);
        _frames.Add(runtime.Time.UnscaledDeltaTime, _input, Control is null ? default : Control());
    }

    /// <summary>
    /// The host saw the visit end this frame with <paramref name="summary"/>: the replay holds the frames up to this
    /// one, timed from the visit's first frame to this one, and is handed over after it.
    /// </summary>
    public void End(ReplayOutcome outcome, string summary, int score)
    {
        if (Recording)
        {
            _ended = (outcome, summary, _runtime.Time.Time - _visitStart, score);
        }
    }

    /// <summary>Closes the visit being recorded (the run stops): hands its replay over at once.</summary>
    public void Flush()
    {
        if (_start is not null)
        {
            Complete();
        }
    }

    private void OnReplacing(string scene)
    {
        if (_start is not null)
        {
            Complete();
        }

        if (scene != _scene)
        {
            return;
        }

        GameTime time = _runtime.Time;
        var store = new List<StoredValue>();
        foreach (string key in _runtime.Store.Keys())
        {
            store.Add(new StoredValue(key, _runtime.Store.GetInt(key), _runtime.Store.GetString(key)));
        }

        var messages = new List<WaitingMessage>();
        foreach ((string? target, string? method, string text) in _runtime.PendingMessages)
        {
            messages.Add(new WaitingMessage(target, method, text));
        }

        _start = new ReplayStart
        {
            Build = Build,
            Level = Level(),
            Scene = scene,
            LoadedInFrame = _runtime.InFrame,
            Clock = _runtime.InFrame ? time.FrameStart : time.Capture(),
            Random = _runtime.Random.Capture(),
            Store = store,
            Settings = [.. Settings()],
            Messages = messages,
            RecordedAt = Now(),
        };
        _frames.Clear();
        _firstFrame = true;
        _ended = null;
    }

    private void Complete()
    {
        ReplayStart start = _start!;
        _start = null;
        (ReplayOutcome Outcome, string Summary, double Seconds, int Score)? ended = _ended;
        _ended = null;
        if (_frames.Frames == 0)
        {
            return;
        }

        if (ended is null)
        {
            // Left unfinished: timed to the end of its last recorded frame, as the exit summary times it.
            double end = _runtime.InFrame ? _runtime.Time.FrameStart.Time : _runtime.Time.Time;
            double seconds = end - _visitStart;
            ended = (ReplayOutcome.NotFinished, Unfinished(start.Level, seconds), seconds, 0);
        }

        var result = new ReplayResult(ended.Value.Outcome, ended.Value.Summary, ended.Value.Seconds, ended.Value.Score, _frames.Frames, ReplayPoses.Hash(_runtime));
        var replay = new Replay(start, result, _frames.ToArray());
        Finished?.Invoke(replay);
    }
}
