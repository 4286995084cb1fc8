using System.Globalization;
using System.Numerics;
using Velloram.Content.Levels;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using Velloram.Game.World;
using Velloram.Vehicles;

namespace Velloram.Content.Hud;

/// <summary>
/// Announces a speed limit before its checkpoint arms it: while the machine the limit is for (the dumper's 30, the
/// crawler's 25) is within <see cref="Range"/> metres of the level's limit checkpoint, a chip under the limit signs
/// reads "25 km/h AHEAD 34 m". A display only.
/// </summary>
public sealed class LimitAhead : Behaviour
{
    /// <summary>How far before the checkpoint the chip shows, metres: time for a heavy machine to coast down a few km/h.</summary>
    public const float Range = 70f;

    private SceneObject? _checkpoint;
    private Collider? _trigger;
    private int _level = -1;
    private int _limit;
    private int _shownMetres = -1;

    public GameManger? Game { get; set; }

    public SceneObject? Chip { get; set; }

    public Text? Display { get; set; }

    public List<ChaseCamera> Rigs { get; } = [];

    /// <summary>The site's levels, by number less one: where each one's checkpoint limit is read.</summary>
    public IReadOnlyList<LevelPlan> Levels { get; set; } = LevelTable.All;

    /// <summary>The words for a limit at a distance.</summary>
    public static string Words(int limitKmh, int metres) => string.Create(CultureInfo.InvariantCulture, $"{limitKmh} km/h AHEAD  {metres} m");

    protected override void OnUpdate()
    {
        if (Game is not { } gm || Chip is null)
        {
            return;
        }

        if (gm.getlevel != _level)
        {
            Collect(gm);
        }

        bool show = false;
        if (_checkpoint is { ActiveInHierarchy: true } && _trigger is { Enabled: true } && !gm.OutcomeDecided &&
            DrivingAids.ArmedLimitKmh(gm) is null && Driven() is { } machine && (machine == gm.Dumper) == (_limit >= GameManger.DumperSpeedLimitKmh))
        {
            Vector3 d = _checkpoint.Transform.Position - machine.Transform.Position;
            float metres = new Vector2(d.X, d.Z).Length();
            show = metres <= Range;
            int whole = (int)MathF.Round(metres);
            if (show && Display is not null && whole != _shownMetres)
            {
                _shownMetres = whole;
                Display.Value = Words(_limit, whole);
            }
        }

        if (Chip.ActiveSelf != show)
        {
            Chip.SetActive(show);
        }
    }

    private void Collect(GameManger gm)
    {
        _level = gm.getlevel;
        _checkpoint = null;
        _trigger = null;
        if (_level < 1 || _level > Levels.Count || _level > gm.LevelObjects.Count)
        {
            return;
        }

        _limit = Levels[_level - 1].CheckpointLimitKmh;
        if (_limit <= 0)
        {
            return;
        }

        string name = _limit >= GameManger.DumperSpeedLimitKmh ? ZoneNames.ReachL3Pos : ZoneNames.ReachL2Pos;
        _checkpoint = Find(gm.LevelObjects[_level - 1], name);
        _trigger = _checkpoint?.GetComponent<Collider>();
    }

    private static SceneObject? Find(SceneObject o, string name)
    {
        if (o.Name == name)
        {
            return o;
        }

        for (int c = 0; c < o.ChildCount; c++)
        {
            if (Find(o.GetChild(c), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private SceneObject? Driven() => ChaseRigs.Driven(Rigs);
}
