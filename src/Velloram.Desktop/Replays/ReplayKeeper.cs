using System.Globalization;
using System.Text.RegularExpressions;
using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Engine.Replays;
using Velloram.Game.State;

namespace Velloram.Desktop.Replays;

/// <summary>
/// Records every level visit of a run and keeps it in the replays/ folder: the recorder watches the frames, this
/// watches the exit summary (frame step 7, after it) for the visit's outcome, and writes the replay once the visit ends.
/// The log names each replay's file, so the player can find the last run's.
/// </summary>
internal sealed partial class ReplayKeeper : IFrameSystem
{
    private readonly LevelSummary _summary;
    private readonly ReplayLibrary? _library;
    private readonly Log _log;
    private int _linesSeen;

    private ReplayKeeper(Runtime runtime, LevelSummary summary, ReplayLibrary? library)
    {
        _summary = summary;
        _library = library;
        _log = runtime.Log;
        Recorder = new ReplayRecorder(
            runtime,
            ConstructionScene.Name,
            BuildIdentity.Current,
            () => StoredKeys.GetLevel(runtime.Store),
            () => ReplaySettings.Capture(runtime),
            static (level, seconds) => $"level {level}: not finished, {seconds.ToString("0.0", CultureInfo.InvariantCulture)} s")
        {
            Now = static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
        };
        Recorder.Finished += Keep;
    }

    public ReplayRecorder Recorder { get; }

    /// <summary>The file of the last visit kept, or null.</summary>
    public string? LastRun { get; private set; }

    /// <summary>The replay of the last visit, kept or not.</summary>
    public Replay? LastReplay { get; private set; }

    public ReplayLibrary? Library => _library;

    /// <summary>Records the runtime's visits; <paramref name="dataDir"/> null keeps them in memory only.</summary>
    public static ReplayKeeper Attach(Runtime runtime, LevelSummary summary, string? dataDir)
    {
        ReplayLibrary? library = dataDir is null ? null : new ReplayLibrary(Path.Combine(dataDir, ReplayLibrary.FolderName), runtime.Log);
        var keeper = new ReplayKeeper(runtime, summary, library);
        runtime.AddSystem(FramePhase.InputRecorded, keeper.Recorder);
        runtime.AddSystem(FramePhase.Animation, keeper);
        return keeper;
    }

    public void Run(Runtime runtime, float deltaTime)
    {
        IReadOnlyList<string> lines = _summary.Lines;
        for (; _linesSeen < lines.Count; _linesSeen++)
        {
            string line = lines[_linesSeen];
            Match m = Outcome().Match(line);
            if (m.Success && Recorder.Recording)
            {
                bool complete = m.Groups["what"].Value == "complete";
                int score = m.Groups["score"].Success ? int.Parse(m.Groups["score"].Value, CultureInfo.InvariantCulture) : 0;
                Recorder.End(complete ? ReplayOutcome.Complete : ReplayOutcome.Failed, line, score);
            }
        }
    }

    private void Keep(Replay replay)
    {
        LastReplay = replay;
        if (_library is null || !StoredKeys.IsPlayableLevel(replay.Start.Level))
        {
            return;
        }

        string? file = _library.Keep(replay, DateTime.UtcNow, Environment.ProcessId);
        if (file is not null)
        {
            LastRun = file;
            _log.Info($"Replay of level {replay.Start.Level} ({replay.Result.Outcome.ToString().ToLowerInvariant()}, {replay.Result.Frames} frames) kept in '{LogText.Field(file, 400)}'.");
        }
    }

    [GeneratedRegex(@"^level \d+: (?<what>complete|failed)\b(?:, score (?<score>\d+))?")]
    private static partial Regex Outcome();
}
