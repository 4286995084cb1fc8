/*
 * Drives the real course with physics running, to check what a layout table alone cannot show:
 * that the plates and kerbs hold a crawler steered a little askew, that a checkpoint stripe lies
 * where the dumper will cross it, and that oncoming vans really pass the test car. The crawler is
 * placed by hand and driven by a held key, the traffic levels are played by the autopilot, and the
 * stripe is only measured. Stream edges, spawn points and level times come from the game's own
 * tables, so the tests follow the layout when it moves.
 */
using System.Numerics;
using Velloram.Content.Construction;
using Velloram.Content.Levels;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Game.World;
using Velloram.Vehicles;
using Xunit.Abstractions;
using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Tests;

/// <summary>The course as a person drives it: crossings taken at an angle, stripes on the natural line, traffic met.</summary>
public class CourseTests(ITestOutputHelper output)
{
    /// <summary>
    /// Level 8's crawler on the steel plates, Up held, a few degrees off the road's line: a slight angle crosses on the
    /// plates; a wider one meets the kerb and stays on the plates, upright, out of the water.
    /// </summary>
    [Theory]
    [InlineData(46f, 6f)]
    [InlineData(50f, -6f)]
    [InlineData(46f, 15f)]
    [InlineData(50f, -15f)]
    public void The_crawler_crosses_the_plates_at_a_persons_angle_and_a_kerb_keeps_it_out_of_the_water(float x, float degrees)
    {
        using var f = new SiteFixture(8);
        f.Clock.Step();
        f.Game.objectiveContinue();
        f.Clock.StepSeconds(0.5);
        SceneObject crawler = f.Game.Tractor;
        Rigidbody body = crawler.GetComponent<Rigidbody>()!;
        float south = StreamSpans[0].South;
        // The run-up of 14 m turns the angle into a sideways shift before the water: about 1.5 m
        // at 6 degrees and 3.8 m at 15. From x 46 the angles are positive and from x 50 negative,
        // so both starts head in towards the same stretch of the plates.
        crawler.Transform.Position = new Vector3(x, crawler.Transform.Position.Y, south - 14f);
        crawler.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        // Both velocities are cleared because moving the transform does not stop the body; the
        // half second after lets it settle on its tracks.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        f.Clock.StepSeconds(0.5);

        f.Runtime.Input.SetKey(Key.Up, true);
        float worstTilt = 0f;
        bool over = f.Clock.StepUntil(() =>
        {
            // The tilt is the angle between the crawler's up axis and the vertical. Rounding can
            // take the dot product just past 1, where Acos gives NaN, hence the clamp.
            worstTilt = MathF.Max(worstTilt, MathF.Acos(Math.Clamp(Vector3.Dot(crawler.Transform.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI);
            // A failed level ends the wait too, so a true result does not yet mean a crossing; the
            // check on the failed panel below tells the two apart.
            return crawler.Transform.Position.Z > StreamSpans[0].North + 3f || f.Game.levelFailedStatus == 1 || f.Game.levelfailedPanel.ActiveSelf;
        }, f.Clock.FramesIn(25));
        output.WriteLine($"from x {x} at {degrees} degrees: at {crawler.Transform.Position}, tilt up to {worstTilt:0} degrees");
        Assert.True(over, "the crawler never got over the stream");
        Assert.False(f.Game.levelfailedPanel.ActiveSelf, "the crawler went into the water");
        Assert.True(worstTilt < 12f, $"it tilted {worstTilt:0} degrees");
    }

    [Fact]
    public void Level_18_s_checkpoint_stripe_reaches_the_apron_the_dumper_starts_on()
    {
        using var f = new SiteFixture(18);
        f.Clock.Step();
        SceneObject zone = SiteFixture.Under(f.Game.LevelObjects[17]).First(o => o.Name == ZoneNames.ReachL3Pos);
        (Vector3 min, Vector3 max) = SiteFixture.WorldBox(zone.GetComponent<BoxCollider>()!);
        Vector3 start = SpawnPoints.L3DumperPos.Position;
        // The start must lie at least 2 m inside both ends of the stripe, so that the dumper meets
        // it without steering sideways.
        Assert.InRange(start.X, min.X + 2f, max.X - 2f);
        Assert.True(min.Z < start.Z, "the stripe lies south of the dumper, on its way");
    }

    /// <summary>Levels 13 and 20: the bot on the near lane meets a van coming the other way in the far lane.</summary>
    [Theory]
    [InlineData(13)]
    [InlineData(20)]
    public void The_test_drive_meets_oncoming_traffic(int level)
    {
        using var f = new SiteFixture(level);
        var pilot = Autopilot.Autopilot.For(f.Runtime, level, null, linger: null);
        f.Runtime.AddSystem(FramePhase.Input, pilot);
        TrafficLoop loop = f.Site.TrafficLoops.First(l => l.Waypoints.ActiveInHierarchy && l.Waypoints.Name.Contains("Oncoming", StringComparison.Ordinal));
        // The starting places are kept so that a van counts only once it has moved more than 5 m
        // from its own. Otherwise the bot driving past a van that stands still would pass for a
        // meeting.
        Vector3[] starts = [.. loop.Cars.Select(c => c.Transform.Position)];
        float nearest = float.MaxValue;
        int frames = f.Clock.FramesIn(LevelTable.All[level - 1].Seconds);
        for (int i = 0; i < frames && !pilot.Finished; i++)
        {
            f.Clock.Step();
            Vector3 me = f.Game.TestCarDrive.Transform.Position;
            for (int c = 0; c < loop.Cars.Count; c++)
            {
                if (Vector3.Distance(loop.Cars[c].Transform.Position, starts[c]) > 5f)
                {
                    nearest = MathF.Min(nearest, Vector3.Distance(loop.Cars[c].Transform.Position, me));
                }
            }
        }

        Assert.True(pilot.Succeeded, $"level {level} was not won");
        // If no van ever moves, the distance stays at float.MaxValue and this fails as well.
        Assert.True(nearest < 8f, $"the nearest a moving van came was {nearest:0} m");
    }
}
