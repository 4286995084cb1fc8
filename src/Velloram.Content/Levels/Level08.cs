using Velloram.Content.Routes;
using Velloram.Game.Play;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Content.Site.SiteLayout;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Content.Levels;

/// <summary>Level 8: the crawler goes from the first section's entrance round by the haul and access roads to the second.</summary>
public static class Level08
{
    /// <summary>Turned round at the closed entrance, east along the haul road to the foot of the access road.</summary>
    private static readonly RouteStep[] Start8 =
    [
        Press(Start), To(4.5f, -16f, 10f), To(8f, -17f, 10f), To(9.5f, -22f, 10f), To(12f, -29f, 12f), To(20f, -30f, 20f),
        To(44f, -30f, 18f), To(47.5f, -26f, 14f), To(48f, -18f, Crawl),
    ];

    public static readonly LevelPlan Plan = new(
        8, 150f, "Crawler tractor", "Move the crawler to section 2",
        [
            "Section 1 stays closed: turn back to the haul road, go east, then north up the access road over the steel plates and west to section 2.",
        ],
        Props)
    {
        SetUp =
        [
            Show(LevelProp.hitDooba), Objective, Show(LevelProp.TractorL2UpdownCrawl), Drive(LevelMachine.Tractor, LevelSpawn.L2TractorPos),
        ],
        Stars = new(35f, 65f),
        Route = Route(Start8, AccessNorth(24f), PlatesAndSpur)
            .With(Mistake.Water, Steps(Start8, AccessNorth(24f), IntoTheStream)),
    };

    private static void Props(LevelBuilder b)
    {
        b.Arrow(-BedHalfWidth - 2f, HaulRoadZ + 6f, 90f);
        b.Arrow(AccessRoadX - 6f, HaulRoadZ + 6f, 0f);
        Level07.AccessRoute(b);
    }
}
