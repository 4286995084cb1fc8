using static Velloram.Content.Site.SiteLayout;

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
        Props, Work: 7, WorkNoun: "sand heaps", CheckpointLimitKmh: 30);

    private static void Props(LevelBuilder b)
    {
        LoaderStation.Build(b, SandPileZ[0]);
        b.Checkpoint("ReachL3Pos", 305f);
        b.Heaps(b.SandDrop, 9, 285f, 109f);
        b.Complete(80f);
    }
}
