/*
 * Checks the construction site both at rest and in play: that zones, barriers and traffic cars
 * carry the components they rely on, and that machines steered into them set off the expected game
 * events. Each test builds its own SiteFixture, and game time passes only where the test steps the
 * fixture's clock, so setup such as placing a machine is done between frames. The driving tests go
 * through the nested Driver, which presses keys, steps one frame and asks a condition, then hands
 * back whether it came true in time. What the test asserts afterwards is read from the game
 * manager, the store and the in-memory log.
 */
using System.Numerics;
using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Input;
using Velloram.Engine.Logging;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Game.World;
using Velloram.Vehicles;

namespace Velloram.Content.Tests;

/// <summary>The site's zones, barriers and traffic with their behaviours, and machines driven through them by the driving keys.</summary>
public class WorldEventsTests
{
    [Fact]
    public void Every_zone_barrier_and_traffic_car_carries_its_behaviour_and_what_its_kind_needs()
    {
        // No level is given and no frame is stepped here, so these are checks on the site as it is
        // built.
        using var f = new SiteFixture();
        ConstructionSite site = f.Site;
        Assert.All(site.Zones, z => Assert.NotNull(z.GetComponent<DoorOpenManag>()));
        Assert.All(site.Barriers, b => Assert.NotNull(b.GetComponent<hitBar>()));
        Assert.All(site.Barriers, b => Assert.Contains(b.Components, c => c is BoxCollider { IsTrigger: false }));

        foreach (TrafficLoop loop in site.TrafficLoops)
        {
            AIWayPoints points = loop.Waypoints.GetComponent<AIWayPoints>()!;
            Assert.Equal(loop.Waypoints.ChildCount, points.waypoints.Count);
            Assert.All(loop.Cars, car =>
            {
                BezierMover mover = car.GetComponent<BezierMover>()!;
                Assert.Same(loop.Waypoints, mover.waypointscontainer);
                Assert.True(mover.speed is > 5f and < 20f, $"{mover.speed} m/s");
                // A car must itself be one of the site's zones, so the trigger check on zones
                // further down covers the cars too.
                Assert.Contains(site.Zones, z => ReferenceEquals(z, car));
            });
        }

        foreach (SceneObject zone in site.Zones)
        {
            // The pattern fails for a missing collider as well as for a solid one, so both cases
            // end in the same message.
            Assert.True(zone.GetComponent<BoxCollider>() is { IsTrigger: true }, $"{zone.Name} has no trigger");
            // A door zone is known by its name or by its tag; the counts at the end look for the
            // name in level 1 and for the tag in the other levels.
            if (zone.Name == ZoneNames.Door || zone.CompareTag(SceneTags.Door))
            {
                // The animation sits on the zone or an object above it, and must be disabled with
                // a clip of some length: a door that is already playing could not show that a
                // machine opened it.
                Animation door = zone.GetComponentInParent<Animation>()!;
                Assert.False(door.Enabled);
                Assert.True(door.Clip!.Length > 0f);
            }

            if (zone.Name is ZoneNames.SeconPosONL5 or ZoneNames.SandRemover or ZoneNames.FirstPoint or ZoneNames.SandColliderCube or ZoneNames.Painter)
            {
                Assert.True(zone.ChildCount > 0, zone.Name);
            }
        }

        // The kinds that only this content lays: the yard gate, the entrance booms, the second position, the spills.
        Assert.Equal(2, SiteFixture.Under(f.Game.LevelObjects[0]).Count(o => o.Name == ZoneNames.Door));
        // Level numbers start at 1 and LevelObjects at 0, so level 2 is read from index 1.
        foreach (int level in new[] { 2, 4, 5, 11, 12, 14, 15, 16, 17 })
        {
            Assert.Single(SiteFixture.Under(f.Game.LevelObjects[level - 1]), o => o.CompareTag(SceneTags.Door));
        }

        Assert.Single(SiteFixture.Under(f.Game.LevelObjects[4]), o => o.Name == ZoneNames.SeconPosONL5);
        foreach (int level in new[] { 4, 11, 16, 19 })
        {
            Assert.Single(SiteFixture.Under(f.Game.LevelObjects[level - 1]), o => o.Name == ZoneNames.SandRemover);
        }
    }

