/*
 * Drives single zone entries through DoorOpenManag.Enter and reads the effect back from the game
 * manager, the zone's collider, its renderer and its children. Each test builds its own ZoneScene,
 * whose Zone method makes an object with a chosen name and tag, and passes z.Machine as the
 * collider that enters; the clock is not stepped. The theories pair a zone name with the state
 * expected after entry. Manager state persists between entries within a test, so a test that
 * enters several failing zones resets levelFailedStatus before each further entry.
 */
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Game.World;

namespace Velloram.Game.Tests.World;

public class DoorOpenManagTests
{
    /// <summary>What a zone of each name and tag writes, read back from the manager after one entry.</summary>
    public static TheoryData<string, string, string> FirstMatch => new()
    {
        // name, tag, what happened
        { ZoneNames.Door, SceneObject.Untagged, "door" },
        { ZoneNames.Door, SceneTags.Traffic, "door" },
        { "Lift", SceneTags.Door, "door" },
        { ZoneNames.Rocky, SceneTags.Door, "door" },
        { ZoneNames.Rocky, SceneTags.Traffic, "rock" },
        { ZoneNames.Complete, SceneTags.Door, "complete" },
        { ZoneNames.TileWater, SceneTags.Door, "failed" },
        { ZoneNames.Hit, SceneTags.Traffic, "traffic" },
        { ZoneNames.ReachL2Pos, SceneTags.Traffic, "showL2btn" },
        { "Nothing", SceneObject.Untagged, "nothing" },
        { "door", "door", "nothing" },
        { "complete", SceneObject.Untagged, "nothing" },
    };

    /// <summary>
    /// Several rows give a name and a tag that each match a different effect, so the result shows
    /// which match is tried first: Rocky tagged Door opens the door, yet Complete tagged Door
    /// completes the level. Case matters too, as the lower-case "door" does nothing either as name
    /// or as tag.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstMatch))]
    public void The_first_matching_row_acts_and_later_rows_are_never_tried(string name, string tag, string expected)
    {
        using var z = new ZoneScene(level: 1);
        GameManger gm = z.Gm;
        // Set before entry for the rock row, since a Rocky zone counts only once its precondition
        // holds.
        gm.level2Crawl2btnStatus = 1;
        DoorOpenManag zone = z.Zone(name, tag, underDoor: true);

        zone.Enter(z.Machine);

        Animation door = zone.SceneObject.Parent!.GetComponent<Animation>()!;
        // The order of these checks matters: a traffic hit sets both hitrafficStatus and
        // levelFailedStatus, so it has to be read before "failed" or the traffic row would be
        // reported as a plain failure.
        string happened =
            door.Enabled ? "door"
            : gm.hitrafficStatus ? "traffic"
            : gm.levelcompleteStatus == 1 ? "complete"
            : gm.levelFailedStatus == 1 ? "failed"
            : gm.count == 1 ? "rock"
            : gm.showL2btn == 1 ? "showL2btn"
            : "nothing";
        Assert.Equal(expected, happened);
        // The chain above stops at its first hit and would hide a second effect. For Rocky tagged
        // Door this proves that the door opened and no rock was counted as well.
        if (expected == "door")
        {
            Assert.Equal((0, 0, 0), (gm.count, gm.levelFailedStatus, gm.levelcompleteStatus));
            Assert.False(gm.hitrafficStatus);
        }
    }

    /// <summary>A zone kind, the precondition it waits for, and what one entry leaves.</summary>
    public static TheoryData<string, WorkKind, string> Counted => new()
    {
        { ZoneNames.Rocky, WorkKind.Rocks, "renderer off" },
        { ZoneNames.SandColliderCube, WorkKind.Heaps, "child 0 on" },
        { ZoneNames.Painter, WorkKind.Paint, "child 0 on" },
    };

