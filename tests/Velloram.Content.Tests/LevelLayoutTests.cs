/*
 * Checks the level table against the site that SiteFixture builds: enough work laid, a completion
 * zone away from the start, machines standing clear, and objective cards that state the level's
 * terms. The cases come from LevelTable.All, and a level's record, group and card sit at its
 * number less one. StartsOf reads the starting places out of the set-up steps and serves both the
 * zone and the clearance tests. Each test that needs the site builds a fixture of its own and
 * disposes it.
 */
using System.Globalization;
using System.Numerics;
using Velloram.Content.Hud;
using Velloram.Content.Levels;
using Velloram.Content.Machines;
using Velloram.Content.Site;
using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using Velloram.Game.World;

namespace Velloram.Content.Tests;

/// <summary>Each level's own props: the work it asks for is there with spares, its machine starts clear, its card says it.</summary>
public class LevelLayoutTests
{
    /// <summary>The levels whose completion zone counts work, as their records say.</summary>
    public static TheoryData<int> CountingLevels => [.. LevelTable.All.Where(p => p.Completion.Counts).Select(p => p.Number)];

    /// <summary>Where a level's work zones sit when not in its own group: the paint lines the site keeps for two painting levels.</summary>
    private static readonly Dictionary<int, string> WorkRoots = new() { [5] = "L5CubePaint", [12] = "L12CubePaint" };

    /// <summary>
    /// Level and the spawn point each of its machines starts at, as its set-up places them (the second crawler of
    /// level 9 is not moved: its own object stands for the spawn point).
    /// </summary>
    public static TheoryData<int, string> Starts
    {
        get
        {
            var starts = new TheoryData<int, string>();
            // The machine is dropped here; the clearance test finds it again from the level and
            // spawn name.
            foreach ((int level, string spawn, LevelMachine _) in StartsOf())
            {
                starts.Add(level, spawn);
            }

            return starts;
        }
    }

    /// <summary>
    /// Yields one entry per placed machine in set-up order, tractor before dumper for a loader
    /// pair. The order matters, because the completion zone test takes a level's first entry as its
    /// start.
    /// </summary>
    private static IEnumerable<(int Level, string Spawn, LevelMachine Machine)> StartsOf()
    {
        foreach (LevelPlan plan in LevelTable.All)
        {
            bool placed = false;
            foreach (SetupStep step in plan.SetUp)
            {
                (LevelSpawn At, LevelMachine Machine)[] at = step switch
                {
                    SetupStep.Drive d => [(d.At, d.Machine)],
                    SetupStep.Place p => [(p.At, p.Machine)],
                    SetupStep.LoaderPair l => [(l.TractorAt, LevelMachine.Tractor), (l.DumperAt, LevelMachine.Dumper)],
                    _ => [],
                };
                foreach ((LevelSpawn spawn, LevelMachine machine) in at)
                {
                    placed = true;
                    yield return (plan.Number, ObjectName(spawn), machine);
                }
            }

            if (!placed)
            {
                // A level that places nothing must activate exactly one machine, or Single throws.
                // The machine's own name then stands in for the spawn name, and Spot resolves it.
                SetupStep.Activate only = plan.SetUp.OfType<SetupStep.Activate>().Single();
                yield return (plan.Number, only.Machine.ToString(), only.Machine);
            }
        }
    }

    /// <summary>The object a spawn point is looked up by: its field's name, but for the one the scene spells otherwise.</summary>
    private static string ObjectName(LevelSpawn spawn) => spawn == LevelSpawn.L1DumpPos ? "L1DumperPos" : spawn.ToString();

    /// <summary>
    /// Both tractors share the crawler's tuning. A machine without an arm of its own is measured as
    /// the test car, so a new one needs its arm here.
    /// </summary>
    private static MachineTuning TuningOf(LevelMachine machine) => machine switch
    {
        LevelMachine.Dumper => MachineTuning.Dumper,
        LevelMachine.Tractor or LevelMachine.Tractor2 => MachineTuning.Crawler,
        LevelMachine.SingleRoller => MachineTuning.SingleRoller,
        LevelMachine.DoubleRoller => MachineTuning.DoubleRoller,
        _ => MachineTuning.TestCar,
    };

    public static TheoryData<int> Levels => [.. LevelTable.All.Select(p => p.Number)];

