using System.Numerics;
using Velloram.Content.Building;
using Velloram.Content.Construction;
using Velloram.Content.Machines;
using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Game.World;
using static Velloram.Content.Building.Build;
using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Site;

/// <summary>
/// The old road west of the works: worn asphalt with its lines, its own bridges (built with the bridges), the
/// billboards beside it ("billboardHighway" among them) and the traffic loop that runs up its east lane and back
/// down its west lane.
/// </summary>
public static class OldRoad
{
    /// <summary>Billboards: name, north position, and which side of the old road (-1 west, 1 east) they face from.</summary>
    private static readonly (string Name, float Z, float Side)[] Billboards =
    [
        ("Billboard", 240f, -1f),
        ("Billboard", 760f, -1f),
        ("billboardHighway", 1150f, -1f),
    ];

    /// <summary>The waypoints the loop's cars start on (north up the east lane, then south down the west lane).</summary>
    private static readonly int[] CarStartWaypoints = [1, 3, 10];

    /// <summary>About 43 km/h: an ordinary pace for the old road.</summary>
    private const float CarSpeed = 12f;

    /// <summary>Handles long enough that the cars swing round the loop's ends instead of pivoting on the spot.</summary>
    private const float CarTangent = 5f;

    public static void Build(ConstructionSite site)
    {
        Palette p = site.Paint;
        SceneObject road = Group(site.Scene, "OldRoad");
        float south = OldRoadSouthZ;
        float w = OldRoadX - OldRoadHalfWidth, e = OldRoadX + OldRoadHalfWidth;
        for (int i = 0; i <= SiteLayout.BridgeSpans.Length; i++)
        {
            float north = i < SiteLayout.BridgeSpans.Length ? SiteLayout.BridgeSpans[i].South : OldRoadNorthZ;
            SceneObject piece = Group(road, $"OldRoad{i + 1}");
            Ground.Surface(piece, "Asphalt", w, e, south, north, p.OldAsphalt);
            Ground.Paint(piece, "CentreLine", OldRoadX - 0.08f, OldRoadX + 0.08f, south, north, p.EdgePaint);
            Ground.Paint(piece, "EdgeWest", w + 0.3f, w + 0.45f, south, north, p.LinePaint);
            Ground.Paint(piece, "EdgeEast", e - 0.45f, e - 0.3f, south, north, p.LinePaint);
            south = i < SiteLayout.BridgeSpans.Length ? SiteLayout.BridgeSpans[i].North : south;
        }

        foreach ((string name, float z, float side) in Billboards)
        {
            Billboard(road, name, V(OldRoadX + (side * (OldRoadHalfWidth + 10f)), 0f, z), p);
        }

        site.TrafficLoops.Add(Loop(site, road));
    }

    /// <summary>A long thin oval: north up the east lane, a turn at each end, south down the west lane.</summary>
    private static TrafficLoop Loop(ConstructionSite site, SceneObject road)
    {
        float eastLane = OldRoadX + 2f, westLane = OldRoadX - 2f;
        float[] stops = [OldRoadSouthZ + 20f, 100f, 400f, 700f, 1000f, 1300f, OldRoadNorthZ - 20f];
        var points = new List<Vector3>();
        foreach (float z in stops)
        {
            points.Add(V(eastLane, SurfaceY, z));
        }

        points.Add(V(OldRoadX, SurfaceY, OldRoadNorthZ - 6f));
        for (int i = stops.Length - 1; i >= 0; i--)
        {
            points.Add(V(westLane, SurfaceY, stops[i]));
        }

        points.Add(V(OldRoadX, SurfaceY, OldRoadSouthZ + 6f));
        return Cars(site, road, Waypoints(road, "TrafficLoopOldRoad", points), points, CarStartWaypoints, CarSpeed, CarTangent, 0);
    }

    /// <summary>A car on each of <paramref name="startWaypoints"/>, heading for the next waypoint.</summary>
    public static TrafficLoop Cars(ConstructionSite site, SceneObject parent, SceneObject waypoints, IReadOnlyList<Vector3> points, int[] startWaypoints, float speed, float tangent, int firstColour)
    {
        var cars = new List<SceneObject>();
        var starts = new List<float>();
        for (int i = 0; i < startWaypoints.Length; i++)
        {
            int w = startWaypoints[i];
            Vector3 at = points[w], ahead = points[(w + 1) % points.Count] - at;
            float yaw = MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI;
            cars.Add(TrafficCar(site, parent, at, yaw, firstColour + i));
            starts.Add(w);
        }

        return new TrafficLoop(waypoints, cars, starts, speed, tangent);
    }

    /// <summary>A waypoint container: one child point per corner of the loop, in driving order.</summary>
    public static SceneObject Waypoints(SceneObject parent, string name, IReadOnlyList<Vector3> points)
    {
        SceneObject container = Group(parent, name);
        for (int i = 0; i < points.Count; i++)
        {
            Point(container, $"Waypoint{i}", points[i]);
        }

        return container;
    }

    /// <summary>A traffic car (tag "Traffic") carrying its own trigger volume: touching it ends the level.</summary>
    public static SceneObject TrafficCar(ConstructionSite site, SceneObject parent, Vector3 position, float yaw, int colour)
    {
        Palette p = site.Paint;
        SceneObject car = CarModel.Build(parent, "TrafficCar", p.TrafficBodies[colour % p.TrafficBodies.Count], p);
        car.Transform.LocalPosition = position;
        car.Transform.LocalEulerAngles = V(0f, yaw, 0f);
        car.Tag = SceneTags.Traffic;
        BoxCollider trigger = car.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.TriggerMask = Velloram.Content.Machines.MachineLayers.AnyButProps;
        trigger.Size = CarModel.Size + V(0.4f, 0.2f, 0.4f);
        trigger.Center = V(0f, CarModel.Size.Y / 2f, 0f);
        Shadow(car, new System.Numerics.Vector2(CarModel.Size.X, CarModel.Size.Z), CarModel.Size.Y);

        // Heard going by: a spatial loop, loud only near.
        AudioSource passing = car.AddComponent<AudioSource>();
        passing.Clip = new AudioClip("traffic");
        passing.Loop = true;
        passing.Volume = 0.7f;
        passing.Spatial = true;
        passing.MinDistance = 5f;
        passing.MaxDistance = 70f;
        passing.Channel = AudioChannel.Effects;
        return site.Zone(car);
    }

    private static void Billboard(SceneObject parent, string name, Vector3 position, Palette p)
    {
        // Faces east, towards the road, whichever side it stands on.
        SceneObject b = Group(parent, name, position, 270f);
        Part(b, "PostLeft", V(-3f, 2.5f, 0.2f), V(0.3f, 5f, 0.3f), p.Post);
        Part(b, "PostRight", V(3f, 2.5f, 0.2f), V(0.3f, 5f, 0.3f), p.Post);
        Part(b, "Board", V(0f, 5.5f, 0f), V(9f, 3.6f, 0.25f), p.Billboard);
        Part(b, "Stripe", V(0f, 6.3f, -0.14f), V(8.2f, 0.7f, 0.04f), p.BillboardAccent);
        Part(b, "Panel", V(-1.8f, 4.9f, -0.14f), V(4.4f, 1.4f, 0.04f), p.SignBoard);
        Collide(b, V(0f, 3.6f, 0.1f), V(9f, 7.4f, 0.6f));
    }
}
