/*
 * Walks each traffic loop of the site, checking that its cars stand on their starting waypoints
 * and that sample points along its legs lie outside the fixed solid boxes.
 */
using System.Numerics;
using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Game.World;

namespace Velloram.Content.Tests;

/// <summary>The traffic loops: their cars stand on the loop, and nothing solid stands on the way round.</summary>
public class TrafficLoopTests
{
    [Fact]
    public void Every_car_starts_on_its_waypoint_and_every_leg_of_a_loop_is_clear_of_solids()
    {
        using var f = new SiteFixture();
        Assert.Equal(2, f.Site.TrafficLoops.Count);
        // Triggers do not block, and colliders with a rigidbody can move, so only fixed solid
        // boxes are kept.
        var solids = f.All().Select(o => o.GetComponent<BoxCollider>()).OfType<BoxCollider>()
            .Where(c => !c.IsTrigger && c.AttachedRigidbody is null).Select(SiteFixture.WorldBox).ToList();

        foreach (TrafficLoop loop in f.Site.TrafficLoops)
        {
            SceneObject w = loop.Waypoints;
            Assert.True(w.ChildCount >= 4, $"{w.Name} is no loop");
            Assert.Equal(loop.Cars.Count, loop.StartTimes.Count);
            for (int i = 0; i < loop.Cars.Count; i++)
            {
                // A start time doubles as a waypoint number: 2 means the car stands on child 2.
                // The cast would cut off a fraction.
                Vector3 start = w.GetChild((int)loop.StartTimes[i]).Transform.Position;
                Assert.True(Vector3.Distance(loop.Cars[i].Transform.Position, start) < 0.01f);
                Assert.Equal(SceneTags.Traffic, loop.Cars[i].Tag);
            }

            for (int i = 0; i < w.ChildCount; i++)
            {
                // The remainder closes the loop: with 4 waypoints, the last leg runs from 3 back
                // to 0.
                Vector3 a = w.GetChild(i).Transform.Position, b = w.GetChild((i + 1) % w.ChildCount).Transform.Position;
                // Samples lie less than 2 m apart: a 9 m leg gives 5 steps of 1.8 m. The added 1
                // keeps the division below from being by zero when two waypoints coincide.
                int steps = (int)(Vector3.Distance(a, b) / 2f) + 1;
                for (int s = 0; s <= steps; s++)
                {
                    Vector3 p = Vector3.Lerp(a, b, s / (float)steps) + new Vector3(0f, 0.7f, 0f);
                    Assert.DoesNotContain(solids, box => p.X > box.Min.X && p.X < box.Max.X && p.Y > box.Min.Y && p.Y < box.Max.Y && p.Z > box.Min.Z && p.Z < box.Max.Z);
                }
            }
        }
    }
}
