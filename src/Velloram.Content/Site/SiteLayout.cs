namespace Velloram.Content.Site;

/// <summary>
/// The measurements every part of the building site shares, in metres; Y up, Z north along the new road.
/// The whole layout is written down in docs/SITE-LAYOUT.md; change both together.
/// </summary>
public static class SiteLayout
{
    /// <summary>Top of every driving surface: road beds, aprons, haul roads. The grass is at 0.</summary>
    public const float SurfaceY = 0.05f;

    /// <summary>The new road: a 10 m carriageway with 2 m shoulders on each side, centred on X = 0.</summary>
    public const float LaneHalfWidth = 5f;
    public const float BedHalfWidth = 7f;

    /// <summary>
    /// Half the width a machine can pass beside the new road: the grass from its centre line to short of the old road
    /// in the west and the access road in the east. A checkpoint or an arch across the new road reaches this far, so
    /// passing it on the verge or beside the posts counts as passing it.
    /// </summary>
    public const float PassableHalfWidth = 40f;

    /// <summary>How far beyond its posts an arch across a site road reaches, over that road's verges.</summary>
    public const float ArchVergeReach = 6f;

    /// <summary>Centre of the northbound (east) and the far (west) lane.</summary>
    public const float EastLaneX = 2.5f;
    public const float WestLaneX = -2.5f;

    /// <summary>The approach from the haul-road junction to the first section.</summary>
    public const float ApproachSouthZ = -40f;

    /// <summary>The three sections of the new road, south to north.</summary>
    public static readonly (float South, float North)[] Sections = [(0f, 450f), (500f, 950f), (1000f, 1450f)];

    /// <summary>The northern end of the new road bed (a turning head past the third section).</summary>
    public const float RoadNorthZ = 1470f;

    /// <summary>The streams that cross the whole site from west to east, and the bridge decks over them.</summary>
    public static readonly (float South, float North)[] StreamSpans = [(465f, 485f), (965f, 985f)];
    public static readonly (float South, float North)[] BridgeSpans = [(458f, 492f), (958f, 992f)];

    /// <summary>Each section's blocker row across its southern entrance.</summary>
    public static readonly float[] BlockerRowZ = [2f, 506f, 1006f];

    /// <summary>
    /// Where the lifting boom stands at each section entrance in the levels that drive in, and how much road
    /// before it lifts it: the second and third stand a little in, so that the machines that start just south of
    /// their rows start clear of the road that lifts them.
    /// </summary>
    public static readonly (float Z, float Approach)[] EntranceBooms = [(2f, 8f), (510f, 6f), (1010f, 6f)];

    /// <summary>The old road, finished long ago, parallel to the new one; its traffic runs north on the east lane.</summary>
    public const float OldRoadX = -45f;
    public const float OldRoadHalfWidth = 4f;
    public const float OldRoadSouthZ = -200f;
    public const float OldRoadNorthZ = 1600f;

    /// <summary>The haul road from the yard's south-west gate west to the approach.</summary>
    public const float HaulRoadZ = -30f;
    public const float HaulRoadHalfWidth = 4f;

    /// <summary>The access road along the east side, from the haul road to the third section's entrance.</summary>
    public const float AccessRoadX = 48f;
    public const float AccessRoadHalfWidth = 4f;
    public const float AccessRoadNorthZ = 1002f;

    /// <summary>Spurs from the access road west to the entrances of the second and third sections.</summary>
    public static readonly float[] SpurZ = [498f, 998f];

    /// <summary>The contractor's yard east of the first section.</summary>
    public const float YardWestX = 60f;
    public const float YardEastX = 140f;
    public const float YardSouthZ = -80f;
    public const float YardNorthZ = 40f;

    /// <summary>The gate "GateForL2" closes the yard's south-west exit onto the haul road.</summary>
    public const float YardGateZ = HaulRoadZ;

    /// <summary>Half the width of the yard's south-west gate opening.</summary>
    public const float YardGateHalfWidth = 4f;

    /// <summary>The north exit, joined to the access road by a short link along <see cref="YardLinkZ"/>.</summary>
    public const float YardNorthExitX = 84f;
    public const float YardLinkZ = 56f;

    /// <summary>The two sand piles east of the road; everything at a pile is laid out relative to its anchor.</summary>
    public static readonly float[] SandPileZ = [340f, 930f];

    /// <summary>How far the site's grass reaches.</summary>
    public const float GroundWestX = -230f;
    public const float GroundEastX = 290f;
    public const float GroundSouthZ = -230f;
    public const float GroundNorthZ = 1680f;
}
