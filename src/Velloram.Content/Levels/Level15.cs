using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Levels;

/// <summary>Level 15: load at the second pile, then take the loaded dumper north over the bridge into the third section.</summary>
public static class Level15
{
    public static readonly LevelPlan Plan = new(
        15, 160f, "Crawler, then dumper", "Haul sand to section 3",
        [
            "Drive the crawler into the sand at the pile.",
            "Press FILL, then take the loaded dumper north over the bridge into section 3.",
        ],
        Props);

    private static void Props(LevelBuilder b)
    {
        LoaderStation.Build(b, SandPileZ[1]);
        b.Arrow(6.4f, 945f, 0f);
        b.EntranceBoom(2);
        b.Complete(1040f);
    }
}
