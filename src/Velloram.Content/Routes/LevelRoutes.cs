using Velloram.Content.Levels;
using static Velloram.Content.Routes.RouteStep;

namespace Velloram.Content.Routes;

/// <summary>
/// The route a careful driver takes through each level, laid against the level layouts (docs/SITE-LAYOUT.md).
/// Speeds keep a margin under the limits the level arms (crawlers and rollers at most 21 km/h under 25, the dumper
/// 25 under 30) and come down for the turns; the work zones are driven over one by one. Change a level's props and
/// its route together.
/// </summary>
public static class LevelRoutes
{
    private const float Crawl = 20f, Roll = 21f, Dump = 25f;

    // The shared legs are fields, so the level list comes last: fields start in the order they are written.

    public static LevelRoute For(int level) =>
        level is >= 1 and <= 20 ? All[level - 1] : throw new ArgumentOutOfRangeException(nameof(level), level, "Levels run from 1 to 20.");

    private static LevelRoute Route(int level, params RouteStep[] steps)
    {
        LevelPlan plan = LevelTable.All[level - 1];
        return new LevelRoute(level, steps, plan.SpeedLimitKmh > 0 || plan.CheckpointLimitKmh > 0);
    }

    private static LevelRoute With(this LevelRoute route, Mistake mistake, params RouteStep[] steps)
    {
        var detours = new Dictionary<Mistake, IReadOnlyList<RouteStep>>(route.Detours) { [mistake] = steps };
        return route with { Detours = detours };
    }

    /// <summary>Over each place in turn, aiming right at it (rocks: the blade must pass over them).</summary>
    private static IEnumerable<RouteStep> Over(IEnumerable<(float X, float Z)> places, float kmh) =>
        places.Select(p => To(p.X, p.Z, kmh, 1.0f));

    private static RouteStep[] Steps(params object[] parts) =>
        [.. parts.SelectMany(p => p is RouteStep s ? [s] : (IEnumerable<RouteStep>)p)];

    /// <summary>
    /// From the east lane heading north at <paramref name="z"/>: out to the right, round to the left, and south in the
    /// west lane well inside the edge cones (the nearest stand 2 to 4 m north of every start that turns round).
    /// </summary>
    private static RouteStep[] UTurn(float z) =>
    [
        To(5f, z + 7f, 10f), To(4f, z + 13f, 8f), To(0.5f, z + 17f, 8f), To(-3f, z + 15f, 8f), To(-3.5f, z + 9f, 8f), To(-3.5f, z + 2f, 8f),
    ];

    /// <summary>Turn round and drive into the east rail of the bridge whose deck ends at <paramref name="deckNorth"/>.</summary>
    private static RouteStep[] RailBehind(float z, float deckNorth) =>
        Steps(Press(Start), UTurn(z), To(-2f, deckNorth + 4f, 10f), To(1f, deckNorth - 3f, 10f), Ram(7.6f, deckNorth - 12f, 12f, 8));

    /// <summary>Turn round and drive into the blocker row behind the start, at <paramref name="rowZ"/>.</summary>
    private static RouteStep[] RowBehind(float z, float rowZ) =>
        Steps(Press(Start), UTurn(z), To(-3.5f, rowZ + 6f, 10f), Ram(-3.5f, rowZ, 12f, 8));

    /// <summary>
    /// Off the new road westward to the old road, round to the south into its northbound lane, and on down that lane
    /// towards the oncoming cars at up to <paramref name="kmh"/>. A car moves only while some camera sees it, so the
    /// mistake is made where the chase camera looks down the lane at them: once one is in view it comes on and meets
    /// the machine head on. Driving on, not standing, matters in the car levels: their chase camera sees only 150 m.
    /// </summary>
    private static RouteStep[] OldRoadTraffic(float z, float kmh) =>
        Steps(
            Press(Start), To(-2f, z + 10f, Math.Min(kmh, 25f)), To(-20f, z + 26f, Math.Min(kmh, 25f)), To(-36f, z + 34f, 15f),
            To(-41.5f, z + 30f, 10f), To(-43f, z + 22f, 10f), To(-43f, z + 10f, 15f), To(-43f, OldRoadTrafficEndZ, kmh), Hold(float.PositiveInfinity));

    /// <summary>Where the traffic detour's drive down the old road would end: south of every northbound car's start.</summary>
    private const float OldRoadTrafficEndZ = 60f;

    private static LevelRoute Level01() => Route(1,
        Press(Start), To(64f, -30f, 30f), To(30f, -30f, 40f), To(14f, -30f, 22f), To(6f, -28f, 18f), To(3f, -23f, 18f), StopAt(2.5f, -4f, 20f));

