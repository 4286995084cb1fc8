using System.Globalization;
using Velloram.Engine;
using Velloram.Game.Play;

namespace Velloram.Desktop;

/// <summary>
/// Watches each visit to the gameplay scene and keeps one line per level played for the exit summary, such as
/// "level 2: complete, score 345, 97.3 s" or "level 4: failed (speed limit), 31.0 s".
/// </summary>
internal sealed class LevelSummary : IFrameSystem
{
    private readonly List<string> _lines = [];
    private LevelVisit? _visit;
    private double _visitStart;
    private bool _ended;

    public IReadOnlyList<string> Lines => _lines;

    public void Run(Runtime runtime, float deltaTime)
    {
        LevelVisit? current = LevelVisit.Latest(runtime);
        if (current is null)
        {
            return;
        }

        if (current != _visit)
        {
            CloseUnfinished(runtime);
            _visit = current;
            _visitStart = runtime.Time.Time;
            _ended = false;
        }

        if (_ended || current.Left)
        {
            CloseUnfinished(runtime);
            return;
        }

        if (current.Shown is { } shown)
        {
            _lines.Add(shown.Result == LevelResult.Complete
                ? $"level {current.Level}: complete, score {shown.Score}, {Seconds(runtime)} s"
                : $"level {current.Level}: failed ({Cause(shown.Cause)}), {Seconds(runtime)} s");
            _ended = true;
        }
    }

    /// <summary>
    /// At the end of the run: the line of the level still being played, also of one set up but stopped before its
    /// first frame ran (a signal to end arriving at once).
    /// </summary>
    public void CloseAtEnd(Runtime runtime)
    {
        if (_visit is null && LevelVisit.Latest(runtime) is { Left: false } first)
        {
            _visit = first;
            _visitStart = runtime.Time.Time;
            _ended = false;
        }

        CloseUnfinished(runtime);
    }

    /// <summary>The line of a level still being played when the program ends or the scene is left.</summary>
    public void CloseUnfinished(Runtime runtime)
    {
        if (_visit is not null && !_ended && _visit.Level is >= 1 and <= 20)
        {
            _lines.Add($"level {_visit.Level}: not finished, {Seconds(runtime)} s");
        }

        _ended = true;
    }

    private string Seconds(Runtime runtime) => (runtime.Time.Time - _visitStart).ToString("0.0", CultureInfo.InvariantCulture);

    private static string Cause(FailureCause cause) => cause switch
    {
        FailureCause.Water => "water",
        FailureCause.BarrierHits => "barrier hits",
        FailureCause.AsphaltIncomplete => "asphalt work incomplete",
        FailureCause.RocksIncomplete => "rock work incomplete",
        FailureCause.PaintIncomplete => "paint work incomplete",
        FailureCause.TrafficHit => "traffic hit",
        FailureCause.SpeedLimit => "speed limit",
        FailureCause.TimeUp => "time up",
        _ => "no cause shown",
    };
}
