/*
 * Checks the transform hierarchy and the rotation helpers against poses that can be worked out by
 * hand. Tests get objects from Obj, set a world or local pose, and read back the other side of it
 * or the pose of a child. The conventions they pin down are degrees read back from 0 up to 360, +Z
 * as forward, and yaw that turns forward towards +X. Results carry float noise, so most
 * comparisons use a tolerance or Round; the test of SetPositionAndRotation compares exactly.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Geometry;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Tests.Core;

public class TransformTests
{
    private const float Eps = 1e-3f;

    /// <summary>
    /// Each call builds its own runtime and scene, so two calls give objects from different scenes.
    /// Tests that need both objects in one scene create the second through the first one's Scene.
    /// </summary>
    private static SceneObject Obj(string name = "o", SceneObject? parent = null)
    {
        var rt = new Runtime();
        rt.Scenes.Register("t", _ => { });
        rt.Scenes.LoadScene("t");
        return rt.Scenes.ActiveScene.CreateObject(name, parent);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(30f, 200f, 10f)]
    [InlineData(350f, 45f, 300f)]
    [InlineData(0f, 359.5f, 0f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        Vector3 back = Rotation.ToEuler(Rotation.FromEuler(x, y, z));
        foreach (float a in new[] { back.X, back.Y, back.Z })
        {
            // The upper bound lies just under 360, so a full turn must read back as 0.
            Assert.InRange(a, 0f, 359.9999f);
        }

        Quaternion again = Rotation.FromEuler(back);
        // A quaternion and its negative are the same rotation, hence the absolute dot product. The
        // angles are not compared, since different triples can describe one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(again, Rotation.FromEuler(x, y, z))) > 1f - Eps, $"{back} is not the same rotation");
    }

    [Fact]
    public void Negative_yaw_reads_back_as_its_positive_equivalent()
    {
        SceneObject o = Obj();
        o.Transform.EulerAngles = new Vector3(0f, -90f, 0f);
        Assert.Equal(270f, o.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Positive_yaw_turns_forward_towards_east()
    {
        SceneObject o = Obj();
        o.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        Vector3 f = o.Transform.Forward;
        Assert.Equal(1f, f.X, 3);
        Assert.Equal(0f, f.Z, 3);
    }

    [Fact]
    public void Child_world_pose_follows_parent_position_rotation_and_scale()
    {
        SceneObject parent = Obj("p");
        SceneObject child = parent.Scene.CreateObject("c", parent);
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);

        // The child's (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and moved
        // by the parent to (12, 0, 0).
        Vector3 p = child.Transform.Position;
        Assert.Equal(12f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 2);

        // The inverse path: less the parent's position this is (0, 4, 0), which the yaw leaves
        // alone and the scale of 2 halves to (0, 2, 0).
        child.Transform.Position = new Vector3(10f, 4f, 0f);
        Assert.Equal(new Vector3(0f, 2f, 0f), Round(child.Transform.LocalPosition));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setting_position_and_rotation_together_gives_exactly_what_setting_them_one_after_the_other_gives(bool parented)
    {
        // Two parents with equal poses, so that a and b start alike and differ just in which
        // setters are used.
        SceneObject parentA = Obj("pa"), parentB = Obj("pb");
        foreach (SceneObject p in new[] { parentA, parentB })
        {
            p.Transform.Position = new Vector3(3f, -1f, 7f);
            p.Transform.Rotation = Rotation.FromEuler(10f, 35f, -20f);
            p.Transform.LocalScale = new Vector3(2f, 0.5f, 1.5f);
        }

        SceneObject a = Obj("a", parented ? parentA : null), b = Obj("b", parented ? parentB : null);
        SceneObject childOfB = Obj("c", b);
        var position = new Vector3(-4.25f, 2.5f, 11.125f);
        Quaternion rotation = Rotation.FromEuler(33f, -71f, 5f);
        a.Transform.Position = position;
        a.Transform.Rotation = rotation;
        int before = b.Transform.Version, childBefore = childOfB.Transform.Version;
        b.Transform.SetPositionAndRotation(position, rotation);

        // Compared without tolerance: the combined setter has to arrive at the same floats as the
        // two single ones.
        Assert.Equal(a.Transform.LocalPosition, b.Transform.LocalPosition);
        Assert.Equal(a.Transform.LocalRotation, b.Transform.LocalRotation);
        Assert.NotEqual(before, b.Transform.Version);
        // The child's own local pose was not touched; its version must still change because its
        // world pose did.
        Assert.NotEqual(childBefore, childOfB.Transform.Version);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        SceneObject a = Obj("a");
        SceneObject b = a.Scene.CreateObject("b");
        a.Transform.Position = new Vector3(5f, 1f, 5f);
        a.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        b.Transform.Position = new Vector3(1f, 2f, 3f);

        b.Transform.SetParent(a.Transform);

        Assert.Equal(new Vector3(1f, 2f, 3f), Round(b.Transform.Position));
        Assert.Same(a, b.Parent);
        // a is already b's parent, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Translate_moves_along_the_objects_own_axes()
    {
        SceneObject o = Obj();
        o.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        o.Transform.Translate(new Vector3(0f, 0f, 3f));
        Assert.Equal(new Vector3(3f, 0f, 0f), Round(o.Transform.Position));
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, -1f, 0.0001f)]
    public void Look_rotation_points_forward_at_the_target_with_up_kept_upward(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        // The last case points almost straight down, nearly parallel to the up vector, where up
        // hardly helps to fix the roll.
        Quaternion q = Rotation.LookRotation(dir, Vector3.UnitY);
        Vector3 f = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(dir, f) < Eps, $"forward {f} for {dir}");
        // The tolerance matters for the steep case, whose up vector lies almost flat with a Y near
        // 0.0001.
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y >= -Eps);
    }

    [Fact]
    public void Nlerp_takes_the_short_way_and_stays_normalized()
    {
        Quaternion a = Rotation.FromEuler(0f, 350f, 0f);
        Quaternion b = Rotation.FromEuler(0f, 10f, 0f);
        // The short way is 20 degrees through 0. Averaging quaternions of half angles 175 and 5
        // degrees without matching their signs would land near yaw 180.
        Quaternion mid = Rotation.Nlerp(a, b, 0.5f);
        Assert.Equal(1f, mid.Length(), 4);
        float yaw = Rotation.ToEuler(mid).Y;
        // The middle may fall a hair either side of 0, and just below 0 reads as almost 360.
        Assert.True(yaw < 0.5f || yaw > 359.5f, $"yaw {yaw}");
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
