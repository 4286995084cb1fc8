using System.Numerics;
using Raylib_cs;
using Velloram.Engine;
using Camera = Velloram.Engine.Camera;
using Color = Velloram.Engine.Color;
using Material = Raylib_cs.Material;
using RColor = Raylib_cs.Color;

namespace Velloram.Desktop;

/// <summary>
/// Frame step 8 in the window: the sky, the 3D scene through the active camera (culled and batched by the engine's
/// draw list, one instanced draw per mesh and colour), then the interface on top.
/// </summary>
internal sealed class SceneRenderer : IFrameSystem, IDisposable
{
    private readonly MeshLibrary _meshes = new();
    private readonly LitShader _shader = new();
    private readonly FontSet _fonts;
    private readonly UiPainter _painter;
    private readonly DrawList _list = new();
    private Material _material;
    private readonly Lod[] _lods = [new(), new(), new()];

    /// <param name="fontFile">The system font's file when it is being looked up already; else it is looked up here.</param>
    public SceneRenderer(Log log, Task<string?>? fontFile = null)
    {
        _fonts = new FontSet(log, fontFile is null ? FontSet.FindSystemFont() : fontFile.GetAwaiter().GetResult());
        _painter = new UiPainter(_fonts);
        _material = Raylib.LoadMaterialDefault();
        if (_shader.IsValid)
        {
            _material.Shader = _shader.Shader;
        }
        else
        {
            log.Warning("The scene shader did not compile; drawing unlit.");
        }

        log.Info($"Renderer: font {_fonts.Name}, shader {(_shader.IsValid ? "lit" : "unlit")}.");
    }

    /// <summary>When set, the next drawn frame is also written to this PNG file.</summary>
    public string? CapturePath { get; set; }

    /// <summary>Whether the capture asked for was written (null before one was asked for).</summary>
    public bool? CaptureWritten { get; private set; }

    /// <summary>Instanced draws of the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    public int LastVisible { get; private set; }

    public void Run(Runtime runtime, float deltaTime)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        UiSystem ui = runtime.Ui();
        RenderWorld world = runtime.Rendering();
        RenderSettings settings = world.Settings;
        float aspect = w / (float)Math.Max(1, h);
        foreach (Camera c in world.Cameras)
        {
            c.Aspect = aspect;
        }

        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(R(settings.HorizonColor));
            Camera? cam = world.ActiveCamera;
            if (cam is not null)
            {
                Matrix4x4 pose = RenderWorld.DrawnWorldMatrix(cam.SceneObject);
                DrawSky(cam, pose, settings, w, h, ui.Layout);
                DrawScene(world, cam, pose, settings);
            }

            ui.Refresh();
            _painter.Draw(ui.Drawn, ui.Layout);
            if (CapturePath is { } path)
            {
                CapturePath = null;
                Rlgl.DrawRenderBatchActive();
                CaptureWritten = Screenshot.Save(path);
            }
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    private static RColor R(Color c) => new(c.R, c.G, c.B, c.A);

