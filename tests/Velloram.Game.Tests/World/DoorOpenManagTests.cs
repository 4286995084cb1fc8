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
        { "Door", "Untagged", "door" },
        { "Door", "Traffic", "door" },
        { "Lift", "Door", "door" },
        { "Rocky", "Door", "door" },
        { "Rocky", "Traffic", "rock" },
        { "Complete", "Door", "complete" },
        { "TileWater", "Door", "failed" },
        { "hit", "Traffic", "traffic" },
        { "ReachL2Pos", "Traffic", "showL2btn" },
        { "Nothing", "Untagged", "nothing" },
        { "door", "door", "nothing" },
        { "complete", "Untagged", "nothing" },
    };

    [Theory]
    [MemberData(nameof(FirstMatch))]
    public void The_first_matching_row_acts_and_later_rows_are_never_tried(string name, string tag, string expected)
    {
        using var z = new ZoneScene(level: 1);
        GameManger gm = z.Gm;
        gm.level2Crawl2btnStatus = 1;
        DoorOpenManag zone = z.Zone(name, tag, underDoor: true);

        zone.Enter(z.Machine);

        Animation door = zone.SceneObject.Parent!.GetComponent<Animation>()!;
        string happened =
            door.Enabled ? "door"
            : gm.hitrafficStatus ? "traffic"
            : gm.levelcompleteStatus == 1 ? "complete"
            : gm.levelFailedStatus == 1 ? "failed"
            : gm.count == 1 ? "rock"
            : gm.showL2btn == 1 ? "showL2btn"
            : "nothing";
        Assert.Equal(expected, happened);
        if (expected == "door")
        {
            Assert.Equal((0, 0, 0), (gm.count, gm.levelFailedStatus, gm.levelcompleteStatus));
            Assert.False(gm.hitrafficStatus);
        }
    }

    /// <summary>A zone kind, the precondition it waits for, and what one entry leaves.</summary>
    public static TheoryData<string, string, string> Counted => new()
    {
        { "Rocky", "level2Crawl2btnStatus", "renderer off" },
        { "SandColliderCube", "IfDumperUpSatus", "child 0 on" },
        { "Painter", "paintDropDownStatus", "child 0 on" },
    };

    [Theory]
    [MemberData(nameof(Counted))]
    public void A_work_zone_entered_before_its_precondition_does_nothing_and_counts_once_it_holds(string name, string precondition, string look)
    {
        using var z = new ZoneScene();
        GameManger gm = z.Gm;
        DoorOpenManag zone = z.Zone(name);
        SceneObject o = zone.SceneObject;
        o.GetChild(0).SetActive(false);

        zone.Enter(z.Machine);

        Assert.Equal(0, gm.count);
        Assert.True(o.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(o.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(o.GetChild(1).ActiveSelf);
        Assert.Equal(0, gm.sandForL3LowwDown);

        typeof(GameManger).GetField(precondition)!.SetValue(gm, 1);
        zone.Enter(z.Machine);

        Assert.Equal(1, gm.count);
        Assert.False(o.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(look == "renderer off", !o.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(look == "child 0 on", o.GetChild(0).ActiveSelf);
        Assert.Equal(name == "SandColliderCube" ? 1 : 0, gm.sandForL3LowwDown);
        Assert.Equal(0, gm.levelFailedStatus);
    }

    public static TheoryData<string, string, bool, bool> Spent => new()
    {
        // name, flag raised (or ""), child 0 after, child 1 after
        { "ReachL2Pos", "showL2btn", true, false },
        { "ReachL3Pos", "DumperUPbtnActive", true, false },
        { "ReachL5Pos", "paintbtnActive", true, false },
        { "SeconPosONL5", "", false, false },
        { "SandRollerCollide", "", false, true },
        { "FirstPoint", "FirstReachL5", false, false },
        { "SandRemover", "", false, false },
        { "L3FillSand", "L3CameraFillStatus", true, false },
    };

    [Theory]
    [MemberData(nameof(Spent))]
    public void A_checkpoint_or_prop_zone_switches_off_its_collider_raises_its_flag_and_swaps_its_children(string name, string flag, bool child0, bool child1)
    {
        using var z = new ZoneScene();
        DoorOpenManag zone = z.Zone(name);
        SceneObject o = zone.SceneObject;

        zone.Enter(z.Machine);

        Assert.False(o.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(child0, o.GetChild(0).ActiveSelf);
        Assert.Equal(child1, o.GetChild(1).ActiveSelf);
        Assert.Equal(name == "L3FillSand", !o.GetComponent<MeshRenderer>()!.Enabled);
        if (flag.Length > 0)
        {
            Assert.Equal(1, (int)typeof(GameManger).GetField(flag)!.GetValue(z.Gm)!);
        }

        Assert.Equal((0, 0, 0), (z.Gm.count, z.Gm.levelFailedStatus, z.Gm.levelcompleteStatus));
    }

    [Fact]
    public void Failing_zones_raise_their_own_cause_and_stay_armed()
    {
        using var z = new ZoneScene();
        GameManger gm = z.Gm;
        DoorOpenManag water = z.Zone("TileWater");
        DoorOpenManag closed = z.Zone("hit");
        DoorOpenManag traffic = z.Zone("Car", DoorOpenManag.TrafficTag);

        water.Enter(z.Machine);
        Assert.Equal(1, gm.levelFailedStatus);
        Assert.False(gm.hitBarrier || gm.incompleteAsphalt || gm.incompleterocks || gm.incompletepaint || gm.hitrafficStatus || gm.TimeUpStatus);

        gm.levelFailedStatus = 0;
        gm.speedlimitStatus = true;
        closed.Enter(z.Machine);
        Assert.Equal((1, true, false), (gm.levelFailedStatus, gm.incompletepaint, gm.speedlimitStatus));

        gm.levelFailedStatus = 0;
        traffic.Enter(z.Machine);
        Assert.Equal((1, true), (gm.levelFailedStatus, gm.hitrafficStatus));
        Assert.False(traffic.GetComponent<BezierMover>()!.Enabled);

        foreach (DoorOpenManag zone in new[] { water, closed, traffic })
        {
            gm.levelFailedStatus = 0;
            zone.Enter(z.Machine);
            Assert.Equal(1, gm.levelFailedStatus);
            Assert.True(zone.GetComponent<BoxCollider>()!.Enabled);
        }
    }

    [Fact]
    public void A_door_opens_the_nearest_animation_from_itself_upward_and_one_without_any_is_a_scene_fault()
    {
        using var z = new ZoneScene();
        DoorOpenManag door = z.Zone("Door", underDoor: true);
        Animation leaf = door.SceneObject.Parent!.GetComponent<Animation>()!;
        Animation own = door.SceneObject.AddComponent<Animation>();
        own.Enabled = false;

        door.Enter(z.Machine);
        Assert.True(own.Enabled);
        Assert.False(leaf.Enabled);

        DoorOpenManag bare = z.Zone("Door");
        Assert.Throws<InvalidOperationException>(() => bare.Enter(z.Machine));
    }
}
