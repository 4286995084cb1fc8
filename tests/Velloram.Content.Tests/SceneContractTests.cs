/*
 * Builds the construction scene through SiteFixture and checks it against what the game code
 * expects to find there. Names and tags are looked up through the runtime, while the designer
 * references are read from the game manager by reflection, using the string lists below. Other
 * tests check array lengths, the set-up of machines and cameras, the log and the number of
 * primitives. Each test makes and disposes its own fixture, so no scene state passes between them.
 */
using System.Reflection;
using Velloram.Content.Site;
using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Game.World;
using Velloram.Vehicles;

namespace Velloram.Content.Tests;

/// <summary>
/// What the game code looks up in "construction" is there: by name and tag when the scene starts, in the
/// designer references of the game manager and the timer, and with the lengths the game indexes.
/// </summary>
public class SceneContractTests
{
    /// <summary>Looked up by name when the scene starts; each must then be active.</summary>
    public static TheoryData<string> NamesAtStart =>
    [
        "L1DumperPos", "VHCCamera", "L2TractorPos", "L3TractorPos", "L3DumperPos", "GateForL2", "L3Camera", "L3Camera2",
        "L10Camera", "L10Camera2", "L4SingleRollerPos", "L5DoubleRollerPos", "L5DoubleRollerPos2", "L6TestCarPos",
        "L7DumpPos", "DoubleRoller02", "RoadDamperTest", "RolleSample", "L10TraliPos", "L10DumpPos", "L11SIngleRoller",
        "L12DoubleRollerPos", "L13TestCarPos", "billboardHighway", "L14TractorPos", "L16RollerPos", "L17DoubleRollerPos",
        "L19RollerPos", "L20TestCarPos",

        // Looked up by the set-up of the painting levels, outside those levels' own groups.
        "L5CubePaint", "L12CubePaint",
    ];

    /// <summary>The game manager's references that the designer assigns (every one must be set).</summary>
    private static readonly string[] DesignerFields =
    [
        "hitDooba", "L3SandPick", "L10SandPick", "VhcCamer2", "DoubleRoller", "Dumper", "Tractor", "Tractor2",
        "SingleRoller", "TestCarDrive", "TractorL2UpdownCrawl", "TractorL9UpdownCrawl", "TractorL3UpdownCrawl",
        "levelcompletePanel", "levelfailedPanel", "control", "objectivePanel", "pausepanel", "pressPickCrawlerbtn",
        "DumperSpecialSand", "CrawlerSand", "blackPanel", "dumperUpbutton", "fillTruckButton", "paintbtnObj",
        "ConesSepaarterL522", "secondlineText", "secondArrow", "brokenglass", "settingspanel", "soundOffbtn",
        "soundONbtn", "tiltHighlight", "sterrringHiglight", "directionalhighlight", "speedlimitText", "TimeUpText",
        "HitTrafficText", "speedlimitImgae", "speedlimitImgae30", "asphaltObj", "rockobj", "paintobj", "hitBarrierObj",
        "waterText", "northText", "scoreText", "hitTextShow",
    ];

    /// <summary>What the level blocks and the cut-scenes activate: hidden until then, so only the level's own show.</summary>
    private static readonly string[] HiddenAtStart =
    [
        "hitDooba", "pressPickCrawlerbtn", "TractorL2UpdownCrawl", "TractorL9UpdownCrawl", "TractorL3UpdownCrawl",
        "DumperSpecialSand", "CrawlerSand", "speedlimitImgae", "speedlimitImgae30", "control", "pausepanel",
        "settingspanel", "objectivePanel", "levelcompletePanel", "levelfailedPanel", "dumperUpbutton",
        "fillTruckButton", "paintbtnObj", "ConesSepaarterL522", "secondlineText", "secondArrow", "brokenglass",
        "speedlimitText", "TimeUpText", "HitTrafficText", "asphaltObj", "rockobj", "paintobj", "hitBarrierObj",
        "waterText", "VhcCamer2", "blackPanel",
    ];

