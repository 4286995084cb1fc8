using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Game.World;

namespace Velloram.Game.Tests.World;

public class CompletionRuleTests
{
    public static TheoryData<int, string, int, string> Counted => new()
    {
        // level, precondition, threshold, cause when short
        { 2, "level2Crawl2btnStatus", 15, "incompleterocks" },
        { 9, "level2Crawl2btnStatus", 15, "incompleterocks" },
        { 14, "level2Crawl2btnStatus", 28, "incompleterocks" },
        { 5, "paintDropDownStatus", 26, "incompletepaint" },
        { 12, "paintDropDownStatus", 13, "incompletepaint" },
        { 17, "paintDropDownStatus", 23, "incompletepaint" },
        { 3, "IfDumperUpSatus", 7, "incompleteAsphalt" },
        { 10, "IfDumperUpSatus", 7, "incompleteAsphalt" },
        { 18, "IfDumperUpSatus", 10, "incompleteAsphalt" },
    };

    [Theory]
    [MemberData(nameof(Counted))]
    public void A_counted_level_completes_at_its_threshold_and_fails_one_below_or_without_its_precondition(int level, string precondition, int threshold, string cause)
    {
        bool dumper = precondition == "IfDumperUpSatus";
        foreach ((int count, bool met, bool wins) in new[] { (threshold, true, true), (threshold + 4, true, true), (threshold - 1, true, false), (threshold + 4, false, false) })
        {
            using var z = new ZoneScene(level);
            GameManger gm = z.Gm;
            gm.count = count;
            typeof(GameManger).GetField(precondition)!.SetValue(gm, met ? 1 : 0);
            DoorOpenManag complete = z.Zone("Complete");

            complete.Enter(z.Machine);

            Assert.Equal(5f, z.Spine.Body("Dumper").Drag);
            Assert.Equal(wins ? 1 : 0, gm.levelcompleteStatus);
            Assert.Equal(wins ? 0 : 1, gm.levelFailedStatus);
            Assert.Equal(!wins, (bool)typeof(GameManger).GetField(cause)!.GetValue(gm)!);
            Assert.Equal(wins && dumper ? 1 : 0, gm.reachL3Dumper);
            Assert.Equal(count, gm.count);
        }
    }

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
        DoorOpenManag complete = z.Zone("Complete");

        complete.Enter(z.Machine);

        Assert.Equal((1, 0, 0), (z.Gm.levelcompleteStatus, z.Gm.levelFailedStatus, z.Gm.reachL3Dumper));
    }

    [Fact]
    public void The_level_is_read_at_the_moment_of_entry()
    {
        using var z = new ZoneScene(level: 6);
        DoorOpenManag complete = z.Zone("Complete");
        z.SetLevel(2);

        complete.Enter(z.Machine);

        Assert.Equal((0, 1, true), (z.Gm.levelcompleteStatus, z.Gm.levelFailedStatus, z.Gm.incompleterocks));
    }

    [Fact]
    public void A_failing_arrival_sets_the_drag_first_and_raises_the_failure_again_on_every_entry()
    {
        using var z = new ZoneScene(level: 5);
        GameManger gm = z.Gm;
        gm.count = 30;
        DoorOpenManag complete = z.Zone("Complete");
        for (int entry = 0; entry < 3; entry++)
        {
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
        DoorOpenManag complete = z.Zone("Complete");

        Assert.Throws<InvalidOperationException>(() => complete.Enter(c));
        Assert.Equal(0, z.Gm.levelcompleteStatus);
    }
}