    [Theory]
    [MemberData(nameof(Counted))]
    public void A_work_zone_entered_before_its_precondition_does_nothing_and_counts_once_it_holds(string name, WorkKind work, string look)
    {
        using var z = new ZoneScene();
        GameManger gm = z.Gm;
        DoorOpenManag zone = z.Zone(name);
        SceneObject o = zone.SceneObject;
        // Zone creates child 0 active, so it is switched off first; otherwise "child 0 on" would
        // already hold before the entry.
        o.GetChild(0).SetActive(false);

        zone.Enter(z.Machine);

        // An entry that comes too early must not spend the zone: the collider stays on, so the
        // same zone can still count later.
        Assert.Equal(0, gm.count);
        Assert.True(o.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(o.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(o.GetChild(1).ActiveSelf);
        Assert.Equal(0, gm.sandForL3LowwDown);

        // The same zone is entered again, not a fresh one, which proves that the early entry used
        // nothing up.
        CompletionRuleTests.Arm(gm, work, met: true);
        zone.Enter(z.Machine);

        Assert.Equal(1, gm.count);
        Assert.False(o.GetComponent<BoxCollider>()!.Enabled);
        // Comparing two booleans checks both directions: Rocky must lose its renderer and leave
        // child 0 off, while the other two must keep the renderer and show child 0.
        Assert.Equal(look == "renderer off", !o.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(look == "child 0 on", o.GetChild(0).ActiveSelf);
        Assert.Equal(name == ZoneNames.SandColliderCube ? 1 : 0, gm.sandForL3LowwDown);
        Assert.Equal(0, gm.levelFailedStatus);
    }

    /// <summary>The flag a spent zone raises, read back from the manager.</summary>
    public enum Raised
    {
        /// <summary>
        /// For zones that raise none of the five flags compared in the test, which then expects all
        /// five to be clear.
        /// </summary>
        None,
        showL2btn,
        DumperUPbtnActive,
        paintbtnActive,
        FirstReachL5,
        L3CameraFillStatus,
    }

    /// <summary>
    /// A zone starts with child 0 on and child 1 off, so (true, false) means the children are
    /// untouched, (false, true) means they are swapped, and (false, false) means only child 0 was
    /// switched off.
    /// </summary>
    public static TheoryData<string, Raised, bool, bool> Spent => new()
    {
        // name, flag raised, child 0 after, child 1 after
        { ZoneNames.ReachL2Pos, Raised.showL2btn, true, false },
        { ZoneNames.ReachL3Pos, Raised.DumperUPbtnActive, true, false },
        { ZoneNames.ReachL5Pos, Raised.paintbtnActive, true, false },
        { ZoneNames.SeconPosONL5, Raised.None, false, false },
        { ZoneNames.SandRollerCollide, Raised.None, false, true },
        { ZoneNames.FirstPoint, Raised.FirstReachL5, false, false },
        { ZoneNames.SandRemover, Raised.None, false, false },
        { ZoneNames.L3FillSand, Raised.L3CameraFillStatus, true, false },
    };

    [Theory]
    [MemberData(nameof(Spent))]
    public void A_checkpoint_or_prop_zone_switches_off_its_collider_raises_its_flag_and_swaps_its_children(string name, Raised flag, bool child0, bool child1)
    {
        using var z = new ZoneScene();
        DoorOpenManag zone = z.Zone(name);
        SceneObject o = zone.SceneObject;

        zone.Enter(z.Machine);

        Assert.False(o.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(child0, o.GetChild(0).ActiveSelf);
        Assert.Equal(child1, o.GetChild(1).ActiveSelf);
        Assert.Equal(name == ZoneNames.L3FillSand, !o.GetComponent<MeshRenderer>()!.Enabled);
        GameManger gm = z.Gm;
        // Comparing all five flags at once also catches a zone that raises a second flag besides
        // its own.
        Assert.Equal(
            (flag == Raised.showL2btn, flag == Raised.DumperUPbtnActive, flag == Raised.paintbtnActive, flag == Raised.FirstReachL5, flag == Raised.L3CameraFillStatus),
            (gm.showL2btn == 1, gm.DumperUPbtnActive == 1, gm.paintbtnActive == 1, gm.FirstReachL5 == 1, gm.L3CameraFillStatus == 1));

        Assert.Equal((0, 0, 0), (z.Gm.count, z.Gm.levelFailedStatus, z.Gm.levelcompleteStatus));
    }

    [Fact]
    public void Failing_zones_raise_their_own_cause_and_stay_armed()
    {
        using var z = new ZoneScene();
        GameManger gm = z.Gm;
        DoorOpenManag water = z.Zone(ZoneNames.TileWater);
        DoorOpenManag closed = z.Zone(ZoneNames.Hit);
        DoorOpenManag traffic = z.Zone("Car", SceneTags.Traffic);

        water.Enter(z.Machine);
        Assert.Equal((1, true), (gm.levelFailedStatus, gm.waterStatus));
        Assert.False(gm.hitBarrier || gm.incompleteAsphalt || gm.incompleterocks || gm.incompletepaint || gm.hitrafficStatus || gm.TimeUpStatus);

        gm.levelFailedStatus = 0;
        // Raised beforehand so that the entry can be seen to clear it; the last false in the tuple
        // below is that result.
        gm.speedlimitStatus = true;
        closed.Enter(z.Machine);
        Assert.Equal((1, true, false), (gm.levelFailedStatus, gm.incompletepaint, gm.speedlimitStatus));

        gm.levelFailedStatus = 0;
        traffic.Enter(z.Machine);
        Assert.Equal((1, true), (gm.levelFailedStatus, gm.hitrafficStatus));
        // Zone adds a BezierMover to anything tagged Traffic; the crash switches it off, so the
        // car stands.
        Assert.False(traffic.GetComponent<BezierMover>()!.Enabled);

        // Second entry for each zone. Because the collider stays enabled, the failure is raised
        // again after each reset, unlike the checkpoint zones, which switch theirs off.
        foreach (DoorOpenManag zone in new[] { water, closed, traffic })
        {
            gm.levelFailedStatus = 0;
            zone.Enter(z.Machine);
            Assert.Equal(1, gm.levelFailedStatus);
            Assert.True(zone.GetComponent<BoxCollider>()!.Enabled);
        }
    }

    /// <summary>
    /// The search starts at the zone's own object: with an Animation on both the zone and its
    /// parent, only the zone's own is enabled. The bare zone has neither an Animation nor a parent,
    /// so entering it throws.
    /// </summary>
    [Fact]
    public void A_door_opens_the_nearest_animation_from_itself_upward_and_one_without_any_is_a_scene_fault()
    {
        using var z = new ZoneScene();
        DoorOpenManag door = z.Zone(ZoneNames.Door, underDoor: true);
        Animation leaf = door.SceneObject.Parent!.GetComponent<Animation>()!;
        Animation own = door.SceneObject.AddComponent<Animation>();
        own.Enabled = false;

        door.Enter(z.Machine);
        Assert.True(own.Enabled);
        Assert.False(leaf.Enabled);

        DoorOpenManag bare = z.Zone(ZoneNames.Door);
        Assert.Throws<InvalidOperationException>(() => bare.Enter(z.Machine));
    }
}
