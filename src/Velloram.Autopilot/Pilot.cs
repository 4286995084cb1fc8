using System.Numerics;
using Velloram.Vehicles;

namespace Velloram.Autopilot;

/// <summary>A point of a path on the ground (X east, Y north), the speed wanted into it, and whether to stop there.</summary>
public readonly record struct Waypoint(Vector2 Point, float Kmh, bool Stop = false);

/// <summary>
/// Steering and speed: turns a path of points on the ground and a wanted speed into a driving command, from the
/// machine's pose alone. Steers for a point a little way along the path (further the faster it goes), holds the
/// speed with the throttle and the brake, brakes in time for slower points ahead, and backs out when it is stuck.
/// </summary>
public sealed class Pilot
{
    /// <summary>The deceleration planned for when slowing for a point ahead, m/s²: well inside what every machine brakes.</summary>
    public const float PlannedDeceleration = 2.2f;

    /// <summary>How far under an armed limit the pilot keeps, km/h.</summary>
    public const float LimitMargin = 4f;

    private const float WheelBase = 3.5f, FullLockDegrees = 32f;
    private Vector2? _last;
    private float _stuckFor, _backingFor;
    private bool _backwards;

    /// <summary>The machine's speed, km/h, never negative: the speedometer's reading, or worked out from the poses without one.</summary>
    public float SpeedKmh { get; private set; }

    /// <summary>The speed the last command aimed for, km/h.</summary>
    public float WantedKmh { get; private set; }

    /// <summary>
    /// How far to the right of the path the driver aims, metres (negative: to the left): a person's small error of
    /// aim, set from outside; 0 aims true.
    /// </summary>
    public float AimOffset { get; set; }

    /// <summary>Speed along the machine's heading, m/s: negative while reversing.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>
    /// Reads this frame's pose, and the speedometer when there is one; call once per frame before driving. The
    /// speedometer is what tells the speed: in a window a frame may hold two physics steps or none, so the distance
    /// between two poses over one frame's time is no measure of it. The poses still tell forward from back.
    /// </summary>
    public void Observe(MachinePose pose, float dt, float? speedometerKmh = null)
    {
        Vector2 p = Flat(pose.Position);
        if (_last is Vector2 last && dt > 0f)
        {
            Vector2 moved = p - last;
            float along = Vector2.Dot(moved, Heading(pose));
            if (MathF.Abs(along) > 1e-4f)
            {
                _backwards = along < 0f;
            }

            if (speedometerKmh is float shown)
            {
                SpeedKmh = shown;
                ForwardSpeed = (_backwards ? -shown : shown) / 3.6f;
            }
            else
            {
                SpeedKmh = (0.5f * SpeedKmh) + (0.5f * moved.Length() / dt * 3.6f);
                ForwardSpeed = (0.5f * ForwardSpeed) + (0.5f * along / dt);
            }
        }

        _last = p;
    }

    /// <summary>Forgets the last pose (the machine on screen changed).</summary>
    public void Reset()
    {
        _last = null;
        SpeedKmh = 0f;
        ForwardSpeed = 0f;
        _stuckFor = 0f;
        _backingFor = 0f;
        _backwards = false;
    }

    /// <summary>
    /// The command that follows <paramref name="path"/> (the point driven from, then the points ahead) at no more than
    /// <paramref name="capKmh"/>.
    /// </summary>
    public DrivingCommand Follow(MachinePose pose, IReadOnlyList<Waypoint> path, float capKmh, float dt)
    {
        Vector2 at = Flat(pose.Position);
        Vector2 heading = Heading(pose);
        float v = MathF.Max(0f, ForwardSpeed);

        if (_backingFor > 0f)
        {
            _backingFor -= dt;
            return new DrivingCommand(0f, 0f, 1f, false);
        }

        Vector2 aim = LookAhead(at, path, Math.Clamp(0.9f * v, 3f, 15f));
        if (AimOffset != 0f && Vector2.DistanceSquared(aim, at) > 1e-4f)
        {
            Vector2 d = Vector2.Normalize(aim - at);
            aim += new Vector2(d.Y, -d.X) * AimOffset;
        }
        float alpha = SignedAngle(heading, aim - at);
        float wanted = MathF.Min(capKmh, Planned(at, path));
        if (MathF.Abs(alpha) > 0.6f)
        {
            // Far off the heading it wants: round slowly.
            wanted = MathF.Min(wanted, 10f);
        }

        float distance = MathF.Max(1f, Vector2.Distance(at, aim));
        float curvature = 2f * MathF.Sin(alpha) / distance;
        float lockDegrees = MathF.Atan(curvature * WheelBase) * 180f / MathF.PI;
        float steer = Math.Clamp(lockDegrees / FullLockDegrees, -1f, 1f);

        DrivingCommand command = Speed(wanted, steer);
        Unstick(command, dt);
        return command;
    }

