using System.Globalization;
using System.Numerics;
using Velloram.Content.Routes;
using Velloram.Vehicles;

namespace Velloram.Autopilot;

/// <summary>
/// Plays one level along its route, as a player with the objective card in mind would: presses START, drives from
/// point to point under the limit the signs show, presses each machine button once it shows, waits while the game
/// takes the controls away (the cut-scenes), and stops when an outcome panel shows. It sees only what
/// <see cref="IPlayerView"/> shows and acts only through its <see cref="BotInput"/>.
/// </summary>
public sealed class LevelPlayer
{
    /// <summary>How fast the player creeps on while it looks for a button, km/h.</summary>
    private const float CreepKmh = 6f;

    private readonly BotInput _input;
    private readonly Action<string>? _note;
    private readonly Pilot _pilot = new();
    private readonly List<Waypoint> _path = [];
    private readonly Dictionary<float, float> _highest = [];
    private readonly List<(int Step, float Time)> _arrivals;
    private Vector2? _from;
    private MachinePose? _lastPose;
    private float _stepTime;
    private int _rams;
    private bool _ramming, _rammedFast;

    public LevelPlayer(LevelRoute route, Mistake? mistake, BotInput input, Action<string>? note = null)
    {
        Route = route ?? throw new ArgumentNullException(nameof(route));
        Mistake = mistake;
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _note = note;
        Steps = route.StepsFor(mistake);
        _arrivals = new List<(int Step, float Time)>(Steps.Count);
    }

    public LevelRoute Route { get; }

    public Mistake? Mistake { get; }

    public IReadOnlyList<RouteStep> Steps { get; }

    /// <summary>The step being played; the count of steps once the route is done.</summary>
    public int StepIndex { get; private set; }

    public LevelOutcome Outcome { get; private set; }

    /// <summary>Game seconds since the player started.</summary>
    public float Time { get; private set; }

    /// <summary>Each drive step reached, with the time it was reached.</summary>
    public IReadOnlyList<(int Step, float Time)> Arrivals => _arrivals;

    /// <summary>The highest speed the speedometer showed while each limit showed, km/h, by limit.</summary>
    public IReadOnlyDictionary<float, float> HighestUnderLimit => _highest;

    /// <summary>The steering and speed keeping this player drives with.</summary>
    public Pilot Pilot => _pilot;

    /// <summary>The player's estimate of the machine's speed, km/h.</summary>
    public float SpeedKmh => _pilot.SpeedKmh;

    /// <summary>One frame: look, decide, and set the bot's command and clicks. <paramref name="dt"/> is game time (0 while paused).</summary>
    public void Think(IPlayerView view, float dt)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (!(dt > 0f))
        {
            return;
        }

        Time += dt;
        _stepTime += dt;
        if (Outcome == LevelOutcome.Playing && view.Outcome != LevelOutcome.Playing)
        {
            Outcome = view.Outcome;
            _note?.Invoke(string.Create(CultureInfo.InvariantCulture, $"the level is {(Outcome == LevelOutcome.Complete ? "complete" : "failed")} after {Time:0.0} s, with {StepIndex} of {Steps.Count} steps done"));
        }

        MachinePose? pose = view.Machine;
        Look(pose, view, dt);
        if (Outcome != LevelOutcome.Playing || StepIndex >= Steps.Count)
        {
            _input.Command = _pilot.Speed(0f);
            return;
        }

