using System.Numerics;
using Velloram.Content.Construction;
using Velloram.Content.Site;
using static Velloram.Content.Building.Build;
using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Levels;

/// <summary>
/// Site traffic that meets a test drive: a loop south down the far (west) lane of a finished section, towards the
/// player driving north in the near lane, across to the old road at the south end, north up the old road and back
/// across at the north end. Its cars start in the far lane ahead of the player, so the first one comes into sight
/// within seconds of START.
/// </summary>
public static class OncomingTraffic
{
    /// <summary>About 43 km/h: site vans on a finished road.</summary>
    public const float Speed = 12f;

    public static TrafficLoop Loop(LevelBuilder b, string name, float southZ, float northZ, int[] startWaypoints)
    {
        float oldEast = OldRoadX + 2f;
        float middle = (southZ + northZ) / 2f;
        Vector3[] points =
        [
            V(WestLaneX, SurfaceY, northZ - 15f),
            V(WestLaneX, SurfaceY, middle),
            V(WestLaneX, SurfaceY, southZ + 15f),
            V(-20f, SurfaceY, southZ),
            V(oldEast, SurfaceY, southZ + 10f),
            V(oldEast, SurfaceY, middle),
            V(oldEast, SurfaceY, northZ - 10f),
            V(-20f, SurfaceY, northZ),
        ];
        // White first: the van met first stands out against the asphalt and the grass.
        return OldRoad.Cars(b.Site, b.Group, OldRoad.Waypoints(b.Group, name, points), points, startWaypoints, Speed, 4f, 1);
    }
}
