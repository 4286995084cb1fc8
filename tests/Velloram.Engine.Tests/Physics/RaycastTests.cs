using System.Numerics;
using Velloram.Engine;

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
            Assert.True(rt.Physics.Raycast(Vector3.Zero, new Vector3(3f, 0f, 0f), 50f, out RaycastHit hit));
            Assert.Equal("Near", hit.SceneObject.Name);
            Assert.Equal(4.5f, hit.Distance, 3);
            Assert.Equal(new Vector3(4.5f, 0f, 0f), hit.Point);
            Assert.Equal(-1f, hit.Normal.X, 3);
            Assert.Null(hit.Rigidbody);

            Assert.False(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 4f, out _));
            Assert.False(rt.Physics.Raycast(Vector3.Zero, -Vector3.UnitX, 50f, out _));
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
            s.CreateObject("Roof", car).AddComponent<BoxCollider>().Center = new Vector3(0f, 1f, 0f);
        });
        using (rt)
        {
            Rigidbody body = car.GetComponent<Rigidbody>()!;
            Assert.True(rt.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out RaycastHit roof));
            Assert.Equal("Roof", roof.SceneObject.Name);
            Assert.True(rt.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out RaycastHit ground, body));
            Assert.Equal("Ground", ground.SceneObject.Name);
            Assert.Equal(5f, ground.Distance, 3);
        }
    }
}
