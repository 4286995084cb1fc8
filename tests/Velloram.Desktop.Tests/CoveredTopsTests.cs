using System.Numerics;
using Raylib_cs;
using Velloram.Desktop.Window;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Camera = Velloram.Engine.Rendering.Camera;
using Color = Velloram.Engine.Rendering.Color;
using Image = Raylib_cs.Image;
using Material = Velloram.Engine.Rendering.Material;

namespace Velloram.Desktop.Tests;

/// <summary>Ground plates drawn with their tops cut where other boxes lie on them.</summary>
public class CoveredTopsTests
{
    private static readonly FlatBox Plate = new(new Vector3(-50f, -2f, -50f), new Vector3(50f, 0f, 50f));
    private static readonly Vector3 Above = new(10f, 20f, -80f);

    private static readonly Dictionary<string, (FlatBox[] Others, Vector3 Eye)> WholeCases = new()
    {
        ["nothing lies on it"] = ([], Above),
        ["a box floating a centimetre over it"] = ([new(new(-7f, 0.01f, -40f), new(7f, 0.3f, 40f))], Above),
        ["a box sunk below its top"] = ([new(new(-7f, -1f, -40f), new(7f, -0.5f, 40f))], Above),
        ["a box lying beside it"] = ([new(new(60f, -0.3f, -40f), new(70f, 0.05f, 40f))], Above),
        ["a box lying on it, seen from below its top"] = ([new(new(-7f, -0.25f, -40f), new(7f, 0.05f, 40f))], new(0f, -0.5f, -80f)),
        ["a box lying on it narrower than twice the margin"] = ([new(new(-0.04f, 0f, -40f), new(0.04f, 0.02f, 40f))], Above),
    };

    public static TheoryData<string> Drawn_whole => [.. WholeCases.Keys];

    [Theory]
    [MemberData(nameof(Drawn_whole))]
    public void A_plate_is_drawn_whole_unless_the_eye_above_sees_a_box_lying_on_it(string why)
    {
        (FlatBox[] others, Vector3 eye) = WholeCases[why];
        var faces = new List<FlatQuad>();
        Assert.False(new CoveredTops().Cut(Plate, [Plate, .. others], eye, Vector4.One, faces), why);
        Assert.Empty(faces);
    }

    [Fact]
    public void The_top_is_left_out_under_each_box_lying_on_it_and_only_there()
    {
        FlatBox bed = new(new(-7f, -0.25f, -60f), new(7f, 0.05f, 20f));
        FlatBox verge = new(new(7f, 0f, -60f), new(10f, 0.02f, 20f));
        FlatBox yard = new(new(30f, -0.25f, 30f), new(80f, 0.05f, 80f));
        var faces = new List<FlatQuad>();
        Assert.True(new CoveredTops().Cut(Plate, [Plate, bed, verge, yard], Above, Vector4.One, faces));

        List<FlatQuad> top = faces.Where(f => f.Normal == Vector3.UnitY).ToList();
        Assert.All(top, f => Assert.True(f.A.Y == 0f && f.B.Y == 0f && f.C.Y == 0f && f.D.Y == 0f));

        // What is left bare: the plate less the covers, each shrunk by the margin and clipped to the plate.
        float m = CoveredTops.Margin;
        float covered = ((14f - (2 * m)) * (70f - m)) + ((3f - (2 * m)) * (70f - m)) + ((50f - 30f - m) * (50f - 30f - m));
        Assert.Equal((100f * 100f) - covered, top.Sum(Area), 1);
        foreach (Vector3 bare in new Vector3[] { new(0f, 0f, 30f), new(-20f, 0f, 0f), new(8.5f, 0f, 40f), new(7f, 0f, 0f), new(25f, 0f, 40f) })
        {
            Assert.Single(top, f => Inside(f, bare));
        }

        foreach (Vector3 hidden in new Vector3[] { new(0f, 0f, 0f), new(6.9f, 0f, -49f), new(8.5f, 0f, 0f), new(40f, 0f, 40f) })
        {
            Assert.DoesNotContain(top, f => Inside(f, hidden));
        }
    }

