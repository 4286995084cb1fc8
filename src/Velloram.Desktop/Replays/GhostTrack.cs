using System.Numerics;
using Velloram.Content.Hud;
using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Game.World;
using Velloram.Vehicles;

namespace Velloram.Desktop.Replays;

/// <summary>
/// A best run as a ghost needs it: where the driven machine was at each moment of the level's own clock (the
/// countdown's time gone, so a longer look at the objective card costs nothing), and when it passed each
/// checkpoint. Made by playing the run's replay on a runtime of its own, headless, once per visit: the replay is
/// the run, so the track is exactly the run, and it costs a fraction of a second on another thread instead of
/// poses stored in every replay.
/// </summary>
internal sealed class GhostTrack
{
    private readonly List<float> _times = [];
    private readonly List<Vector3> _positions = [];
    private readonly List<Quaternion> _rotations = [];
    private readonly List<int> _machines = [];

    public int Level { get; private init; }

    /// <summary>Names of the machines the run drove, in the order first driven.</summary>
    public List<string> Machines { get; } = [];

    /// <summary>Level-clock seconds at which the run reached each checkpoint (a way-point passed or a piece of work done), in order.</summary>
    public List<float> Checkpoints { get; } = [];

    /// <summary>The level clock when the run ended.</summary>
    public float Finish { get; private set; }

    public int Count => _times.Count;

    public static GhostTrack Record(IReplaySession session)
    {
        var track = new GhostTrack { Level = session.Feed.Replay.Start.Level };
        var race = new RaceWatch();
        while (session.Feed.Advance())
        {
            session.Runtime.Step(session.Feed.Step);
            race.Frame(session.Runtime);
            if (Driven(session.Runtime) is { } machine)
            {
                track.Add(race.Clock, machine);
            }

            if (race.Reached)
            {
                track.Checkpoints.Add(race.Clock);
            }
        }

        track.Finish = race.Clock;
        return track;
    }

    /// <summary>The machine the chase camera follows, or null.</summary>
    public static SceneObject? Driven(Runtime runtime) => runtime.FindFirstOfType<ChaseCamera>()?.Target?.SceneObject;

    /// <summary>Where the run's machine was at <paramref name="clock"/>: which machine, position and rotation, between the two nearest samples.</summary>
    public bool At(float clock, out int machine, out Vector3 position, out Quaternion rotation)
    {
        machine = 0;
        position = default;
        rotation = Quaternion.Identity;
        if (_times.Count == 0)
        {
            return false;
        }

        int i = _times.BinarySearch(clock);
        if (i >= 0)
        {
            (machine, position, rotation) = (_machines[i], _positions[i], _rotations[i]);
            return true;
        }

        int after = ~i;
        if (after == 0 || after >= _times.Count)
        {
            int at = after == 0 ? 0 : _times.Count - 1;
            (machine, position, rotation) = (_machines[at], _positions[at], _rotations[at]);
            return true;
        }

        int before = after - 1;
        float t = (clock - _times[before]) / Math.Max(1e-6f, _times[after] - _times[before]);
        machine = _machines[after];
        if (_machines[before] != machine)
        {
            (position, rotation) = (_positions[after], _rotations[after]);
            return true;
        }

        position = Vector3.Lerp(_positions[before], _positions[after], t);
        rotation = Quaternion.Slerp(_rotations[before], _rotations[after], t);
        return true;
    }

    private void Add(float clock, SceneObject machine)
    {
        int index = Machines.IndexOf(machine.Name);
        if (index < 0)
        {
            index = Machines.Count;
            Machines.Add(machine.Name);
        }

        Vector3 p = machine.Transform.Position;
        Quaternion q = machine.Transform.Rotation;
        if (_times.Count > 0 && clock <= _times[^1])
        {
            // The clock stands (before the start, paused, after the end): the latest pose stands for the moment.
            _positions[^1] = p;
            _rotations[^1] = q;
            _machines[^1] = index;
            return;
        }

        _times.Add(clock);
        _positions.Add(p);
        _rotations.Add(q);
        _machines.Add(index);
    }
}

/// <summary>
/// The level's clock and its checkpoints, watched the same way in the player's run and in the ghost's: seconds gone
/// on the countdown, and a checkpoint each time a way-point zone is passed or the work counter goes up. Allocates
/// nothing per frame once a visit's zones are found.
/// </summary>
internal sealed class RaceWatch
{
    private readonly List<Collider> _waypoints = [];
    private GameManger? _manager;
    private bool _started;
    private int _live;
    private int _work;

    /// <summary>Seconds gone on the level's countdown (0 before it starts; it stops with the outcome).</summary>
    public float Clock { get; private set; }

    /// <summary>A checkpoint was reached in the last frame watched.</summary>
    public bool Reached { get; private set; }

    /// <summary>Checkpoints reached so far in this visit.</summary>
    public int Passed { get; private set; }

    public GameManger? Manager => _manager;

    public void Frame(Runtime runtime)
    {
        Reached = false;
        GameManger? gm = GameManger._instance(runtime);
        if (gm is null || gm.SceneObject.IsDestroyed || gm.getlevel is < 1 or > 20)
        {
            return;
        }

        if (gm != _manager)
        {
            Begin(gm);
        }

        if (TimeControl._instance(runtime) is { } timer && timer.LevelsAssignTime.Length >= gm.getlevel)
        {
            _started |= timer.TimeStartStatus == 1;
            Clock = _started ? Math.Max(0f, timer.LevelsAssignTime[gm.getlevel - 1] - timer.LevelTime) : 0f;
        }

        int live = Live();
        int work = gm.count;
        if (live < _live || work > _work)
        {
            Passed += Math.Max(0, _live - live) + Math.Max(0, work - _work);
            Reached = true;
        }

        _live = Math.Min(_live, live);
        _work = Math.Max(_work, work);
    }

    private void Begin(GameManger gm)
    {
        _manager = gm;
        _started = false;
        _waypoints.Clear();
        Passed = 0;
        Clock = 0f;
        int i = gm.getlevel - 1;
        if (i >= 0 && i < gm.LevelObjects.Count)
        {
            Walk(gm.LevelObjects[i]);
        }

        _live = Live();
        _work = gm.count;
    }

    private void Walk(SceneObject o)
    {
        if (Array.IndexOf(TargetPointer.Waypoints, o.Name) >= 0 && o.GetComponent<Collider>() is { IsTrigger: true } trigger)
        {
            _waypoints.Add(trigger);
        }

        for (int c = 0; c < o.ChildCount; c++)
        {
            Walk(o.GetChild(c));
        }
    }

    private int Live()
    {
        int live = 0;
        foreach (Collider c in _waypoints)
        {
            if (c.Enabled && c.SceneObject.ActiveInHierarchy)
            {
                live++;
            }
        }

        return live;
    }
}
