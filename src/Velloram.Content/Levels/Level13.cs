/*
 * Describes level 13 as one LevelPlan for the test car, with Props laying only the finished
 * surface and the arch, and two mistake routes beside the clean one.
 */
using Velloram.Content.Routes;
using Velloram.Game.Play;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Content.Levels;

/// <summary>Level 13: the test car on the finished second section, cones cleared, with the far view.</summary>
public static class Level13
{
    public static readonly LevelPlan Plan = new(
        13, 60f, "Test car", "Test drive section 2",
        [
            "Section 2 is finished and clear.",
            "Drive it end to end and cross the arch.",
        ],
        Props)
    {
        SetUp =
        [
            HideAll(LevelPropList.cone), Objective, Place(LevelMachine.TestCarDrive, LevelSpawn.L13TestCarPos), FarView, Follow(LevelMachine.TestCarDrive), Activate(LevelMachine.TestCarDrive),
        ],
        Stars = new(15f, 28f),
        Route = Route(
                Press(Start), To(2.5f, 600f, 90f), To(2.5f, 880f, 90f), StopAt(2.5f, 952f, 60f))
            .With(Mistake.Barrier, RowBehind(518f, 506f))
            .With(Mistake.Traffic, OldRoadTraffic(518f, 70f)),
    };

    private static void Props(LevelBuilder b)
    {
        // The asphalt runs 5 m past the completion zone at 945. Centre dashes start at 503 and
        // repeat each 12 m while below 947, so the last runs from 935 to 939. The route stops at
        // 952, which carries the car right through the zone.
        b.FinishedRoad(500f, 950f);
        b.Complete(945f);
    }
}