    private static LevelRoute Level02() => Route(2, Steps(
        Press(Start), To(2.5f, 30f, Crawl), To(2.5f, 45f, Crawl), Press(BladeDown, work: true),
        Over(Levels.Level02.RockPlaces, 16f), StopAt(1f, 326f, Crawl)));

    /// <summary>The crawler into the sand at the pile and FILL; then the dumper, waiting on the apron facing south, out onto the road.</summary>
    private static RouteStep[] SandRun(float pile, bool south) =>
        south
            ? [Press(Start), To(19f, pile - 9f, 10f, 1.5f), Press(Fill, seconds: 20f), To(7f, pile - 8f, 15f), To(2f, pile - 20f, 20f)]
            : [
                Press(Start), To(19f, pile - 9f, 10f, 1.5f), Press(Fill, seconds: 20f),
                To(7.5f, pile - 2f, 12f), To(3f, pile - 9f, 10f), To(-2.5f, pile - 9f, 10f), To(-5f, pile - 3f, 10f), To(-3.5f, pile + 5f, 12f),
                To(0f, pile + 16f, 20f),
            ];

    private static LevelRoute Level03() => Route(3, Steps(
        SandRun(340f, south: true), To(0.5f, 300f, Dump), Press(BedUp, work: true), To(0f, 110f, Dump), StopAt(0f, 74f, Dump)));

    private static LevelRoute Level04() => Route(4,
        Press(Start), To(0.5f, 20f, Roll), To(0f, 400f, Roll), StopAt(0f, 426f, Roll));

    private static LevelRoute Level05() => Route(5,
            Press(Start), To(2.5f, 30f, 20f), To(2.5f, 46f, 18f), To(0.3f, 58f, 16f), To(0f, 66f, 18f), Press(Paint, work: true),
            To(0f, 420f, Roll), StopAt(0f, 441f, 18f))
        .With(Mistake.Barrier, Press(Start), To(0f, -10f, 12f), To(-2.5f, -3f, 10f), Ram(-2.5f, 5f, 10f, 8));

    private static readonly RouteStep[] Level06Chicane =
    [
        Press(Start), To(2.5f, 60f, 60f), To(-2.5f, 92f, 55f), To(-2.5f, 148f, 60f), To(2.5f, 180f, 55f), To(2.5f, 238f, 60f),
        To(-2.5f, 270f, 55f), To(-2.5f, 328f, 60f), To(2.5f, 352f, 55f), To(2.5f, 405f, 60f),
    ];

    private static LevelRoute Level06() => Route(6, Steps(Level06Chicane, StopAt(2.5f, 452f, 50f)))
        .With(Mistake.Water, Steps(Level06Chicane, To(-9f, 418f, 30f), To(-10f, 440f, 30f), To(-11f, 474f, 25f), Hold(float.PositiveInfinity)))
        .With(Mistake.Barrier, RowBehind(16f, 2f));

    /// <summary>From the access road at the yard link north over the plate crossing: to just short of the plates.</summary>
    private static RouteStep[] AccessNorth(float kmh) => [To(48f, 70f, kmh), To(48f, 440f, kmh)];

    /// <summary>Over the plates and west along the spur to the second section.</summary>
    private static readonly RouteStep[] PlatesAndSpur =
    [
        To(48f, 456f, 18f), To(48f, 490f, 16f), To(44f, 496.5f, 16f), To(36f, 498f, 22f), To(18f, 498f, 25f), StopAt(6f, 498f, 20f),
    ];

    /// <summary>Off the access road short of the plates, then north into the stream west of them, clear of their flags.</summary>
    private static readonly RouteStep[] IntoTheStream = [To(44f, 450f, 12f), To(40f, 458f, 10f), To(40f, 474f, 8f), Hold(float.PositiveInfinity)];

    private static readonly RouteStep[] Level07Start =
        [Press(Start), To(84f, 44f, 20f), To(81f, 53f, 16f), To(74f, 56f, 20f), To(56f, 56f, 30f), To(54f, 56.5f, 20f), To(49f, 61f, 16f)];

    private static LevelRoute Level07() => Route(7, Steps(Level07Start, AccessNorth(45f), PlatesAndSpur))
        .With(Mistake.Water, Steps(Level07Start, AccessNorth(45f), IntoTheStream));

    private static readonly RouteStep[] Level08Start =
    [
        Press(Start), To(4.5f, -16f, 10f), To(8f, -17f, 10f), To(9.5f, -22f, 10f), To(12f, -29f, 12f), To(20f, -30f, 20f),
        To(44f, -30f, 18f), To(47.5f, -26f, 14f), To(48f, -18f, Crawl),
    ];

