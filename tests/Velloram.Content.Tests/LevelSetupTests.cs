/*
 * Starts single levels on the built scene through SiteFixture and checks the state the set-up
 * leaves behind: which machines are active, which controller vhcRef holds, what the cameras
 * follow. Every test builds its own fixture and disposes of it, so no state passes between tests.
 * Where the expected value is whatever the scene was authored with, a second fixture made without
 * a level supplies it, and the test compares the two. Objects are looked up by name with Any,
 * which returns inactive ones too.
 */
using System.Globalization;
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Game.World;
using Velloram.Vehicles;

namespace Velloram.Content.Tests;

/// <summary>The level blocks that matter most, on the real site.</summary>
public class LevelSetupTests
{
    /// <summary>
    /// The lookup works for a machine that is switched off, which the level 3 test needs when it
    /// reads Enabled. A machine without a controller yields null here and fails only where the
    /// result is used.
    /// </summary>
    private static VehicleController ControllerOf(SiteFixture f, string machine) => f.Any(machine).GetComponent<VehicleController>()!;

    [Fact]
    public void Level_1_shows_only_the_dumper_at_its_spawn_opens_the_gate_and_leaves_the_controller_reference_alone()
    {
        using var f = new SiteFixture(1);
        GameManger gm = f.Game;

        Assert.True(gm.Dumper.ActiveSelf);
        Assert.True(Vector3.Distance(gm.Dumper.Transform.Position, f.Any("L1DumperPos").Transform.Position) < 1e-3f);
        Assert.False(f.Any("GateForL2").ActiveSelf);
        Assert.Null(gm.vhcRef);
        Assert.False(gm.speedlimitStatus);
    }

    [Fact]
    public void Level_3_shows_crawler_and_dumper_with_the_dumper_not_drivable_and_the_opening_camera_on()
    {
        using var f = new SiteFixture(3);
        GameManger gm = f.Game;

        Assert.True(gm.Tractor.ActiveSelf);
        Assert.True(gm.Dumper.ActiveSelf);
        Assert.False(ControllerOf(f, "Dumper").Enabled);
        Assert.False(f.Any("VHCCamera").ActiveSelf);
        Assert.True(f.Any("L3Camera").GetComponent<Camera>()!.Enabled);
        Assert.NotNull(gm.DumperAnim);
        // Climbing from the animation to the nearest controller above it shows that the manager
        // picked the animation of this very dumper and not one elsewhere in the scene.
        Assert.Same(gm.Dumper, gm.DumperAnim!.GetComponentInParent<VehicleController>()!.SceneObject);
    }

    [Fact]
    public void Level_5_switches_the_closures_aims_both_chase_cameras_and_hides_the_other_sections_paint()
    {
        using var f = new SiteFixture(5);
        GameManger gm = f.Game;

        // Take(5) leaves index 5 out on purpose: the set-up does not touch that closure, and a
        // separate test compares it with the authored state.
        Assert.Equal([false, false, false, true, true], gm.L5Close1SideObj.Take(5).Select(o => o.ActiveSelf));
        Assert.Same(gm.DoubleRoller.Transform, f.Any("VHCCamera").GetComponent<ChaseCamera>()!.Target);
        Assert.Same(gm.DoubleRoller.Transform, gm.VhcCamer2.GetComponent<ChaseCamera>()!.Target);
        Assert.False(f.Any("L12CubePaint").ActiveSelf);
        Assert.NotNull(gm.ConesSecondPos);
        Assert.NotNull(gm.ConesSepaarterL5);
        Assert.Same(ControllerOf(f, "DoubleRoller"), gm.vhcRef);
        Assert.True(gm.speedlimitTrueR1 && gm.speedlimitStatus);
        Assert.True(gm.speedlimitImgae.ActiveSelf);
    }

