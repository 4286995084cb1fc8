using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Levels;

/// <summary>Level 8: the crawler goes from the first section's entrance round by the haul and access roads to the second.</summary>
public static class Level08
{
    public static readonly LevelPlan Plan = new(
        8, 150f, "Crawler tractor", "Move the crawler to section 2",
        [
            "Section 1 stays closed: turn back to the haul road, go east, then north up the access road over the steel plates and west to section 2.",
        ],
        Props);

    private static void Props(LevelBuilder b)
    {
        b.Arrow(-BedHalfWidth - 2f, HaulRoadZ + 6f, 90f);
        b.Arrow(AccessRoadX - 6f, HaulRoadZ + 6f, 0f);
        Level07.AccessRoute(b);
    }
}
