using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Velloram.Desktop.Replays;
using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Engine.Rendering;
using Velloram.Engine.Replays;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Game.State;
using EColor = Velloram.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Velloram.Desktop.Window;

/// <summary>
/// In a level with a best run (and the GHOST setting on), a see-through copy of the run's machine drives the run
/// beside the player, and at each checkpoint the HUD says how far ahead or behind the best run the player is. The
/// ghost is drawn only: it is the player's own machine's meshes drawn again where the best run's machine was at the
/// same moment of the level's clock, so it touches nothing in the game, and a run raced against a ghost plays the
/// same as one without. Its track comes from playing the best run's replay on another thread (see <see cref="GhostTrack"/>).
/// </summary>
internal sealed class GhostRace
{
    /// <summary>How long a checkpoint's time stays on the HUD, seconds.</summary>
    private const float ShowSeconds = 3f;
    private const float FinishSeconds = 8f;

    private readonly Runtime _runtime;
    private readonly ReplayLibrary _library;
    private readonly Func<Replay, IReplaySession> _session;
    private readonly RaceWatch _race = new();
    private readonly List<MeshRenderer> _meshes = [];
    private GameManger? _visit;
    private Task<GhostTrack>? _track;
    private SceneObject? _machine;
    private string? _machineName;
    private string? _shown;
    private bool _ahead;
    private float _showLeft;
    private bool _finished;
    private bool _warned;
    private bool _ready;

    public GhostRace(Runtime runtime, ReplayLibrary library, Func<Replay, IReplaySession> session)
    {
        _runtime = runtime;
        _library = library;
        _session = session;
    }

    /// <summary>The track of the best run being raced, once it is ready.</summary>
    public GhostTrack? Track => _track is { IsCompletedSuccessfully: true } t ? t.Result : null;

    public void Attach(SceneRenderer renderer)
    {
        renderer.AddToScene = AddGhost;
        renderer.Overlay = DrawHud;
    }

    private void AddGhost(DrawList list)
    {
        _race.Frame(_runtime);
        GameManger? gm = _race.Manager;
        if (gm is null || gm.SceneObject.IsDestroyed)
        {
            return;
        }

        if (gm != _visit)
        {
            Begin(gm);
        }

        if (Track is not { } track)
        {
            Fault();
            return;
        }

        if (!_ready)
        {
            _ready = true;
            _runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"The ghost of level {track.Level} is ready: {track.Count} poses of {string.Join(", ", track.Machines)}, {track.Checkpoints.Count} checkpoints, finish at {track.Finish:0.0} s."));
        }

        if (_race.Reached && !gm.OutcomeDecided && _race.Passed - 1 < track.Checkpoints.Count)
        {
            Show($"CHECKPOINT {_race.Passed}", _race.Clock - track.Checkpoints[_race.Passed - 1]);
        }

        if (!_finished && gm.Visit.Shown is { Result: LevelResult.Complete })
        {
            _finished = true;
            Show("FINISH", _race.Clock - track.Finish);
            _showLeft = FinishSeconds;
        }

        if (!track.At(_race.Clock, out int machine, out Vector3 position, out Quaternion rotation) || Machine(track.Machines[machine]) is not { } body)
        {
            return;
        }

        // The player's machine's meshes, each where it sits on the machine, moved onto the ghost's pose.
        Matrix4x4.Invert(body.Transform.LocalToWorld, out Matrix4x4 toMachine);
        Matrix4x4 ghost = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        foreach (MeshRenderer r in _meshes)
        {
            if (r.Enabled && r.SceneObject.ActiveInHierarchy && r.Material is { } m && m.Color.A > 0)
            {
                list.AddInstance(r.Mesh, Ghostly(m.Color), m.Texture, r.Transform.LocalToWorld * toMachine * ghost);
            }
        }
    }

    /// <summary>The colour washed towards a bright blue and half see-through.</summary>
    private static EColor Ghostly(EColor c) => new((byte)((c.R + (3 * 70)) / 4), (byte)((c.G + (3 * 190)) / 4), (byte)((c.B + (3 * 255)) / 4), 140);

    private void Begin(GameManger gm)
    {
        _visit = gm;
        _track = null;
        _machine = null;
        _machineName = null;
        _showLeft = 0f;
        _finished = false;
        _ready = false;
        int level = gm.getlevel;
        if (!DesktopSettings.GhostShown(_runtime.Store) || _library.Best(level) is not { } file)
        {
            return;
        }

        Replay? best = ReplayPlayback.Load(file, out string? why);
        if (best is null)
        {
            _runtime.Log.Warning($"No ghost in level {level}: its best run cannot be played ({why}).");
            return;
        }

        _runtime.Log.Info($"A ghost drives the best run of level {level} ({best.Result.Summary}).");
        _track = Task.Run(() =>
        {
            using IReplaySession session = _session(best);
            return GhostTrack.Record(session);
        });
    }

    private void Fault()
    {
        if (_track is { IsFaulted: true } t && !_warned)
        {
            _warned = true;
            _runtime.Log.Warning($"No ghost: playing the best run failed ({t.Exception?.InnerException?.GetType().Name}: {LogText.Field(t.Exception?.InnerException?.Message, 200)}).");
        }
    }

    /// <summary>The player's machine of that name, with its meshes, found again only when it changes.</summary>
    private SceneObject? Machine(string name)
    {
        if (_machine is { IsDestroyed: false } && _machineName == name)
        {
            return _machine;
        }

        _machineName = name;
        _machine = GhostTrack.Driven(_runtime) is { } driven && driven.Name == name ? driven : _runtime.Find(name);
        _meshes.Clear();
        if (_machine is not null)
        {
            _machine.GetComponentsInChildren(_meshes, false);
        }

        return _machine;
    }

    private void Show(string what, float behind)
    {
        _ahead = behind <= 0f;
        _shown = string.Create(CultureInfo.InvariantCulture, $"{what}: {Math.Abs(behind):0.0} s {(behind <= 0f ? "ahead" : "behind")}");
        _showLeft = ShowSeconds;
    }

    private void DrawHud(int w, int h)
    {
        if (_showLeft <= 0f || _shown is null)
        {
            return;
        }

        _showLeft -= Math.Min(0.1f, Raylib.GetFrameTime());
        float scale = h / 720f;
        int size = (int)(30 * scale);
        int tw = Raylib.MeasureText(_shown, size);
        int pad = (int)(16 * scale);

        // On the left under the HUD's chips, clear of the outcome cards in the middle.
        var box = new Rectangle(16 * scale, 190 * scale, tw + (2 * pad), size + pad);
        Raylib.DrawRectangleRounded(box, 0.4f, 8, new RColor(18, 24, 32, 220));
        Raylib.DrawRectangleRoundedLinesEx(box, 0.4f, 8, 3f, _ahead ? new RColor(60, 200, 90, 255) : new RColor(230, 70, 60, 255));
        Raylib.DrawText(_shown, (int)(box.X + pad), (int)(box.Y + (pad / 2f)), size, _ahead ? new RColor(120, 235, 140, 255) : new RColor(255, 140, 120, 255));
    }
}
