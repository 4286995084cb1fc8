using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Levels;

/// <summary>Level 7: the dumper takes the yard's north exit and the access road, over the plate crossing, to the second section.</summary>
public static class Level07
{
    public static readonly LevelPlan Plan = new(
        7, 110f, "Dumper truck", "Report to section 2",
        [
            "Leave the yard by the north exit.",
            "Take the access road north; cross the stream on the steel plates, then turn west to section 2.",
        ],
        Props);

    private static void Props(LevelBuilder b) => AccessRoute(b);

    /// <summary>The signs to the second section and the completion zone at the spur's end (shared with level 8).</summary>
    internal static void AccessRoute(LevelBuilder b)
    {
        b.Arrow(AccessRoadX + 5.5f, YardLinkZ + 8f, 0f);
        b.Arrow(AccessRoadX + 5.5f, SpurZ[0] - 14f, 270f);
        b.CompleteAt(BedHalfWidth + 4f, SpurZ[0], 90f, 8f);
    }
}
