/*
 * Declares one level as a static plan whose Props callback lays its zones when LevelTable.Build
 * runs it.
 */
using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Levels;

/// <summary>Level 19: the single roller rolls 400 m of the access road back towards the yard.</summary>
public static class Level19
{
    public static readonly LevelPlan Plan = new(
        19, 120f, "Single roller", "Roll the access road",
        [
            "Roll the access road south towards the yard and flatten the heaps on the way.",
        ],
        Props, SpeedLimitKmh: 25);

    private static void Props(LevelBuilder b)
    {
        b.SandSpill(432f, AccessRoadX, 2f * AccessRoadHalfWidth - 0.4f);
        // Heaps passes x as 1.4 or -1.4 about zero, so the lambda shifts it onto the access road;
        // z steps by (110 - 420) / 9, about -34.4.
        b.Heaps((x, z) => b.SandRoll(AccessRoadX + x, z), 10, 420f, 110f, laneX: 1.4f);
        b.CompleteAt(AccessRoadX, YardLinkZ + 12f, 0f, 2f * AccessRoadHalfWidth);
    }
}
