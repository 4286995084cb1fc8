using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.Tests.Core;

namespace Velloram.Engine.Tests.Rendering;

public class VisibilityTests
{
    private sealed class Rig
    {
        public required Runtime Runtime { get; init; }

        public required TestClock Clock { get; init; }

        public required Camera Camera { get; init; }

        public required MeshRenderer Box { get; init; }
    }

    /// <summary>A camera at the origin looking north (+Z), 60 degrees, far clip 100, and a 1 m box.</summary>
    private static Rig Make(Vector3 boxAt)
    {
        Camera cam = null!;
        MeshRenderer box = null!;
        (Runtime rt, TestClock clock) = TestScenes.Load(s =>
        {
            cam = s.CreateObject("Cam").AddComponent<Camera>();
            cam.FarClip = 100f;
            SceneObject b = s.CreateObject("Box");
            b.Transform.Position = boxAt;
            box = b.AddComponent<MeshRenderer>();
            box.Material = new Material(Color.White);
        });
        return new Rig { Runtime = rt, Clock = clock, Camera = cam, Box = box };
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, false)] // behind
    [InlineData(0f, 0f, 99f, true)] // just inside the far clip
    [InlineData(0f, 0f, 102f, false)] // beyond the far clip
    [InlineData(20f, 0f, 10f, false)] // far off to the right (half-width at 10 m is about 10.3 m)
    [InlineData(10.5f, 0f, 10f, true)] // pokes into the right edge
    [InlineData(0f, 8f, 10f, false)] // above the top edge (half-height at 10 m is 5.8 m)
    [InlineData(0f, 0f, 0.1f, true)] // straddles the near clip
    public void A_box_is_visible_only_inside_the_camera_frustum(float x, float y, float z, bool visible)
    {
        Rig r = Make(new Vector3(x, y, z));
        Assert.Equal(visible, r.Box.IsVisible);
    }

    [Fact]
    public void Raising_the_far_clip_or_turning_the_camera_brings_a_box_into_view()
    {
        Rig far = Make(new Vector3(0f, 0f, 140f));
        Assert.False(far.Box.IsVisible);
        far.Camera.FarClip = 150f;
        Assert.True(far.Box.IsVisible);

        Rig behind = Make(new Vector3(0f, 0f, -10f));
        behind.Camera.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        Assert.True(behind.Box.IsVisible);
    }

    [Fact]
    public void No_enabled_camera_on_an_active_object_means_nothing_is_visible()
    {
        Rig r = Make(new Vector3(0f, 0f, 10f));
        r.Camera.Enabled = false;
        Assert.False(r.Box.IsVisible);

        r.Camera.Enabled = true;
        r.Camera.SceneObject.SetActive(false);
        Assert.False(r.Box.IsVisible);

        // A second camera that looks the other way does not see it either; one that looks at it does.
        SceneObject other = r.Runtime.Scenes.ActiveScene.CreateObject("Other");
        other.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        Camera second = other.AddComponent<Camera>();
        Assert.False(r.Box.IsVisible);
        other.Transform.EulerAngles = Vector3.Zero;
        Assert.True(r.Box.IsVisible);
        Assert.Same(second, r.Runtime.Rendering().ActiveCamera);
    }

    [Fact]
    public void A_disabled_or_inactive_renderer_is_not_visible_even_in_front_of_the_camera()
    {
        Rig r = Make(new Vector3(0f, 0f, 10f));
        r.Box.Enabled = false;
        Assert.False(r.Box.IsVisible);
        r.Box.Enabled = true;
        r.Box.SceneObject.SetActive(false);
        Assert.False(r.Box.IsVisible);
    }

    [Fact]
    public void A_large_scaled_object_whose_centre_is_off_screen_is_still_visible()
    {
        Rig r = Make(new Vector3(0f, -0.5f, -50f));
        Assert.False(r.Box.IsVisible);

        // A 400 m ground plate centred behind the camera reaches in front of it.
        r.Box.Mesh = PrimitiveMesh.Plane;
        r.Box.Transform.LocalScale = new Vector3(400f, 1f, 400f);
        Assert.True(r.Box.IsVisible);
    }

    [Fact]
    public void The_active_camera_is_the_enabled_one_with_the_highest_depth()
    {
        Rig r = Make(Vector3.Zero);
        Scene s = r.Runtime.Scenes.ActiveScene;
        Camera high = s.CreateObject("High").AddComponent<Camera>();
        high.Depth = 5;
        Camera low = s.CreateObject("Low").AddComponent<Camera>();
        low.Depth = -1;
        RenderWorld world = r.Runtime.Rendering();

        Assert.Same(high, world.ActiveCamera);
        high.Enabled = false;
        Assert.Same(r.Camera, world.ActiveCamera);
        r.Camera.SceneObject.Destroy();
        Assert.Same(low, world.ActiveCamera);
        low.Enabled = false;
        Assert.Null(world.ActiveCamera);
    }

    [Fact]
    public void World_to_canvas_puts_the_point_ahead_in_the_middle_and_rejects_points_behind()
    {
        Rig r = Make(Vector3.Zero);
        Assert.True(r.Camera.WorldToCanvas(new Vector3(0f, 0f, 10f), out Vector2 mid));
        Assert.Equal(640f, mid.X, 2);
        Assert.Equal(360f, mid.Y, 2);

        // East is to the right on screen, up is up.
        Assert.True(r.Camera.WorldToCanvas(new Vector3(1f, 1f, 10f), out Vector2 upRight));
        Assert.True(upRight.X > 640f && upRight.Y < 360f);
        Assert.False(r.Camera.WorldToCanvas(new Vector3(0f, 0f, -1f), out _));
    }
}
