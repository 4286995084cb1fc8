using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Levels;

/// <summary>Level 1: the dumper leaves the yard by the opened south-west gate and drives to the first section.</summary>
public static class Level01
{
    public static readonly LevelPlan Plan = new(
        1, 90f, "Dumper truck", "Report to section 1",
        [
            "The yard gate is open for you.",
            "Drive out, follow the haul road west, then turn north to the entrance of section 1.",
        ],
        Props);

    private static void Props(LevelBuilder b)
    {
        b.Arrow(YardWestX - 6f, HaulRoadZ + 5.5f, 270f);
        b.Arrow(BedHalfWidth + 3f, HaulRoadZ + 5.5f, 0f);
        b.Complete(-9f);
    }
}
