namespace Velloram.Game.World;

/// <summary>
/// The object names a trigger zone acts on (<see cref="DoorOpenManag"/>), each said once: the content that lays a
/// zone, the interface that points to one, the autopilot and the tests use these. Compared exactly, case-sensitively.
/// </summary>
public static class ZoneNames
{
    /// <summary>A door or gate: opens the nearest animation from the zone upward. A zone tagged <see cref="SceneTags.Door"/> does the same.</summary>
    public const string Door = "Door";

    /// <summary>The level's completion zone: applies the level's completion rule.</summary>
    public const string Complete = "Complete";

    /// <summary>Water beside a crossing: fails the level.</summary>
    public const string TileWater = "TileWater";

    /// <summary>A rock the lowered blade clears; counts as work.</summary>
    public const string Rocky = "Rocky";

    /// <summary>The crawler's checkpoint: arms the 25 km/h limit and calls for the blade.</summary>
    public const string ReachL2Pos = "ReachL2Pos";

    /// <summary>The dumper's checkpoint: arms the 30 km/h limit and shows the bed button.</summary>
    public const string ReachL3Pos = "ReachL3Pos";

    /// <summary>A marker on the second line of the painting level, taken away on arrival.</summary>
    public const string SeconPosONL5 = "SeconPosONL5";

    /// <summary>The painter's checkpoint: shows the paint button.</summary>
    public const string ReachL5Pos = "ReachL5Pos";

    /// <summary>A spot where the raised bed drops a heap of sand; counts as work.</summary>
    public const string SandColliderCube = "SandColliderCube";

    /// <summary>A heap the roller flattens.</summary>
    public const string SandRollerCollide = "SandRollerCollide";

    /// <summary>The crawler's sand at the pile: starts the loading sequence.</summary>
    public const string L3FillSand = "L3FillSand";

    /// <summary>A paint mark on the centre line; counts as work.</summary>
    public const string Painter = "Painter";

    /// <summary>The first point of the second-line level: swaps the road closures.</summary>
    public const string FirstPoint = "FirstPoint";

    /// <summary>Sand spilt on the road, taken away by the roller.</summary>
    public const string SandRemover = "SandRemover";

    /// <summary>A closed strip of road: fails the level with the paint cause.</summary>
    public const string Hit = "hit";

    /// <summary>The zone that counts a kind of work, or null for none.</summary>
    public static string? CountedBy(WorkKind work) => work switch
    {
        WorkKind.Rocks => Rocky,
        WorkKind.Heaps => SandColliderCube,
        WorkKind.Paint => Painter,
        _ => null,
    };
}

/// <summary>The tags the game dispatches on or collects, each said once.</summary>
public static class SceneTags
{
    /// <summary>A door kind of zone known by its tag (the entrance booms).</summary>
    public const string Door = "Door";

    /// <summary>A traffic vehicle with its own trigger volume: touching it fails the level.</summary>
    public const string Traffic = "Traffic";

    /// <summary>The player's machines: barriers count only their hits.</summary>
    public const string Player = "Player";

    /// <summary>The traffic cones along the carriageway.</summary>
    public const string Cone = "Cone";

    /// <summary>The blocker rows at the start of each road section, section 1 to 3.</summary>
    public const string StartLvlRdS1 = "StartLvlRdS1", StartLvlRdS2 = "StartLvlRdS2", StartLvlRdS3 = "StartLvlRdS3";
}
