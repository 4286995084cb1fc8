/*
 * Checks when collision hooks fire and what they report. Each test builds a scene through
 * PhysicsFixture, puts HookRecorder components on the objects of interest, steps the clock and
 * reads the recorded Collision lists. The rule behind the counts is that an event marks the start
 * of a contact: a lasting touch adds nothing, and a new event needs a separation first. Both sides
 * are told, each with the other as Other and a normal pointing towards itself.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void Landing_begins_one_contact_seen_from_both_objects_and_resting_adds_none()
    {
        SceneObject ground = null!, crate = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            ground = s.Ground();
            ground.Record();
            // The crate's underside starts 1.5 m above the slab, so the 4 s cover the fall and a
            // long rest.
            crate = s.Box("Crate", new Vector3(0f, 2f, 0f), Vector3.One);
            crate.Body(mass: 5f);
            crate.Tag = "Player";
            crate.Record();
        });
        using (rt)
        {
            clock.StepSeconds(4.0);
            Collision seenByCrate = Assert.Single(crate.GetComponent<HookRecorder>()!.Collisions);
            Collision seenByGround = Assert.Single(ground.GetComponent<HookRecorder>()!.Collisions);

            Assert.Same(ground, seenByCrate.Other);
            Assert.Same(ground.GetComponent<BoxCollider>(), seenByCrate.OtherCollider);
            Assert.Same(crate, seenByGround.Other);
            Assert.Equal("Player", seenByGround.Other.Tag);
            // The normal points from the other object towards the one being told: up for the
            // crate, down for the ground.
            Assert.True(seenByCrate.Normal.Y > 0.99f, $"normal {seenByCrate.Normal}");
            Assert.True(seenByGround.Normal.Y < -0.99f, $"normal {seenByGround.Normal}");
            Assert.InRange(seenByCrate.Point.Y, -0.2f, 0.2f);
        }
    }

    [Fact]
    public void Each_new_blow_against_a_barrier_is_one_collision_and_triggers_make_none()
    {
        SceneObject barrier = null!, machine = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            barrier = s.Box("Barrier", new Vector3(4f, 0f, 0f), new Vector3(1f, 2f, 6f));
            barrier.Record();
            // Spans x 1.5 to 2.5, right in the machine's path, so each approach goes through it
            // without being stopped or counted.
            s.Box("Zone", new Vector3(2f, 0f, 0f), new Vector3(1f, 4f, 4f), trigger: true);
            machine = s.Box("Machine", Vector3.Zero, Vector3.One);
            machine.Body(mass: 50f, gravity: false, velocity: new Vector3(4f, 0f, 0f));
        });
        using (rt)
        {
            Rigidbody body = machine.GetComponent<Rigidbody>()!;
            List<Collision> hits = barrier.GetComponent<HookRecorder>()!.Collisions;
            for (int blow = 1; blow <= 3; blow++)
            {
                // Set anew for each blow, since the impact takes the speed away. The first gap is
                // 3 m (0.5 to 3.5), 0.75 s at 4 m/s, so 1.5 s is ample.
                body.Velocity = new Vector3(4f, 0f, 0f);
                clock.StepSeconds(1.5);
                Assert.Equal(blow, hits.Count);
                // Backing off ends the contact; without it the next push would continue the old
                // one and add no event.
                body.Velocity = new Vector3(-4f, 0f, 0f);
                clock.StepSeconds(0.5);
            }

            Assert.All(hits, h => Assert.Same(machine, h.Other));
        }
    }

    [Fact]
    public void A_body_and_its_child_collider_hear_one_description_of_a_blow_and_objects_without_a_hook_are_passed_over()
    {
        SceneObject barrier = null!, machine = null!, bumper = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            barrier = s.Box("Barrier", new Vector3(4f, 0f, 0f), new Vector3(1f, 2f, 6f));
            barrier.Record();
            // Components with the empty hook sit after the recorder here and before it on the
            // machine, so either order must leave the recorder served.
            barrier.AddComponent<NoHook>();
            machine = s.CreateObject("Machine");
            machine.AddComponent<NoHook>();
            machine.Record();
            bumper = s.Box("Bumper", Vector3.Zero, Vector3.One);
            // The machine has no collider of its own. The bumper's box acts for the machine's
            // body, which is why both objects hear of the blow.
            bumper.Transform.SetParent(machine.Transform, keepWorld: false);
            bumper.Record();
            machine.Body(mass: 50f, gravity: false, velocity: new Vector3(4f, 0f, 0f));
        });
        using (rt)
        {
            clock.StepSeconds(1.5);
            Collision seenByMachine = Assert.Single(machine.GetComponent<HookRecorder>()!.Collisions);
            // The same instance, not an equal copy, reaches the body's object and the collider's
            // object.
            Assert.Same(seenByMachine, Assert.Single(bumper.GetComponent<HookRecorder>()!.Collisions));
            Assert.Same(barrier, seenByMachine.Other);
            Assert.Same(barrier.GetComponent<BoxCollider>(), seenByMachine.OtherCollider);
            Assert.True(seenByMachine.Normal.X < -0.99f, $"normal {seenByMachine.Normal}");

            Collision seenByBarrier = Assert.Single(barrier.GetComponent<HookRecorder>()!.Collisions);
            Assert.NotSame(seenByMachine, seenByBarrier);
            // Other names the object that carries the body, while OtherCollider names the box that
            // was struck, here on the child.
            Assert.Same(machine, seenByBarrier.Other);
            Assert.Same(bumper.GetComponent<BoxCollider>(), seenByBarrier.OtherCollider);
            // The two sides get separate objects with one shared point and exactly opposite
            // normals.
            Assert.Equal(seenByMachine.Point, seenByBarrier.Point);
            Assert.Equal(-seenByMachine.Normal, seenByBarrier.Normal);
        }
    }

    /// <summary>A behaviour that keeps the empty collision hook.</summary>
    private sealed class NoHook : Behaviour
    {
    }

    [Fact]
    public void A_collider_switched_off_and_on_while_touching_begins_a_new_contact()
    {
        SceneObject ground = null!, crate = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            ground = s.Ground();
            ground.Record();
            crate = s.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
            crate.Body();
        });
        using (rt)
        {
            clock.StepSeconds(1.0);
            Assert.Single(ground.GetComponent<HookRecorder>()!.Collisions);
            ground.GetComponent<BoxCollider>()!.Enabled = false;
            // A frame has to run with the collider off for the contact to end; switching it off
            // and on between two frames would not show that.
            clock.Step();
            ground.GetComponent<BoxCollider>()!.Enabled = true;
            // Without its support the crate may have sunk a little, so it is put back with its
            // underside at y = 0.
            crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
            clock.Step(5);
            // One event from the first second and one from the renewed contact.
            Assert.Equal(2, ground.GetComponent<HookRecorder>()!.Collisions.Count);
        }
    }
}
