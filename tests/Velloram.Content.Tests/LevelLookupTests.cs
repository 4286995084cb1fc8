using Velloram.Content.Levels;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Game.World;

namespace Velloram.Content.Tests;

/// <summary>
/// What a level's set-up and cut-scenes look up by name or tag is active once the level's group and machines
/// show, as the set-up shows them; and what another level's group holds stays out of the way.
/// </summary>
public class LevelLookupTests
{
    /// <summary>Level, the machines its block activates, and the names looked up after that.</summary>
    public static TheoryData<int, string[], string[]> Lookups => new()
    {
        { 3, ["Tractor", "Dumper"], ["DumperAnim", LoaderStation.LoaderBoomName, ZoneNames.L3FillSand] },
        { 10, ["Tractor", "Dumper"], ["DumperAnim", LoaderStation.LoaderBoomName, "L10SandPick", ZoneNames.L3FillSand] },
        { 15, ["Tractor", "Dumper"], ["DumperAnim", LoaderStation.LoaderBoomName, "L10SandPick", ZoneNames.L3FillSand] },
        { 18, ["Dumper"], ["DumperAnim"] },
        { 5, ["DoubleRoller"], ["ConesSecondPos", "ConesSepaarterL5", "L12CubePaint", ZoneNames.FirstPoint, ZoneNames.ReachL5Pos] },
        { 12, ["DoubleRoller"], ["L5CubePaint", ZoneNames.ReachL5Pos] },
        { 17, ["DoubleRoller"], ["L5CubePaint", ZoneNames.ReachL5Pos] },
        { 2, ["Tractor"], [ZoneNames.ReachL2Pos] },
        { 9, ["Tractor2"], [ZoneNames.ReachL2Pos] },
        { 14, ["Tractor"], [ZoneNames.ReachL2Pos] },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void A_levels_look_ups_find_active_objects_once_its_group_and_machines_show(int level, string[] machines, string[] names)
    {
        using var f = new SiteFixture();
        Show(f, level, machines);
        foreach (string name in names)
        {
            SceneObject? found = f.Runtime.Find(name);
            Assert.True(found is not null, $"level {level}: '{name}' is not found");
        }
    }

    [Fact]
    public void The_dumper_animation_found_is_the_one_inside_the_dumper()
    {
        using var f = new SiteFixture();
        Show(f, 3, ["Tractor", "Dumper"]);
        SceneObject anim = f.Runtime.Find("DumperAnim")!;
        Assert.Same(f.Game.Dumper, anim.GetComponentInParent<Velloram.Vehicles.VehicleController>()!.SceneObject);
        Assert.NotNull(anim.GetComponent<Animation>());
    }

    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(15)]
    public void The_fill_truck_found_is_the_one_beside_the_levels_dumper(int level)
    {
        using var f = new SiteFixture();
        Show(f, level, ["Tractor", "Dumper"]);
        SceneObject boom = f.Runtime.Find(LoaderStation.LoaderBoomName)!;
        Assert.NotNull(boom.GetComponent<Animation>());
        SceneObject spawn = f.Runtime.Find(level == 3 ? "L3DumperPos" : "L10DumpPos")!;
        Assert.True(System.Numerics.Vector3.Distance(boom.Transform.Position, spawn.Transform.Position) < 12f);
    }

    [Fact]
    public void Level_12_has_traffic_to_collect_in_its_far_lane()
    {
        using var f = new SiteFixture();
        Show(f, 12, ["DoubleRoller"]);
        List<SceneObject> traffic = f.Runtime.FindAllWithTag(SceneTags.Traffic);
        Assert.Contains(traffic, car => car.Transform.Position.X < 0f && car.Transform.Position.X > -5f);
        Assert.All(traffic, car => Assert.True(car.GetComponent<BoxCollider>()!.IsTrigger));
    }

    [Fact]
    public void The_second_line_props_have_six_closure_entries_each_shown_by_one_layout()
    {
        using var f = new SiteFixture();
        Show(f, 5, ["DoubleRoller"]);
        List<SceneObject> closures = f.Game.L5Close1SideObj;
        Assert.Equal(6, closures.Count);
        Assert.Equal(6, closures.Distinct().Count());

        // The closed strips of each layout carry their failing zones, so the layout that shows is the one that counts.
        Assert.Contains(SiteFixture.Under(closures[0]), o => o.Name == ZoneNames.Hit);
        Assert.Contains(SiteFixture.Under(closures[1]), o => o.Name == ZoneNames.Hit);
        Assert.Contains(SiteFixture.Under(closures[3]), o => o.Name == ZoneNames.Hit);
        Assert.DoesNotContain(SiteFixture.Under(closures[4]), o => o.Name == ZoneNames.Hit);
    }

    /// <summary>Shows a level's group and machines the way its set-up does.</summary>
    private static void Show(SiteFixture f, int level, string[] machines)
    {
        f.Game.LevelObjects[level - 1].SetActive(true);
        foreach (string m in machines)
        {
            f.Any(m).SetActive(true);
        }
    }
}
