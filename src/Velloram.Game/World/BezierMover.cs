using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Geometry;
using Velloram.Engine.Scenes;

namespace Velloram.Game.World;

/// <summary>
/// Drives its object round the loop of <see cref="waypointscontainer"/> at <see cref="speed"/>: consecutive
/// waypoints are joined by cubic Bezier segments whose handles follow the turn at each waypoint, and each frame
/// the object moves to the curve point one speed-step from where it stands, at most one segment ahead. Disabled,
/// it holds its place and its <see cref="time"/>.
/// </summary>
public sealed class BezierMover : Behaviour
{
    /// <summary>Width below which the search on the parameter stops.</summary>
    public const float SearchPrecision = 0.0001f;

    /// <summary>Halvings that take a bracket of width 1 below the precision; a bound on the search whatever the floats do.</summary>
    public const int MaxHalvings = 14;

    private const float HeadingLead = 0.001f;
    private const float UnitEpsilon = 0.00001f;

    /// <summary>Segments a frame's step can reach: its own, the next, and the one the heading may peek into.</summary>
    private const int Window = 3;

    private readonly Vector3[] _window = new Vector3[Window * 4];

    /// <summary>The object that carries the loop's <see cref="AIWayPoints"/>.</summary>
    public SceneObject? waypointscontainer;

    /// <summary>Length of every handle, in metres (not scaled by the segment's length).</summary>
    public float tangentLengths = 1f;

    /// <summary>Metres per second.</summary>
    public float speed = 1f;

    /// <summary>
    /// Place on the loop: the whole part is the segment's first waypoint, the fraction the way along it. Kept below
    /// the number of waypoints (the loop repeats every that many units), so the search always has room to narrow.
    /// </summary>
    public float time;

    protected override void OnUpdate() => Move();

    /// <summary>The frame's step: find the point one step away, stand there and face along the loop.</summary>
    public void Move()
    {
        if (time < 0f)
        {
            throw new InvalidOperationException($"'{Name}' has a negative place on its loop ({time}).");
        }

        // A designer's start value may lie many rounds on; the same place within the first round searches alike.
        List<Transform> points = Waypoints();
        int n = points.Count;
        time %= n;

        // The search, the placement and the heading all fall within three segments from here: their control
        // points are taken once, from the waypoints as they stand this frame.
        int first = (int)MathF.Floor(time);
        for (int k = 0; k < Window; k++)
        {
            Segment(points, (first + k) % n, _window.AsSpan(k * 4, 4));
        }

        float step = speed * Time.DeltaTime;
        float stepSquared = step * step;
        Vector3 here = Transform.Position;
        float lo = time, hi = time + 1f;
        for (int i = 0; i < MaxHalvings && hi - lo > SearchPrecision; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Vector3.DistanceSquared(here, InWindow(mid - first)) > stepSquared)
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }

        float found = (lo + hi) * 0.5f;
        Vector3 at = InWindow(found - first);
        Vector3 heading = InWindow(found + HeadingLead - first) - at;
        time = found % n;
        if (heading.LengthSquared() > UnitEpsilon * UnitEpsilon)
        {
            Transform.SetPositionAndRotation(at, Rotation.LookRotation(heading, Vector3.UnitY));
        }
        else
        {
            Transform.Position = at;
        }
    }

    /// <summary>The point of the loop at parameter <paramref name="t"/> (0 or more), from the waypoints as they are now.</summary>
    public Vector3 Plot(float t)
    {
        List<Transform> points = Waypoints();
        int n = points.Count;
        float round = t % n;
        int cur = (int)MathF.Floor(round);
        Span<Vector3> c = stackalloc Vector3[4];
        Segment(points, cur, c);
        return CubicBezier(c[0], c[1], c[2], c[3], round - cur);
    }

    /// <summary>The point at <paramref name="t"/> (clamped to 0 to 1) of the segment from p0 to p3 with handles p1 and p2.</summary>
    public static Vector3 CubicBezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float s = Math.Clamp(t, 0f, 1f);
        float u = 1f - s;
        return (u * u * u * p0) + (3f * u * u * s * p1) + (3f * u * s * s * p2) + (s * s * s * p3);
    }

    /// <summary>The control points of the segment from waypoint <paramref name="cur"/> to the next.</summary>
    private void Segment(List<Transform> points, int cur, Span<Vector3> into)
    {
        int n = points.Count;
        int next = (cur + 1) % n, after = (cur + 2) % n, prev = (cur + n - 1) % n;
        Vector3 pCur = points[cur].Position, pNext = points[next].Position;
        Vector3 tCur = Unit(Unit(pNext - pCur) - Unit(points[prev].Position - pCur));
        Vector3 tNext = Unit(Unit(points[after].Position - pNext) - Unit(pCur - pNext));
        into[0] = pCur;
        into[1] = pCur + (tangentLengths * tCur);
        into[2] = pNext - (tangentLengths * tNext);
        into[3] = pNext;
    }

    /// <summary>The loop at <paramref name="local"/> segments past the first of the window (0 up to 3).</summary>
    private Vector3 InWindow(float local)
    {
        int k = Math.Clamp((int)MathF.Floor(local), 0, Window - 1);
        int b = k * 4;
        return CubicBezier(_window[b], _window[b + 1], _window[b + 2], _window[b + 3], local - k);
    }

    private List<Transform> Waypoints()
    {
        SceneObject container = waypointscontainer ?? throw new InvalidOperationException($"'{Name}' has no waypoint container.");
        AIWayPoints loop = container.GetComponent<AIWayPoints>()
            ?? throw new InvalidOperationException($"'{container.Name}' carries no waypoint list.");
        return loop.waypoints.Count > 0 ? loop.waypoints : throw new InvalidOperationException($"'{container.Name}' has no waypoints.");
    }

    private static Vector3 Unit(Vector3 v)
    {
        float length = v.Length();
        return length > UnitEpsilon ? v / length : Vector3.Zero;
    }
}
