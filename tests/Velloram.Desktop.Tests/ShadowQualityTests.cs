/*
 * Draws one small scene, a plate with a mast on it, once per quality level and compares the pixel
 * where the mast's sun shadow should fall. Spot builds a fresh runtime and renderer for a level,
 * captures a frame to a temporary picture, and returns the centre pixel's brightness with the
 * renderer's own word on whether it mapped shadows. The test needs both results, so a claim of
 * mapped shadows must also show in the picture.
 */
using System.Numerics;
using Raylib_cs;
using Velloram.Desktop.Window;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Camera = Velloram.Engine.Rendering.Camera;
using Color = Velloram.Engine.Rendering.Color;
using Material = Velloram.Engine.Rendering.Material;

namespace Velloram.Desktop.Tests;

/// <summary>The quality setting's shadows, drawn in the small hidden window: blobs at the foot of things, or the sun's depth map.</summary>
[Collection(InProcessWindowCollection.Name)]
public class ShadowQualityTests(InProcessWindow window)
{
    /// <summary>
    /// A 16 m mast on a grey plate, seen from straight above the spot where the sunlight grazing its top meets the
    /// ground, well beyond the blob at its foot: only the high quality's depth map puts that spot in shadow.
    /// </summary>
    [WindowFact]
    public void Only_the_high_quality_shadows_from_the_sun_far_from_a_things_foot()
    {
        // With no window open the test ends here without drawing or asserting.
        if (!window.IsOpen)
        {
            return;
        }

        var levels = new Dictionary<RenderQuality, (int Brightness, bool Mapped)>();
        foreach (RenderQuality quality in new[] { RenderQuality.Low, RenderQuality.Medium, RenderQuality.High })
        {
            levels[quality] = Spot(quality);
        }

        Assert.False(levels[RenderQuality.Low].Mapped);
        Assert.False(levels[RenderQuality.Medium].Mapped);
        Assert.True(levels[RenderQuality.High].Mapped);
        // Brightness is R + G + B, from 0 to 765, so a low of 300 lets medium be 294 to 306.
        Assert.InRange(levels[RenderQuality.Medium].Brightness, levels[RenderQuality.Low].Brightness - 6, levels[RenderQuality.Low].Brightness + 6);
        Assert.True(levels[RenderQuality.High].Brightness < levels[RenderQuality.Medium].Brightness * 0.85, $"the spot: high {levels[RenderQuality.High].Brightness}, medium {levels[RenderQuality.Medium].Brightness}");
    }

    private static (int Brightness, bool Mapped) Spot(RenderQuality quality)
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        Vector3 sun = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));
        const float mast = 16f;
        // Follows the sunlight from a point 15 m up the mast to y = 0: the spot is (-5.25, 0,
        // 8.25), nearly 10 m from the foot. Aiming 1 m below the top keeps it inside the shadow,
        // not on its edge.
        Vector3 spot = new Vector3(0f, 15f, 0f) - (sun * (15f / sun.Y));
        runtime.Scenes.Register("shadows", scene =>
        {
            Box(scene, "Plate", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f), new Color(160, 160, 160));
            SceneObject foot = scene.CreateObject("Mast");
            Box(scene, "Pole", new Vector3(0f, mast / 2f, 0f), new Vector3(1f, mast, 1f), new Color(200, 60, 40), foot);
            ShadowCaster caster = foot.AddComponent<ShadowCaster>();
            caster.Height = mast;
            SceneObject eye = scene.CreateObject("Eye");
            // Straight above the spot and pitched to look down, so the spot lands on the centre
            // pixel read below.
            eye.Transform.Position = spot with { Y = 40f };
            eye.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            Camera cam = eye.AddComponent<Camera>();
            cam.FieldOfView = 10f;
        });
        runtime.Rendering().Settings.SunDirection = sun;
        runtime.Rendering().Settings.Quality = QualityPreset.For(quality);
        using var renderer = new SceneRenderer(runtime.Log);
        runtime.AddSystem(FramePhase.Render, renderer);
        runtime.Scenes.LoadScene("shadows");
        // One frame passes before the capture is asked for, so the picture comes from the second.
        runtime.Step(1f / 60f);
        string shot = Path.Combine(Path.GetTempPath(), $"velloram-shadow-{Environment.ProcessId}-{quality}.png");
        try
        {
            renderer.CapturePath = shot;
            runtime.Step(1f / 60f);
            Assert.True(renderer.CaptureWritten);
            Image image = Raylib.LoadImage(shot);
            try
            {
                Raylib_cs.Color c = Raylib.GetImageColor(image, image.Width / 2, image.Height / 2);
                return (c.R + c.G + c.B, renderer.LastMappedShadows);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            // Delete does not throw when the file is missing, so a failure before the capture
            // still shows as itself.
            File.Delete(shot);
        }
    }

    private static void Box(Scene scene, string name, Vector3 at, Vector3 size, Color color, SceneObject? parent = null)
    {
        SceneObject o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Material = new Material(color);
    }
}