    [Fact]
    public void Level_4_driven_through_its_boom_spill_and_heaps_to_the_arch_is_won_and_stored()
    {
        using var f = new SiteFixture(level: 4);
        GameManger gm = f.Game;
        gm.objectiveContinue();
        SceneObject group = gm.LevelObjects[3];
        SceneObject boom = SiteFixture.Under(group).Single(o => o.CompareTag(SceneTags.Door));
        SceneObject spill = SiteFixture.Under(group).Single(o => o.Name == ZoneNames.SandRemover);
        SceneObject[] heaps = [.. SiteFixture.Under(group).Where(o => o.Name == ZoneNames.SandRollerCollide)];
        // The machine is steered along x = 2.5, and the three waits below follow the order in
        // which it meets things: boom, spill, then the arch. No frame is stepped between two
        // waits, so the keys released at the end of one are down again before the machine moves
        // on.
        var driver = new Driver(f, gm.SingleRoller, x: 2.5f, kmh: 20f);

        Assert.True(driver.DriveUntil(() => boom.GetComponent<Animation>()!.Enabled, 10));
        Assert.True(driver.DriveUntil(() => !spill.GetChild(0).ActiveSelf, 20));
        Assert.True(driver.DriveUntil(() => gm.OutcomeDecided, 100), $"the roller stopped at {gm.SingleRoller.Transform.Position}");
        // The drive ends on the frame the outcome is decided; the store and the panel are read 1.2
        // s of game time later, which leaves room for whatever follows the decision with a delay.
        f.Clock.StepSeconds(1.2);

        Assert.Equal(1, f.Runtime.Store.GetInt("LevelC4"));
        Assert.True(gm.levelcompletePanel.ActiveSelf);
        Assert.Equal(5f, gm.SingleRoller.GetComponent<Rigidbody>()!.Drag);
        // One flattened heap is enough: its first child has been switched off and its second
        // switched on.
        Assert.Contains(heaps, h => !h.GetChild(0).ActiveSelf && h.GetChild(1).ActiveSelf);
        Assert.DoesNotContain(f.Runtime.MemoryLog.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Level_2_checkpoint_arms_the_limit_a_rock_under_the_lowered_blade_is_counted_and_an_early_arrival_fails()
    {
        using var f = new SiteFixture(level: 2);
        GameManger gm = f.Game;
        gm.objectiveContinue();
        SceneObject firstRock = SiteFixture.Under(gm.LevelObjects[1]).First(o => o.Name == ZoneNames.Rocky);
        // Steering for the first rock's own X makes the crawler pass over that rock, which the
        // later checks on its renderer and collider depend on.
        var driver = new Driver(f, gm.Tractor, x: firstRock.Transform.Position.X, kmh: 20f);

        Assert.True(driver.DriveUntil(() => gm.speedlimitTrueD1, 40));
        Assert.True(gm.speedlimitImgae.ActiveSelf);

        // The press-down button is another behaviour's: the blade counts as lowered from here.
        gm.level2Crawl2btnStatus = 1;
        Assert.True(driver.DriveUntil(() => gm.count >= 1, 20));
        // A counted rock stays in the scene as an object; only its renderer and collider are
        // disabled.
        Assert.False(firstRock.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(firstRock.GetComponent<BoxCollider>()!.Enabled);

        Assert.True(driver.DriveUntil(() => gm.OutcomeDecided, 80), $"the crawler stopped at {gm.Tractor.Transform.Position}");
        f.Clock.StepSeconds(1.2);

        // At least one rock was counted but no more than 14, so the level fails at the arch with
        // its work begun and not finished.
        Assert.InRange(gm.count, 1, 14);
        Assert.True(gm.rockobj.ActiveSelf);
        Assert.True(gm.levelfailedPanel.ActiveSelf);
        Assert.Equal(0, f.Runtime.Store.GetInt("LevelC2"));
        Assert.Equal(1, f.Runtime.MemoryLog.Entries.Count(e => e.Message == "LevelFailed + ad"));
    }

    [Fact]
    public void A_dumper_driven_into_a_blocker_row_counts_one_hit()
    {
        using var f = new SiteFixture(level: 1);
        GameManger gm = f.Game;
        SceneObject dumper = gm.Dumper;
        // The dumper is placed by hand at z = -8, facing along +Z, which is heading 0 for the
        // Driver. It then gets half a second with no key held before the drive starts.
        dumper.Transform.Position = new Vector3(0.3f, dumper.Transform.Position.Y, -8f);
        dumper.Transform.Rotation = Quaternion.Identity;
        f.Clock.StepSeconds(0.5);
        var driver = new Driver(f, dumper, x: 0.3f, kmh: 12f);

        Assert.True(driver.DriveUntil(() => gm.Hitcount > 0, 20));
        // One more frame after the first hit gives a second count from the same contact the chance
        // to show, and the hit text time to be written.
        f.Clock.Step();

        Assert.Equal(1, gm.Hitcount);
        Assert.Equal("1", gm.hitTextShow.Value);
        Assert.Equal(0, gm.levelFailedStatus);
    }

    [Fact]
    public void Stopped_at_the_level_1_blocker_row_the_dumper_keeps_the_arch_out_of_the_picture()
    {
        using var f = new SiteFixture(level: 1);
        GameManger gm = f.Game;
        SceneObject banner = SiteFixture.Under(gm.LevelObjects[0]).Single(o => o.Name == "ArchBanner");
        ChaseCamera rig = f.Site.ChaseRigs[0];
        foreach (float z in new[] { -6f, -3f, -1f })
        {
            gm.Dumper.Transform.Position = new Vector3(2.5f, gm.Dumper.Transform.Position.Y, z);
            gm.Dumper.Transform.Rotation = Quaternion.Identity;
            // Moving the transform does not stop the body, so the speed left from the previous
            // position is cleared before the camera gets 1.5 s to come to rest behind the dumper.
            gm.Dumper.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            f.Clock.StepSeconds(1.5);

            Camera eye = rig.RenderingCamera!;
            (Vector3 min, Vector3 max) = SiteFixture.WorldBox(banner.GetComponent<BoxCollider>()!);
            Vector3 at = eye.Transform.Position;
            // The banner's box is grown by 0.3 on all six sides, so a camera just outside its
            // surface counts as inside too.
            bool inside = at.X > min.X - 0.3f && at.X < max.X + 0.3f && at.Y > min.Y - 0.3f && at.Y < max.Y + 0.3f && at.Z > min.Z - 0.3f && at.Z < max.Z + 0.3f;
            Assert.False(inside, $"dumper at z {z}: camera at {at}, in the banner");
            // Seen ahead through the arch it is fine; running off the top of the picture it is the band that hides the view.
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i choose min or max for X, Y and Z, which gives the eight
                // corners: i = 5 is binary 101, so max X, min Y, max Z.
                Vector3 corner = new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                // A corner for which WorldToCanvas returns false has no canvas point to judge and
                // is passed over. Canvas Y grows downwards from 0 at the top edge.
                if (eye.WorldToCanvas(corner, out Vector2 p))
                {
                    Assert.True(p.Y > 0f, $"dumper at z {z}: the banner runs off the top of the picture seen from {at}");
                }
            }
        }
    }

    [Fact]
    public void Level_12_traffic_drives_its_loops_at_its_speed()
    {
        using var f = new SiteFixture(level: 12);
        TrafficLoop loop = f.Site.TrafficLoops.Single(l => l.Waypoints.Name == "TrafficLoopFarLane");
        SceneObject car = loop.Cars[0];
        f.Clock.Step(60);
        Vector3 early = car.Transform.Position;
        f.Clock.Step(840);
        Vector3 late = car.Transform.Position;

        // The distance is measured in a straight line between the two positions, not along the
        // loop, and must lie between 60 and 8 * 14 + 1 = 113.
        Assert.InRange(Vector3.Distance(early, late), 60f, 8f * 14f + 1f);
        Assert.Equal(Velloram.Content.Site.SiteLayout.SurfaceY, late.Y, 3);
        BezierMover mover = car.GetComponent<BezierMover>()!;
        // The car must stand within a centimetre of the point its own mover plots for its current
        // time, so nothing else has pushed it off the curve.
        Assert.True(Vector3.Distance(late, mover.Plot(mover.time)) < 0.01f);
        Assert.All(f.Site.TrafficLoops[0].Cars, c => Assert.True(c.GetComponent<BezierMover>()!.time > 0f));
    }

    /// <summary>Holds the throttle below a speed and steers for a line of constant X, through the driving keys only.</summary>
    internal sealed class Driver(SiteFixture f, SceneObject machine, float x, float kmh)
    {
        private readonly VehicleController _controller = machine.GetComponent<VehicleController>()!;

        /// <summary>
        /// Returns true on the first frame after which the condition holds, and false when the time
        /// runs out. The condition is asked only after a step, so one that already holds still
        /// costs a frame, and a budget of zero frames returns false.
        /// </summary>
        public bool DriveUntil(Func<bool> done, double seconds)
        {
            InputState input = f.Runtime.Input;
            int frames = f.Clock.FramesIn(seconds);
            try
            {
                for (int i = 0; i < frames; i++)
                {
                    Vector3 at = machine.Transform.Position;
                    Vector3 ahead = machine.Transform.Forward;
                    float wanted = MathF.Atan2(x - at.X, 12f);
                    float heading = MathF.Atan2(ahead.X, ahead.Z);
                    // The difference is not wrapped round at half a turn, so the machine should
                    // start out facing roughly along +Z.
                    float error = wanted - heading;
                    // The throttle is only on or off: at or above the wanted speed the key is let
                    // go and the machine coasts, as no brake is used.
                    input.SetKey(Key.Up, _controller.SpeedKmh < kmh);
                    // Within 0.02 rad, about one degree, neither steering key is held, which keeps
                    // the machine from twitching left and right on a straight course.
                    input.SetKey(Key.Right, error > 0.02f);
                    input.SetKey(Key.Left, error < -0.02f);
                    f.Clock.Step();
                    if (done())
                    {
                        return true;
                    }
                }

                return false;
            }
            finally
            {
                // Runs on success, on timeout and when a step or the condition throws, so no key
                // stays held while the test steps the clock on its own.
                input.SetKey(Key.Up, false);
                input.SetKey(Key.Left, false);
                input.SetKey(Key.Right, false);
            }
        }
    }
}
