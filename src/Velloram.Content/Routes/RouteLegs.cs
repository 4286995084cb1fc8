using static Velloram.Content.Routes.RouteStep;

namespace Velloram.Content.Routes;

/// <summary>
/// The pieces the levels' routes are written with, laid against the level layouts (docs/SITE-LAYOUT.md). Speeds keep a
/// margin under the limits the level arms (crawlers and rollers at most 21 km/h under 25, the dumper 25 under 30) and
/// come down for the turns; the work zones are driven over one by one. Change a level's props and its route together:
/// both are in the level's own file.
/// </summary>
public static class RouteLegs
{
    /// <summary>Cruising speeds under the limits: the crawler, the rollers, the dumper.</summary>
    public const float Crawl = 20f, Roll = 21f, Dump = 25f;

    /// <summary>Where the traffic detour's drive down the old road would end: south of every northbound car's start.</summary>
    private const float OldRoadTrafficEndZ = 60f;

    /// <summary>A route of these steps (drive steps, or sequences of them, in order).</summary>
    public static LevelRoute Route(params object[] parts) => new(Steps(parts));

    /// <summary>Steps and sequences of steps, flattened in order.</summary>
    public static RouteStep[] Steps(params object[] parts) =>
        [.. parts.SelectMany(p => p is RouteStep s ? [s] : (IEnumerable<RouteStep>)p)];

    /// <summary>Over each place in turn, aiming right at it (rocks: the blade must pass over them).</summary>
    public static IEnumerable<RouteStep> Over(IEnumerable<(float X, float Z)> places, float kmh) =>
        places.Select(p => To(p.X, p.Z, kmh, 1.0f));

    /// <summary>
    /// From the east lane heading north at <paramref name="z"/>: out to the right, round to the left, and south in the
    /// west lane well inside the edge cones (the nearest stand 2 to 4 m north of every start that turns round).
    /// </summary>
    public static RouteStep[] UTurn(float z) =>
    [
        To(5f, z + 7f, 10f), To(4f, z + 13f, 8f), To(0.5f, z + 17f, 8f), To(-3f, z + 15f, 8f), To(-3.5f, z + 9f, 8f), To(-3.5f, z + 2f, 8f),
    ];

    /// <summary>Turn round and drive into the east rail of the bridge whose deck ends at <paramref name="deckNorth"/>.</summary>
    public static RouteStep[] RailBehind(float z, float deckNorth) =>
        Steps(Press(Start), UTurn(z), To(-2f, deckNorth + 4f, 10f), To(1f, deckNorth - 3f, 10f), Ram(7.6f, deckNorth - 12f, 12f, 8));

    /// <summary>Turn round and drive into the blocker row behind the start, at <paramref name="rowZ"/>.</summary>
    public static RouteStep[] RowBehind(float z, float rowZ) =>
        Steps(Press(Start), UTurn(z), To(-3.5f, rowZ + 6f, 10f), Ram(-3.5f, rowZ, 12f, 8));

    /// <summary>
    /// Off the new road westward to the old road, round to the south into its northbound lane, and on down that lane
    /// towards the oncoming cars at up to <paramref name="kmh"/>. A car moves only while some camera sees it, so the
    /// mistake is made where the chase camera looks down the lane at them: once one is in view it comes on and meets
    /// the machine head on. Driving on, not standing, matters in the car levels: their chase camera sees only 150 m.
    /// </summary>
    public static RouteStep[] OldRoadTraffic(float z, float kmh) =>
        Steps(
            Press(Start), To(-2f, z + 10f, Math.Min(kmh, 25f)), To(-20f, z + 26f, Math.Min(kmh, 25f)), To(-36f, z + 34f, 15f),
            To(-41.5f, z + 30f, 10f), To(-43f, z + 22f, 10f), To(-43f, z + 10f, 15f), To(-43f, OldRoadTrafficEndZ, kmh), Hold(float.PositiveInfinity));

    /// <summary>The crawler into the sand at the pile and FILL; then the dumper, waiting on the apron facing south, out onto the road.</summary>
    public static RouteStep[] SandRun(float pile, bool south) =>
        south
            ? [Press(Start), To(19f, pile - 9f, 10f, 1.5f), Press(Fill, seconds: 20f), To(7f, pile - 8f, 15f), To(2f, pile - 20f, 20f)]
            : [
                Press(Start), To(19f, pile - 9f, 10f, 1.5f), Press(Fill, seconds: 20f),
                To(7.5f, pile - 2f, 12f), To(3f, pile - 9f, 10f), To(-2.5f, pile - 9f, 10f), To(-5f, pile - 3f, 10f), To(-3.5f, pile + 5f, 12f),
                To(0f, pile + 16f, 20f),
            ];

    /// <summary>From the access road at the yard link north over the plate crossing: to just short of the plates.</summary>
    public static RouteStep[] AccessNorth(float kmh) => [To(48f, 70f, kmh), To(48f, 440f, kmh)];

    /// <summary>Over the plates and west along the spur to the second section.</summary>
    public static readonly RouteStep[] PlatesAndSpur =
    [
        To(48f, 456f, 18f), To(48f, 490f, 16f), To(44f, 496.5f, 16f), To(36f, 498f, 22f), To(18f, 498f, 25f), StopAt(6f, 498f, 20f),
    ];

    /// <summary>Off the access road short of the plates, then north into the stream west of them, clear of their flags.</summary>
    public static readonly RouteStep[] IntoTheStream = [To(44f, 450f, 12f), To(40f, 458f, 10f), To(40f, 474f, 8f), Hold(float.PositiveInfinity)];
}
