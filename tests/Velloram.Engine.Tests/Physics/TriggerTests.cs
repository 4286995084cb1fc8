/*
 * Checks when trigger colliders report an overlap, to which objects, and how often. Scenes are
 * built in the lambda given to PhysicsFixture.Load, and Record puts a HookRecorder on the objects
 * to be watched. Its Triggers list gains the other object's collider when an overlap begins and
 * loses nothing when the overlap ends, so the length of the list is the number of entries so far.
 * Tests step the clock, change velocity, placement or switches, and compare that length again.
 * Start positions and speeds are chosen so that a body is clearly inside or outside a zone at the
 * moment of each check.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_body_passing_through_a_zone_enters_once_per_pass_and_both_objects_hear_of_it()
    {
        SceneObject zone = null!, mover = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            // The zone spans x from 4 to 6. The mover reaches half a metre ahead of its centre, so
            // it touches the zone when the centre is at 3.5, after 0.7 s at 5 m/s.
            zone = s.Box("Zone", new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            zone.Record();
            mover = s.Box("Mover", Vector3.Zero, Vector3.One);
            mover.Body(gravity: false, velocity: new Vector3(5f, 0f, 0f));
            mover.Record();
        });
        using (rt)
        {
            HookRecorder zoneHooks = zone.GetComponent<HookRecorder>()!;
            HookRecorder moverHooks = mover.GetComponent<HookRecorder>()!;

            clock.StepSeconds(1.0);
            Assert.Single(zoneHooks.Triggers);
            // The recorder holds the other side's collider: the zone hears the mover's, and the
            // mover hears the zone's.
            Assert.Same(mover.GetComponent<BoxCollider>(), zoneHooks.Triggers[0]);
            Assert.Same(zone.GetComponent<BoxCollider>(), Assert.Single(moverHooks.Triggers));

            // Still inside, then out the far side: no further entry.
            clock.StepSeconds(1.5);
            // After 2.5 s in all the mover is at about x = 12.5, well clear of the far face at 6.
            Assert.True(mover.Transform.Position.X > 7f);
            Assert.Single(zoneHooks.Triggers);

            // Back through: a new beginning of overlap.
            mover.GetComponent<Rigidbody>()!.Velocity = new Vector3(-5f, 0f, 0f);
            // From 12.5 at -5 m/s, 1.5 s brings the mover back to about x = 5, inside the zone, so
            // one more entry is due on both sides.
            clock.StepSeconds(1.5);
            Assert.Equal(2, zoneHooks.Triggers.Count);
            Assert.Equal(2, moverHooks.Triggers.Count);
        }
    }

    [Fact]
    public void A_trigger_never_pushes()
    {
        SceneObject mover = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            // The slab spans x from 2.5 to 3.5 and is wider than the mover, so the mover cannot
            // get past without going through it.
            s.Box("Slab", new Vector3(3f, 0f, 0f), new Vector3(1f, 4f, 4f), trigger: true);
            mover = s.Box("Mover", Vector3.Zero, Vector3.One);
            mover.Body(gravity: false, velocity: new Vector3(6f, 0f, 0f));
        });
        using (rt)
        {
            clock.StepSeconds(1.0);
            // Compared exactly: gravity is off, so even a slight push from the slab would show in
            // the velocity.
            Assert.Equal(new Vector3(6f, 0f, 0f), mover.GetComponent<Rigidbody>()!.Velocity);
            Assert.InRange(mover.Transform.Position.X, 5.9f, 6.1f);
        }
    }

    [Fact]
    public void A_disabled_collider_gives_no_callbacks_and_enabled_again_over_a_body_gives_a_new_entry()
    {
        SceneObject zone = null!, mover = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            zone = s.Box("Zone", new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            // Switched off before the first step, so that no entry can be recorded while the scene
            // starts.
            zone.GetComponent<BoxCollider>()!.Enabled = false;
            zone.Record();
            mover = s.Box("Mover", Vector3.Zero, Vector3.One);
            mover.Body(gravity: false, velocity: new Vector3(5f, 0f, 0f));
            mover.Record();
        });
        using (rt)
        {
            HookRecorder zoneHooks = zone.GetComponent<HookRecorder>()!;
            HookRecorder moverHooks = mover.GetComponent<HookRecorder>()!;
            Rigidbody body = mover.GetComponent<Rigidbody>()!;

            // One second at 5 m/s puts the mover at about x = 5, the middle of the zone, so the
            // empty lists are due to the disabled collider and not to distance.
            clock.StepSeconds(1.0);
            Assert.Empty(zoneHooks.Triggers);
            Assert.Empty(moverHooks.Triggers);

            // Parked inside, the zone comes on: that is a beginning of overlap.
            body.Velocity = Vector3.Zero;
            zone.GetComponent<BoxCollider>()!.Enabled = true;
            clock.Step();
            Assert.Single(zoneHooks.Triggers);
            Assert.Single(moverHooks.Triggers);

            // Staying inside for ten more steps must not add entries; only a new beginning counts.
            clock.Step(10);
            Assert.Single(zoneHooks.Triggers);

            // Off and on again, and the same for the body's own collider and for the zone object's activity.
            zone.GetComponent<BoxCollider>()!.Enabled = false;
            // A step runs with the collider off, so the simulation sees the overlap end before it
            // begins again. The two pairs of switches below do the same.
            clock.Step();
            zone.GetComponent<BoxCollider>()!.Enabled = true;
            clock.Step();
            Assert.Equal(2, zoneHooks.Triggers.Count);

            mover.GetComponent<BoxCollider>()!.Enabled = false;
            clock.Step();
            mover.GetComponent<BoxCollider>()!.Enabled = true;
            clock.Step();
            Assert.Equal(3, zoneHooks.Triggers.Count);

            zone.SetActive(false);
            clock.Step();
            zone.SetActive(true);
            clock.Step();
            Assert.Equal(4, zoneHooks.Triggers.Count);
            // Entries are 1 for coming on, then one for each of the three off-and-on rounds: 4.
            // The mover counts the same, whichever side was switched.
            Assert.Equal(4, moverHooks.Triggers.Count);
        }
    }

    [Fact]
    public void Pairs_without_a_rigid_body_never_trigger_but_a_code_moved_trigger_meets_rigid_bodies()
    {
        SceneObject zone = null!, traffic = null!, parked = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            s.Ground();
            // The rock stands inside the zone from the start, but neither has a Rigidbody, so the
            // pair must stay silent.
            s.Box("Rock", new Vector3(0f, 0.5f, 0f), Vector3.One);
            zone = s.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
            zone.Record();
            // The box is 1.5 high with its centre at 0.7, so its underside is at -0.05, slightly
            // into the ground. That makes the ground one more silent partner along the whole path.
            traffic = s.Box("Traffic", new Vector3(-10f, 0.7f, 0f), new Vector3(2f, 1.5f, 4f), trigger: true);
            traffic.Record();
            parked = s.Box("Machine", new Vector3(20f, 0.5f, 0f), Vector3.One);
            parked.Body(mass: 100f);
            parked.Record();
        });
        using (rt)
        {
            clock.StepSeconds(1.0);
            Assert.Empty(zone.GetComponent<HookRecorder>()!.Triggers);

            // A trigger moved along its path by code, with no rigid body, scraping the ground: through the rock and
            // the zone, nothing.
            for (int i = 0; i < 60; i++)
            {
                // Sixty moves of 0.5 m lead from x = -10 to x = 20, where the parked machine
                // stands. The move is shorter than the box's own length of 2, so nothing on the
                // way is jumped over.
                traffic.Transform.Position += new Vector3(0.5f, 0f, 0f);
                clock.Step();
            }

            Assert.Empty(zone.GetComponent<HookRecorder>()!.Triggers);
            // Rock, zone and ground were all touched, yet only the machine is recorded, since it
            // is the one with a Rigidbody. It hears the trigger in return.
            Assert.Single(traffic.GetComponent<HookRecorder>()!.Triggers);
            Assert.Equal("Machine", traffic.GetComponent<HookRecorder>()!.Triggers[0].SceneObject.Name);
            Assert.Equal("Traffic", Assert.Single(parked.GetComponent<HookRecorder>()!.Triggers).SceneObject.Name);
        }
    }

    /// <summary>
    /// Bit n of the mask stands for layer n. With mask 0b10 only layer 1 is heard: for body 0 and
    /// fender 1 that is the fender, and with the layers swapped it is the body. The collider's own
    /// layer decides, not that of the object holding the Rigidbody.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0b01u, "Body,Fender")]
    [InlineData(1, 1, 0b01u, "")]
    [InlineData(0, 1, 0b10u, "Fender")]
    [InlineData(1, 0, 0b10u, "Body")]
    [InlineData(0, 1, 0b00u, "")]
    public void A_zone_hears_each_collider_of_a_body_by_its_own_layer(int bodyLayer, int fenderLayer, uint mask, string heard)
    {
        // A light prop on a layer the zone does not hear sits beside it the whole time, and must change nothing.
        SceneObject zone = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            zone = s.Box("Zone", new Vector3(0f, 0f, 10f), new Vector3(6f, 6f, 2f), trigger: true);
            zone.GetComponent<BoxCollider>()!.TriggerMask = mask;
            zone.Record();
            SceneObject cone = s.Box("Cone", new Vector3(2f, 0f, 10f), new Vector3(0.4f, 0.4f, 0.4f));
            // Layer 7 is bit 0b10000000, which none of the masks contains. The cone has a
            // Rigidbody and lies inside the zone, so only its layer keeps it out of the list.
            cone.GetComponent<BoxCollider>()!.Layer = 7;
            cone.Body(gravity: false);
            SceneObject body = s.Box("Body", Vector3.Zero, Vector3.One);
            body.GetComponent<BoxCollider>()!.Layer = bodyLayer;
            body.Body(gravity: false, velocity: new Vector3(0f, 0f, 5f));
            SceneObject fender = s.CreateObject("Fender", body);
            // The fender has no Rigidbody and moves with the body. At x = -1.5 it passes within
            // the zone's width of 3 to either side, as the body does.
            fender.Transform.LocalPosition = new Vector3(-1.5f, 0f, 0f);
            BoxCollider box = fender.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f, 0.5f, 0.5f);
            box.Layer = fenderLayer;
        });
        using (rt)
        {
            clock.StepSeconds(3.0);
            // At 5 m/s for 3 s both colliders go right through the zone, which spans z from 9 to
            // 11. The names are sorted so that the order in which the hooks ran does not matter.
            string[] names = zone.GetComponent<HookRecorder>()!.Triggers.Select(c => c.SceneObject.Name).Order().ToArray();
            Assert.Equal(heard, string.Join(",", names));
        }
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_zone_has_not_left_it()
    {
        SceneObject zone = null!, crate = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            s.Ground();
            zone = s.Box("Zone", new Vector3(0f, 2f, 0f), new Vector3(4f, 4f, 4f), trigger: true);
            zone.Record();
            // The crate starts inside the zone and drops from 2 to rest at 0.5. The zone spans
            // heights 0 to 4, so the crate is inside from start to end and a single entry is due.
            crate = s.Box("Crate", new Vector3(0f, 2f, 0f), Vector3.One);
            crate.Body(mass: 20f);
        });
        using (rt)
        {
            clock.StepSeconds(6.0);
            Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
            Assert.Single(zone.GetComponent<HookRecorder>()!.Triggers);
            // Two more seconds asleep. If sleep were taken for leaving, a later report of the same
            // overlap would raise the count.
            clock.StepSeconds(2.0);
            Assert.Single(zone.GetComponent<HookRecorder>()!.Triggers);
        }
    }

    [Fact]
    public void A_sleeping_body_woken_and_pushed_into_a_zone_enters_it()
    {
        SceneObject zone = null!, crate = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            s.Ground();
            zone = s.Box("Zone", new Vector3(4f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            zone.Record();
            crate = s.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
            crate.Body(mass: 20f);
        });
        using (rt)
        {
            Rigidbody rb = crate.GetComponent<Rigidbody>()!;
            clock.StepSeconds(4.0);
            Assert.True(rb.IsSleeping);
            Assert.Empty(zone.GetComponent<HookRecorder>()!.Triggers);

            // The impulse is mass times the wanted speed: 20 * 6 = 120 gives 6 m/s. The crate must
            // wake and slide about 2.5 m to reach the zone's near face at x = 3.
            rb.AddImpulse(new Vector3(20f * 6f, 0f, 0f));
            clock.StepSeconds(2.0);
            Assert.Single(zone.GetComponent<HookRecorder>()!.Triggers);
        }
    }

    /// <summary>Ways code changes a zone between two frames while the body inside or beside it lies still.</summary>
    [Theory]
    [InlineData("move zone onto body", 1)]
    [InlineData("grow zone over body", 1)]
    [InlineData("move zone away and back", 2)]
    [InlineData("move sleeping body into zone", 1)]
    public void A_zone_or_body_moved_by_code_while_all_is_at_rest_is_seen(string change, int entries)
    {
        SceneObject zone = null!, crate = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            s.Ground();
            // The zone spans x from -1 to 1 and the crate from 5.5 to 6.5, so at first they are
            // well apart.
            zone = s.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
            zone.Record();
            crate = s.Box("Crate", new Vector3(6f, 0.5f, 0f), Vector3.One);
            crate.Body(mass: 20f);
        });
        using (rt)
        {
            HookRecorder hooks = zone.GetComponent<HookRecorder>()!;
            // This case has to begin with the overlap, so the zone is put over the crate before
            // the first step. The first of its two entries is recorded while the crate settles.
            if (change == "move zone away and back")
            {
                zone.Transform.Position = new Vector3(6f, 1f, 0f);
            }

            clock.StepSeconds(3.0);
            // In all four cases the change must come while the crate sleeps, so that its own
            // movement cannot be what brings the overlap to notice.
            Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
            switch (change)
            {
                case "move zone onto body": zone.Transform.Position = new Vector3(6f, 1f, 0f); break;
                // Half of 14 is 7, which passes the crate's far side at 6.5 while the zone's
                // centre stays where it was.
                case "grow zone over body": zone.GetComponent<BoxCollider>()!.Size = new Vector3(14f, 2f, 2f); break;
                case "move zone away and back":
                    zone.Transform.Position = new Vector3(0f, 1f, 0f);
                    // Steps are run with the zone away, so that the overlap ends before the zone
                    // comes back. That makes the return a second entry.
                    clock.Step(3);
                    zone.Transform.Position = new Vector3(6f, 1f, 0f);
                    break;
                case "move sleeping body into zone": crate.Transform.Position = new Vector3(0f, 0.5f, 0f); break;
            }

            clock.Step(3);
            Assert.Equal(entries, hooks.Triggers.Count);
            // Another second at rest must leave the count as it is, so the change is reported once
            // and not at every step.
            clock.StepSeconds(1.0);
            Assert.Equal(entries, hooks.Triggers.Count);
        }
    }

    [Fact]
    public void A_zone_that_switches_itself_off_in_its_hook_hears_only_the_first_of_two_bodies_entering_together()
    {
        SceneObject rock = null!, a = null!, b = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            rock = s.Box("Rocky", new Vector3(3f, 0f, 0f), new Vector3(1f, 4f, 4f), trigger: true);
            // The hook disables its own collider during the first call, while the overlap with the
            // other body begins in the same step.
            rock.Record().OnTrigger = (self, _) => self.GetComponent<BoxCollider>()!.Enabled = false;
            a = s.Box("A", new Vector3(0f, 1f, 0f), Vector3.One);
            a.Body(gravity: false, velocity: new Vector3(3f, 0f, 0f));
            a.Record();
            b = s.Box("B", new Vector3(0f, -1f, 0f), Vector3.One);
            b.Body(gravity: false, velocity: new Vector3(3f, 0f, 0f));
            b.Record();
        });
        using (rt)
        {
            // Both bodies start level and move at 3 m/s, so they reach the near face at x = 2.5
            // together after about 0.67 s. Any pair still waiting must be dropped once the zone is
            // off.
            clock.StepSeconds(1.5);
            Assert.Single(rock.GetComponent<HookRecorder>()!.Triggers);
            // The first pair is delivered to both its sides although the zone went off in between.
            // The test also fixes the order: the body created first is the one heard.
            Assert.Single(a.GetComponent<HookRecorder>()!.Triggers);
            Assert.Empty(b.GetComponent<HookRecorder>()!.Triggers);
        }
    }

    [Fact]
    public void A_trigger_carried_by_a_rigid_body_meets_static_props_and_the_hook_also_reaches_the_body_object()
    {
        SceneObject machine = null!, sensor = null!, wall = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            wall = s.Box("Wall", new Vector3(5f, 0f, 0f), new Vector3(1f, 4f, 4f));
            wall.Record();
            // The machine has the Rigidbody but no collider; the only collider of this body is on
            // the sensor below it.
            machine = s.CreateObject("Machine");
            Rigidbody rb = machine.Body(gravity: false);
            rb.IsKinematic = true;
            // Set after IsKinematic, because turning kinematic stops a moving body.
            rb.Velocity = new Vector3(4f, 0f, 0f);
            machine.Record();
            sensor = s.CreateObject("Sensor", machine);
            sensor.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            sensor.AddComponent<BoxCollider>().IsTrigger = true;
            sensor.Record();
        });
        using (rt)
        {
            // One second at 4 m/s takes the machine to x = 4 and the sensor, 1 m ahead, to x = 5,
            // the centre of the wall.
            clock.StepSeconds(1.0);
            Assert.Equal("Wall", Assert.Single(sensor.GetComponent<HookRecorder>()!.Triggers).SceneObject.Name);
            // The machine hears the entry through its child's collider, while the wall is told of
            // the sensor itself and not of the machine.
            Assert.Single(machine.GetComponent<HookRecorder>()!.Triggers);
            Assert.Equal("Sensor", Assert.Single(wall.GetComponent<HookRecorder>()!.Triggers).SceneObject.Name);
        }
    }
}