    [Fact]
    public void Every_edge_of_a_cut_top_is_met_end_to_end_by_a_face_beside_it_or_runs_under_a_cover()
    {
        FlatBox bed = new(new(-7f, -0.25f, -60f), new(7f, 0.05f, 20f));
        FlatBox apron = new(new(7f, -0.25f, -10f), new(26f, 0.05f, 28f));
        var cutter = new CoveredTops();
        foreach (Vector3 eye in new Vector3[] { Above, new(-80f, 5f, 0f), new(80f, 5f, 80f), new(0f, 1f, 0f) })
        {
            var faces = new List<FlatQuad>();
            Assert.True(cutter.Cut(Plate, [Plate, bed, apron], eye, Vector4.One, faces));

            // Each face's edges, as exact corner pairs either way round; a seam is one edge shared by two faces.
            var edges = new Dictionary<(Vector3, Vector3), int>();
            foreach (FlatQuad f in faces)
            {
                foreach ((Vector3 a, Vector3 b) in new[] { (f.A, f.B), (f.B, f.C), (f.C, f.D), (f.D, f.A) })
                {
                    var key = Compare(a, b) < 0 ? (a, b) : (b, a);
                    edges[key] = edges.GetValueOrDefault(key) + 1;
                }
            }

            foreach (FlatQuad f in faces.Where(f => f.Normal == Vector3.UnitY))
            {
                foreach ((Vector3 a, Vector3 b) in new[] { (f.A, f.B), (f.B, f.C), (f.C, f.D), (f.D, f.A) })
                {
                    Vector3 mid = (a + b) / 2f;
                    bool outline = mid.X is -50f or 50f || mid.Z is -50f or 50f;
                    bool facesEye = (mid.X == -50f && eye.X < -50f) || (mid.X == 50f && eye.X > 50f) || (mid.Z == -50f && eye.Z < -50f) || (mid.Z == 50f && eye.Z > 50f);
                    bool underCover = Covers(bed, mid) || Covers(apron, mid);
                    int shared = edges[Compare(a, b) < 0 ? (a, b) : (b, a)];
                    if (!outline || facesEye)
                    {
                        Assert.True(shared == 2 || underCover, $"edge {a}-{b} seen from {eye} is met by {shared - 1} faces");
                    }
                }
            }

            // Each face is wound one way round its normal, as the primitives are.
            Assert.All(faces, f => Assert.True(Vector3.Dot(Vector3.Cross(f.B - f.A, f.D - f.A), f.Normal) < 0f));
        }
    }

    [Fact]
    public void A_cut_finer_than_the_cell_limit_draws_the_plate_whole()
    {
        var strips = new List<FlatBox> { Plate };
        for (int i = 0; i < 70; i++)
        {
            strips.Add(new(new(-49f + (i * 1.4f), 0f, -49f + (i * 1.4f)), new(-48f + (i * 1.4f), 0.02f, -48f + (i * 1.4f))));
        }

        Assert.False(new CoveredTops().Cut(Plate, [.. strips], Above, Vector4.One, []));
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(90f, 0f, false)]
    [InlineData(0f, 1f, false)]
    public void Only_a_box_scaled_and_moved_without_a_turn_is_flat(float yaw, float roll, bool flat)
    {
        Matrix4x4 world = Matrix4x4.CreateScale(4f, 0.3f, 20f) * Matrix4x4.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, roll * MathF.PI / 180f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        Assert.Equal(flat, FlatBox.TryFrom(world, out FlatBox box));
        if (flat)
        {
            Assert.True(Vector3.Distance(new(-1f, 1.85f, -7f), box.Min) < 1e-5f && Vector3.Distance(new(3f, 2.15f, 13f), box.Max) < 1e-5f, $"{box}");
        }
    }

    private static float Area(FlatQuad f) => Vector3.Cross(f.B - f.A, f.D - f.A).Length();

