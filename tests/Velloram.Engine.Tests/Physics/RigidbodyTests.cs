/*
 * Checks how rigid bodies move, stop, sleep and leave the simulation, by running small scenes on a
 * clock that the test steps by hand. A test passes a lambda to PhysicsFixture.Load, which builds
 * the objects and hands back the runtime and its clock; the lambda stores the objects in captured
 * locals for use afterwards. Inside the using block the test steps the clock, changes bodies or
 * transforms, steps again if the change needs simulating, and then reads positions, velocities,
 * body counts or ray hits. Pusher supplies a steady force where a test needs one. Expected numbers
 * come from simple motion formulas, with tolerances for the error of stepping.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Tests.Physics;

/// <summary>Adds a fixed force at every physics step, as a behaviour that pushes would.</summary>
public sealed class Pusher : Behaviour
{
    /// <summary>
    /// A force and not an impulse: it is added again at each fixed step, yet 4 on a mass of 2 gives
    /// a speed of 2 after one second, however many steps that second holds.
    /// </summary>
    public Vector3 Force { get; set; }

    /// <summary>
    /// The component is looked up on the same object at each step, so the object must carry a
    /// Rigidbody or the call throws. Disabling the Pusher ends the force, which the lift test
    /// relies on.
    /// </summary>
    protected override void OnFixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Force);
}

public class RigidbodyTests
{
    /// <summary>
    /// The factors are what is left after many small losses, not the smooth curve. With drag 1,
    /// continuous decay would leave 10 * e^-1 = 3.68, outside the accepted 3.63 to 3.65, while
    /// steps of 1/50 s would leave 10 * 0.98^50 = 3.64.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.364f)]
    [InlineData(5f, 0.0055f)]
    public void Drag_takes_drag_times_the_velocity_away_each_second(float drag, float remainingAfterOneSecond)
    {
        // The lambda fills this in during Load, so the null only lasts until Load returns.
        SceneObject mover = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            mover = s.Box("Mover", new Vector3(0f, 10f, 0f), Vector3.One);
            // Gravity is off and there is no ground, so drag is the only thing that can change the
            // speed of 10.
            mover.Body(gravity: false, velocity: new Vector3(10f, 0f, 0f)).Drag = drag;
        });
        using (rt)
        {
            clock.StepSeconds(1.0);
            float speed = mover.GetComponent<Rigidbody>()!.Velocity.Length();
            Assert.InRange(speed, (10f * remainingAfterOneSecond) - 0.01f, (10f * remainingAfterOneSecond) + 0.01f);
        }
    }

    [Fact]
    public void A_machine_given_drag_5_at_speed_is_near_rest_within_about_a_second()
    {
        SceneObject machine = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            s.Ground(400f);
            machine = s.Box("Machine", new Vector3(0f, 0.75f, 0f), new Vector3(2f, 1.5f, 4f));
            machine.Body(mass: 6000f);
        });
        using (rt)
        {
            Rigidbody body = machine.GetComponent<Rigidbody>()!;
            // Half a second on the ground comes first, so the machine is already in contact when
            // it gets its speed.
            clock.StepSeconds(0.5);
            body.Velocity = new Vector3(0f, 0f, 14f);
            body.Drag = 5f;
            clock.StepSeconds(1.0);
            // The factor 3.6 turns m/s into km/h. The start is 14 m/s, or 50.4 km/h; drag 5 alone
            // leaves about 0.0055 of it after a second, roughly 0.28 km/h, which is under the
            // limit of 1.
            Assert.True(body.Velocity.Length() * 3.6f < 1f, $"still at {body.Velocity.Length() * 3.6f} km/h");
        }
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_and_gravity_and_moves_exactly_by_its_velocity()
    {
        SceneObject lift = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            lift = s.Box("Lift", new Vector3(0f, 5f, 0f), Vector3.One);
            lift.Body(mass: 10f).IsKinematic = true;
            lift.AddComponent<Pusher>().Force = new Vector3(1000f, 0f, 0f);
        });
        using (rt)
        {
            Rigidbody body = lift.GetComponent<Rigidbody>()!;
            clock.StepSeconds(1.0);
            // Compared without tolerance, since a kinematic body must not drift at all. A dynamic
            // body of mass 10 would have fallen nearly 5 m and been accelerated at 100 m/s² along
            // x.
            Assert.Equal(new Vector3(0f, 5f, 0f), lift.Transform.Position);
            // On a dynamic body this impulse would add 100 / 10 = 10 m/s upwards. Here the
            // velocity must still be exactly zero after the next step.
            body.AddImpulse(new Vector3(0f, 100f, 0f));
            clock.Step();
            Assert.Equal(Vector3.Zero, body.Velocity);

            // With the push switched off, the velocity set next is the only thing left that could
            // move the lift.
            lift.GetComponent<Pusher>()!.Enabled = false;
            body.Velocity = new Vector3(0f, 0f, 2f);
            clock.StepSeconds(1.0);
            Assert.Equal(0f, lift.Transform.Position.X, 4);
            Assert.Equal(5f, lift.Transform.Position.Y, 4);
            // Two metres per second for one second gives 2 m. The position is a sum of many small
            // moves, so it is compared to three decimals and not exactly.
            Assert.Equal(2f, lift.Transform.Position.Z, 3);
        }
    }

    [Fact]
    public void Turning_kinematic_stops_a_moving_body_and_turning_it_back_lets_it_fall()
    {
        SceneObject crawler = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            crawler = s.Box("Crawler", new Vector3(0f, 20f, 0f), Vector3.One);
            crawler.Body(mass: 10f, gravity: false, velocity: new Vector3(5f, 0f, 0f));
        });
        using (rt)
        {
            Rigidbody body = crawler.GetComponent<Rigidbody>()!;
            // Ten steps get the body really moving at 5 m/s before the switch, so there is motion
            // to stop.
            clock.Step(10);
            body.IsKinematic = true;
            // Read straight after the switch, with no step between. A kinematic body moves by its
            // velocity, so if the old 5 m/s were kept, the body would be about 5 m further on a
            // second later.
            Vector3 held = crawler.Transform.Position;
            clock.StepSeconds(1.0);
            Assert.Equal(held, crawler.Transform.Position);

            // Both settings are needed for the fall: the body was created with gravity off, and a
            // kinematic body ignores gravity.
            body.IsKinematic = false;
            body.UseGravity = true;
            clock.StepSeconds(1.0);
            // Free fall for one second covers about 4.9 m. The band of 4.6 to 5.2 m leaves room
            // for step error, but not for a body that stays put or starts with a large vertical
            // speed.
            Assert.InRange(crawler.Transform.Position.Y, 20f - 5.2f, 20f - 4.6f);
        }
    }

    [Fact]
    public void A_steady_force_accelerates_by_force_over_mass()
    {
        SceneObject sled = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            sled = s.Box("Sled", Vector3.Zero, Vector3.One);
            sled.Body(mass: 2f, gravity: false);
            sled.AddComponent<Pusher>().Force = new Vector3(0f, 0f, 4f);
        });
        using (rt)
        {
            clock.StepSeconds(1.0);
            // Speed is force / mass * time: 4 / 2 * 1 = 2.
            Assert.Equal(2f, sled.GetComponent<Rigidbody>()!.Velocity.Z, 2);
        }
    }

    [Fact]
    public void Code_that_moves_a_body_moves_it_in_the_simulation_too()
    {
        SceneObject machine = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            s.Ground();
            machine = s.Box("Machine", new Vector3(0f, 0.5f, 0f), Vector3.One);
            machine.Body(mass: 100f);
        });
        using (rt)
        {
            clock.StepSeconds(2.0);
            // The transform is written after the body has come to rest on the ground. If the
            // simulation kept its own old pose, the steps that follow would put the machine back
            // near the origin.
            machine.Transform.Position = new Vector3(30f, 0.5f, -12f);
            machine.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            clock.StepSeconds(1.0);
            // The 2 cm allow for slight settling on the ground at the new place. The angle is in
            // degrees and is compared to one decimal.
            Assert.True(Vector3.Distance(new Vector3(30f, 0.5f, -12f), machine.Transform.Position) < 0.02f, $"at {machine.Transform.Position}");
            Assert.Equal(90f, machine.Transform.EulerAngles.Y, 1);
        }
    }

    [Fact]
    public void Objects_switched_off_leave_the_simulation_and_come_back_switched_on()
    {
        SceneObject ground = null!, crate = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            ground = s.Ground();
            crate = s.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
            crate.Body();
        });
        using (rt)
        {
            clock.StepSeconds(1.0);
            // The ground has no Rigidbody but is counted too, so ground and crate make 2.
            Assert.Equal(2, rt.Physics.BodyCount);

            crate.SetActive(false);
            clock.StepSeconds(1.0);
            Assert.Equal(1, rt.Physics.BodyCount);
            // The ground is still there, so the height alone would not show that the crate left;
            // the count of 1 above does.
            Assert.Equal(0.5f, crate.Transform.Position.Y, 2);

            crate.SetActive(true);
            ground.SetActive(false);
            clock.StepSeconds(0.5);
            // Half a second of free fall is about 1.2 m, which takes the centre from 0.5 to about
            // -0.7. With the ground still in place it would stay at 0.5.
            Assert.True(crate.Transform.Position.Y < -0.5f, "the crate should fall where the ground was");

            ground.SetActive(true);
            // The crate is by now below the level of the ground, so it is lifted to 2 to land on
            // it again. Its centre rests at 0.5, half its height above the surface.
            crate.Transform.Position = new Vector3(0f, 2f, 0f);
            clock.StepSeconds(2.0);
            Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        }
    }

    [Fact]
    public void A_destroyed_object_takes_its_bodies_out()
    {
        SceneObject wall = null!, crate = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            wall = s.Box("Wall", new Vector3(5f, 0f, 0f), new Vector3(1f, 4f, 4f));
            crate = s.Box("Crate", new Vector3(0f, 10f, 0f), Vector3.One);
            crate.Body(gravity: false);
        });
        using (rt)
        {
            clock.Step();
            Assert.Equal(2, rt.Physics.BodyCount);
            // No step runs between these calls and the count, so Destroy itself has to take the
            // bodies out, and not the next step.
            wall.Destroy();
            crate.Destroy();
            Assert.Equal(0, rt.Physics.BodyCount);
            // The wall's near face was at x = 4.5, right in the path of this ray, so a collider
            // left behind would be hit.
            Assert.False(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 20f, out _));
            // Stepping once more after the removal must not throw.
            clock.Step();
        }
    }

    [Fact]
    public void Render_poses_blend_between_the_last_two_steps()
    {
        SceneObject mover = null!, wheel = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            mover = s.Box("Mover", Vector3.Zero, Vector3.One);
            mover.Body(gravity: false, velocity: new Vector3(6f, 0f, 0f));
            wheel = s.CreateObject("Wheel", mover);
            wheel.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        });
        using (rt)
        {
            // Frames of half a step: every other frame falls between two steps.
            clock.FrameTime = rt.Time.FixedDeltaTime / 2f;
            // 21 frames of half a step make ten whole steps and half a step left over, hence the
            // blend of 0.5 below.
            clock.Step(21);
            Rigidbody body = mover.GetComponent<Rigidbody>()!;
            Assert.Equal(0.5f, rt.Time.FixedStepBlend, 3);
            float stepLength = 6f * rt.Time.FixedDeltaTime;
            // The drawn pose lies between the previous step and the latest one. At a blend of 0.5
            // it is half a step's travel behind the simulated position.
            Assert.Equal(mover.Transform.Position.X - (stepLength / 2f), body.InterpolatedPosition.X, 4);

            // With row vectors the left matrix applies first: the wheel's origin goes to its
            // simulated world place, then the delta shifts it to the drawn one. This is how a
            // child without a body of its own lags exactly as its parent does.
            Vector3 drawnWheel = Vector3.Transform(Vector3.Zero, wheel.Transform.LocalToWorld * body.InterpolationDelta);
            Assert.Equal(body.InterpolatedPosition.X, drawnWheel.X, 4);
            Assert.Equal(-1f, drawnWheel.Y, 4);

            // Moved by code: the drawn pose is where the code put it.
            mover.Transform.Position = new Vector3(100f, 0f, 0f);
            // No step runs after the move. Blending from the old position would draw the mover
            // about halfway, near x = 50.
            Assert.Equal(100f, body.InterpolatedPosition.X);
        }
    }

    [Fact]
    public void Colliders_below_a_rigid_body_move_with_it_and_scale_multiplies_a_box()
    {
        SceneObject cart = null!, bumper = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            cart = s.Box("Cart", Vector3.Zero, Vector3.One);
            cart.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            cart.Body(gravity: false, velocity: new Vector3(0f, 0f, 3f));
            bumper = s.CreateObject("Bumper", cart);
            // The parent's scale of 2 also applies to the offset and size of the child: the centre
            // lands at x = 4 and the width becomes 1, so the bumper spans 3.5 to 4.5.
            bumper.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
            bumper.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        });
        using (rt)
        {
            clock.StepSeconds(1.0);
            Assert.True(rt.Physics.Raycast(new Vector3(-10f, 0f, 3f), Vector3.UnitX, 30f, out RaycastHit cartHit));
            Assert.Same(cart, cartHit.SceneObject);
            // After one second the cart is at z = 3, where the ray runs. Its box of 1 scaled by 2
            // has its near face at x = -1, so the ray from -10 travels 9.
            Assert.Equal(9f, cartHit.Distance, 1);

            // The bumper sits 4 m to the side (its parent's scale), half a metre wide scaled to one metre.
            Assert.True(rt.Physics.Raycast(new Vector3(10f, 0f, 3f), -Vector3.UnitX, 30f, out RaycastHit bumperHit));
            Assert.Same(bumper, bumperHit.SceneObject);
            // The hit names the child that holds the collider, but the Rigidbody is the one on the
            // parent. The distance is 10 - 4.5 = 5.5.
            Assert.Same(cart.GetComponent<Rigidbody>(), bumperHit.Rigidbody);
            Assert.Equal(5.5f, bumperHit.Distance, 1);
        }
    }

    /// <summary>
    /// Distances are 10 minus half the post's extent along x. Moved: 10 - 0.1 = 9.9, on a ray
    /// shifted to z = 3. Grown: 10 - 1 = 9. Turned: the 1.4 along z swings onto x, so 10 - 0.7 =
    /// 9.3; without the rotation it would still be 9.9.
    /// </summary>
    [Theory]
    [InlineData("moved", 3f, 9.9f)]
    [InlineData("grown", 0f, 9f)]
    [InlineData("turned", 0f, 9.3f)]
    public void A_collider_on_a_sleeping_body_changed_by_code_is_where_the_code_put_it(string change, float z, float distance)
    {
        // A crate at rest on the ground with a post on its top; the crate sleeps, then code changes the post.
        SceneObject crate = null!, post = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            s.Ground();
            crate = s.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
            crate.Body(mass: 20f);
            post = s.CreateObject("Post", crate);
            post.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            post.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1f, 0.2f);
        });
        using (rt)
        {
            clock.StepSeconds(4.0);
            // The case depends on the crate being asleep at this point. If it were awake, the test
            // could pass without covering what it is meant to cover.
            Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
            switch (change)
            {
                case "moved":
                    post.Transform.LocalPosition = new Vector3(0f, 1f, 3f);
                    break;
                case "grown":
                    post.GetComponent<BoxCollider>()!.Size = new Vector3(2f, 1f, 0.2f);
                    break;
                default:
                    post.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                    post.GetComponent<BoxCollider>()!.Size = new Vector3(0.2f, 1f, 1.4f);
                    break;
            }

            clock.StepSeconds(0.1);

            // A ray along x at the post's height, 10 m off, meets the post's near face where the change put it.
            Assert.True(rt.Physics.Raycast(new Vector3(-10f, 1.5f, z), Vector3.UnitX, 30f, out RaycastHit hit));
            Assert.Same(post, hit.SceneObject);
            Assert.Equal(distance, hit.Distance, 1);
        }
    }
}