    /// <summary>
    /// These are also names of game manager fields, but the machine test looks them up as scene
    /// object names, so object and field must be named alike.
    /// </summary>
    public static TheoryData<string> Machines => ["Dumper", "DoubleRoller", "Tractor", "Tractor2", "SingleRoller", "TestCarDrive"];

    [Theory]
    [MemberData(nameof(NamesAtStart))]
    public void Every_name_looked_up_at_the_start_is_an_active_object(string name)
    {
        using var f = new SiteFixture();
        SceneObject? found = f.Runtime.Find(name);
        Assert.NotNull(found);
        Assert.True(found.ActiveInHierarchy);
        // The name must be unique among the scene's objects, or a lookup by name could return a
        // different one from the object meant.
        Assert.Single(f.All(), o => o.Name == name);
    }

    [Theory]
    [InlineData(SceneTags.StartLvlRdS1, 5)]
    [InlineData(SceneTags.StartLvlRdS2, 5)]
    [InlineData(SceneTags.StartLvlRdS3, 5)]
    [InlineData(SceneTags.Cone, 20)]
    public void Every_tag_looked_up_at_the_start_finds_its_objects(string tag, int atLeast)
    {
        using var f = new SiteFixture();
        // The counts are lower limits, so adding blockers or cones keeps this passing while losing
        // some below the limit fails.
        Assert.True(f.Runtime.FindAllWithTag(tag).Count >= atLeast);
    }

    [Fact]
    public void Each_blocker_row_stands_across_the_entrance_of_its_own_section()
    {
        using var f = new SiteFixture();
        for (int s = 0; s < 3; s++)
        {
            // Tags and BlockerRowZ are read with the same index, so both must list the sections in
            // the same order; swapping two entries in one of them puts a row outside its 4 m band.
            List<SceneObject> row = f.Runtime.FindAllWithTag(Blockers.Tags[s]);
            Assert.All(row, o => Assert.InRange(o.Transform.Position.Z, SiteLayout.BlockerRowZ[s] - 2f, SiteLayout.BlockerRowZ[s] + 2f));
            // An empty row passes the check above, but Min throws on an empty list, so a tag
            // without objects still fails here.
            float west = row.Min(o => o.Transform.Position.X), east = row.Max(o => o.Transform.Position.X);
            Assert.True(west < -4f && east > 4f, "the row leaves a lane open");
        }
    }

    [Fact]
    public void Every_designer_reference_of_the_game_manager_is_assigned()
    {
        using var f = new SiteFixture();
        foreach (string name in DesignerFields)
        {
            // GetField with a name alone finds public fields only. A field that was renamed or
            // made non-public therefore raises an exception naming it, apart from the failure for
            // a field that is merely unassigned.
            FieldInfo field = typeof(GameManger).GetField(name) ?? throw new InvalidOperationException($"no field {name}");
            Assert.True(field.GetValue(f.Game) is not null, $"{name} is not assigned");
        }
    }

