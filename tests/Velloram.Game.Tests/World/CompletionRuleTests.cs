/*
 * Checks what happens when the machine enters a level's completion zone: the level is either
 * completed or failed with a cause. For levels that count work, the CompletionRule from the level
 * table asks for a count and for a raised precondition flag; other levels complete on arrival.
 * Each test builds a ZoneScene, sets the counters and flags on its GameManger, calls Enter on the
 * zone and reads the status fields back. Arm and Cause translate a kind of work into the matching
 * GameManger fields.
 */
using Velloram.Content.Levels;
using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Game.World;

namespace Velloram.Game.Tests.World;

public class CompletionRuleTests
{
    /// <summary>Every level of the game whose completion zone counts work, as its record gives the rule.</summary>
    public static TheoryData<int> Counted => [.. Enumerable.Range(1, 20).Where(l => LevelTable.Catalogue.CompletionOf(l).Counts)];

    /// <summary>Raises the precondition flag of a kind of work, as the button that arms it does.</summary>
    internal static void Arm(GameManger gm, WorkKind work, bool met)
    {
        int value = met ? 1 : 0;
        switch (work)
        {
            case WorkKind.Rocks:
                gm.level2Crawl2btnStatus = value;
                break;
            case WorkKind.Heaps:
                gm.IfDumperUpSatus = value;
                break;
            case WorkKind.Paint:
                gm.paintDropDownStatus = value;
                break;
        }
    }

    /// <summary>The failure cause a kind of work left undone raises.</summary>
    internal static bool Cause(GameManger gm, WorkKind work) => work switch
    {
        WorkKind.Rocks => gm.incompleterocks,
        WorkKind.Heaps => gm.incompleteAsphalt,
        _ => gm.incompletepaint,
    };

    [Theory]
    [MemberData(nameof(Counted))]
    public void A_counted_level_completes_at_its_threshold_and_fails_one_below_or_without_its_precondition(int level)
    {
        CompletionRule rule = LevelTable.Catalogue.CompletionOf(level);
        int threshold = rule.Threshold;
        // The cases are exactly enough, more than enough, one short, and enough without the flag.
        // With a threshold of 3 the counts are 3, 7, 2 and 7, and only the first two win.
        foreach ((int count, bool met, bool wins) in new[] { (threshold, true, true), (threshold + 4, true, true), (threshold - 1, true, false), (threshold + 4, false, false) })
        {
            // A new scene for each case keeps the status and cause fields of one arrival out of
            // the next.
            using var z = new ZoneScene(level);
            GameManger gm = z.Gm;
            gm.count = count;
            Arm(gm, rule.Work, met);
            DoorOpenManag complete = z.Zone(ZoneNames.Complete);

            complete.Enter(z.Machine);

            // The drag is expected whether the arrival wins or fails, so the machine is braked in
            // both outcomes.
            Assert.Equal(5f, z.Spine.Body("Dumper").Drag);
            Assert.Equal(wins ? 1 : 0, gm.levelcompleteStatus);
            Assert.Equal(wins ? 0 : 1, gm.levelFailedStatus);
            Assert.Equal(!wins, Cause(gm, rule.Work));
            // Only a win on a level that counts heaps sets this field.
            Assert.Equal(wins && rule.Work == WorkKind.Heaps ? 1 : 0, gm.reachL3Dumper);
            Assert.Equal(count, gm.count);
        }
    }

