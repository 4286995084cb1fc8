using Velloram.Content.Routes;
using Velloram.Game.Play;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Content.Site.SiteLayout;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Content.Levels;

/// <summary>Level 6: the test car drives the finished first section, through a chicane of cones.</summary>
public static class Level06
{
    /// <summary>Lane closures: the side closed (1 east, -1 west) and the stretch, so the car weaves from lane to lane.</summary>
    private static readonly (float Side, float South, float North)[] Closures =
    [
        (1f, 100f, 140f),
        (-1f, 190f, 230f),
        (1f, 280f, 320f),
        (-1f, 360f, 400f),
    ];

    /// <summary>The weave through the four lane closures, from START to past the last one.</summary>
    private static readonly RouteStep[] Chicane =
    [
        Press(Start), To(2.5f, 60f, 60f), To(-2.5f, 92f, 55f), To(-2.5f, 148f, 60f), To(2.5f, 180f, 55f), To(2.5f, 238f, 60f),
        To(-2.5f, 270f, 55f), To(-2.5f, 328f, 60f), To(2.5f, 352f, 55f), To(2.5f, 405f, 60f),
    ];

    public static readonly LevelPlan Plan = new(
        6, 60f, "Test car", "Test drive section 1",
        [
            "Section 1 is finished: try it out.",
            "Weave through the coned-off lanes and cross the arch at the far end.",
        ],
        Props)
    {
        SetUp =
        [
            Objective, Drive(LevelMachine.TestCarDrive, LevelSpawn.L6TestCarPos),
        ],
        Stars = new(15f, 28f),
        // No water detour: the stream lies beyond the arch, whose line reaches across all the grass a car can cross.
        Route = Route(Chicane, StopAt(2.5f, 452f, 50f))
            .With(Mistake.Barrier, RowBehind(16f, 2f)),
    };

    private static void Props(LevelBuilder b)
    {
        b.FinishedRoad(0f, 450f);
        foreach ((float side, float south, float north) in Closures)
        {
            // A taper from the edge to the centre line, then a line along it.
            for (int i = 0; i <= 4; i++)
            {
                b.Cone(side * (4.8f - (i * 1.1f)), south + (i * 3f));
            }

            for (float z = south + 18f; z <= north; z += 6f)
            {
                b.Cone(side * 0.4f, z);
            }

            b.Arrow(side * 6.4f, south - 12f, side > 0f ? 315f : 45f);
        }

        // Without the rails the grass beside the cones is a straight, faster way to the arch than the weave.
        b.GuardRails(LaneHalfWidth + 0.8f, BlockerRowZ[0], 410f);
        b.Complete(445f);
    }
}
