using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Levels;

/// <summary>Level 10: the loading work of level 3 at the second pile, spreading southward along the second section.</summary>
public static class Level10
{
    public static readonly LevelPlan Plan = new(
        10, 160f, "Crawler, then dumper", "Spread sand on section 2",
        [
            "Drive the crawler into the sand at the pile.",
            "Press FILL, then take the dumper south.",
            "At the checkpoint press BED UP and cross the orange rings.",
        ],
        Props, Work: 7, WorkNoun: "sand heaps", CheckpointLimitKmh: 30);

    private static void Props(LevelBuilder b)
    {
        LoaderStation.Build(b, SandPileZ[1]);
        b.Checkpoint("ReachL3Pos", 895f);
        b.Heaps(b.SandDrop, 9, 875f, 675f);
        b.Complete(650f);
    }
}
