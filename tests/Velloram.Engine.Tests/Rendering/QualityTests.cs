/*
 * Builds a small scene and checks what RenderWorld puts in its DrawList under different settings,
 * without drawing anything. Field sets up the camera and calls Thing for three cones and a shed,
 * each a root object with a shadow caster and a scaled mesh as its child. One test counts the
 * objects and shadows that each quality preset lets through. The other reads the first shadow's
 * matrix to check where the shadow lies and which way it is turned.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.Tests.Core;

namespace Velloram.Engine.Tests.Rendering;

public class QualityTests
{
    private static readonly Material Orange = new(new Color(246, 118, 18));

    /// <summary>A camera looking north over small cones at 20, 100 and 200 m and a large shed at 200 m, each with a shadow.</summary>
    private static (Runtime Runtime, Camera Camera) Field()
    {
        // The load callback fills this in, so it is usable only once Load has returned.
        Camera cam = null!;
        (Runtime rt, _) = TestScenes.Load(s =>
        {
            SceneObject eye = s.CreateObject("Cam");
            eye.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            cam = eye.AddComponent<Camera>();
            foreach (float z in new[] { 20f, 100f, 200f })
            {
                Thing(s, $"Cone{z}", new Vector3(0f, 0f, z), new Vector3(0.4f, 0.7f, 0.4f));
            }

            Thing(s, "Shed", new Vector3(8f, 0f, 200f), new Vector3(10f, 5f, 10f));
        });
        return (rt, cam);
    }

    private static void Thing(Scene s, string name, Vector3 at, Vector3 size)
    {
        SceneObject o = s.CreateObject(name);
        o.Transform.LocalPosition = at;
        SceneObject body = s.CreateObject(name + "Body", o);
        // The root stands on the ground and the body is lifted by half its height, so its
        // underside is at y = 0: a cone 0.7 high has its centre at 0.35.
        body.Transform.LocalPosition = new Vector3(0f, size.Y / 2f, 0f);
        body.Transform.LocalScale = size;
        MeshRenderer r = body.AddComponent<MeshRenderer>();
        r.Material = Orange;
        ShadowCaster shadow = o.AddComponent<ShadowCaster>();
        shadow.Size = new Vector2(size.X, size.Z);
        shadow.Height = size.Y;
    }

    /// <summary>
    /// Drawn and left out add up to the four objects in each row. Low keeps the shed and one cone
    /// (2 + 2), Medium gains a cone (3 + 1) and High draws everything (4 + 0). Shadows are counted
    /// on their own, as they reach less far than the objects.
    /// </summary>
    [Theory]
    [InlineData(RenderQuality.Low, 2, 2, 1)]
    [InlineData(RenderQuality.Medium, 3, 1, 1)]
    [InlineData(RenderQuality.High, 4, 0, 2)]
    public void Each_preset_draws_small_things_and_shadows_as_far_as_it_reaches(RenderQuality quality, int drawn, int leftOut, int shadows)
    {
        (Runtime rt, Camera cam) = Field();
        rt.Rendering().Settings.Quality = QualityPreset.For(quality);
        var list = new DrawList();

        rt.Rendering().BuildDrawList(cam, list);

        // The large shed is drawn at every quality; only small things go beyond the detail distance.
        Assert.Equal(drawn, list.Visible);
        Assert.Equal(leftOut, list.LeftOutFar);
        Assert.Equal(shadows, list.Shadows.Count);
    }

    [Fact]
    public void A_shadow_lies_flat_on_the_ground_under_its_caster_thrown_away_from_the_sun_and_turns_with_it()
    {
        (Runtime rt, Camera cam) = Field();
        RenderWorld world = rt.Rendering();
        // The direction is the way the light travels: down and towards +X at 45 degrees. A cone
        // 0.7 high then throws its shadow up to 0.7 to the east.
        world.Settings.SunDirection = Vector3.Normalize(new Vector3(1f, -1f, 0f));
        SceneObject cone = rt.Find("Cone20")!;
        cone.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // The footprint is made much longer in Z than in X, because a square one would look the
        // same after a quarter turn.
        cone.GetComponent<ShadowCaster>()!.Size = new Vector2(0.4f, 3f);
        var list = new DrawList();

        world.BuildDrawList(cam, list);

        // The fourth row of the matrix is the position and the second row the local up axis, so
        // M42 is the height just above the ground and M22 the thickness. The M43 range around 20
        // also confirms that this entry belongs to Cone20.
        Matrix4x4 disc = list.Shadows[0];
        Assert.InRange(disc.M42, 0.01f, 0.1f);
        Assert.InRange(disc.M22, 0.001f, 0.05f);
        Assert.True(disc.M41 > 0.2f, $"the sun shines towards +X, so the shadow falls east of the cone (x = {disc.M41})");
        Assert.InRange(disc.M43, 19.5f, 20.5f);

        // Turned a quarter to the right, the cone's long footprint lies across the road, along X.
        float alongX = new Vector3(disc.M31, disc.M32, disc.M33).Length();
        Assert.True(MathF.Abs(disc.M31) > 0.9f * alongX, "the footprint's length turned with the cone");
    }
}
