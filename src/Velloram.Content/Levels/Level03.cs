/*
 * Describes a level driven from high z to low z, as a static plan whose Props callback sets out
 * the loader station, checkpoint, heaps and finish. The route's z values and those in Props must
 * agree, since each is written out separately.
 */
using Velloram.Content.Routes;
using Velloram.Game.Play;
using Velloram.Game.World;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Content.Site.SiteLayout;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Content.Levels;

/// <summary>Level 3: the crawler scoops sand at the first pile, the loader fills the dumper, the dumper spreads it southward.</summary>
public static class Level03
{
    public static readonly LevelPlan Plan = new(
        3, 160f, "Crawler, then dumper", "Spread the sand",
        [
            "Drive the crawler into the sand at the pile.",
            "Press FILL to load the dumper, then drive it south.",
            "At the checkpoint press BED UP and cross the orange rings.",
        ],
        Props)
    {
        SetUp =
        [
            Show(LevelProp.TractorL3UpdownCrawl), Hide(LevelProp.VhcCamera), CameraOn(OpeningCamera.L3StartCamera), HideAll(LevelPropList.StartLvlRdS1), Objective,
            LoaderPair(LevelSpawn.L3TractorPos, LevelSpawn.L3DumperPos, farView: false),
        ],
        Completion = CompletionRule.Heaps(7),
        CheckpointLimitKmh = 30,
        Pile = SandPile.First,
        Stars = new(35f, 70f),
        Route = Route(
            SandRun(340f, south: true), To(0.5f, 300f, Dump), Press(BedUp, work: true), To(0f, 110f, Dump), StopAt(0f, 74f, Dump)),
    };

    private static void Props(LevelBuilder b)
    {
        // Index 0 goes with SandPile.First in the plan; change both together.
        LoaderStation.Build(b, SandPileZ[0]);
        b.WorkByDumper();
        b.Checkpoint(ZoneNames.ReachL3Pos, 305f);
        // Nine heaps against CompletionRule.Heaps(7) leave two to spare. The range falls from 285
        // to 109, and the route presses BedUp at z 300, after the checkpoint at 305 and before the
        // first heap.
        b.Heaps(b.SandDrop, 9, 285f, 109f);
        b.Complete(80f);
    }
}
