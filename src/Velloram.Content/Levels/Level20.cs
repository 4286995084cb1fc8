/*
 * Describes level 20 as one LevelPlan for the test car, with Props laying just the finished
 * surface and the arch, and with mistake routes for the barrier row and the old road's traffic.
 */
using Velloram.Content.Routes;
using Velloram.Game.Play;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Content.Levels;

/// <summary>Level 20: the test car on the finished third section, at speed, with the old road's traffic alongside.</summary>
public static class Level20
{
    public static readonly LevelPlan Plan = new(
        20, 60f, "Test car", "Final test drive",
        [
            "The last section is finished.",
            "Drive it end to end, fast and clean, and cross the arch to hand over the road.",
        ],
        Props)
    {
        SetUp =
        [
            Objective, Place(LevelMachine.TestCarDrive, LevelSpawn.L20TestCarPos), FarView, Follow(LevelMachine.TestCarDrive), Activate(LevelMachine.TestCarDrive),
        ],
        Stars = new(15f, 28f),
        Route = Route(
                Press(Start), To(2.5f, 1100f, 90f), To(2.5f, 1380f, 90f), StopAt(2.5f, 1452f, 50f))
            .With(Mistake.Barrier, RowBehind(1018f, 1006f))
            .With(Mistake.Traffic, OldRoadTraffic(1018f, 70f)),
    };

    private static void Props(LevelBuilder b)
    {
        // Keep the north end beyond the arch: asphalt to 1450 gives the car 5 m of finished road
        // after the zone at 1445. The route stops at 1452, so it passes the zone before it halts.
        b.FinishedRoad(1000f, 1450f);
        b.Complete(1445f);
    }
}
