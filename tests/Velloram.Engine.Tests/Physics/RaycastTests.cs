/*
 * Checks physics queries, rays and box tests, against scenes with a handful of boxes. Expected
 * distances run from the ray's origin to the near face, so a box 1 m thick centred at 5 is hit at
 * 4.5. Triggers do not count, and a query can be told to ignore one rigid body. Some tests query
 * straight after loading; those that change a static collider step the clock first, so that the
 * change has a frame to reach the physics world.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void A_ray_finds_the_nearest_solid_collider_and_passes_through_triggers()
    {
        (Runtime rt, _) = PhysicsFixture.Load(s =>
        {
            s.Box("Zone", new Vector3(2f, 0f, 0f), new Vector3(1f, 4f, 4f), trigger: true);
            s.Box("Near", new Vector3(5f, 0f, 0f), new Vector3(1f, 4f, 4f));
            s.Box("Far", new Vector3(9f, 0f, 0f), new Vector3(1f, 4f, 4f));
        });
        using (rt)
        {
            // The direction has length 3, yet the distance comes back as 4.5, so it is measured in
            // world units and not in multiples of the direction.
            Assert.True(rt.Physics.Raycast(Vector3.Zero, new Vector3(3f, 0f, 0f), 50f, out RaycastHit hit));
            Assert.Equal("Near", hit.SceneObject.Name);
            Assert.Equal(4.5f, hit.Distance, 3);
            Assert.Equal(new Vector3(4.5f, 0f, 0f), hit.Point);
            Assert.Equal(-1f, hit.Normal.X, 3);
            // A collider without a body leaves this null, so callers must check it.
            Assert.Null(hit.Rigidbody);

            // The near face is 4.5 away, out of reach at 4; the zone at 1.5 is within reach and
            // must not count.
            Assert.False(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 4f, out _));
            Assert.False(rt.Physics.Raycast(Vector3.Zero, -Vector3.UnitX, 50f, out _));
        }
    }

    /// <summary>Boxes asked about beside a wall (x 4.5 to 5.5), a zone and a cart whose box is the one ignored.</summary>
    [Theory]
    [InlineData(0f, 4f, false)]
    [InlineData(4f, 4.6f, true)]
    [InlineData(1.6f, 2.4f, false)]
    [InlineData(-3f, -1f, false)]
    [InlineData(-3f, 4.6f, true)]
    public void A_box_with_no_solid_in_it_says_so_and_triggers_and_the_ignored_body_do_not_count(float fromX, float toX, bool any)
    {
        Rigidbody cart = null!;
        (Runtime rt, _) = PhysicsFixture.Load(s =>
        {
            s.Box("Zone", new Vector3(2f, 0f, 0f), new Vector3(1f, 4f, 4f), trigger: true);
            s.Box("Wall", new Vector3(5f, 0f, 0f), new Vector3(1f, 4f, 4f));
            cart = s.Box("Cart", new Vector3(-2f, 0f, 0f), Vector3.One).Body(gravity: false);
        });
        using (rt)
        {
            // The cart spans x -2.5 to -1.5. The box from -3 to -1 is therefore empty once the
            // cart is ignored, while the one from -3 to 4.6 still reaches the wall's face at 4.5.
            Assert.Equal(any, rt.Physics.AnySolidIn(new Vector3(fromX, -0.5f, -0.5f), new Vector3(toX, 0.5f, 0.5f), cart));

            // The box round the cart, not ignored, holds it.
            Assert.True(rt.Physics.AnySolidIn(new Vector3(-3f, -0.5f, -0.5f), new Vector3(-1f, 0.5f, 0.5f)));
        }
    }

    /// <summary>A static wall changed by code after the world has built its body; the ray then hits at the distance given (0: nothing).</summary>
    [Theory]
    [InlineData("none", 4.5f)]
    [InlineData("move", 8.5f)]
    [InlineData("move parent", 6.5f)]
    [InlineData("thicken", 3.5f)]
    [InlineData("make trigger", 0f)]
    [InlineData("switch off", 0f)]
    [InlineData("deactivate", 0f)]
    public void A_static_collider_changed_between_frames_is_seen_where_it_is_now(string change, float distance)
    {
        SceneObject wall = null!, group = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            group = s.CreateObject("Group");
            wall = s.CreateObject("Wall", group);
            wall.Transform.Position = new Vector3(5f, 0f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 4f);
        });
        using (rt)
        {
            // Lets the world build its static body first, so the change below has to update
            // something that already exists.
            clock.Step(3);
            Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 50f, out _));
            BoxCollider box = wall.GetComponent<BoxCollider>()!;
            // Near face after each change: moved to 9 gives 8.5, parent moved by 2 gives 7 - 0.5 =
            // 6.5, and 3 m thick gives 5 - 1.5 = 3.5. The last three take the wall out of the
            // ray's way, the final one through its parent.
            switch (change)
            {
                case "move": wall.Transform.Position = new Vector3(9f, 0f, 0f); break;
                case "move parent": group.Transform.Position = new Vector3(2f, 0f, 0f); break;
                case "thicken": box.Size = new Vector3(3f, 4f, 4f); break;
                case "make trigger": box.IsTrigger = true; break;
                case "switch off": box.Enabled = false; break;
                case "deactivate": group.SetActive(false); break;
            }

            clock.Step();
            bool hit = rt.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 50f, out RaycastHit h);
            Assert.Equal(distance > 0f, hit);
            if (hit)
            {
                Assert.Equal(distance, h.Distance, 3);
            }
        }
    }

    [Fact]
    public void A_static_collider_moved_again_and_again_is_seen_at_each_place_and_one_left_alone_stays_put()
    {
        SceneObject wall = null!, post = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            wall = s.Box("Wall", new Vector3(5f, 0f, 0f), new Vector3(1f, 4f, 4f));
            post = s.Box("Post", new Vector3(0f, 0f, 5f), new Vector3(1f, 4f, 1f));
        });
        using (rt)
        {
            // Goes back to an earlier place and repeats 7, so a move that changes nothing is
            // covered as well.
            float[] places = [9f, 5f, 7f, 7f, 3f];
            foreach (float x in places)
            {
                wall.Transform.Position = new Vector3(x, 0f, 0f);
                clock.Step();
                Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 50f, out RaycastHit h));
                Assert.Equal(x - 0.5f, h.Distance, 3);
                Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, out RaycastHit p));
                // The post was not moved, so updating the wall must leave its near face at 4.5.
                Assert.Equal(4.5f, p.Distance, 3);
                // Two frames without a change: the wall must stay where the last move put it.
                clock.Step(2);
                Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 50f, out h));
                Assert.Equal(x - 0.5f, h.Distance, 3);
            }
        }
    }

    [Fact]
    public void A_ray_can_skip_one_rigid_body_and_every_collider_on_it()
    {
        SceneObject car = null!;
        (Runtime rt, _) = PhysicsFixture.Load(s =>
        {
            s.Ground();
            car = s.Box("Car", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 4f));
            car.Body(gravity: false);
            // A child with a collider but no body of its own, so its box counts as part of the
            // car's body.
            s.CreateObject("Roof", car).AddComponent<BoxCollider>().Center = new Vector3(0f, 1f, 0f);
        });
        using (rt)
        {
            Rigidbody body = car.GetComponent<Rigidbody>()!;
            Assert.True(rt.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out RaycastHit roof));
            Assert.Equal("Roof", roof.SceneObject.Name);
            // The same ray with the body ignored passes both the roof and the car's own box.
            Assert.True(rt.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out RaycastHit ground, body));
            Assert.Equal("Ground", ground.SceneObject.Name);
            // From y = 5 down to the slab's top at y = 0.
            Assert.Equal(5f, ground.Distance, 3);
        }
    }
}