    [Fact]
    public void Level_5_keeps_a_controller_reference_the_designer_set_instead_of_the_machine_it_drives()
    {
        VehicleController? designed = null;
        // The callback changes the scene before the level set-up reads it; a reference written
        // afterwards would not show whether the set-up respects one already present.
        using var f = new SiteFixture(5, scene =>
        {
            List<SceneObject> all = [.. scene.Roots.SelectMany(SiteFixture.Under)];
            designed = all.First(o => o.Name == "SingleRoller").GetComponent<VehicleController>();
            // OfType drops the nulls of objects that carry no manager, and Single throws unless
            // exactly one manager remains.
            all.Select(o => o.GetComponent<GameManger>()).OfType<GameManger>().Single().vhcRef = designed;
        });

        Assert.NotNull(designed);
        Assert.True(f.Game.DoubleRoller.ActiveSelf);
        Assert.Same(designed, f.Game.vhcRef);
    }

    [Fact]
    public void Level_5_leaves_the_sixth_closure_as_the_designer_set_it()
    {
        using var designed = new SiteFixture();
        bool designerState = designed.Game.L5Close1SideObj[5].ActiveSelf;

        using var f = new SiteFixture(5);
        Assert.Equal(designerState, f.Game.L5Close1SideObj[5].ActiveSelf);
    }

    [Fact]
    public void Level_9_drives_the_second_crawler_where_the_designer_placed_it()
    {
        using var designed = new SiteFixture();
        // The position is read from a scene with no level started, so a set-up that moved the
        // machine would show up as a distance.
        Vector3 placed = designed.Any("Tractor2").Transform.Position;

        using var f = new SiteFixture(9);
        GameManger gm = f.Game;
        Assert.True(gm.Tractor2.ActiveSelf);
        Assert.True(Vector3.Distance(placed, gm.Tractor2.Transform.Position) < 1e-3f);
        Assert.True(ControllerOf(f, "Tractor2").Enabled);
        Assert.Same(ControllerOf(f, "Tractor2"), gm.vhcRef);
        Assert.Equal(150f, f.Any("VHCCamera").GetComponent<ChaseCamera>()!.RenderingCamera!.FarClip);
    }

    [Fact]
    public void Level_12_collects_exactly_the_traffic_active_at_the_set_up()
    {
        using var f = new SiteFixture(12);
        GameManger gm = f.Game;
        List<SceneObject> activeNow = f.Runtime.FindAllWithTag(SceneTags.Traffic);

        Assert.NotEmpty(gm.Traffic);
        // List equality compares order as well as content, so the manager must hold the same
        // objects in the order the tag search returns them.
        Assert.Equal(activeNow, gm.Traffic);
        Assert.All(gm.L12FrontItemsPaint, o => Assert.True(o.ActiveSelf));
        Assert.False(f.Any("L5CubePaint").ActiveSelf);

        // This object gets the traffic tag only after the set-up, and the step gives the manager a
        // chance to notice it. The list has to stay a snapshot.
        SceneObject late = f.Runtime.Scenes.ActiveScene.CreateObject("LateCar");
        late.Tag = SceneTags.Traffic;
        f.Clock.Step();
        Assert.DoesNotContain(late, gm.Traffic);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    public void A_stored_level_outside_1_to_20_logs_the_number_shows_a_north_number_and_sets_up_nothing(int level)
    {
        using var designed = new SiteFixture();
        bool[] designerMachines = Machines(designed);

        using var f = new SiteFixture(level);
        GameManger gm = f.Game;

        // The whole message must be the bare number, "0" or "21"; an entry that only contains it
        // does not count.
        Assert.Contains(f.Runtime.MemoryLog.Entries, e => e.Message == level.ToString(CultureInfo.InvariantCulture));
        int north = int.Parse(gm.northText.Value, CultureInfo.InvariantCulture);
        // Both ends are inclusive, so 300 and 499 pass.
        Assert.InRange(north, 300, 499);
        Assert.Equal(designerMachines, Machines(f));
        Assert.False(gm.objectivePanel.ActiveSelf);
        Assert.Null(gm.vhcRef);
        Assert.DoesNotContain(f.Runtime.MemoryLog.Entries, e => e.Level == LogLevel.Error);

        // The fixed order of names lets the two arrays be compared position by position.
        static bool[] Machines(SiteFixture s) =>
            new[] { "Dumper", "DoubleRoller", "Tractor", "Tractor2", "SingleRoller", "TestCarDrive" }.Select(n => s.Any(n).ActiveSelf).ToArray();
    }
}
