/*
 * Drives the level 6 test car into a traffic cone and checks both sides of the collision: the car
 * hardly slows, and the cone flies off, comes to rest and stays out of the trigger zones' reach.
 * LinedUp does the shared preparation and hands back the fixture, which the calling test then owns
 * and must dispose of. After that each test only advances the clock and reads positions and
 * speeds.
 */
using System.Numerics;
using Velloram.Content.Site;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Vehicles;

namespace Velloram.Content.Tests;

/// <summary>Cones give way: a machine knocks them aside and drives on; they settle where they fell; no zone hears them.</summary>
public class LightPropTests
{
    /// <summary>The test car of level 6 lined up on the first cone of the first taper, at <paramref name="kmh"/>.</summary>
    private static (SiteFixture Site, SceneObject Car, SceneObject Cone) LinedUp(float kmh)
    {
        var f = new SiteFixture(6);
        f.Clock.Step(3);
        f.Runtime.Find("ContinueButton")!.GetComponent<Button>()!.PerformClick();
        SceneObject car = f.Any("TestCarDrive");
        // Only active cones with a rigid body can be knocked over. The nearest to X 4.8, Z 100 is
        // taken, measured as the sum of the two axis distances, and First throws if none
        // qualifies.
        SceneObject cone = f.All().Where(o => o.Name == "Cone" && o.ActiveInHierarchy && o.GetComponent<Rigidbody>() is not null)
            .OrderBy(o => MathF.Abs(o.Transform.Position.Z - 100f) + MathF.Abs(o.Transform.Position.X - 4.8f)).First();
        Vector3 at = cone.Transform.Position;
        // For a cone at X 4.8, Z 100 the car lands at X 4.4, Z 70: slightly off centre, with 30
        // units of run-up along +Z.
        car.Transform.Position = new Vector3(at.X - 0.4f, car.Transform.Position.Y, at.Z - 30f);
        car.Transform.Rotation = Quaternion.Identity;
        Rigidbody body = car.GetComponent<Rigidbody>()!;
        f.Clock.Step();
        // Dividing by 3.6 turns km/h into metres per second, so 80 becomes about 22.2.
        body.Velocity = Vector3.UnitZ * (kmh / 3.6f);
        return (f, car, cone);
    }

    [Fact]
    public void A_car_at_80_kmh_into_a_cone_keeps_most_of_its_speed_and_the_cone_is_knocked_away()
    {
        (SiteFixture f, SceneObject car, SceneObject cone) = LinedUp(80f);
        using SiteFixture _ = f;
        Vector3 coneAt = cone.Transform.Position;
        VehicleController controller = car.GetComponent<VehicleController>()!;
        f.Runtime.Input.SetKey(Key.Up, true);
        float before = controller.SpeedKmh;
        // Starting from the entry speed means the minimum can only fall, so later acceleration
        // cannot hide a loss at the impact.
        float least = before;
        for (int i = 0; i < 150; i++)
        {
            f.Clock.Step();
            least = MathF.Min(least, controller.SpeedKmh);
        }

        Assert.True(before > 70f, $"lined up at {before:0} km/h");
        Assert.True(car.Transform.Position.Z > coneAt.Z + 10f, "the car drove on past the cone's spot");
        Assert.True(least > 0.9f * before, $"the car fell from {before:0} to {least:0} km/h");
        Assert.True(Vector3.Distance(cone.Transform.Position, coneAt) > 1.5f, $"the cone moved only to {cone.Transform.Position}");
    }

    [Fact]
    public void A_knocked_cone_settles_and_stays_and_sets_off_no_zone()
    {
        (SiteFixture f, SceneObject car, SceneObject cone) = LinedUp(50f);
        using SiteFixture _ = f;
        // No key is held here, so the car rolls on from 50 km/h, about 13.9 m/s; the five seconds
        // cover the approach, the hit and the cone's tumble.
        f.Clock.StepSeconds(5.0);
        Vector3 settled = cone.Transform.Position;
        f.Clock.StepSeconds(2.0);
        Assert.True(Vector3.Distance(settled, cone.Transform.Position) < 0.05f, $"the cone still moves after 5 s: {settled} -> {cone.Transform.Position}, car at {car.Transform.Position}, cone velocity {cone.GetComponent<Rigidbody>()!.Velocity}");
        Assert.InRange(cone.Transform.Position.Y, -0.1f, 0.6f);

        // Every zone's mask leaves the props' layer out: a cone thrown into a zone counts nothing.
        var colliders = new List<Collider>();
        foreach (SceneObject o in f.All())
        {
            var own = new List<Collider>();
            o.GetComponents(own);
            colliders.AddRange(own);
        }

        foreach (Collider trigger in colliders.Where(c => c.IsTrigger))
        {
            // The layer constant is a bit index: an index of 3, say, would test the mask value 8.
            // A non-zero result means the zone reacts to that layer.
            Assert.True((trigger.TriggerMask & (1u << Machines.MachineLayers.LightProps)) == 0, $"the zone '{trigger.SceneObject.Name}' hears knocked props");
        }
    }
}
