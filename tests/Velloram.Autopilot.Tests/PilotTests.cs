using System.Numerics;
using Velloram.Autopilot;
using Velloram.Vehicles;

namespace Velloram.Autopilot.Tests;

/// <summary>The pilot's own judgement, from poses alone: which way to steer, when to brake, when to hold still.</summary>
public class PilotTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A pilot that has watched a machine head north along X = 0 at <paramref name="speed"/> m/s, now at the origin.</summary>
    private static (Pilot Pilot, MachinePose Pose) Moving(float speed)
    {
        var pilot = new Pilot();
        for (int i = 10; i >= 0; i--)
        {
            pilot.Observe(new MachinePose(new Vector3(0f, 0f, -i * speed * Dt), Vector3.UnitZ), Dt);
        }

        return (pilot, new MachinePose(Vector3.Zero, Vector3.UnitZ));
    }

    [Theory]
    [InlineData(10f, 10f, 1)]
    [InlineData(-10f, 10f, -1)]
    [InlineData(0f, 30f, 0)]
    public void It_steers_towards_the_point_ahead(float x, float z, int side)
    {
        (Pilot pilot, MachinePose pose) = Moving(3f);
        DrivingCommand c = pilot.Follow(pose, [new Waypoint(Vector2.Zero, 20f), new Waypoint(new Vector2(x, z), 20f)], 100f, Dt);
        Assert.Equal(side, Math.Sign(MathF.Round(c.Steer, 3)));
    }

    [Theory]
    [InlineData(8f, 6f, true)] // 29 km/h with a stop 6 m on: brake
    [InlineData(8f, 200f, false)] // the same with the stop far off: no need yet
    [InlineData(2f, 200f, false)]
    public void It_brakes_in_time_for_a_stop_ahead(float speed, float stopAt, bool brakes)
    {
        (Pilot pilot, MachinePose pose) = Moving(speed);
        DrivingCommand c = pilot.Follow(pose, [new Waypoint(Vector2.Zero, 40f), new Waypoint(new Vector2(0f, stopAt), 40f, Stop: true)], 100f, Dt);
        Assert.Equal(brakes, c.Brake > 0f);
        Assert.Equal(!brakes, c.Throttle > 0f);
    }

    [Fact]
    public void It_keeps_under_the_cap_and_holds_still_with_the_handbrake_when_asked_for_nothing()
    {
        (Pilot pilot, MachinePose pose) = Moving(7f);
        DrivingCommand capped = pilot.Follow(pose, [new Waypoint(Vector2.Zero, 40f), new Waypoint(new Vector2(0f, 300f), 40f)], 21f, Dt);
        Assert.Equal(0f, capped.Throttle);

        Assert.True(new Pilot().Speed(0f).Handbrake);
    }
}
