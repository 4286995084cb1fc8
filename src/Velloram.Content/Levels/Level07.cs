using Velloram.Content.Routes;
using Velloram.Game.Play;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Content.Site.SiteLayout;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Content.Levels;

/// <summary>Level 7: the dumper takes the yard's north exit and the access road, over the plate crossing, to the second section.</summary>
public static class Level07
{
    /// <summary>Out of the yard's north exit and along the link to the access road.</summary>
    private static readonly RouteStep[] Start7 =
        [Press(Start), To(84f, 44f, 20f), To(81f, 53f, 16f), To(74f, 56f, 20f), To(56f, 56f, 30f), To(54f, 56.5f, 20f), To(49f, 61f, 16f)];

    public static readonly LevelPlan Plan = new(
        7, 110f, "Dumper truck", "Report to section 2",
        [
            "Leave the yard by the north exit.",
            "Take the access road north; cross the stream on the steel plates, then turn west to section 2.",
        ],
        Props)
    {
        SetUp =
        [
            Show(LevelProp.hitDooba), Objective, Drive(LevelMachine.Dumper, LevelSpawn.L7DumpPos),
        ],
        Stars = new(25f, 50f),
        Route = Route(Start7, AccessNorth(45f), PlatesAndSpur)
            .With(Mistake.Water, Steps(Start7, AccessNorth(45f), IntoTheStream)),
    };

    private static void Props(LevelBuilder b) => AccessRoute(b);

    /// <summary>The signs to the second section and the completion zone at the spur's end (shared with level 8).</summary>
    internal static void AccessRoute(LevelBuilder b)
    {
        b.Arrow(AccessRoadX + 5.5f, YardLinkZ + 8f, 0f);
        b.Arrow(AccessRoadX + 5.5f, SpurZ[0] - 14f, 270f);
        b.CompleteAt(BedHalfWidth + 4f, SpurZ[0], 90f, 8f);
    }
}