    private static Vector3 Rgb(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <summary>A vertical gradient from the sky colour overhead to the horizon colour where the horizon crosses the screen.</summary>
    private static void DrawSky(Camera cam, in Matrix4x4 pose, RenderSettings settings, int w, int h, CanvasLayout layout)
    {
        var forward = new Vector3(pose.M31, 0f, pose.M33);
        if (forward.LengthSquared() < 1e-6f)
        {
            Raylib.ClearBackground(R(settings.SkyColor));
            return;
        }

        Vector3 far = pose.Translation + (Vector3.Normalize(forward) * Math.Max(cam.FarClip, 100f));
        if (!cam.WorldToCanvas(far, out Vector2 canvas))
        {
            Raylib.ClearBackground(R(settings.SkyColor));
            return;
        }

        int horizon = (int)Math.Clamp(layout.CanvasToWindow(canvas).Y, 0f, h);
        if (horizon > 0)
        {
            Raylib.DrawRectangleGradientV(0, 0, w, horizon, R(settings.SkyColor), R(settings.HorizonColor));
        }
    }

    private unsafe void DrawScene(RenderWorld world, Camera cam, in Matrix4x4 pose, RenderSettings settings)
    {
        Vector3 eye = pose.Translation;
        Vector3 forward = Vector3.Normalize(new Vector3(pose.M31, pose.M32, pose.M33));
        Vector3 up = Vector3.Normalize(new Vector3(pose.M21, pose.M22, pose.M23));
        var view = new Camera3D
        {
            Position = RaylibSpace.Point(eye),
            Target = RaylibSpace.Point(eye + forward),
            Up = RaylibSpace.Point(up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        world.BuildDrawList(cam, _list);
        LastVisible = _list.Visible;

        float fogEnd = Math.Min(settings.FogEnd, cam.FarClip);
        float fogStart = Math.Min(settings.FogStart, fogEnd * 0.6f);
        float near = Math.Max(0.01f, cam.NearClip), far = Math.Max(near + 0.1f, cam.FarClip);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(view);
        try
        {
            if (_shader.IsValid)
            {
                _shader.SetFrame(
                    RaylibSpace.Point(Vector3.Normalize(settings.SunDirection)),
                    Rgb(settings.SunColor),
                    Math.Clamp(settings.Ambient, 0f, 1f),
                    Rgb(settings.SkyColor),
                    new Vector2(near, far),
                    Rgb(settings.HorizonColor),
                    fogStart,
                    fogEnd);
            }

            if (!_shader.IsValid)
            {
                LastDrawCalls = DrawUnlit();
                return;
            }

            // One draw per mesh and level of detail (opaque first, then see-through), every colour in it: see LitShader.
            int draws = 0;
            float pixelsPerUnit = Raylib.GetScreenHeight() * 0.5f / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
            for (int pass = 0; pass < 2; pass++)
            {
                bool transparent = pass == 1;
                if (transparent)
                {
                    // Glass and markers: see through them, but do not let them hide what lies behind.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableDepthMask();
                }

                foreach (PrimitiveMesh mesh in Meshes)
                {
                    Gather(mesh, transparent, eye, pixelsPerUnit);
                    for (int level = 0; level < PrimitiveGeometry.LevelCount; level++)
                    {
                        Lod lod = _lods[level];
                        if (lod.Count > 0)
                        {
                            Raylib.DrawMeshInstanced(_meshes[mesh, level], _material, lod.Instances, lod.Count);
                            draws++;
                        }
                    }
                }
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            LastDrawCalls = draws;
        }
        finally
        {
            Raylib.EndMode3D();
        }
    }

    /// <summary>Without the scene shader there is no instancing: one plain draw per mesh, raylib's own shading.</summary>
    private unsafe int DrawUnlit()
    {
        int draws = 0;
        foreach (DrawBatch batch in _list.Batches)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = R(batch.Color);
            foreach (Matrix4x4 t in batch.Transforms)
            {
                Raylib.DrawMesh(_meshes[batch.Mesh], _material, RaylibSpace.Placement(t));
                draws++;
            }
        }

        return draws;
    }

    /// <summary>Draw order: props first, the ground plate last, so the plate's hidden pixels fail the depth test early.</summary>
    private static readonly PrimitiveMesh[] Meshes = [PrimitiveMesh.Box, PrimitiveMesh.Wedge, PrimitiveMesh.Cylinder, PrimitiveMesh.Sphere, PrimitiveMesh.Plane];

    /// <summary>
    /// Sorts every visible instance of one mesh and transparency into the levels of detail by the size it shows on
    /// screen, packed with its look, nearest first (farthest first for glass). Triangles are what a software
    /// rasteriser pays for, so round things far away get fewer, and things smaller than a pixel are left out.
    /// </summary>
    private void Gather(PrimitiveMesh mesh, bool transparent, Vector3 eye, float pixelsPerUnit)
    {
        foreach (Lod lod in _lods)
        {
            lod.Count = 0;
        }

        bool round = mesh is PrimitiveMesh.Cylinder or PrimitiveMesh.Sphere;
        foreach (DrawBatch batch in _list.Batches)
        {
            if (batch.Mesh != mesh || batch.IsTransparent != transparent)
            {
                continue;
            }

            int pattern = _shader.IsValid ? LitShader.PatternOf(batch.Texture) : 0;
            foreach (Matrix4x4 t in batch.Transforms)
            {
                BoundingSphere bounds = RenderWorld.BoundsOf(mesh, t);
                float distance = Math.Max(0.01f, Vector3.Distance(bounds.Center, eye) - bounds.Radius);
                float pixels = bounds.Radius * pixelsPerUnit / distance;
                if (pixels < SmallestPixels)
                {
                    continue;
                }

                int level = !round || pixels > 36f ? 0 : pixels > 12f ? 1 : 2;
                _lods[level].Add(LitShader.WithLook(RaylibSpace.Placement(t), batch.Color, pattern), transparent ? -distance : distance);
            }
        }

        foreach (Lod lod in _lods)
        {
            Array.Sort(lod.Depths, lod.Instances, 0, lod.Count);
        }
    }

    /// <summary>Radius in pixels below which a thing is not drawn at all.</summary>
    private const float SmallestPixels = 0.6f;

    /// <summary>The instances of one level of detail for the draw being put together.</summary>
    private sealed class Lod
    {
        public Matrix4x4[] Instances = new Matrix4x4[256];
        public float[] Depths = new float[256];
        public int Count;

        public void Add(in Matrix4x4 instance, float depth)
        {
            if (Count == Instances.Length)
            {
                Array.Resize(ref Instances, Count * 2);
                Array.Resize(ref Depths, Count * 2);
            }

            Instances[Count] = instance;
            Depths[Count] = depth;
            Count++;
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
        _fonts.Dispose();
    }
}
