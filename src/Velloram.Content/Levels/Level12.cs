using System.Numerics;
using Velloram.Content.Construction;
using Velloram.Content.Routes;
using Velloram.Content.Site;
using Velloram.Engine;
using Velloram.Game.Play;
using Velloram.Game.World;
using static Velloram.Content.Building.Build;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Content.Site.SiteLayout;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Content.Levels;

/// <summary>
/// Level 12: the double roller paints the second section's centre line while site traffic uses the far lane:
/// a loop north up the far lane, across to the old road, south along it and back across.
/// </summary>
public static class Level12
{
    private const float LoopSouthZ = 515f, LoopNorthZ = 935f;
    /// <summary>One car starts in the far lane, the other on the old road coming back.</summary>
    private static readonly int[] CarStartWaypoints = [1, 5];

    /// <summary>About 29 km/h: site traffic passing a road gang.</summary>
    private const float FarLaneSpeed = 8f;

    public static readonly LevelPlan Plan = new(
        12, 150f, "Double roller with paint", "Paint section 2",
        [
            "At the checkpoint press PAINT and roll over every mark.",
            "Site traffic uses the far lane: do not touch it.",
        ],
        Props)
    {
        SetUp =
        [
            ShowAll(LevelPropList.L12FrontItemsPaint), HideAll(LevelPropList.StartLvlRdS2), Objective, Drive(LevelMachine.DoubleRoller, LevelSpawn.L12DoubleRollerPos),
            FindAndHide(LookedUp.L5CubePaint), ControllerReference, SpeedLimitSign, CollectTraffic,
        ],
        Completion = CompletionRule.Paint(13),
        TrafficLeavesOnSpeedFailure = true,
        Stars = new(35f, 65f),
        Route = Route(
                Press(Start), To(1.5f, 507f, 18f), To(0.6f, 517f, 18f), Press(Paint, work: true), To(0.6f, 915f, Roll), StopAt(0.6f, 936f, 18f))
            .With(Mistake.Barrier, RailBehind(495f, 492f))
            .With(Mistake.Traffic, OldRoadTraffic(518f, 18f)),
    };

    private static void Props(LevelBuilder b)
    {
        b.EntranceBoom(1);
        b.Checkpoint(ZoneNames.ReachL5Pos, 512f);
        b.PaintLine(Group(b.Site.Scene, "L12CubePaint"), 16, 535f, 910f);
        b.Complete(930f);
        b.Site.TrafficLoops.Add(FarLaneLoop(b));
    }

    private static TrafficLoop FarLaneLoop(LevelBuilder b)
    {
        float oldEast = OldRoadX + 2f, oldWest = OldRoadX - 2f;
        Vector3[] points =
        [
            V(WestLaneX, SurfaceY, LoopSouthZ + 15f),
            V(WestLaneX, SurfaceY, 720f),
            V(WestLaneX, SurfaceY, LoopNorthZ - 15f),
            V(-20f, SurfaceY, LoopNorthZ),
            V(oldEast, SurfaceY, LoopNorthZ - 10f),
            V(oldWest, SurfaceY, 720f),
            V(oldEast, SurfaceY, LoopSouthZ + 10f),
            V(-20f, SurfaceY, LoopSouthZ),
        ];
        return OldRoad.Cars(b.Site, b.Group, OldRoad.Waypoints(b.Group, "TrafficLoopFarLane", points), points, CarStartWaypoints, FarLaneSpeed, 4f, 1);
    }
}
