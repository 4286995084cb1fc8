using System.Globalization;
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using Velloram.Game.World;
using Velloram.Vehicles;

namespace Velloram.Content.Hud;

/// <summary>
/// A pointer to the level's next target with its distance: the nearest checkpoint, sand pile or first point still
/// waiting in the current level's group, else the completion zone. Shown whenever a machine is followed, from the
/// level's first frame to its outcome. A display only: it finds the zones by name and reads where they are.
/// </summary>
public sealed class TargetPointer : Behaviour
{
    /// <summary>Zones that lead on to the rest of a level: done once their trigger is switched off.</summary>
    public static readonly string[] Waypoints = [ZoneNames.ReachL2Pos, ZoneNames.ReachL3Pos, ZoneNames.ReachL5Pos, ZoneNames.L3FillSand, ZoneNames.FirstPoint];

    /// <summary>Beyond this many degrees either side of the machine's nose the target counts as behind it.</summary>
    public const float BehindDegrees = 100f;

    /// <summary>Every distance across the site, made once, so that the pointer allocates nothing while driving.</summary>
    private static readonly string[] Metres = MakeMetres("{0} m");

    private static readonly string[] MetresBehind = MakeMetres("behind, {0} m");

    private readonly List<(SceneObject Zone, Collider Trigger)> _waypoints = [];
    private SceneObject? _finish;
    private int _level = -1;
    private int _shownMetres = -1;

    public GameManger? Game { get; set; }

    /// <summary>The pointer and its distance, shown and hidden together.</summary>
    public SceneObject? Chip { get; set; }

    /// <summary>The arrow, turned to the target: straight up is straight ahead of the machine.</summary>
    public UiElement? Arrow { get; set; }

    public Text? Distance { get; set; }

    /// <summary>The chase rigs to look through, first active one wins.</summary>
    public List<ChaseCamera> Rigs { get; } = [];

    /// <summary>The target now, or null; the same rule the pointer follows.</summary>
    public SceneObject? Target(Vector3 from)
    {
        if (Game is not { } gm)
        {
            return null;
        }

        if (gm.getlevel != _level)
        {
            Collect(gm);
        }

        SceneObject? best = null;
        float nearest = float.MaxValue;
        foreach ((SceneObject zone, Collider trigger) in _waypoints)
        {
            if (zone.ActiveInHierarchy && trigger.Enabled)
            {
                if (zone.Name == ZoneNames.L3FillSand)
                {
                    // The crawler's pile comes before anything the dumper drives to later.
                    return zone;
                }

                float d = Vector3.DistanceSquared(zone.Transform.Position, from);
                if (d < nearest)
                {
                    nearest = d;
                    best = zone;
                }
            }
        }

        return best ?? (_finish is { ActiveInHierarchy: true } ? _finish : null);
    }

    protected override void OnUpdate()
    {
        if (Game is not { } gm || Chip is null)
        {
            return;
        }

        // Shown from the first frame a machine is followed until the outcome, whether or not the target is in the
        // picture: a zone far off, small or behind a rise is in the view's frustum and still not something a player sees.
        bool show = false;
        if (!gm.OutcomeDecided && Eye() is { } eye && Driven() is { } machine && Target(machine.Transform.Position) is { } target)
        {
            show = true;
            Point(eye, machine, target);
        }

        if (Chip.ActiveSelf != show)
        {
            Chip.SetActive(show);
        }
    }

    /// <summary>The bearing of the target from the machine's nose, in degrees, -180 to 180 (positive: to the right).</summary>
    public static float TurnTo(SceneObject machine, Vector3 target)
    {
        ArgumentNullException.ThrowIfNull(machine);
        Vector3 forward = machine.Transform.Forward;
        Vector3 to = target - machine.Transform.Position;
        float turn = (MathF.Atan2(to.X, to.Z) - MathF.Atan2(forward.X, forward.Z)) * 180f / MathF.PI;
        return ((turn % 360f) + 540f) % 360f - 180f;
    }

    /// <summary>The words under the arrow: the distance, and "behind" when the machine has the target at its back.</summary>
    public static string Caption(int metres, float turn) =>
        MathF.Abs(turn) > BehindDegrees
            ? metres < MetresBehind.Length ? MetresBehind[metres] : string.Create(CultureInfo.InvariantCulture, $"behind, {metres} m")
            : metres < Metres.Length ? Metres[metres] : string.Create(CultureInfo.InvariantCulture, $"{metres} m");

    // In the machine's frame, not the camera's: the camera trails the machine in a turn, and the player steers the machine.
    private void Point(Camera eye, SceneObject machine, SceneObject target)
    {
        float turn = TurnTo(machine, target.Transform.Position);
        if (Arrow is not null)
        {
            Arrow.Rotation = turn;
        }

        Vector3 to = target.Transform.Position - machine.Transform.Position;
        int metres = (int)MathF.Round(new Vector2(to.X, to.Z).Length());
        bool behind = MathF.Abs(turn) > BehindDegrees;
        int shown = behind ? -metres - 1 : metres;
        if (Distance is not null && shown != _shownMetres)
        {
            _shownMetres = shown;
            Distance.Value = Caption(metres, turn);
        }
    }

    private Camera? Eye()
    {
        foreach (ChaseCamera rig in Rigs)
        {
            if (rig.IsActiveAndEnabled && rig.RenderingCamera is { IsActiveAndEnabled: true } camera)
            {
                return camera;
            }
        }

        return null;
    }

    private SceneObject? Driven() => ChaseRigs.Driven(Rigs);

    private void Collect(GameManger gm)
    {
        _level = gm.getlevel;
        _waypoints.Clear();
        _finish = null;
        int i = gm.getlevel - 1;
        if (i < 0 || i >= gm.LevelObjects.Count)
        {
            return;
        }

        Walk(gm.LevelObjects[i]);
    }

    private void Walk(SceneObject o)
    {
        if (o.Name == ZoneNames.Complete)
        {
            _finish ??= o;
        }
        else if (Array.IndexOf(Waypoints, o.Name) >= 0 && o.GetComponent<Collider>() is { IsTrigger: true } trigger)
        {
            _waypoints.Add((o, trigger));
        }

        for (int c = 0; c < o.ChildCount; c++)
        {
            Walk(o.GetChild(c));
        }
    }

    private static string[] MakeMetres(string format)
    {
        var metres = new string[3000];
        for (int m = 0; m < metres.Length; m++)
        {
            metres[m] = string.Format(CultureInfo.InvariantCulture, format, m);
        }

        return metres;
    }
}