    [Theory]
    [MemberData(nameof(CountingLevels))]
    public void Each_counting_level_lays_more_work_than_its_threshold(int level)
    {
        using var f = new SiteFixture();
        LevelPlan plan = LevelTable.All[level - 1];
        string kind = ZoneNames.CountedBy(plan.Completion.Work)!;
        // Levels 5 and 12 are counted under their paint roots, the others under their own group.
        SceneObject holder = WorkRoots.TryGetValue(level, out string? root) ? f.Any(root) : f.Game.LevelObjects[level - 1];
        int laid = SiteFixture.Under(holder).Count(o => o.Name == kind);
        // Strictly more than the threshold, so the player can miss at least one piece and still
        // finish.
        Assert.True(laid > plan.Work, $"level {level}: {laid} {kind} for a threshold of {plan.Work}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_group_has_one_completion_zone_past_its_start(int level)
    {
        using var f = new SiteFixture();
        SceneObject group = f.Game.LevelObjects[level - 1];
        SceneObject complete = Assert.Single(SiteFixture.Under(group), o => o.Name == ZoneNames.Complete);
        BoxCollider zone = complete.GetComponent<BoxCollider>()!;
        Assert.True(zone.IsTrigger);
        string spawn = StartsOf().First(s => s.Level == level).Spawn;
        // Measured in a straight line between the two objects' positions, not from the edge of the
        // zone.
        float distance = Vector3.Distance(complete.Transform.Position, Spot(f, spawn).Transform.Position);
        Assert.True(distance > 25f, $"level {level} completes {distance:0} m from its start");
    }

    /// <summary>
    /// Samples points through the chassis at the spawn point, requires that none lies inside a
    /// relevant solid or trigger, then requires a solid floor under the spawn point itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Starts))]
    public void A_machine_at_its_spawn_point_stands_on_a_surface_clear_of_solids_and_of_its_level_zones(int level, string spawn)
    {
        using var f = new SiteFixture();
        SceneObject point = Spot(f, spawn);
        MachineTuning tuning = TuningOf(StartsOf().First(s => s.Level == level && s.Spawn == spawn).Machine);
        Vector3[] footprint = Footprint(point.Transform.Position, point.Transform.EulerAngles.Y, tuning);

        SceneObject group = f.Game.LevelObjects[level - 1];
        foreach (BoxCollider c in f.All().Select(o => o.GetComponent<BoxCollider>()).OfType<BoxCollider>())
        {
            // A collider counts if it belongs to no level group, and so is shared by the site, or
            // to this level's group. Props of other levels may overlap the spot.
            bool inThisLevel = !f.Game.LevelObjects.Any(g => IsUnder(c.SceneObject, g)) || IsUnder(c.SceneObject, group);
            // Colliders attached to a rigidbody are skipped, and those under hitDooba count only
            // for levels 7 and 8. The level test binds to the hitDooba condition alone, because &&
            // goes before ||.
            if (!inThisLevel || c.AttachedRigidbody is not null || IsUnder(c.SceneObject, f.Game.hitDooba) && level is not (7 or 8))
            {
                continue;
            }

            var box = SiteFixture.WorldBox(c);
            // Only a solid can be floor; a trigger lying flat on the ground is still tested as a
            // zone.
            bool floor = !c.IsTrigger && box.Max.Y <= SiteLayout.SurfaceY + 0.05f;
            if (!floor)
            {
                // The comparisons are strict, so a point exactly on a face is outside.
                bool inside = footprint.Any(q => q.X > box.Min.X && q.X < box.Max.X && q.Y > box.Min.Y && q.Y < box.Max.Y && q.Z > box.Min.Z && q.Z < box.Max.Z);
                Assert.False(inside, $"level {level}: a machine at {spawn} starts inside '{c.SceneObject.Name}'");
            }
        }

        Vector3 p = point.Transform.Position;
        Assert.Contains(f.All().Select(o => o.GetComponent<BoxCollider>()).OfType<BoxCollider>(), c =>
        {
            var b = SiteFixture.WorldBox(c);
            return !c.IsTrigger && MathF.Abs(b.Max.Y - SiteLayout.SurfaceY) < 0.02f && p.X > b.Min.X && p.X < b.Max.X && p.Z > b.Min.Z && p.Z < b.Max.Z;
        });
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_objective_card_names_the_machine_the_work_the_limits_and_the_time_the_timer_runs(int level)
    {
        using var f = new SiteFixture();
        LevelPlan plan = LevelTable.All[level - 1];
        // Joined with line breaks so that a phrase must stand within one text and can't match
        // across two.
        string card = string.Join("\n", SiteFixture.Under(f.Game.Objectives[level - 1]).Select(o => o.GetComponent<Text>()?.Value).OfType<string>());

        Assert.Contains($"LEVEL {level}", card, StringComparison.Ordinal);
        Assert.Contains(plan.Machine, card, StringComparison.Ordinal);
        string seconds = f.Timer.LevelsAssignTime[level - 1].ToString("0", CultureInfo.InvariantCulture);
        Assert.Contains($"{seconds} s", card, StringComparison.Ordinal);
        if (plan.Work > 0)
        {
            // The space after the number keeps a threshold of 7 from matching a card that says 70.
            Assert.Contains($"at least {plan.Work} ", card, StringComparison.Ordinal);
        }

        // A limit of zero means the level has none, so the card isn't searched for it.
        foreach (int limit in new[] { plan.SpeedLimitKmh, plan.CheckpointLimitKmh }.Where(l => l > 0))
        {
            Assert.Contains($"{limit} km/h", card, StringComparison.Ordinal);
        }

        // Wrapped in a font as wide as the built-in one (0.55 of its size a letter), the task still fits its box.
        Text task = SiteFixture.Under(f.Game.Objectives[level - 1]).Select(o => o.GetComponent<Text>()).OfType<Text>().Single(t => t.SceneObject.Name == "Task");
        Assert.True(task.Wrap);
        // At font size 20 a letter takes 11 units, so a box 230 wide holds 20 letters a line.
        string[] lines = TextWrap.Lines(task.Value, task.Size.X, piece => piece.Length * 0.55f * task.FontSize).Split('\n');
        Assert.All(lines, line => Assert.True(line.Length * 0.55f * task.FontSize <= task.Size.X, $"'{line}' is too wide for the card"));
        // Adds 2 units between lines but none after the last: three lines at size 20 need 2 × 22 +
        // 20 = 64.
        float height = ((lines.Length - 1) * (task.FontSize + 2f)) + task.FontSize;
        Assert.True(height <= task.Size.Y, $"{lines.Length} lines, {height} units high, in a box {task.Size.Y} high");
    }

    /// <summary>The limits on the cards are the game's: 25 km/h from the start for rollers, 25 and 30 at the checkpoints.</summary>
    [Fact]
    public void The_cards_carry_the_speed_limits_of_the_levels_that_have_them()
    {
        int[] fromStart = [.. LevelTable.All.Where(p => p.SpeedLimitKmh == 25).Select(p => p.Number)];
        // Compared element by element, so the numbers must stand in table order. Only the table is
        // read here; the card test ties these limits to the printed text.
        Assert.Equal([4, 5, 11, 12, 16, 17, 19], fromStart);
        Assert.Equal([2, 9, 14], LevelTable.All.Where(p => p.CheckpointLimitKmh == 25).Select(p => p.Number));
        Assert.Equal([3, 10, 18], LevelTable.All.Where(p => p.CheckpointLimitKmh == 30).Select(p => p.Number));
    }

    private static SceneObject Spot(SiteFixture f, string name) => name == "Tractor2" ? f.Game.Tractor2 : f.Any(name);

    /// <summary>
    /// Climbs the parents from the object itself, so a root counts as being under itself.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (SceneObject? p = o; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Points through the machine's chassis box as it stands at the spawn point, down to just above the ground.</summary>
    private static Vector3[] Footprint(Vector3 at, float yaw, MachineTuning t)
    {
        Quaternion r = Velloram.Engine.Geometry.Rotation.FromEuler(0f, yaw, 0f);
        Vector3 lo = t.ChassisCenter - (t.ChassisSize * 0.5f), hi = t.ChassisCenter + (t.ChassisSize * 0.5f);
        // Replaces the bottom of the chassis box, so the space beneath the chassis is sampled too,
        // while the lowest points stay just off the floor.
        lo.Y = 0.1f;
        var points = new List<Vector3>();
        // Both ends are included, giving 7 × 4 × 11 = 308 points. The divisions set how small an
        // obstacle the clearance test can notice.
        for (int i = 0; i <= 6; i++)
        {
            for (int j = 0; j <= 3; j++)
            {
                for (int k = 0; k <= 10; k++)
                {
                    var local = new Vector3(lo.X + ((hi.X - lo.X) * i / 6f), lo.Y + ((hi.Y - lo.Y) * j / 3f), lo.Z + ((hi.Z - lo.Z) * k / 10f));
                    // Turned about the machine's origin first and moved second; the other order
                    // would swing the points around the world origin.
                    points.Add(at + Vector3.Transform(local, r));
                }
            }
        }

        return [.. points];
    }
}
