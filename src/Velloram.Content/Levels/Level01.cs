using Velloram.Content.Routes;
using Velloram.Game.Play;
using static Velloram.Content.Building.Build;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Content.Site.SiteLayout;
using static Velloram.Game.Play.SetupSteps;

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
        Props)
    {
        SetUp =
        [
            Objective, Drive(LevelMachine.Dumper, LevelSpawn.L1DumpPos), Hide(LevelProp.GateForL2),
        ],
        Stars = new(25f, 45f),
        Route = Route(
            Press(Start), To(64f, -30f, 30f), To(30f, -30f, 40f), To(14f, -30f, 22f), To(6f, -28f, 18f), To(3f, -23f, 18f), StopAt(2.5f, -4f, 20f)),
    };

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