        RouteStep step = Steps[StepIndex];
        switch (step.Kind)
        {
            case StepKind.Press:
                Press(view, pose, step, dt);
                break;
            case StepKind.Hold:
                _input.Command = _pilot.Speed(0f);
                if (_stepTime >= step.Seconds)
                {
                    Advance();
                }

                break;
            case StepKind.Drive:
                Drive(view, pose, step, dt);
                break;
            case StepKind.Ram:
                Ram(view, pose, step, dt);
                break;
        }
    }

    private void Look(MachinePose? pose, IPlayerView view, float dt)
    {
        // No machine on screen (a cut-scene), or another one (the dumper after the fill): start afresh from the next pose.
        if (pose is not MachinePose p || (_lastPose is MachinePose last && Vector3.Distance(last.Position, p.Position) > 5f))
        {
            _pilot.Reset();
            _from = null;
            _lastPose = pose;
            return;
        }

        _pilot.Observe(p, dt, view.SpeedometerKmh);
        _lastPose = p;
        if (view.LimitKmh is float limit)
        {
            _highest[limit] = _highest.TryGetValue(limit, out float h) ? MathF.Max(h, _pilot.SpeedKmh) : _pilot.SpeedKmh;
        }
    }

    private void Press(IPlayerView view, MachinePose? pose, RouteStep step, float dt)
    {
        Creep(view, pose, dt);
        if (_input.Clicking)
        {
            return;
        }

        if (view.ButtonAt(step.Button) is Vector2 at)
        {
            _input.Press(step.Button, at);
            _note?.Invoke(string.Create(CultureInfo.InvariantCulture, $"pressed {step.Button} at {Time:0.0} s"));
            Advance();
        }
        else if (_stepTime > step.Seconds)
        {
            _note?.Invoke(string.Create(CultureInfo.InvariantCulture, $"{step.Button} did not show within {step.Seconds:0} s; driving on without it"));
            Advance();
        }
    }

    /// <summary>While looking for a button: roll on slowly towards the next point, if there is one and the game lets the player drive.</summary>
    private void Creep(IPlayerView view, MachinePose? pose, float dt)
    {
        if (pose is MachinePose p && view.DrivingControlsShown && NextDrive(StepIndex) is int next)
        {
            _input.Command = _pilot.Follow(p, Path(p, next), CreepKmh, dt);
        }
        else
        {
            _input.Command = _pilot.Speed(0f);
        }
    }

    private void Drive(IPlayerView view, MachinePose? pose, RouteStep step, float dt)
    {
        if (pose is not MachinePose p || !view.DrivingControlsShown)
        {
            // The game has the controls (a cut-scene): hands off, and if it brings up the button this leg leads to
            // (FILL once the crawler is in the sand), the leg is done.
            _input.Command = new DrivingCommand(0f, 0f, 0f, false);
            if (NextPress(StepIndex) is int press && view.ButtonAt(Steps[press].Button) is not null)
            {
                _note?.Invoke(string.Create(CultureInfo.InvariantCulture, $"the game took over at {Time:0.0} s and shows {Steps[press].Button}"));
                StepIndex = press - 1;
                Advance();
            }

            return;
        }

        _from ??= Pilot.Flat(p.Position);
        Vector2 at = Pilot.Flat(p.Position);
        var target = new Vector2(step.X, step.Z);
        Vector2 along = target - _from.Value;
        bool passed = along.LengthSquared() > 1e-4f && Vector2.Dot(at - target, along) > 0f;
        if (Vector2.Distance(at, target) <= step.Radius || passed)
        {
            _arrivals.Add((StepIndex, Time));
            _from = target;
            Advance();
            if (StepIndex < Steps.Count && Steps[StepIndex].Kind == StepKind.Drive)
            {
                Drive(view, pose, Steps[StepIndex], 0f);
                return;
            }

            _input.Command = _pilot.Speed(step.Stops ? 0f : step.Kmh);
            return;
        }

        _input.Command = _pilot.Follow(p, Path(p, StepIndex), Cap(view), dt);
    }

    /// <summary>Into the obstacle at the point, back off, and again, until the level ends or the attempts run out.</summary>
    private void Ram(IPlayerView view, MachinePose? pose, RouteStep step, float dt)
    {
        if (pose is not MachinePose p || !view.DrivingControlsShown)
        {
            _input.Command = new DrivingCommand(0f, 0f, 0f, false);
            return;
        }

        if (_pilot.BackingOff)
        {
            _input.Command = _pilot.Follow(p, RamPath(p, step), step.Kmh, dt);
            return;
        }

        // Up to speed, then stopped dead while pressing on: that was a hit.
        float forwardKmh = _pilot.ForwardSpeed * 3.6f;
        _rammedFast |= _ramming && forwardKmh > 4f;
        if (_rammedFast && forwardKmh < 1.5f)
        {
            _rams++;
            _ramming = false;
            _rammedFast = false;
            _note?.Invoke(string.Create(CultureInfo.InvariantCulture, $"hit what stands at ({step.X:0.0}, {step.Z:0.0}), time {_rams}"));
            if (_rams >= step.Times)
            {
                Advance();
                return;
            }

            _pilot.BackOff();
            _stepTime = 0f;
            return;
        }

        _ramming = true;
        _input.Command = _pilot.Follow(p, RamPath(p, step), step.Kmh, dt) with { Throttle = 0.8f, Brake = 0f, Handbrake = false };
    }

    private List<Waypoint> RamPath(MachinePose pose, RouteStep step)
    {
        _path.Clear();
        _path.Add(new Waypoint(Pilot.Flat(pose.Position), step.Kmh));
        _path.Add(new Waypoint(new Vector2(step.X, step.Z), step.Kmh));
        return _path;
    }

    /// <summary>The speed the player allows itself: the armed limit less a margin, or anything when the mistake is speeding.</summary>
    private float Cap(IPlayerView view) =>
        Mistake == Content.Routes.Mistake.Speed ? 1000f
        : view.LimitKmh is float limit ? limit - Pilot.LimitMargin
        : 1000f;

    /// <summary>From where the step began through the drive points from <paramref name="first"/> on, each with the speed wanted into it.</summary>
    private List<Waypoint> Path(MachinePose pose, int first)
    {
        _path.Clear();
        _path.Add(new Waypoint(_from ?? Pilot.Flat(pose.Position), 0f));
        bool reckless = Mistake == Content.Routes.Mistake.Speed;
        for (int i = first; i < Steps.Count && Steps[i].Kind == StepKind.Drive; i++)
        {
            RouteStep s = Steps[i];
            bool last = i + 1 >= Steps.Count || Steps[i + 1].Kind is StepKind.Hold or StepKind.Ram;
            _path.Add(new Waypoint(new Vector2(s.X, s.Z), reckless ? 1000f : s.Kmh, !reckless && (s.Stops || last)));
        }

        return _path;
    }

    /// <summary>The press step that follows the drive steps from <paramref name="from"/>, if a press comes next.</summary>
    private int? NextPress(int from)
    {
        int i = from;
        while (i < Steps.Count && Steps[i].Kind == StepKind.Drive)
        {
            i++;
        }

        return i < Steps.Count && Steps[i].Kind == StepKind.Press ? i : null;
    }

    private int? NextDrive(int from)
    {
        for (int i = from; i < Steps.Count; i++)
        {
            if (Steps[i].Kind == StepKind.Drive)
            {
                return i;
            }
        }

        return null;
    }

    private void Advance()
    {
        StepIndex++;
        _stepTime = 0f;
        _rams = 0;
        _ramming = false;
        _rammedFast = false;
    }
}
