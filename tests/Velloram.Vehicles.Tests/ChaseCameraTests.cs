/*
 * Checks how the chase camera rig follows a machine, copes with obstacles, and reacts to pauses
 * and target changes. Each test adds the rig, and any obstacle or second machine, in the callback
 * given to VehicleFixture.Load, then sets the target on the loaded scene and steps the clock
 * before measuring. The target has to be set after loading, because Load is what hands back the
 * machine. Limits are ranges rather than exact positions, except where the camera must not move at
 * all.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Input;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Vehicles;

namespace Velloram.Vehicles.Tests;

public class ChaseCameraTests
{
    [Fact]
    public void The_camera_follows_behind_and_above_looking_at_the_machine()
    {
        // Assigned inside the callback, which runs during Load, so it is usable only after Load
        // returns.
        ChaseCamera rig = null!;
        (Runtime rt, TestClock clock, VehicleController machine) = VehicleFixture.Load(VehicleTuning.Dumper, more: s =>
        {
            rig = VehicleBuilder.CreateChaseRig(s, "VHCCamera");
        });
        // Disposes the runtime even when an assertion throws.
        using (rt)
        {
            rig.Target = machine.Transform;
            Assert.NotNull(rig.RenderingCamera);
            // The camera sits two levels below the rig, as the first child of its first child.
            Assert.Same(rig.SceneObject.GetChild(0).GetChild(0), rig.RenderingCamera!.SceneObject);

            // Turning for four seconds takes the machine off its starting heading, so a camera
            // with a fixed world offset would not end up behind it. The three seconds without
            // steering give the camera time to settle.
            rt.Hold(Key.Up);
            rt.Hold(Key.Right);
            clock.StepSeconds(4.0);
            rt.Hold(Key.Right, false);
            clock.StepSeconds(3.0);

            Vector3 eye = rig.RenderingCamera.Transform.Position;
            Vector3 car = machine.Transform.Position;
            Vector3 behind = Vector3.Normalize(car - eye);
            // Height is dropped before comparing directions, so the camera's downward view does
            // not count against it. A dot product above 0.9 allows about 26 degrees off the
            // heading; the 0.95 below allows about 18.
            Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(behind.X, 0f, behind.Z)), machine.Transform.Forward) > 0.9f, "the camera should sit behind the machine");
            Assert.InRange(eye.Y - car.Y, 2f, 5f);
            Assert.InRange(Vector3.Distance(eye, car), 6f, 12f);
            Assert.True(Vector3.Dot(rig.RenderingCamera.Transform.Forward, behind) > 0.95f, "the camera should look at the machine");
        }
    }

    [Fact]
    public void A_wall_behind_the_machine_pulls_the_camera_in_front_of_it()
    {
        ChaseCamera rig = null!;
        (Runtime rt, TestClock clock, VehicleController machine) = VehicleFixture.Load(VehicleTuning.TestCar, more: s =>
        {
            SceneObject wall = s.CreateObject("Wall");
            // With a depth of 1 the wall fills z -5.5 to -4.5 and reaches from the ground to a
            // height of 6. Its near face at -4.5 is the limit checked below.
            wall.Transform.Position = new Vector3(0f, 3f, -5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 6f, 1f);
            rig = VehicleBuilder.CreateChaseRig(s, "VHCCamera");
        });
        using (rt)
        {
            rig.Target = machine.Transform;
            clock.StepSeconds(1.0);
            float z = rig.RenderingCamera!.Transform.Position.Z;
            Assert.True(z > -4.5f, $"camera at z {z}, inside or behind the wall");
            // Rules out a camera that escapes the wall by jumping ahead of the machine.
            Assert.True(z < machine.Transform.Position.Z);
        }
    }

    [Fact]
    public void A_beam_over_the_road_just_above_the_sight_line_pulls_the_camera_in_front_of_it_out_of_the_picture()
    {
        ChaseCamera rig = null!;
        SceneObject beam = null!;
        (Runtime rt, TestClock clock, VehicleController machine) = VehicleFixture.Load(VehicleTuning.Dumper, more: s =>
        {
            beam = s.CreateObject("Banner");
            beam.AddComponent<BoxCollider>().Size = new Vector3(15f, 0.9f, 0.2f);
            // Hidden at first, so that the unobstructed camera position can be measured and the
            // beam placed relative to it.
            beam.SetActive(false);
            rig = VehicleBuilder.CreateChaseRig(s, "VHCCamera");
        });
        using (rt)
        {
            rig.Target = machine.Transform;
            clock.StepSeconds(1.0);
            Vector3 free = rig.CameraPosition;
            Vector3 look = machine.Transform.Position + new Vector3(0f, rig.LookHeight, 0f);

            // An arch's banner most of the way back, its lower edge a hand's width above the line from the machine to the camera.
            float z = free.Z + 1.5f;
            // Interpolates the height of the sight line at the beam's depth. With look at y 2, z 0
            // and the free camera at y 5, z -9, the beam is at z -7.5 and the line there is 4.5
            // high.
            float lineY = look.Y + ((free.Y - look.Y) * (z - look.Z) / (free.Z - look.Z));
            // 0.45 is half the beam's height, so its lower edge lies 0.2 above the line. A bare
            // line from machine to camera would miss it.
            beam.Transform.Position = new Vector3(0f, lineY + 0.2f + 0.45f, z);
            beam.SetActive(true);
            clock.StepSeconds(1.0);

            Camera eye = rig.RenderingCamera!;
            Vector3 at = eye.Transform.Position;
            // The beam is 0.2 deep, so its front face is at z + 0.1.
            Assert.True(at.Z > z + 0.1f, $"camera at {at}, behind or inside the banner at z {z}");
            // Samples the ends and middle of that front face along its lower and upper edges: 7.5
            // is half the width, and 1.1 is the 0.2 gap plus the 0.9 height.
            foreach (float x in new[] { -7.5f, 0f, 7.5f })
            {
                foreach (float y in new[] { lineY + 0.2f, lineY + 1.1f })
                {
                    Assert.False(eye.WorldToCanvas(new Vector3(x, y, z + 0.1f), out _), "the banner is in the picture");
                }
            }
        }
    }

    [Fact]
    public void Paused_time_freezes_the_camera_but_a_far_new_target_is_taken_at_once()
    {
        ChaseCamera rig = null!;
        VehicleController other = null!;
        (Runtime rt, TestClock clock, VehicleController machine) = VehicleFixture.Load(VehicleTuning.Dumper, more: s =>
        {
            rig = VehicleBuilder.CreateChaseRig(s, "VHCCamera");
            other = VehicleBuilder.CreateMachine(s, "Tractor", VehicleTuning.Crawler);
            other.Transform.Position = new Vector3(120f, VehicleBuilder.RestHeight(VehicleTuning.Crawler), 40f);
        });
        using (rt)
        {
            rig.Target = machine.Transform;
            clock.StepSeconds(1.0);
            Vector3 before = rig.CameraPosition;
            rt.Time.TimeScale = 0f;
            // Moves the target by about 4.2 units during the pause; frames still run, yet the
            // camera must stay exactly where it was.
            machine.Transform.Position += new Vector3(3f, 0f, 3f);
            clock.StepSeconds(1.0);
            Assert.Equal(before, rig.CameraPosition);

            rig.Target = other.Transform;
            // Time is still stopped, so smoothing over elapsed time could not bring the camera
            // here. One frame is enough only if the rig jumps to the distant target.
            clock.Step();
            Assert.InRange(Vector3.Distance(rig.CameraPosition, other.Transform.Position), 6f, 12f);
        }
    }

    [Fact]
    public void A_target_set_while_the_rig_is_inactive_is_followed_once_it_shows()
    {
        ChaseCamera rig = null!;
        (Runtime rt, TestClock clock, VehicleController machine) = VehicleFixture.Load(VehicleTuning.SingleRoller, new Vector3(50f, 0f, 50f), more: s =>
        {
            rig = VehicleBuilder.CreateChaseRig(s, "VhcCamer2");
            rig.SceneObject.SetActive(false);
        });
        using (rt)
        {
            rig.Target = machine.Transform;
            // Frames pass with the target set but the rig hidden, so following must begin from the
            // activation below.
            clock.Step(10);
            rig.RenderingCamera!.FarClip = 150f;
            rig.SceneObject.SetActive(true);
            clock.Step();
            Assert.InRange(Vector3.Distance(rig.CameraPosition, machine.Transform.Position), 6f, 12f);
            // The far clip was changed while the rig was hidden, and showing it must not reset
            // that value.
            Assert.Equal(150f, rig.RenderingCamera.FarClip);
        }
    }
}