    /// <summary>Each kind of work names the flag it waits for and the cause it raises, the ones the zone and the counter act on.</summary>
    [Theory]
    [InlineData(WorkKind.Rocks, nameof(GameManger.level2Crawl2btnStatus), nameof(GameManger.incompleterocks))]
    [InlineData(WorkKind.Heaps, nameof(GameManger.IfDumperUpSatus), nameof(GameManger.incompleteAsphalt))]
    [InlineData(WorkKind.Paint, nameof(GameManger.paintDropDownStatus), nameof(GameManger.incompletepaint))]
    public void A_kind_of_work_is_armed_by_its_own_flag_and_fails_with_its_own_cause(WorkKind work, string flag, string cause)
    {
        var rule = new CompletionRule(work, 3);
        Assert.Equal((flag, cause), (rule.PreconditionFlag, rule.FailureCause));
        // The count is always enough and just one flag is raised, so the outcome depends on that
        // flag alone. Another kind's flag must neither arm the rule nor prevent its own failure
        // cause.
        foreach (WorkKind other in new[] { WorkKind.Rocks, WorkKind.Heaps, WorkKind.Paint })
        {
            using var z = new ZoneScene(level: 6);
            Arm(z.Gm, other, met: true);
            z.Gm.count = 3;
            // Armed is checked before Decide, which then writes the outcome to the manager.
            Assert.Equal(other == work, rule.Armed(z.Gm));
            rule.Decide(z.Gm);
            Assert.Equal(other == work ? (1, 0) : (0, 1), (z.Gm.levelcompleteStatus, z.Gm.levelFailedStatus));
            Assert.Equal(other != work, Cause(z.Gm, work));
        }
    }

    /// <summary>
    /// 0 and 21 lie outside levels 1 to 20 and must complete like a level without counted work.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(11)]
    [InlineData(13)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(19)]
    [InlineData(20)]
    [InlineData(0)]
    [InlineData(21)]
    public void Every_other_level_completes_on_arrival_whatever_the_counters(int level)
    {
        using var z = new ZoneScene(level);
        z.SetLevel(level);
        DoorOpenManag complete = z.Zone(ZoneNames.Complete);

        complete.Enter(z.Machine);

        Assert.Equal((1, 0, 0), (z.Gm.levelcompleteStatus, z.Gm.levelFailedStatus, z.Gm.reachL3Dumper));
    }

    [Fact]
    public void The_level_is_read_at_the_moment_of_entry()
    {
        using var z = new ZoneScene(level: 6);
        DoorOpenManag complete = z.Zone(ZoneNames.Complete);
        // The level changes after the scene and its zone exist. Level 6 would complete on arrival,
        // so a failure over rocks shows that the rule of level 2 was applied.
        z.SetLevel(2);

        complete.Enter(z.Machine);

        Assert.Equal((0, 1, true), (z.Gm.levelcompleteStatus, z.Gm.levelFailedStatus, z.Gm.incompleterocks));
    }

    [Fact]
    public void A_failing_arrival_sets_the_drag_first_and_raises_the_failure_again_on_every_entry()
    {
        using var z = new ZoneScene(level: 5);
        GameManger gm = z.Gm;
        // The count is ample, but the paint flag was never raised, and that alone makes the
        // arrival fail.
        gm.count = 30;
        DoorOpenManag complete = z.Zone(ZoneNames.Complete);
        for (int entry = 0; entry < 3; entry++)
        {
            // Drag and status are cleared before each entry, so the values checked must come from
            // that entry. The collider has to stay enabled, or the player could not drive in again
            // after failing.
            z.Spine.Body("Dumper").Drag = 0f;
            gm.levelFailedStatus = 0;
            complete.Enter(z.Machine);
            Assert.Equal((5f, 1, true), (z.Spine.Body("Dumper").Drag, gm.levelFailedStatus, gm.incompletepaint));
            Assert.True(complete.GetComponent<BoxCollider>()!.Enabled);
        }
    }

    [Fact]
    public void An_arrival_without_a_rigid_body_changes_nothing()
    {
        using var z = new ZoneScene(level: 1);
        SceneObject loose = z.Spine.Runtime.Scenes.ActiveScene.CreateObject("Loose");
        BoxCollider c = loose.AddComponent<BoxCollider>();
        DoorOpenManag complete = z.Zone(ZoneNames.Complete);

        // The collider's object has no rigid body to take the drag, so Enter throws, and the
        // completion status must still be untouched.
        Assert.Throws<InvalidOperationException>(() => complete.Enter(c));
        Assert.Equal(0, z.Gm.levelcompleteStatus);
    }
}
