/*
 * Checks that BezierMover carries an object round a closed loop of waypoints at a steady speed,
 * and how it copes with odd input. Loop builds a scene with a waypoint container and a car, and
 * each test steps the clock and reads the car's position and the mover's time. The whole part of
 * time picks the segment and the fraction is the place within it, so three waypoints give a range
 * from 0 to 3. Plot turns such a value into a point, and tests use it to compare the path with the
 * actual position.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Logging;
using Velloram.Engine.Scenes;
using Velloram.Game.World;

namespace Velloram.Game.Tests.World;

public class BezierMoverTests
{
    /// <summary>A scene with one loop through <paramref name="points"/> and one mover on it, started before the first step.</summary>
    private sealed class Loop : IDisposable
    {
        public Loop(Vector3[] points, float speed = 10f, float start = 0f, bool reversed = false, float tangent = 1f)
        {
            Runtime = new Runtime(new RuntimeOptions { Seed = 1 });
            Clock = new TestClock(Runtime);
            Runtime.Scenes.Register("loop", s =>
            {
                SceneObject container = s.CreateObject("Waypoints");
                Points = container.AddComponent<AIWayPoints>();
                // Set while the scene is being built, since the list is put in reverse order when
                // the component starts, before any step is taken.
                Points.check = reversed;
                for (int i = 0; i < points.Length; i++)
                {
                    SceneObject p = s.CreateObject($"P{i}", container);
                    p.Transform.Position = points[i];
                    Points.waypoints.Add(p.Transform);
                }

                SceneObject car = s.CreateObject("Car");
                car.Transform.Position = points[0];
                Mover = car.AddComponent<BezierMover>();
                Mover.waypointscontainer = container;
                Mover.speed = speed;
                Mover.time = start;
                Mover.tangentLengths = tangent;
            });
            Runtime.Scenes.LoadScene("loop");
        }

        public Runtime Runtime { get; }

        public TestClock Clock { get; }

        public AIWayPoints Points { get; private set; } = null!;

        public BezierMover Mover { get; private set; } = null!;

        public Vector3 At => Mover.Transform.Position;

        public void Dispose() => Runtime.Dispose();
    }

    private static readonly Vector3[] Triangle = [new(0f, 0f, 0f), new(30f, 0f, 0f), new(15f, 0f, 26f)];

    [Fact]
    public void Two_waypoints_give_a_straight_run_there_and_back()
    {
        using var l = new Loop([new(0f, 0f, 0f), new(0f, 0f, 20f)], speed: 5f);
        float farthest = 0f, previous = 0f;
        int turns = 0;
        bool outward = true;
        // Twenty seconds at 60 frames a second. At 5 m/s that is about 100 m on a leg of at most
        // 20 m, which leaves ample room for three turns.
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            l.Clock.Step();
            Assert.Equal(0f, l.At.X, 4);
            Assert.InRange(l.At.Z, 0f, 20f);
            farthest = MathF.Max(farthest, l.At.Z);
            // A turn is counted whenever the direction of travel along Z differs from the last one
            // seen.
            if ((l.At.Z > previous) != outward)
            {
                outward = !outward;
                turns++;
            }

            previous = l.At.Z;
        }

        // The search looks one segment ahead, and the way back lies over the way out: it turns before the end.
        Assert.InRange(farthest, 15f, 20f);
        Assert.True(turns >= 3, $"{turns} turns");

        // Without handles a segment eases in and out: a quarter of the parameter is 3.125 m of the 20.
        Assert.Equal(3.125f, l.Mover.Plot(0.25f).Z, 3);
        Assert.Equal(16.875f, l.Mover.Plot(1.25f).Z, 3);
    }

    [Fact]
    public void A_triangle_is_driven_through_every_corner_at_the_set_speed_with_matching_handles()
    {
        using var l = new Loop(Triangle, speed: 6f, tangent: 4f);
        float nearest0 = float.MaxValue, nearest1 = float.MaxValue, nearest2 = float.MaxValue;
        Vector3 before = l.At;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            l.Clock.Step();
            float moved = Vector3.Distance(before, l.At);
            // 6 m/s over a sixtieth of a second is 0.1 m, and the range allows 5 percent either
            // way for the approximate search and for measuring straight across a curve.
            Assert.InRange(moved, 0.095f, 0.105f);
            before = l.At;
            nearest0 = MathF.Min(nearest0, Vector3.Distance(l.At, Triangle[0]));
            nearest1 = MathF.Min(nearest1, Vector3.Distance(l.At, Triangle[1]));
            nearest2 = MathF.Min(nearest2, Vector3.Distance(l.At, Triangle[2]));
            Assert.Equal(0f, l.At.Y, 4);
        }

        // Positions are sampled only once a frame, so a corner is usually passed between two
        // samples. A limit of about one step's length still proves that the path runs through it.
        Assert.All(new[] { nearest0, nearest1, nearest2 }, d => Assert.InRange(d, 0f, 0.11f));

        // No kink: the way in and the way out of each corner point the same way.
        for (int corner = 0; corner < 3; corner++)
        {
            Vector3 outOf = Vector3.Normalize(l.Mover.Plot(corner + 0.001f) - l.Mover.Plot(corner));
            // Adding 3, one full lap, keeps the parameter from going negative at corner 0: the
            // point just before it is 2.999, at the end of the last segment.
            Vector3 into = Vector3.Normalize(l.Mover.Plot(corner) - l.Mover.Plot(corner + 3 - 0.001f));
            Assert.True(Vector3.Dot(outOf, into) > 0.99f, $"corner {corner}: {into} then {outOf}");
        }
    }

    [Fact]
    public void The_object_faces_along_the_loop()
    {
        using var l = new Loop(Triangle, speed: 6f);
        l.Clock.Step(30);
        Vector3 ahead = Vector3.Normalize(l.Mover.Plot(l.Mover.time + 0.01f) - l.At);
        Assert.True(Vector3.Dot(l.Mover.Transform.Forward, ahead) > 0.99f);
        Assert.Equal(0f, l.Mover.Transform.Forward.Y, 4);
    }

    [Fact]
    public void A_reversed_list_is_driven_the_other_way_from_the_designers_last_waypoint()
    {
        using var l = new Loop(Triangle, speed: 6f, reversed: true);
        Assert.Equal(Triangle[2], l.Points.waypoints[0].Position);
        Assert.Equal(Triangle[0], l.Points.waypoints[2].Position);

        l.Clock.Step(60);

        // Index 0 is now the designer's last corner: the car is put there and drives on towards the second.
        Vector3 toSecond = Vector3.Normalize(Triangle[1] - Triangle[2]);
        Vector3 travelled = l.At - Triangle[2];
        // One second at 6 m/s covers 6 m of path, but the straight distance from the corner is
        // shorter where the path bends, hence the wider lower limit.
        Assert.InRange(travelled.Length(), 5f, 6.2f);
        Assert.True(Vector3.Dot(Vector3.Normalize(travelled), toSecond) > 0.95f, $"at {l.At}");
    }

    [Fact]
    public void At_speed_0_the_object_stays_and_time_creeps_by_half_the_final_bracket()
    {
        using var l = new Loop(Triangle, speed: 0f);
        l.Clock.Step();
        float first = l.Mover.time;
        l.Clock.Step();
        // The step is the difference between two frames and not the value after one. 2^-15 is
        // roughly 0.00003 of a segment, too little to move the car visibly.
        Assert.Equal(MathF.Pow(2f, -15f), l.Mover.time - first, 7);
        Assert.True(Vector3.Distance(Triangle[0], l.At) < 0.01f);
    }

    [Fact]
    public void An_over_long_step_advances_just_under_one_segment_never_more()
    {
        // At 60 frames a second this asks for more than 1600 m in one frame, far beyond the 30 m
        // segment. The search covers one segment at most, so the car ends right before the second
        // corner.
        using var l = new Loop(Triangle, speed: 100000f);
        l.Clock.Step();
        Assert.InRange(l.Mover.time, 0.9999f, 1f - 1e-7f);
        Assert.True(Vector3.Distance(Triangle[1], l.At) < 0.01f);
    }

    [Fact]
    public void A_disabled_mover_holds_its_place_and_time_and_goes_on_from_there()
    {
        using var l = new Loop(Triangle, speed: 6f);
        l.Clock.Step(20);
        l.Mover.Enabled = false;
        (Vector3 at, float time) = (l.At, l.Mover.time);
        l.Clock.Step(100);
        Assert.Equal((at, time), (l.At, l.Mover.time));

        l.Mover.Enabled = true;
        l.Clock.Step();
        // A single normal step after 100 idle frames shows that the missed time is not made up.
        Assert.InRange(Vector3.Distance(at, l.At), 0.095f, 0.105f);
    }

    [Fact]
    public void Waypoints_moved_during_play_are_followed_at_once()
    {
        using var l = new Loop([new(0f, 0f, 0f), new(0f, 0f, 20f)], speed: 5f);
        l.Clock.Step(10);
        // The path is worked out from the transforms' current positions, so moving one swings the
        // car onto the X axis without a restart.
        l.Points.waypoints[1].Position = new Vector3(20f, 0f, 0f);
        l.Clock.Step(60);
        Assert.Equal(0f, l.At.Z, 3);
        Assert.True(l.At.X > 4f);
    }

    /// <summary>
    /// The large starts test that time is brought back into the loop's range. Near 1e9 neighbouring
    /// float values are 64 apart, so the small advance of a frame would be lost if time stayed
    /// there.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(2048.25f)]
    [InlineData(1e9f)]
    public void Ten_hours_of_driving_keep_the_place_on_the_loop_bounded_from_any_start(float start)
    {
        using var l = new Loop(Triangle, speed: 12f, start: start);
        // Half-second frames keep ten hours down to 72,000 steps. At 12 m/s each one covers 6 m,
        // which explains the range at the end.
        l.Clock.FrameTime = 0.5f;
        l.Clock.StepSeconds(10 * 60 * 60);

        Assert.InRange(l.Mover.time, 0f, 3f);
        Assert.True(Vector3.Distance(l.At, l.Mover.Plot(l.Mover.time)) < 1e-3f);

        // Still moving at speed.
        Vector3 before = l.At;
        l.Clock.Step();
        Assert.InRange(Vector3.Distance(before, l.At), 5.9f, 6.1f);
    }

    [Fact]
    public void CubicBezier_clamps_its_parameter_to_the_segment()
    {
        Vector3 p0 = new(1f, 2f, 3f), p1 = new(4f, 0f, 0f), p2 = new(0f, 9f, 0f), p3 = new(7f, 8f, 9f);
        Assert.Equal(p0, BezierMover.CubicBezier(p0, p1, p2, p3, -0.5f));
        Assert.Equal(p3, BezierMover.CubicBezier(p0, p1, p2, p3, 1.5f));
        // At one half the four weights are 1/8, 3/8, 3/8 and 1/8, which is the sum written here.
        Assert.Equal((p0 + (3f * p1) + (3f * p2) + p3) / 8f, BezierMover.CubicBezier(p0, p1, p2, p3, 0.5f));
    }

    [Fact]
    public void An_empty_loop_or_a_missing_container_is_logged_each_frame_and_nothing_moves()
    {
        using var l = new Loop(Triangle);
        l.Points.waypoints.Clear();
        Vector3 at = l.At;
        l.Clock.Step(3);
        l.Mover.waypointscontainer = null;
        l.Clock.Step(2);
        Assert.Equal(at, l.At);
        // Three frames with an empty list and two without a container give one error each, five in
        // all.
        Assert.Equal(5, l.Runtime.MemoryLog.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void One_waypoint_collapses_the_loop_to_that_point()
    {
        using var l = new Loop([new(5f, 0f, 5f)]);
        // The car is moved away first, because it was created on the waypoint and would otherwise
        // pass without the mover doing anything.
        l.Mover.Transform.Position = Vector3.Zero;
        l.Clock.Step(5);
        Assert.Equal(new Vector3(5f, 0f, 5f), l.At);
    }
}
