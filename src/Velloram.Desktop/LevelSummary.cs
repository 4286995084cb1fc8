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
    private GameManger? _visit;
    private double _visitStart;
    private bool _ended;

    public IReadOnlyList<string> Lines => _lines;

    public void Run(Runtime runtime, float deltaTime)
    {
        GameManger? current = GameManger._instance;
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

        if (_ended || current.SceneObject.IsDestroyed)
        {
            CloseUnfinished(runtime);
            return;
        }

        if (current.levelcompletePanel.ActiveInHierarchy)
        {
            _lines.Add($"level {current.getlevel}: complete, score {current.scoreText.Value}, {Seconds(runtime)} s");
            _ended = true;
        }
        else if (current.levelfailedPanel.ActiveInHierarchy)
        {
            _lines.Add($"level {current.getlevel}: failed ({Cause(current)}), {Seconds(runtime)} s");
            _ended = true;
        }
    }

    /// <summary>The line of a level still being played when the program ends or the scene is left.</summary>
    public void CloseUnfinished(Runtime runtime)
    {
        if (_visit is not null && !_ended && _visit.getlevel is >= 1 and <= 20)
        {
            _lines.Add($"level {_visit.getlevel}: not finished, {Seconds(runtime)} s");
        }

        _ended = true;
    }

    private string Seconds(Runtime runtime) => (runtime.Time.Time - _visitStart).ToString("0.0", CultureInfo.InvariantCulture);

    private static string Cause(GameManger gm) =>
        gm.hitBarrierObj.ActiveInHierarchy ? "barrier hits"
        : gm.asphaltObj.ActiveInHierarchy ? "asphalt work incomplete"
        : gm.rockobj.ActiveInHierarchy ? "rock work incomplete"
        : gm.paintobj.ActiveInHierarchy ? "paint work incomplete"
        : gm.HitTrafficText.ActiveInHierarchy ? "traffic hit"
        : gm.speedlimitText.ActiveInHierarchy ? "speed limit"
        : gm.TimeUpText.ActiveInHierarchy ? "time up"
        : "no cause shown";
}
