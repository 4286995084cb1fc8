/*
 * Runs one crowded physics scene twice, each time in a fresh runtime with the same seed, and
 * requires the final crate poses to match exactly, with no tolerance.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Tests.Physics;

public class DeterminismTests
{
    [Fact]
    public void The_same_scene_and_steps_give_the_same_poses_in_two_runs()
    {
        Assert.Equal(Simulate(), Simulate());
    }

    private static List<(Vector3, Quaternion)> Simulate()
    {
        var crates = new List<SceneObject>();
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            s.Ground();
            s.Box("Ramp", new Vector3(0f, 0.5f, 4f), new Vector3(6f, 1f, 6f)).Transform.EulerAngles = new Vector3(-15f, 0f, 0f);
            for (int i = 0; i < 24; i++)
            {
                // Four crates to a layer, by integer division: crate 23 is in layer 5, at x 1.5, y
                // 7.5, z 0.6.
                SceneObject crate = s.Box($"Crate{i}", new Vector3((i % 4) - 1.5f, 2f + (i / 4 * 1.1f), (i % 3) * 0.3f), new Vector3(0.9f, 0.9f, 0.9f));
                crate.Transform.EulerAngles = new Vector3(i * 7f, i * 13f, i * 3f);
                crate.Body(mass: 1f + (i % 5));
                crates.Add(crate);
            }
        });
        using (rt)
        {
            crates[0].GetComponent<Rigidbody>()!.AddImpulse(new Vector3(3f, 0f, 1f));
            clock.StepSeconds(3.0);
            // ToList reads the poses while the runtime is still alive; a lazy query would run
            // after its disposal.
            return crates.Select(c => (c.Transform.Position, c.Transform.Rotation)).ToList();
        }
    }
}
