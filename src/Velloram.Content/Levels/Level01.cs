using static Velloram.Content.Building.Build;
using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Levels;

/// <summary>Level 1: the dumper leaves the yard by the opened south-west gate and drives to the first section.</summary>
public static class Level01
{
    public static readonly LevelPlan Plan = new(
        1, 90f, "Dumper truck", "Report to section 1",
        [
            "The yard gate opens for you.",
            "Drive out, follow the haul road west, then turn north to the entrance of section 1.",
        ],
        Props);

    private static void Props(LevelBuilder b)
    {
        // The set-up takes the closed gate away; this one swings open outwards as the dumper drives up.
        float half = YardGateHalfWidth;
        Zones.GateLeaf(b.Site, b.Group, V(YardWestX, SurfaceY, YardGateZ - half), 0f, half, -95f, inside: 1f);
        Zones.GateLeaf(b.Site, b.Group, V(YardWestX, SurfaceY, YardGateZ + half), 180f, half, 95f, inside: -1f);
        b.Arrow(YardWestX - 6f, HaulRoadZ + 5.5f, 270f);
        b.Arrow(BedHalfWidth + 3f, HaulRoadZ + 5.5f, 0f);
        b.Complete(-9f);
    }
}