    /// <summary>Throttle or brake towards <paramref name="wantedKmh"/>; a wanted speed of 0 holds the machine still.</summary>
    public DrivingCommand Speed(float wantedKmh, float steer = 0f)
    {
        float kmh = ForwardSpeed * 3.6f;
        WantedKmh = MathF.Max(0f, wantedKmh);
        if (wantedKmh <= 0.01f)
        {
            return kmh > 1f ? new DrivingCommand(steer, 0f, 1f, false) : new DrivingCommand(steer, 0f, 0f, true);
        }

        float error = wantedKmh - kmh;
        if (error > 0f)
        {
            return new DrivingCommand(steer, Math.Clamp(0.1f + (error * 0.25f), 0f, 1f), 0f, false);
        }

        float brake = error < -1.5f && kmh > 1f ? Math.Clamp((-error - 1.5f) * 0.15f, 0.05f, 1f) : 0f;
        return new DrivingCommand(steer, 0f, brake, false);
    }

    /// <summary>Backs off for a moment: after a hit, or when pressing on gets nowhere.</summary>
    public void BackOff(float seconds = 1.5f) => _backingFor = seconds;

    public bool BackingOff => _backingFor > 0f;

    private void Unstick(DrivingCommand command, float dt)
    {
        if (command.Throttle > 0.5f && SpeedKmh < 1f)
        {
            _stuckFor += dt;
            if (_stuckFor > 2f)
            {
                _stuckFor = 0f;
                BackOff();
            }
        }
        else
        {
            _stuckFor = 0f;
        }
    }

    /// <summary>The most the machine may go now so it can still slow to each point's speed by the time it gets there.</summary>
    private static float Planned(Vector2 at, IReadOnlyList<Waypoint> path)
    {
        float wanted = path.Count > 1 ? path[1].Kmh : 0f;
        float travelled = 0f;
        Vector2 from = at;
        for (int i = 1; i < path.Count && travelled < 120f; i++)
        {
            travelled += Vector2.Distance(from, path[i].Point);
            from = path[i].Point;
            float arrive = path[i].Stop ? 0f : i + 1 < path.Count ? MathF.Min(path[i].Kmh, path[i + 1].Kmh) : path[i].Kmh;
            float there = MathF.Max(arrive / 3.6f, 0.8f);
            float now = MathF.Sqrt((there * there) + (2f * PlannedDeceleration * travelled)) * 3.6f;
            wanted = MathF.Min(wanted, now);
        }

        return wanted;
    }

    /// <summary>A point <paramref name="reach"/> metres along the path from where the machine stands alongside it.</summary>
    private static Vector2 LookAhead(Vector2 at, IReadOnlyList<Waypoint> path, float reach)
    {
        if (path.Count < 2)
        {
            return path.Count == 1 ? path[0].Point : at;
        }

        Vector2 a = path[0].Point, b = path[1].Point;
        Vector2 ab = b - a;
        float t = ab.LengthSquared() > 1e-4f ? Math.Clamp(Vector2.Dot(at - a, ab) / ab.LengthSquared(), 0f, 1f) : 1f;
        Vector2 from = a + (ab * t);
        for (int i = 1; i < path.Count; i++)
        {
            Vector2 to = path[i].Point;
            float left = Vector2.Distance(from, to);
            if (left >= reach)
            {
                return from + ((to - from) * (reach / left));
            }

            reach -= left;
            from = to;
        }

        return path[^1].Point;
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Heading(MachinePose pose)
    {
        Vector2 h = Flat(pose.Forward);
        return h.LengthSquared() > 1e-6f ? Vector2.Normalize(h) : Vector2.UnitY;
    }

    /// <summary>The angle from <paramref name="from"/> to <paramref name="to"/>, positive to the right (clockwise seen from above).</summary>
    private static float SignedAngle(Vector2 from, Vector2 to)
    {
        if (to.LengthSquared() < 1e-6f)
        {
            return 0f;
        }

        // X east, Y (the site's Z) north: a turn to the right is clockwise from above.
        float cross = (from.X * to.Y) - (from.Y * to.X);
        float dot = Vector2.Dot(from, to);
        return -MathF.Atan2(cross, dot);
    }
}
