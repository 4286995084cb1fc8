/*
 * Checks the geometry of the animated models without playing them: a test sets an animation's
 * Time, calls Sample to apply that pose, and measures where the parts ended up. Most fixtures here
 * need no level, because the models already stand in the built scene. Heights are compared with a
 * resting pose or the machine's own origin, so the results do not depend on where the machine is
 * parked.
 */
using System.Numerics;
using Velloram.Content.Machines;
using Velloram.Content.Site;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;

namespace Velloram.Content.Tests;

/// <summary>The moving parts move the right way: the bed tips up, the blade comes down, the load empties, the cameras look at their pile.</summary>
public class ModelTests
{
    [Fact]
    public void The_dumper_bed_tips_its_front_up_in_one_raise_and_further_in_a_second()
    {
        using var f = new SiteFixture();
        SceneObject hinge = f.Game.Dumper.FindChild("DumperAnim")!;
        SceneObject front = hinge.FindChild("BedFront")!;
        Animation anim = hinge.GetComponent<Animation>()!;
        float down = front.Transform.Position.Y;
        // The hinge may turn but not travel; a clip that also moved it would lift the bed front
        // without truly tipping it.
        Vector3 hingeAt = hinge.Transform.LocalPosition;

        anim.Time = DumperModel.RaiseSeconds;
        anim.Sample();
        float raised = front.Transform.Position.Y;
        anim.Time = 2f * DumperModel.RaiseSeconds;
        anim.Sample();
        float full = front.Transform.Position.Y;

        Assert.True(raised > down + 1.5f, $"one raise lifts the bed front from {down:0.0} to {raised:0.0} m");
        Assert.True(full > raised);
        Assert.Equal(hingeAt, hinge.Transform.LocalPosition);
    }

    [Fact]
    public void The_crawler_blade_comes_down_to_the_ground_in_its_press_down_time()
    {
        using var f = new SiteFixture();
        foreach (SceneObject blade in new[] { f.Game.TractorL2UpdownCrawl, f.Game.TractorL9UpdownCrawl })
        {
            SceneObject edge = blade.FindChild("CuttingEdge")!;
            Animation anim = blade.GetComponent<Animation>()!;
            // The blade's parent gives the reference height, so the same limits fit both crawlers.
            float machineY = blade.Parent!.Transform.Position.Y;
            Assert.True(edge.Transform.Position.Y - machineY > 0.4f, "the blade starts raised");
            anim.Time = CrawlerModel.BladeDownSeconds;
            anim.Sample();
            Assert.InRange(edge.Transform.Position.Y - machineY, -0.05f, 0.15f);
        }
    }

    [Theory]
    [InlineData(9, 0.2f)]
    [InlineData(12, 0.15f)]
    public void The_dumper_load_is_spent_exactly_when_the_last_heap_is_down(int heaps, float perHeap)
    {
        using var f = new SiteFixture();
        SceneObject load = f.Game.DumperSpecialSand;
        SceneObject mesh = load.FindChild("Load")!;
        float floor = load.Transform.Position.Y;
        Assert.True(mesh.Transform.Position.Y > floor + 0.3f, "the full load stands in the bed");
        Assert.True(Determinant(load, mesh) > 0f, "the load's faces keep their winding");
        for (int i = 0; i < heaps; i++)
        {
            float before = mesh.Transform.Position.Y;
            // The load's Y scale starts negative and climbs to zero: 9 heaps of 0.2 and 12 heaps
            // of 0.15 both add 1.8. A change to the starting scale or to either step breaks the
            // final check.
            load.Transform.LocalScale += new Vector3(0f, perHeap, 0f);
            Assert.True(mesh.Transform.Position.Y < before, "a delivered heap takes sand away");
        }

        Assert.InRange(load.Transform.LocalScale.Y, -1e-4f, 1e-4f);
    }

    [Theory]
    [InlineData("L3Camera", 0)]
    [InlineData("L10Camera", 1)]
    [InlineData("L3Camera2", 0)]
    [InlineData("L10Camera2", 1)]
    public void The_cut_scene_cameras_stand_ready_and_keep_their_pile_in_view(string name, int pile)
    {
        using var f = new SiteFixture();
        SceneObject cam = f.Any(name);
        Camera camera = cam.GetComponent<Camera>()!;
        Animation anim = cam.GetComponent<Animation>()!;
        Assert.False(camera.Enabled);
        Assert.False(anim.Enabled);
        // Only the cameras whose names do not end in 2 are held to a clip of exactly two seconds.
        if (!name.EndsWith('2'))
        {
            Assert.Equal(2f, anim.Clip!.Length);
        }

        var target = new Vector3(14f, 1.5f, SiteLayout.SandPileZ[pile]);
        // Quarter steps give five samples, for a two-second clip at 0, 0.5, 1, 1.5 and 2. The
        // small allowance keeps rounding in the sum from dropping the last one.
        for (float t = 0f; t <= anim.Clip!.Length + 0.001f; t += anim.Clip.Length / 4f)
        {
            anim.Time = t;
            anim.Sample();
            Assert.True(camera.WorldToCanvas(target, out Vector2 at), $"{name} looks away from its pile at {t} s");
            Assert.InRange(at.X, 0f, UiElement.ReferenceWidth);
            Assert.InRange(at.Y, 0f, UiElement.ReferenceHeight);
        }
    }

    [Fact]
    public void The_fill_truck_lifts_its_bucket_over_the_dumper_bed()
    {
        using var f = new SiteFixture();
        // Level groups are indexed from zero, so 2 is the group of level 3. It is activated before
        // Find looks for the boom inside it.
        SceneObject group = f.Game.LevelObjects[2];
        group.SetActive(true);
        f.Game.Dumper.Transform.Position = f.Any("L3DumperPos").Transform.Position;
        f.Game.Dumper.Transform.Rotation = f.Any("L3DumperPos").Transform.Rotation;
        SceneObject boom = f.Runtime.Find("object-001L3")!;
        SceneObject bucket = boom.FindChild("Bucket")!;
        Animation anim = boom.GetComponent<Animation>()!;
        anim.Time = anim.Clip!.Length;
        anim.Sample();

        SceneObject bed = f.Game.Dumper.FindChild("BedFloor")!;
        // In the dumper's local frame X is across the bed and Z along it, whichever way the spawn
        // point faces.
        Vector3 local = f.Game.Dumper.Transform.InverseTransformPoint(bucket.Transform.Position);
        Vector3 bedLocal = f.Game.Dumper.Transform.InverseTransformPoint(bed.Transform.Position);
        Assert.InRange(local.X, -1.2f, 1.2f);
        Assert.InRange(local.Z, -3.2f, bedLocal.Z + 2f);
        Assert.True(bucket.Transform.Position.Y > 3f, "the bucket clears the bed's sides");
    }

    /// <summary>
    /// Only the sign matters. An odd number of negative scales mirrors the mesh and turns its faces
    /// inside out, so the load's negative Y must be matched by another negative factor in the mesh.
    /// </summary>
    private static float Determinant(SceneObject load, SceneObject mesh)
    {
        Vector3 a = load.Transform.LocalScale, b = mesh.Transform.LocalScale;
        return a.X * a.Y * a.Z * b.X * b.Y * b.Z;
    }
}
