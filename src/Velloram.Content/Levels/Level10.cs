/*
 * Describes level 10 as one LevelPlan for a crawler and dumper pair, with Props building the
 * loading station and then the dumper's work zones, which follow one another southward from 895 to
 * 650.
 */
using Velloram.Content.Routes;
using Velloram.Game.Play;
using Velloram.Game.World;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Content.Site.SiteLayout;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Content.Levels;

/// <summary>Level 10: the loading work of level 3 at the second pile, spreading southward along the second section.</summary>
public static class Level10
{
    /// <summary>
    /// Heaps(7) against the nine laid leaves two to spare. The route raises the bed at 890, after
    /// the checkpoint at 895 and before the first heap at 875.
    /// </summary>
    public static readonly LevelPlan Plan = new(
        10, 160f, "Crawler, then dumper", "Spread sand on section 2",
        [
            "Drive the crawler into the sand at the pile.",
            "Press FILL, then take the dumper south.",
            "At the checkpoint press BED UP and cross the orange rings.",
        ],
        Props)
    {
        SetUp =
        [
            Hide(LevelProp.DoubleRoller02), Hide(LevelProp.RoadDamperTest), Show(LevelProp.TractorL3UpdownCrawl), Hide(LevelProp.VhcCamera),
            CameraOn(OpeningCamera.L10StartCamera), HideAll(LevelPropList.StartLvlRdS2), Objective, LoaderPair(LevelSpawn.L10TraliPos, LevelSpawn.L10DumpPos, farView: true),
        ],
        Completion = CompletionRule.Heaps(7),
        CheckpointLimitKmh = 30,
        Pile = SandPile.Second,
        Stars = new(35f, 70f),
        Route = Route(
            SandRun(930f, south: true), To(0.5f, 890f, Dump), Press(BedUp, work: true), To(0f, 670f, Dump), StopAt(0f, 644f, Dump)),
    };

    private static void Props(LevelBuilder b)
    {
        LoaderStation.Build(b, SandPileZ[1]);
        // Must come before the checkpoint, heaps and completion zone: each takes the builder's
        // WorkMask as it is created, so a zone laid earlier would still answer to the crawler.
        b.WorkByDumper();
        b.Checkpoint(ZoneNames.ReachL3Pos, 895f);
        // First is north of last, so the step is negative: (675 - 875) / 8 = -25, giving heaps at
        // 875, 850 and so on down to 675.
        b.Heaps(b.SandDrop, 9, 875f, 675f);
        b.Complete(650f);
    }
}
