using System.Numerics;
using Velloram.Content.Levels;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Game.World;
using Velloram.Vehicles;
using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Tests;

/// <summary>
/// The rules as a player meets them on the real site: a loading level is won only by the machine that does its
/// work, the water fails with its own reason, one crash into a row of barriers is one hit, and the checkpoints and
/// arches count wherever a machine passes them.
/// </summary>
public class FairRulesTests
{
    /// <summary>Puts <paramref name="machine"/> at rest where <paramref name="spot"/> stands, facing north, and lets the physics see it there.</summary>
    private static void Place(SiteFixture f, SceneObject machine, Vector3 spot, float? y = null)
    {
        machine.Transform.Position = new Vector3(spot.X, y ?? machine.Transform.Position.Y, spot.Z);
        machine.Transform.Rotation = Quaternion.Identity;
        machine.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        f.Clock.Step(3);
    }

    private static IEnumerable<SceneObject> LevelZones(SiteFixture f, int level, string name) =>
        SiteFixture.Under(f.Game.LevelObjects[level - 1]).Where(o => o.Name == name && o.ActiveInHierarchy);

    public static TheoryData<int, string, bool> LoadingLevels => new()
    {
        { 3, "Dumper", true }, { 3, "Tractor", false },
        { 10, "Dumper", true }, { 10, "Tractor", false },
        { 15, "Dumper", true }, { 15, "Tractor", false },
    };

    /// <summary>
    /// The machine goes over the dumper's checkpoint, has the bed raised, crosses every heap and reaches the arch: the
    /// dumper arms, counts and wins the level; the crawler, doing the same, sets off none of it and nothing is stored.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoadingLevels))]
    public void A_loading_level_is_won_by_the_dumper_alone(int level, string machineName, bool wins)
    {
        using var f = new SiteFixture(level);
        GameManger gm = f.Game;
        gm.objectiveContinue();
        f.Clock.StepSeconds(2.5);
        SceneObject machine = machineName == "Dumper" ? gm.Dumper : gm.Tractor;
        int heaps = 0;
        foreach (SceneObject checkpoint in LevelZones(f, level, ZoneNames.ReachL3Pos))
        {
            Place(f, machine, checkpoint.Transform.Position);
            Assert.Equal(wins, gm.speedlimitTrueD3);
        }

        // As if BED UP had been pressed, whichever machine is out there.
        gm.dumperUp();
        f.Clock.Step(2);
        foreach (SceneObject heap in LevelZones(f, level, ZoneNames.SandColliderCube))
        {
            Place(f, machine, heap.Transform.Position);
            heaps++;
        }

        Assert.Equal(wins ? heaps : 0, gm.count);
        Place(f, machine, LevelZones(f, level, ZoneNames.Complete).Single().Transform.Position);
        f.Clock.StepSeconds(1.5);

        Assert.Equal(wins, gm.levelcompletePanel.ActiveSelf);
        Assert.False(gm.levelfailedPanel.ActiveSelf);
        Assert.Equal(wins ? 1 : 0, f.Runtime.Store.GetInt($"LevelC{level}"));
    }

    public static TheoryData<int> WaterLevels => [6, 7, 8, 11, 15, 4, 16];

    /// <summary>Whatever the level arms (level 11 arms its speed limit from the start), a machine in the water fails with the water's reason.</summary>
    [Theory]
    [MemberData(nameof(WaterLevels))]
    public void The_water_fails_a_level_with_its_own_reason(int level)
    {
        using var f = new SiteFixture(level);
        GameManger gm = f.Game;
        gm.objectiveContinue();
        f.Clock.StepSeconds(2.5);
        SceneObject machine = (gm.vhcRef ?? f.Runtime.FindFirstOfType<VehicleController>()!).SceneObject;
        BoxCollider water = f.Site.Zones.Where(z => z.Name == ZoneNames.TileWater && z.ActiveInHierarchy).Select(z => z.GetComponent<BoxCollider>()!).First();
        (Vector3 min, Vector3 max) = SiteFixture.WorldBox(water);
        Place(f, machine, (min + max) / 2f, (min.Y + max.Y) / 2f);
        f.Clock.StepSeconds(1.5);

        Assert.True(gm.levelfailedPanel.ActiveSelf);
        Assert.Equal(new LevelOutcome(LevelResult.Failed, null, FailureCause.Water), gm.Visit.Shown);
        Assert.True(gm.waterText.ActiveSelf);
        Assert.False(gm.speedlimitText.ActiveSelf || gm.TimeUpText.ActiveSelf || gm.hitBarrierObj.ActiveSelf);
    }