    private static bool Inside(FlatQuad f, Vector3 p) =>
        p.X >= Math.Min(f.A.X, f.C.X) && p.X <= Math.Max(f.A.X, f.C.X) && p.Z >= Math.Min(f.A.Z, f.C.Z) && p.Z <= Math.Max(f.A.Z, f.C.Z);

    private static bool Covers(FlatBox b, Vector3 p) => p.X > b.Min.X && p.X < b.Max.X && p.Z > b.Min.Z && p.Z < b.Max.Z;

    private static int Compare(Vector3 a, Vector3 b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.Z.CompareTo(b.Z);
}

/// <summary>The cut tops in the small hidden window: the picture is the one the whole plates make.</summary>
[Collection(InProcessWindowCollection.Name)]
public class CoveredTopsWindowTests(InProcessWindow window)
{
    /// <summary>
    /// Grass in two slabs either side of a channel, a road bed over the near one with shoulders, asphalt resting on the
    /// bed, a deck over the channel, a verge on the grass and a hut, seen from a chase camera, from high above the
    /// channel, from just over the asphalt and from beside the far slab's bank.
    /// </summary>
    [WindowFact]
    public void Cutting_the_covered_tops_leaves_the_picture_as_it_was()
    {
        if (!window.IsOpen)
        {
            return;
        }

        var eyes = new (Vector3 Eye, Vector3 Euler)[]
        {
            (new(2.5f, 3.2f, -40f), new(12f, 0f, 0f)),
            (new(4f, 60f, -6f), new(90f, 0f, 0f)),
            (new(-1f, 0.45f, -30f), new(2f, 8f, 0f)),
            (new(30f, 4f, -4f), new(25f, -60f, 0f)),
        };

        AtSize(() =>
        {
            using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
            runtime.Scenes.Register("ground", Ground);
            runtime.Rendering().Settings.Quality = QualityPreset.For(RenderQuality.Medium);
            runtime.Scenes.LoadScene("ground");
            using var renderer = new SceneRenderer(runtime.Log);
            SceneObject camera = runtime.Find("Eye")!;
            foreach ((Vector3 eye, Vector3 euler) in eyes)
            {
                camera.Transform.Position = eye;
                camera.Transform.LocalEulerAngles = euler;
                runtime.Step(1f / 60f);
                (byte[] whole, int wholeCut) = Draw(runtime, renderer, cut: false, "fixture-whole");
                (byte[] cut, int plates) = Draw(runtime, renderer, cut: true, "fixture-cut");
                Assert.Equal(0, wholeCut);
                Assert.True(plates > 0, $"no plate was cut seen from {eye}");

                // A face's edge may land a rounding either side of a pixel's centre (its corners are worked out another way), no more.
                int differ = Differing(whole, cut);
                Assert.True(differ <= 8, $"{differ} pixels differ seen from {eye}");
            }
        });
    }

    /// <summary>
    /// Levels with the most ground laid over ground, each drawn from its own camera a second after its card's START,
    /// once with whole plates and once with cut tops, from the same state. With VELLORAM_CUT_SHOTS naming a folder, both
    /// pictures are kept there.
    /// </summary>
    [WindowFact]
    public void The_sites_levels_look_the_same_with_the_covered_tops_cut()
    {
        if (!window.IsOpen)
        {
            return;
        }

        AtSize(() =>
        {
            foreach (int level in new[] { 3, 6, 13 })
            {
                using var site = new SiteFixture(level);
                site.Clock.Step(30);
                site.Clock.Click("ContinueButton");
                site.Clock.Step(60);
                site.Runtime.Rendering().Settings.Quality = QualityPreset.For(RenderQuality.Medium);
                using var renderer = new SceneRenderer(site.Runtime.Log);
                (byte[] whole, _) = Draw(site.Runtime, renderer, cut: false, $"level{level:00}-whole");
                (byte[] cut, int plates) = Draw(site.Runtime, renderer, cut: true, $"level{level:00}-cut");
                Assert.True(plates > 0, $"level {level}: no plate was cut");

                // Near the horizon a road and the grass under it lie closer than the depth buffer tells apart, and a few
                // of those pixels go either way; a seam open along an edge would be hundreds.
                int differ = Differing(whole, cut);
                Assert.True(differ <= whole.Length / 4 / 5000, $"level {level}: {differ} pixels differ");
            }
        });
    }

