namespace Velloram.Content.Routes;

/// <summary>A mistake a driver can make on purpose, to show how a level is lost.</summary>
public enum Mistake
{
    /// <summary>Ignore the speed-limit sign.</summary>
    Speed,

    /// <summary>Drive into the water.</summary>
    Water,

    /// <summary>Hit a barrier once too often.</summary>
    Barrier,

    /// <summary>Stand in the way of the site traffic.</summary>
    Traffic,

    /// <summary>Let the clock run out.</summary>
    Time,

    /// <summary>Reach the finish without doing the work.</summary>
    Incomplete,
}

/// <summary>
/// How a careful driver plays one level: the steps from the objective card's START to the finish, and the detours
/// that go wrong on purpose where the level has the hazard (water, a barrier, traffic). The other mistakes come from
/// the route itself: ignoring the signs on a level that has a limit, skipping the work buttons on a level that has
/// work, or standing still. A level's file writes the steps and detours; <see cref="LevelRoutes"/> fills in the
/// level's number and whether it has a speed limit from the level's plan.
/// </summary>
public sealed record LevelRoute(IReadOnlyList<RouteStep> Steps)
{
    public int Level { get; init; }

    public bool HasSpeedLimit { get; init; }

    public IReadOnlyDictionary<Mistake, IReadOnlyList<RouteStep>> Detours { get; init; } = new Dictionary<Mistake, IReadOnlyList<RouteStep>>();

    /// <summary>The same route with <paramref name="steps"/> as the detour that makes <paramref name="mistake"/>.</summary>
    public LevelRoute With(Mistake mistake, params RouteStep[] steps)
    {
        var detours = new Dictionary<Mistake, IReadOnlyList<RouteStep>>(Detours) { [mistake] = steps };
        return this with { Detours = detours };
    }

    /// <summary>Whether this level has the hazard that <paramref name="mistake"/> needs.</summary>
    public bool Allows(Mistake mistake) => mistake switch
    {
        Mistake.Time => true,
        Mistake.Speed => HasSpeedLimit,
        Mistake.Incomplete => Steps.Any(s => s.Work),
        _ => Detours.ContainsKey(mistake),
    };

    /// <summary>The steps to follow: the careful route, or the one that makes <paramref name="mistake"/>.</summary>
    public IReadOnlyList<RouteStep> StepsFor(Mistake? mistake) => mistake switch
    {
        null or Mistake.Speed => Steps,
        Mistake.Time => [RouteStep.Press(RouteStep.Start), RouteStep.Hold(float.PositiveInfinity)],
        Mistake.Incomplete when Allows(Mistake.Incomplete) => [.. Steps.Where(s => !s.Work)],
        Mistake m when Detours.TryGetValue(m, out IReadOnlyList<RouteStep>? detour) => detour,
        Mistake m => throw new ArgumentException($"Level {Level} has no hazard for the mistake '{m}'.", nameof(mistake)),
    };

    /// <summary>The words a player reads when a level has no such hazard.</summary>
    public static string Hazard(Mistake mistake) => mistake switch
    {
        Mistake.Speed => "no speed limit to break",
        Mistake.Water => "no water to drive into",
        Mistake.Barrier => "no barrier on its way",
        Mistake.Traffic => "no traffic to hit",
        Mistake.Time => "no clock",
        _ => "no work to leave undone",
    };
}
