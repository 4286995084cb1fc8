/*
 * Checks barrier hits in two separate parts. hitBar.Hit counts hits by an object tagged as the
 * player's machine and fails the level once three are used up, while BarrierRow.BeginsCrash
 * decides from contact times whether a touch starts a new crash.
 */
using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Game.World;

namespace Velloram.Game.Tests.World;

public class HitBarTests
{
    [Fact]
    public void Three_hits_are_counted_and_shown_and_the_fourth_and_fifth_fail_the_level()
    {
        using var z = new ZoneScene();
        GameManger gm = z.Gm;
        SceneObject machine = z.Spine.Obj("Dumper");
        machine.Tag = SceneTags.Player;
        // The text reads 2 minus the hit count, so the third hit shows -1. Hit only raises
        // HitChangeStatus; the text is read after a clock step.
        string[] shown = ["1", "0", "-1"];
        for (int hit = 1; hit <= 3; hit++)
        {
            hitBar.Hit(machine);
            Assert.Equal((hit, 1, 0), (gm.Hitcount, gm.HitChangeStatus, gm.levelFailedStatus));
            z.Spine.Clock.Step();
            Assert.Equal(shown[hit - 1], gm.hitTextShow.Value);
        }

        // Hitcount stays at 3 from here on, and clearing levelFailedStatus proves that each
        // further hit fails the level by itself.
        for (int hit = 4; hit <= 5; hit++)
        {
            gm.levelFailedStatus = 0;
            hitBar.Hit(machine);
            Assert.Equal((3, 0, 1, true), (gm.Hitcount, gm.HitChangeStatus, gm.levelFailedStatus, gm.hitBarrier));
        }
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("player")]
    [InlineData(SceneTags.Traffic)]
    public void A_hit_by_anything_but_the_players_machine_changes_nothing(string tag)
    {
        using var z = new ZoneScene();
        SceneObject other = z.Spine.Obj("Tractor");
        other.Tag = tag;
        // With three hits used up, an accepted hit would fail the level at once.
        z.Gm.Hitcount = 3;

        hitBar.Hit(other);

        Assert.Equal((3, 0, 0, false), (z.Gm.Hitcount, z.Gm.HitChangeStatus, z.Gm.levelFailedStatus, z.Gm.hitBarrier));
    }

    /// <summary>
    /// Gaps are measured from the latest contact, not from the crash's start: 0.9, 1.8 and 2.7 each
    /// follow by 0.9 s and stay one crash. In the last row the gaps are 1.2, 0.1 and 1.7, giving
    /// three crashes.
    /// </summary>
    public static TheoryData<double[], bool[]> RowContacts => new()
    {
        { [0.0], [true] },
        { [0.0, 0.0, 0.3], [true, false, false] },
        { [0.0, 0.9, 1.8, 2.7], [true, false, false, false] },
        { [0.0, 1.2, 1.3, 3.0], [true, true, false, true] },
    };

    /// <summary>Contacts with the pieces of one row at these game times: each that comes within a second of the row's last one is the same crash.</summary>
    [Theory]
    [MemberData(nameof(RowContacts))]
    public void A_row_counts_one_crash_for_contacts_that_follow_close_on_each_other(double[] times, bool[] crashes)
    {
        using var z = new ZoneScene();
        BarrierRow row = z.Spine.Obj("Dumper").AddComponent<BarrierRow>();

        Assert.Equal(crashes, times.Select(row.BeginsCrash).ToArray());
    }
}
