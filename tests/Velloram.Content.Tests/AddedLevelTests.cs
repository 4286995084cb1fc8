/*
 * Proves that a level can be added by one LevelPlan record, with no other code changed for it. The
 * record is appended to the game's own levels and passed to SiteFixture, which builds the site
 * from that longer list. One test reads the scene straight after it is set up; the other lets the
 * autopilot drive the record's route and checks the win, the rock counter and the stored progress.
 * Props, the completion rule and the route share one stretch of road, so their distances must be
 * changed together.
 */
using Velloram.Content.Levels;
using Velloram.Content.Routes;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using Velloram.Game.State;
using Velloram.Game.World;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Content.Tests;

/// <summary>
/// A level added the way a designer adds one: a single record, written here as a level's file would be, appended to
/// the game's twenty. The site lays it, the game manager sets it up and decides it from it, and the autopilot plays it.
/// </summary>
public class AddedLevelTests
{
    /// <summary>Four rocks just past the third section's checkpoint.</summary>
    private static readonly (float X, float Z)[] RockPlaces = [(2.2f, 1050f), (-1.4f, 1060f), (1.6f, 1070f), (-0.6f, 1080f)];

    /// <summary>Level 21: the crawler clears a short rock field in the third section.</summary>
    private static readonly LevelPlan Level21 = new(
        21, 90f, "Crawler tractor", "Clear the last rocks",
        ["At the yellow checkpoint press BLADE DOWN and push through the rocks to the arch."],
        Props)
    {
        SetUp =
        [
            HideAll(LevelPropList.StartLvlRdS3), Show(LevelProp.pressPickCrawlerbtn), Objective, Show(LevelProp.TractorL2UpdownCrawl),
            Drive(LevelMachine.Tractor, LevelSpawn.L14TractorPos), ControllerReference,
        ],
        Completion = CompletionRule.Rocks(3),
        CheckpointLimitKmh = 25,
        Stars = new(20f, 40f),
        Route = Route(
            Press(Start), To(2.5f, 1022f, Crawl), To(2.5f, 1035f, Crawl), Press(BladeDown, work: true),
            Over(RockPlaces, 16f), StopAt(1f, 1101f, Crawl)),
    };

    /// <summary>
    /// Static fields are initialised in the order they are written, so this array must stay below
    /// Level21, and Level21 below RockPlaces. Placed higher, it would take in a null as its last
    /// entry.
    /// </summary>
    private static readonly LevelPlan[] TwentyOne = [.. LevelTable.All, Level21];

    private static void Props(LevelBuilder b)
    {
        // The order along the road matters: checkpoint at 1030, rocks from 1050 to 1080, finish at
        // 1095. The route lowers the blade at 1035, after the checkpoint and before the first
        // rock, and stops at 1101, past the finish.
        b.Checkpoint(ZoneNames.ReachL2Pos, 1030f);
        b.Rocks(RockPlaces);
        b.Complete(1095f);
    }

    [Fact]
    public void The_added_level_is_laid_and_set_up_from_its_record_alone()
    {
        using var f = new SiteFixture(21, levels: TwentyOne);
        GameManger gm = f.Game;

        Assert.Equal(Level21.Definition, gm.Levels.For(21));
        Assert.True(gm.Tractor.ActiveSelf);
        Assert.Equal(f.Any("L14TractorPos").Transform.Position, gm.Tractor.Transform.Position);
        // Levels count from 1 and these arrays from 0, so index 20 is level 21. Index 13 is level
        // 14, whose tractor spawn this level borrows; its own objects must stay off all the same.
        Assert.True(gm.LevelObjects[20].ActiveSelf);
        Assert.False(gm.LevelObjects[13].ActiveSelf);
        Assert.True(gm.Objectives[20].ActiveSelf);
        // The card's texts are joined so that the checks do not depend on which text element
        // carries which line.
        string card = string.Join("\n", SiteFixture.Under(gm.Objectives[20]).Select(o => o.GetComponent<Text>()?.Value).OfType<string>());
        Assert.Contains("LEVEL 21", card, StringComparison.Ordinal);
        // The record's own task line names no number, so this wording has to come from
        // CompletionRule.Rocks(3).
        Assert.Contains("at least 3 rocks", card, StringComparison.Ordinal);
        Assert.Equal(90f, f.Timer.LevelsAssignTime[20]);
        Assert.All(gm.StartLvlRdS3, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void The_autopilot_plays_the_added_level_to_its_finish_and_the_counter_counts_what_the_rule_asks()
    {
        using var f = new SiteFixture(21, levels: TwentyOne);
        var pilot = Autopilot.Autopilot.For(f.Runtime, LevelRoutes.Of(Level21), null, linger: null);
        f.Runtime.AddSystem(Velloram.Engine.FramePhase.Input, pilot);
        string? counted = null;

        bool done = f.Clock.StepUntil(
            () =>
            {
                if (f.Any("TaskChip").ActiveSelf)
                {
                    // The counter is read on each frame while its chip is up, which leaves the
                    // last text shown before the level ended.
                    counted = f.Any("TaskText").GetComponent<Text>()!.Value;
                }

                return pilot.Finished;
            },
            f.Clock.FramesIn(Level21.Seconds));

        Assert.True(done && pilot.Succeeded, $"level 21 ended {pilot.Player.Outcome} at step {pilot.Player.StepIndex} of {pilot.Player.Steps.Count}");
        Assert.True(f.Game.count >= 3, $"{f.Game.count} rocks");
        // The rule asks for three rocks but four are laid, so the count may pass the target and
        // the counter may rightly read 4/3.
        Assert.Equal($"ROCKS {f.Game.count}/3", counted);
        Assert.True(StoredKeys.IsLevelCompleted(f.Runtime.Store, 21));
    }
}
