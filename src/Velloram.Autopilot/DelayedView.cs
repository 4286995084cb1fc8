using System.Numerics;

namespace Velloram.Autopilot;

/// <summary>
/// What a person has taken in of the screen: the view as it stood a reaction time ago. The machine's pose, the signs,
/// the readout, the barrier counter, the controls and the outcome come <see cref="Reaction"/> seconds late, and a
/// button counts as seen once it has shown for that long.
/// </summary>
public sealed class DelayedView : IPlayerView
{
    private readonly IPlayerView _live;
    private readonly Queue<Snapshot> _seen = new();
    private readonly Dictionary<string, float> _buttonSince = new(StringComparer.Ordinal);
    private Snapshot _now;
    private float _time;

    public DelayedView(IPlayerView live, float reaction)
    {
        _live = live ?? throw new ArgumentNullException(nameof(live));
        Reaction = reaction;
    }

    /// <summary>Seconds between the screen showing something and the person acting on it.</summary>
    public float Reaction { get; }

    public MachinePose? Machine => _now.Machine;

    public float? LimitKmh => _now.LimitKmh;

    public int SpeedometerKmh => _now.SpeedometerKmh;

    public int? BarrierCounter => _now.BarrierCounter;

    public bool DrivingControlsShown => _now.ControlsShown;

    public LevelOutcome Outcome => _now.Outcome;

    /// <summary>Looks at the live screen once per frame, <paramref name="dt"/> game seconds after the last look.</summary>
    public void Look(float dt)
    {
        _time += dt;
        _seen.Enqueue(new Snapshot(_time, _live.Machine, _live.LimitKmh, _live.SpeedometerKmh, _live.BarrierCounter, _live.DrivingControlsShown, _live.Outcome));
        while (_seen.Count > 1 && _seen.Peek().Time <= _time - Reaction)
        {
            _now = _seen.Dequeue();
        }
    }

    /// <summary>Where a click lands on the button, once it has been on the screen for a reaction time; null before.</summary>
    public Vector2? ButtonAt(string button)
    {
        Vector2? at = _live.ButtonAt(button);
        if (at is null)
        {
            _buttonSince.Remove(button);
            return null;
        }

        if (!_buttonSince.TryGetValue(button, out float since))
        {
            _buttonSince[button] = _time;
            return null;
        }

        return _time - since >= Reaction ? at : null;
    }

    private readonly record struct Snapshot(float Time, MachinePose? Machine, float? LimitKmh, int SpeedometerKmh, int? BarrierCounter, bool ControlsShown, LevelOutcome Outcome);
}