    /// <summary>Runs <paramref name="draw"/> with the shared window at 640x360, large enough for a seam a pixel wide to
    /// show, and gives the window back its own size after.</summary>
    private static void AtSize(Action draw)
    {
        Raylib.SetWindowSize(640, 360);
        for (int i = 0; i < 3 && Raylib.GetScreenWidth() != 640; i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }

        try
        {
            Assert.Equal((640, 360), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            draw();
        }
        finally
        {
            Raylib.SetWindowSize(InProcessWindow.Size, InProcessWindow.Size);
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
    }

    private static unsafe (byte[] Pixels, int Cut) Draw(Runtime runtime, SceneRenderer renderer, bool cut, string name)
    {
        renderer.CutCoveredTops = cut;
        renderer.Run(runtime, 0f);
        string? folder = Environment.GetEnvironmentVariable("VELLORAM_CUT_SHOTS") is { Length: > 0 } kept ? kept : null;
        string shot = Path.Combine(folder ?? Path.GetTempPath(), $"velloram-{Environment.ProcessId}-{name}.png");
        try
        {
            renderer.CapturePath = shot;
            renderer.Run(runtime, 0f);
            Assert.True(renderer.CaptureWritten);
            Image image = Raylib.LoadImage(shot);
            try
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                return (new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray(), renderer.LastCutPlates);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            if (folder is null)
            {
                File.Delete(shot);
            }
        }
    }

    /// <summary>Pixels whose colours differ by more than rounding.</summary>
    private static int Differing(byte[] a, byte[] b)
    {
        Assert.Equal(a.Length, b.Length);
        int differ = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 6)
            {
                differ++;
            }
        }

        return differ;
    }

    private static void Ground(Scene scene)
    {
        Box(scene, "Grass", new(0f, -1f, -55f), new(160f, 2f, 90f), new Material(new Color(92, 146, 70)));
        Box(scene, "GrassFar", new(0f, -1f, 55f), new(160f, 2f, 90f), new Material(new Color(78, 128, 60)));
        Box(scene, "Bed", new(0f, -0.1f, -50f), new(14f, 0.3f, 80f), new Material(new Color(176, 146, 106), "dirt"));
        Box(scene, "Deck", new(0f, -0.1f, 0f), new(14f, 0.3f, 24f), new Material(new Color(178, 178, 172)));
        Box(scene, "ShoulderEast", new(6f, 0.06f, -50f), new(2f, 0.02f, 80f), new Material(new Color(146, 136, 120), "dirt"));
        Box(scene, "ShoulderWest", new(-6f, 0.06f, -50f), new(2f, 0.02f, 80f), new Material(new Color(146, 136, 120), "dirt"));
        Box(scene, "Asphalt", new(0f, 0.07f, -40f), new(10.6f, 0.04f, 60f), new Material(new Color(58, 60, 64), "asphalt"));
        Box(scene, "Line", new(0f, 0.09f, -40f), new(0.16f, 0.02f, 60f), new Material(new Color(240, 240, 232)));
        Box(scene, "Verge", new(8.5f, 0.01f, -50f), new(3f, 0.02f, 80f), new Material(new Color(150, 122, 88), "dirt"));
        Box(scene, "Hut", new(20f, 1.5f, -20f), new(4f, 3f, 6f), new Material(new Color(204, 204, 194)));
        scene.CreateObject("Eye").AddComponent<Camera>();
    }

    private static void Box(Scene scene, string name, Vector3 at, Vector3 size, Material material)
    {
        SceneObject o = scene.CreateObject(name);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>().Material = material;
    }
}