    public static TheoryData<float, float> Crashes => new()
    {
        { 0.3f, 12f }, { 0.3f, 25f }, { 2.3f, 12f }, { 2.3f, 25f }, { -2.3f, 25f }, { 4.6f, 25f },
    };

    /// <summary>The dumper driven into the level 1 blocker row, on a piece or on the seam between two, at a crawl or at 25 km/h: one hit.</summary>
    [Theory]
    [MemberData(nameof(Crashes))]
    public void One_crash_into_a_row_of_barriers_is_one_hit(float x, float kmh)
    {
        using var f = new SiteFixture(level: 1);
        GameManger gm = f.Game;
        Place(f, gm.Dumper, new Vector3(x, 0f, -14f));
        f.Clock.StepSeconds(0.5);
        var driver = new WorldEventsTests.Driver(f, gm.Dumper, x, kmh);

        Assert.True(driver.DriveUntil(() => gm.Hitcount > 0, 20));
        driver.DriveUntil(() => false, 0.5);
        f.Clock.StepSeconds(2);

        Assert.Equal(1, gm.Hitcount);
        Assert.Equal(0, gm.levelFailedStatus);
    }

    public static TheoryData<int, string, float> PassedBeside => new()
    {
        { 2, ZoneNames.ReachL2Pos, BedHalfWidth + 1.5f },
        { 2, ZoneNames.ReachL2Pos, -(BedHalfWidth + 12f) },
        { 1, ZoneNames.Complete, BedHalfWidth + 3f },
        { 4, ZoneNames.Complete, -(BedHalfWidth + 20f) },
        { 7, ZoneNames.Complete, 7.5f },
    };

    /// <summary>A checkpoint passed on the verge, or an arch passed beside its posts, counts as passing it.</summary>
    [Theory]
    [MemberData(nameof(PassedBeside))]
    public void A_zone_counts_across_all_the_width_a_machine_can_pass(int level, string zoneName, float aside)
    {
        using var f = new SiteFixture(level);
        GameManger gm = f.Game;
        gm.objectiveContinue();
        SceneObject machine = (gm.vhcRef ?? f.Runtime.FindFirstOfType<VehicleController>()!).SceneObject;
        SceneObject zone = LevelZones(f, level, zoneName).Single();

        // Aside across the road the zone lies on: along its own X.
        Place(f, machine, zone.Transform.Position + (zone.Transform.Right * aside));
        f.Clock.Step(2);

        Assert.True(zoneName == ZoneNames.Complete ? gm.OutcomeDecided : gm.speedlimitTrueD1, $"{zoneName} passed {aside} m aside did not count");
    }

    /// <summary>Level 6's weave cannot be left out: steering for the grass beside the coned road meets the rail along the asphalt.</summary>
    [Theory]
    [InlineData(12f)]
    [InlineData(-12f)]
    public void Level_6_has_no_way_round_its_weave(float grassX)
    {
        using var f = new SiteFixture(level: 6);
        GameManger gm = f.Game;
        gm.objectiveContinue();
        var driver = new WorldEventsTests.Driver(f, gm.TestCarDrive, grassX, 60f);
        float widest = 0f;
        driver.DriveUntil(
            () =>
            {
                widest = MathF.Max(widest, MathF.Abs(gm.TestCarDrive.Transform.Position.X));
                return gm.TestCarDrive.Transform.Position.Z > 380f || gm.OutcomeDecided;
            },
            25);

        Assert.True(widest < LaneHalfWidth + 0.8f, $"the car got {widest:0.0} m off the centre line");
    }
}