    [Fact]
    public void The_designer_arrays_have_the_lengths_the_game_indexes()
    {
        using var f = new SiteFixture();
        Assert.Equal(20, f.Game.Objectives.Count);
        Assert.Equal(20, f.Game.LevelObjects.Count);
        Assert.True(f.Game.L5Close1SideObj.Count >= 6);
        Assert.NotEmpty(f.Game.L12FrontItemsPaint);
        Assert.Equal(20, f.Timer.LevelsAssignTime.Length);
        Assert.All(f.Timer.LevelsAssignTime, t => Assert.True(t > 0f));
        // Length alone would accept one object entered twice, so the 20 entries must also be 20
        // different objects.
        Assert.Equal(20, f.Game.Objectives.Distinct().Count());
        Assert.Equal(20, f.Game.LevelObjects.Distinct().Count());
        // The level groups have to be scene roots; under a parent, switching a group on would not
        // show it while that parent was off.
        Assert.All(f.Game.LevelObjects, g => Assert.Null(g.Parent));
        // ActiveSelf is the object's own switch, so an entry left on fails even if a hidden parent
        // keeps it out of sight.
        Assert.All(f.Game.LevelObjects.Concat(f.Game.Objectives).Concat(f.Game.L12FrontItemsPaint), o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void What_the_levels_activate_starts_hidden()
    {
        using var f = new SiteFixture();
        foreach (string name in HiddenAtStart)
        {
            // A field that holds null falls back to a search of the scene by name, so the check
            // needs an object of that name when the reference is unset. A name with no public
            // field throws before that.
            var o = (SceneObject?)typeof(GameManger).GetField(name)!.GetValue(f.Game) ?? f.Any(name);
            // ActiveInHierarchy also counts a hidden parent, so a text left on inside a closed
            // panel passes: what matters is that it does not show.
            Assert.False(o.ActiveInHierarchy, $"{name} shows at the start");
        }
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void Each_machine_is_an_inactive_player_body_with_one_chassis_collider_and_a_controller(string name)
    {
        using var f = new SiteFixture();
        // The lookup has to reach inactive objects, as the machine is expected to be switched off.
        SceneObject m = f.Any(name);
        Assert.False(m.ActiveSelf);
        Assert.Equal(SceneTags.Player, m.Tag);
        Assert.NotNull(m.GetComponent<Rigidbody>());
        Assert.NotNull(m.GetComponent<VehicleController>());
        BoxCollider? chassis = m.GetComponent<BoxCollider>();
        Assert.NotNull(chassis);
        // A trigger would only report overlaps, whereas the chassis has to collide.
        Assert.False(chassis.IsTrigger);

        // A collider on a part would join the machine's body and bump into what the model only shows.
        Assert.Single(SiteFixture.Under(m).SelectMany(o => o.Components).OfType<Collider>());
    }

    [Fact]
    public void The_chase_rigs_follow_as_the_vehicle_package_expects()
    {
        using var f = new SiteFixture();
        var main = f.Any("VHCCamera").GetComponent<ChaseCamera>();
        // The null-conditional access lets one assertion cover both a missing ChaseCamera and one
        // without a rendering camera.
        Assert.NotNull(main?.RenderingCamera);
        Assert.True(main.RenderingCamera.Enabled);
        var second = f.Game.VhcCamer2.GetComponent<ChaseCamera>();
        Assert.NotNull(second?.RenderingCamera);

        // Only the fill-truck routine shows the second rig, and then the loaded dumper is the one to follow.
        Assert.Same(f.Game.Dumper.Transform, second.Target);
    }

    [Fact]
    public void The_scene_loads_and_runs_without_an_error_in_the_log()
    {
        using var f = new SiteFixture();
        // Ten frames are run so that errors from the first updates are caught as well as those
        // from loading.
        f.Clock.Step(10);
        Assert.DoesNotContain(f.Runtime.MemoryLog.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_draw_count_stays_within_what_a_software_renderer_carries()
    {
        using var f = new SiteFixture();
        // GetComponent gives null for an object without a renderer, and OfType drops those.
        List<MeshRenderer> all = [.. f.All().Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>()];
        Assert.True(all.Count < 5000, $"{all.Count} primitives in the scene");
        // This counts what is drawn before any level starts: renderers that are enabled on active
        // objects.
        int shownAtStart = all.Count(r => r.IsActiveAndEnabled);
        Assert.True(shownAtStart < 2500, $"{shownAtStart} primitives drawn with no level set up");
        // The level groups are inactive here, so renderers are counted whether shown or not. The
        // result is the most a level's group could add.
        int largestLevel = f.Game.LevelObjects.Max(g => SiteFixture.Under(g).Count(o => o.GetComponent<MeshRenderer>() is not null));
        // The two limits work together: with 2,400 primitives shown at the start, the largest
        // level must have fewer than 600.
        Assert.True(shownAtStart + largestLevel < 3000, $"{shownAtStart + largestLevel} primitives in the busiest level");
    }
}