    private static LevelRoute Level08() => Route(8, Steps(Level08Start, AccessNorth(24f), PlatesAndSpur))
        .With(Mistake.Water, Steps(Level08Start, AccessNorth(24f), IntoTheStream));

    private static LevelRoute Level09() => Route(9, Steps(
            Press(Start), To(2.5f, 538f, Crawl), To(2.5f, 550f, Crawl), Press(BladeDown, work: true),
            Over(Levels.Level09.RockPlaces, 16f), StopAt(1f, 806f, Crawl)))
        .With(Mistake.Barrier, RailBehind(522f, 492f));

    private static LevelRoute Level10() => Route(10, Steps(
        SandRun(930f, south: true), To(0.5f, 890f, Dump), Press(BedUp, work: true), To(0f, 670f, Dump), StopAt(0f, 644f, Dump)));

    private static LevelRoute Level11() => Route(11,
            Press(Start), To(0.5f, 520f, Roll), To(0f, 900f, Roll), StopAt(0f, 926f, Roll))
        .With(Mistake.Barrier, RailBehind(496f, 492f));

    private static LevelRoute Level12() => Route(12,
            Press(Start), To(1.5f, 507f, 18f), To(0.6f, 517f, 18f), Press(Paint, work: true), To(0.6f, 915f, Roll), StopAt(0.6f, 936f, 18f))
        .With(Mistake.Barrier, RailBehind(495f, 492f))
        .With(Mistake.Traffic, OldRoadTraffic(518f, 18f));

    private static LevelRoute Level13() => Route(13,
            Press(Start), To(2.5f, 600f, 90f), To(2.5f, 880f, 90f), StopAt(2.5f, 952f, 60f))
        .With(Mistake.Barrier, RowBehind(518f, 506f))
        .With(Mistake.Traffic, OldRoadTraffic(518f, 70f));

    private static LevelRoute Level14() => Route(14, Steps(
            Press(Start), To(2.5f, 1022f, Crawl), To(2.5f, 1035f, Crawl), Press(BladeDown, work: true),
            Over(Levels.Level14.Field(32, 1050f, 1370f), 16f), StopAt(1f, 1406f, Crawl)))
        .With(Mistake.Barrier, RailBehind(996f, 992f));

    private static readonly RouteStep[] Level15Fill = SandRun(930f, south: false);

    private static LevelRoute Level15() => Route(15, Steps(Level15Fill, To(0f, 995f, 35f), StopAt(0f, 1046f, 30f)))
        .With(Mistake.Water, Steps(Level15Fill, To(-4f, 951f, 15f), To(-12f, 960f, 12f), To(-14f, 972f, 10f), Hold(float.PositiveInfinity)))
        .With(Mistake.Barrier, Steps(Level15Fill, To(0.5f, 952f, 20f), To(3f, 962f, 15f), Ram(7.6f, 972f, 12f, 8)));

    private static LevelRoute Level16() => Route(16,
            Press(Start), To(0.5f, 1020f, Roll), To(0f, 1400f, Roll), StopAt(0f, 1426f, Roll))
        .With(Mistake.Barrier, RailBehind(996f, 992f));

    private static LevelRoute Level17() => Route(17,
            Press(Start), To(1f, 1012f, 18f), To(0.3f, 1024f, 18f), Press(Paint, work: true), To(0f, 1410f, Roll), StopAt(0f, 1431f, 18f))
        .With(Mistake.Barrier, RailBehind(995f, 992f));

    private static LevelRoute Level18() => Route(18,
        Press(Start), To(7f, 334f, 15f), To(2f, 324f, 20f), To(0.5f, 313f, Dump), Press(BedUp, work: true),
        To(0f, 85f, Dump), StopAt(0f, 54f, Dump));

    private static LevelRoute Level19() => Route(19,
        Press(Start), To(47.5f, 430f, Roll), To(48f, 100f, Roll), StopAt(48f, 62f, Roll));

    private static LevelRoute Level20() => Route(20,
            Press(Start), To(2.5f, 1100f, 90f), To(2.5f, 1380f, 90f), StopAt(2.5f, 1452f, 50f))
        .With(Mistake.Barrier, RowBehind(1018f, 1006f))
        .With(Mistake.Traffic, OldRoadTraffic(1018f, 70f));

    /// <summary>Entry i for level i + 1.</summary>
    public static readonly LevelRoute[] All =
    [
        Level01(), Level02(), Level03(), Level04(), Level05(), Level06(), Level07(), Level08(), Level09(), Level10(),
        Level11(), Level12(), Level13(), Level14(), Level15(), Level16(), Level17(), Level18(), Level19(), Level20(),
    ];
}
