using Velloram.Content.Building;
using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using static Velloram.Content.Building.Build;
using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Site;

/// <summary>
/// The site roads east of the works: the haul road from the yard gate to the approach, the access road north
/// along the east side, its spurs to the second and third section entrances, and the link from the yard's
/// north exit. The access road has no permanent crossing of the first stream: the levels that need one lay
/// the temporary plate crossing "hitDooba".
/// </summary>
public static class AccessRoads
{
    /// <summary>Gravel road pieces: name, west, east, south, north.</summary>
    private static readonly (string Name, float W, float E, float S, float N)[] Pieces =
    [
        ("HaulRoadWest", BedHalfWidth, AccessRoadX - AccessRoadHalfWidth, HaulRoadZ - HaulRoadHalfWidth, HaulRoadZ + HaulRoadHalfWidth),
        ("HaulRoadEast", AccessRoadX + AccessRoadHalfWidth, YardWestX, HaulRoadZ - HaulRoadHalfWidth, HaulRoadZ + HaulRoadHalfWidth),
        ("AccessRoadSouth", AccessRoadX - AccessRoadHalfWidth, AccessRoadX + AccessRoadHalfWidth, HaulRoadZ - HaulRoadHalfWidth, SiteLayout.StreamSpans[0].South),
        ("AccessRoadMiddle", AccessRoadX - AccessRoadHalfWidth, AccessRoadX + AccessRoadHalfWidth, SiteLayout.StreamSpans[0].North, SiteLayout.BridgeSpans[1].South),
        ("AccessRoadNorth", AccessRoadX - AccessRoadHalfWidth, AccessRoadX + AccessRoadHalfWidth, SiteLayout.BridgeSpans[1].North, AccessRoadNorthZ),
        ("SpurS2", BedHalfWidth, AccessRoadX - AccessRoadHalfWidth, SpurZ[0] - 4f, SpurZ[0] + 4f),
        ("SpurS3", BedHalfWidth, AccessRoadX - AccessRoadHalfWidth, SpurZ[1] - 4f, SpurZ[1] + 4f),
        ("YardLinkNorth", YardNorthExitX - 4f, YardNorthExitX + 4f, YardNorthZ, YardLinkZ + 4f),
        ("YardLinkWest", AccessRoadX + AccessRoadHalfWidth, YardNorthExitX - 4f, YardLinkZ - 4f, YardLinkZ + 4f),
    ];

    public static void Build(ConstructionSite site)
    {
        SceneObject root = Group(site.Scene, "SiteRoads");
        foreach ((string name, float w, float e, float s, float n) in Pieces)
        {
            Ground.Surface(root, name, w, e, s, n, site.Paint.Gravel);
        }
    }
}
