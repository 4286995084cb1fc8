using System.Numerics;
using Raylib_cs;
using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Camera = Velloram.Engine.Rendering.Camera;
using Color = Velloram.Engine.Rendering.Color;
using Material = Raylib_cs.Material;
using RColor = Raylib_cs.Color;

namespace Velloram.Desktop.Window;

/// <summary>
/// Frame step 8 in the window: the sky, the 3D scene through the active camera (culled and batched by the engine's
/// draw list, one draw per mesh and kind of surface for every colour), then the interface on top.
/// </summary>
internal sealed class SceneRenderer : IFrameSystem, IDisposable
{
    private static readonly LitShader.Surface[] Surfaces = Enum.GetValues<LitShader.Surface>();

    /// <summary>The primitives on the GPU for the unlit fallback only; the lit scene draws through <see cref="WorldBatches"/>.</summary>
    private MeshLibrary? _meshes;
    private readonly WorldBatches _batches = new();
    private readonly LitShader[] _shaders = Surfaces.Select(s => new LitShader(s)).ToArray();
    private readonly Material[] _materials = new Material[Surfaces.Length];
    private readonly bool _lit;
    private readonly FontSet _fonts;
    private readonly UiPainter _painter;
    private readonly DrawList _list = new();
    private readonly CoverShader _cover = new();
    private readonly List<Rectangle> _covers = [];
    private Material _material;
    /// <summary>The frame's instances by mesh, program and level of detail.</summary>
    private readonly Lod[,,] _lods = NewLods();

    /// <summary>The sun's depth map and the programs that read it, made when the high quality first asks for them.</summary>
    private ShadowMap? _shadowMap;
    private LitShader[]? _shadowShaders;
    private readonly Material[] _shadowMaterials = new Material[Surfaces.Length];
    private bool _shadowMapFailed;

    /// <summary>This frame's casters in the sun's depth map, by mesh and level of detail.</summary>
    private readonly Lod[,] _casters = NewCasterLods();

    /// <summary>Whether this frame draws shadows from the sun's depth map (else blobs).</summary>
    public bool LastMappedShadows { get; private set; }

    /// <param name="fontFile">The system font's file when it is being looked up already; else it is looked up here.</param>
    public SceneRenderer(Log log, Task<string?>? fontFile = null)
    {
        _fonts = new FontSet(log, fontFile is null ? FontSet.FindSystemFont() : fontFile.GetAwaiter().GetResult());
        _painter = new UiPainter(_fonts);
        _material = Raylib.LoadMaterialDefault();
        _lit = _shaders.All(s => s.IsValid);
        if (_lit)
        {
            for (int i = 0; i < _shaders.Length; i++)
            {
                // Copies of the default material that differ only in their program (the maps are shared, unloaded never).
                _materials[i] = _material;
                _materials[i].Shader = _shaders[i].Shader;
            }
        }
        else
        {
            log.Warning("The scene shader did not compile; drawing unlit.");
        }

        log.Info($"Renderer: font {_fonts.Name}, shader {(_lit ? "lit" : "unlit")}.");
    }

    /// <summary>A short text drawn over everything in the top left corner (the frame rate counter), or null.</summary>
    public string? Counter { get; set; }

    /// <summary>When set, the next drawn frame is also written to this PNG file.</summary>
    public string? CapturePath { get; set; }

    /// <summary>Whether the capture asked for was written (null before one was asked for).</summary>
    public bool? CaptureWritten { get; private set; }

    /// <summary>
    /// When set, the scene is drawn from this eye (the replay viewer's own cameras) instead of the active camera's,
    /// which is left as it is: what the game's cameras see stays the game's.
    /// </summary>
    public (Vector3 Eye, Quaternion Rotation)? ViewOverride { get; set; }

    /// <summary>Called with the visible draw list before it is drawn, to add see-through things of the window's own (the ghost).</summary>
    public Action<DrawList>? AddToScene { get; set; }

    /// <summary>Drawn over the interface with the window's width and height, before the frame is shown or captured.</summary>
    public Action<int, int>? Overlay { get; set; }

    /// <summary>Whether ground plates are drawn with their tops cut where others lie on them (see <see cref="CoveredTops"/>);
    /// off only to compare the pictures.</summary>
    internal bool CutCoveredTops { get; set; } = true;

    /// <summary>How many ground plates the last frame drew with cut tops.</summary>
    internal int LastCutPlates { get; private set; }

    /// <summary>Scene draw calls of the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    public int LastVisible { get; private set; }

    /// <summary>How long the last frame's drawing took, swap included, in milliseconds; and whether it drew a 3D scene.</summary>
    public double LastMilliseconds { get; private set; }

    public bool LastDrewScene { get; private set; }

    public void Run(Runtime runtime, float deltaTime)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            Draw(runtime);
        }
        finally
        {
            LastMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
    }

    private void Draw(Runtime runtime)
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
            FrameClear.Clear(R(settings.HorizonColor));
            ui.Refresh();
            Camera? cam = world.ActiveCamera;
            LastDrewScene = cam is not null;
            if (cam is not null)
            {
                if (ViewOverride is { } view)
                {
                    Matrix4x4 pose = Matrix4x4.CreateFromQuaternion(view.Rotation) * Matrix4x4.CreateTranslation(view.Eye);
                    FrameClear.Clear(R(settings.SkyColor));
                    CoverInterface(ui);
                    DrawScene(runtime, world, cam, pose, settings, view);
                }
                else
                {
                    Matrix4x4 pose = RenderWorld.DrawnWorldMatrix(cam.SceneObject);
                    DrawSky(cam, pose, settings, w, h, ui.Layout);
                    CoverInterface(ui);
                    DrawScene(runtime, world, cam, pose, settings, null);
                }
            }

            _painter.TextScale = Game.State.DesktopSettings.For(runtime).UiScale;
            _painter.Draw(ui.Drawn, ui.Layout, ui.Focused);
            if (Counter is { } counter)
            {
                int size = Math.Max(16, h / 36);
                Raylib.DrawRectangle(4, 4, Raylib.MeasureText(counter, size) + 12, size + 8, new RColor(0, 0, 0, 170));
                Raylib.DrawText(counter, 10, 8, size, new RColor(255, 255, 255, 255));
            }

            Overlay?.Invoke(w, h);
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

    /// <summary>
    /// Marks the pixels the interface's opaque cards will paint over as nearer than anything in the scene (depth only,
    /// no colour), so the scene's fragments there fail the depth test instead of being shaded and painted over. The
    /// picture is the same: those pixels end up the card's colour either way.
    /// </summary>
    private void CoverInterface(UiSystem ui)
    {
        UiPainter.Covered(ui.Drawn, ui.Layout, _covers);
        if (_covers.Count == 0 || !_cover.IsValid)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Raylib.BeginShaderMode(_cover.Shader);
        foreach (Rectangle r in _covers)
        {
            Raylib.DrawRectangleRec(r, RColor.White);
        }

        Raylib.EndShaderMode();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
    }

    private static Vector3 Rgb(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <summary>The frame's sun, sky and fog for one program.</summary>
    private static void SetFrame(LitShader shader, RenderSettings settings, float fogStart, float fogEnd) =>
        shader.SetFrame(
            RaylibSpace.Point(Vector3.Normalize(settings.SunDirection)),
            Rgb(settings.SunColor),
            Math.Clamp(settings.Ambient, 0f, 1f),
            Rgb(settings.SkyColor),
            Rgb(settings.HorizonColor),
            fogStart,
            fogEnd);

    /// <summary>A vertical gradient from the sky colour overhead to the horizon colour where the horizon crosses the screen.</summary>
    private static void DrawSky(Camera cam, in Matrix4x4 pose, RenderSettings settings, int w, int h, CanvasLayout layout)
    {
        var forward = new Vector3(pose.M31, 0f, pose.M33);
        if (forward.LengthSquared() < 1e-6f)
        {
            FrameClear.Clear(R(settings.SkyColor));
            return;
        }

        Vector3 far = pose.Translation + (Vector3.Normalize(forward) * Math.Max(cam.FarClip, 100f));
        if (!cam.WorldToCanvas(far, out Vector2 canvas))
        {
            FrameClear.Clear(R(settings.SkyColor));
            return;
        }

        int horizon = (int)Math.Clamp(layout.CanvasToWindow(canvas).Y, 0f, h);
        if (horizon > 0)
        {
            Raylib.DrawRectangleGradientV(0, 0, w, horizon, R(settings.SkyColor), R(settings.HorizonColor));
        }
    }

    private unsafe void DrawScene(Runtime runtime, RenderWorld world, Camera cam, in Matrix4x4 pose, RenderSettings settings, (Vector3 Eye, Quaternion Rotation)? from)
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

        world.BuildDrawList(cam, _list, from);
        AddToScene?.Invoke(_list);
        LastVisible = _list.Visible;

        float fogEnd = Math.Min(settings.FogEnd, cam.FarClip);
        float fogStart = Math.Min(settings.FogStart, fogEnd * 0.6f);
        float near = Math.Max(0.01f, cam.NearClip), far = Math.Max(near + 0.1f, cam.FarClip);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(view);
        try
        {
            if (!_lit)
            {
                LastDrawCalls = DrawUnlit();
                return;
            }

            foreach (LitShader shader in _shaders)
            {
                SetFrame(shader, settings, fogStart, fogEnd);
            }

            // One draw per mesh, kind of surface and level of detail (opaque first, then see-through), every colour in
            // it: see LitShader.
            int draws = 0;
            _frustum = from is { } f ? new Frustum(f.Eye, f.Rotation, cam.FieldOfView, cam.Aspect, cam.NearClip, cam.FarClip) : cam.GetFrustum();
            _quality = world.Settings.Quality;
            _particleWorld = runtime.Particles();
            ShadowMap? map = settings.Quality.ShadowMap ? MappedShadows(settings) : null;
            LastMappedShadows = map is not null;
            Camera3D light = map?.Place(eye, forward, settings.SunDirection) ?? default;
            Gather(eye, Raylib.GetScreenHeight() * 0.5f / MathF.Tan(cam.FieldOfView * MathF.PI / 360f));
            Material[] opaque = _materials;
            if (map is not null)
            {
                // The sun's pass draws into its own target with its own camera: the view's is set again after it.
                Raylib.EndMode3D();
                draws += DrawCasters(map, light);
                Rlgl.SetClipPlanes(near, far);
                Raylib.BeginMode3D(view);
                foreach (LitShader shader in _shadowShaders!)
                {
                    SetFrame(shader, settings, fogStart, fogEnd);
                    shader.SetShadow(map.LightViewProjection, ShadowMap.Unit, ShadowMap.Size);
                }

                map.Bind();
                opaque = _shadowMaterials;
            }
            for (int pass = 0; pass < 2; pass++)
            {
                bool transparent = pass == 1;
                if (transparent)
                {
                    // Glass and markers: see through them, but do not let them hide what lies behind.
                    Rlgl.DrawRenderBatchActive();
                    map?.Unbind();
                    Rlgl.EnableColorBlend();
                    Rlgl.DisableDepthMask();
                }
                else
                {
                    // Opaque faces replace what lies behind them: blending would read every pixel back for nothing.
                    Rlgl.DisableColorBlend();
                }

                foreach (PrimitiveMesh mesh in Meshes)
                {
                    // See-through things take the one program with every pattern, so they keep their farthest-first order.
                    foreach (LitShader.Surface surface in transparent ? AnySurface : OpaqueSurfaces)
                    {
                        for (int level = 0; level < PrimitiveGeometry.LevelCount; level++)
                        {
                            Lod lod = _lods[(int)mesh, (int)surface, level];
                            if (lod.Count > 0)
                            {
                                draws += _batches.Draw(mesh, level, (int)surface, lod.Instances, lod.Count, transparent ? _materials[(int)surface] : opaque[(int)surface], view.Position);
                            }
                        }
                    }
                }

                if (!transparent)
                {
                    // The ground plates with cut tops, last like the plates they are.
                    foreach (LitShader.Surface surface in OpaqueSurfaces)
                    {
                        List<FlatQuad> faces = _faces[(int)surface];
                        if (faces.Count > 0)
                        {
                            draws += _batches.DrawQuads(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(faces), FaceSlot + (int)surface, opaque[(int)surface], view.Position);
                        }
                    }
                }
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthMask();
            LastDrawCalls = draws;
        }
        finally
        {
            Raylib.EndMode3D();
        }
    }

    /// <summary>The sun's depth map and its programs, made on first use; null (for good) when the driver cannot.</summary>
    private ShadowMap? MappedShadows(RenderSettings settings)
    {
        if (_shadowMapFailed)
        {
            return null;
        }

        if (_shadowMap is null)
        {
            _shadowMap = new ShadowMap();
            _shadowShaders = [.. Surfaces.Select(s => new LitShader(s, shadowed: s != LitShader.Surface.Any))];
            bool ok = _shadowMap.IsValid && _shadowShaders.Where(s => s.IsShadowed).Count() == Surfaces.Length - 1 && _shadowShaders.All(s => s.IsValid);
            if (!ok)
            {
                _shadowMapFailed = true;
                return null;
            }

            for (int i = 0; i < _shadowShaders.Length; i++)
            {
                _shadowMaterials[i] = _material;
                _shadowMaterials[i].Shader = _shadowShaders[i].Shader;
            }
        }

        return _shadowMap;
    }

    /// <summary>
    /// The sun's pass: every opaque thing standing in the depth map's square, no larger than a building, depth only.
    /// The ground plates are left out: they only receive shadows.
    /// </summary>
    private int DrawCasters(ShadowMap map, Camera3D light)
    {
        foreach (Lod lod in _casters)
        {
            lod.Count = 0;
        }

        foreach (PrimitiveMesh mesh in Meshes)
        {
            foreach (LitShader.Surface surface in OpaqueSurfaces)
            {
                for (int level = 0; level < PrimitiveGeometry.LevelCount; level++)
                {
                    Lod lod = _lods[(int)mesh, (int)surface, level];
                    for (int i = 0; i < lod.Count; i++)
                    {
                        ref Matrix4x4 m = ref lod.Instances[i];

                        // raylib's layout: the translation is the last column, the scaled axes the first three.
                        var at = new Vector3(-m.M14, m.M24, m.M34);
                        float size = new Vector3(m.M11, m.M21, m.M31).Length() + new Vector3(m.M13, m.M23, m.M33).Length();
                        if (size < MaxCasterSize && map.Covers(at, -4f))
                        {
                            _casters[(int)mesh, level].Add(m, 0f);
                        }
                    }
                }
            }
        }

        int draws = 0;
        map.Begin(light);
        foreach (PrimitiveMesh mesh in Meshes)
        {
            for (int level = 0; level < PrimitiveGeometry.LevelCount; level++)
            {
                Lod lod = _casters[(int)mesh, level];
                if (lod.Count > 0)
                {
                    draws += _batches.Draw(mesh, level, CasterSlot, lod.Instances, lod.Count, map.Material, map.LightEye);
                }
            }
        }

        map.End();
        return draws;
    }

    /// <summary>Things wider and longer together than this (ground plates, road beds) do not cast into the depth map.</summary>
    private const float MaxCasterSize = 24f;

    /// <summary>The batches' slot for the sun's pass, apart from the scene's own.</summary>
    private const int CasterSlot = 16;

    private static Lod[,] NewCasterLods()
    {
        var lods = new Lod[Enum.GetValues<PrimitiveMesh>().Length, PrimitiveGeometry.LevelCount];
        for (int m = 0; m < lods.GetLength(0); m++)
        {
            for (int l = 0; l < lods.GetLength(1); l++)
            {
                lods[m, l] = new Lod();
            }
        }

        return lods;
    }

    /// <summary>Without the scene shader there is no instancing: one plain draw per mesh, raylib's own shading.</summary>
    private unsafe int DrawUnlit()
    {
        MeshLibrary meshes = _meshes ??= new MeshLibrary();
        int draws = 0;
        foreach (DrawBatch batch in _list.Batches)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = R(batch.Color);
            foreach (Matrix4x4 t in batch.Transforms)
            {
                Raylib.DrawMesh(meshes[batch.Mesh], _material, RaylibSpace.Placement(t));
                draws++;
            }
        }

        return draws;
    }

    /// <summary>
    /// The opaque programs in the order they draw: asphalt and dirt first, since they lie on top of the plain road beds
    /// and grass, whose hidden pixels then fail the depth test instead of being shaded and painted over.
    /// </summary>
    private static readonly LitShader.Surface[] OpaqueSurfaces = [LitShader.Surface.Noise, LitShader.Surface.Drawn, LitShader.Surface.Plain];

    private static readonly LitShader.Surface[] AnySurface = [LitShader.Surface.Any];

    /// <summary>Draw order: props first, the ground plate last, so the plate's hidden pixels fail the depth test early.</summary>
    private static readonly PrimitiveMesh[] Meshes = [PrimitiveMesh.Box, PrimitiveMesh.Wedge, PrimitiveMesh.Cylinder, PrimitiveMesh.Sphere, PrimitiveMesh.Plane];

    /// <summary>
    /// Sorts every visible instance into its mesh, program (see-through things all into <see cref="LitShader.Surface.Any"/>)
    /// and level of detail by the size it shows on screen, packed with its look, nearest first (farthest first for glass).
    /// Triangles are what a software rasteriser pays for, so round things far away get fewer, and things smaller than a
    /// pixel are left out.
    /// </summary>
    private void Gather(Vector3 eye, float pixelsPerUnit)
    {
        foreach (Lod lod in _lods)
        {
            lod.Count = 0;
        }

        foreach (DrawBatch batch in _list.Batches)
        {
            PrimitiveMesh mesh = batch.Mesh;
            bool transparent = batch.IsTransparent, round = mesh is PrimitiveMesh.Cylinder or PrimitiveMesh.Sphere;
            int pattern = LitShader.PatternOf(batch.Texture);
            if (!_quality.SurfaceGrain && LitShader.SurfaceOf(pattern) == LitShader.Surface.Noise)
            {
                pattern = 0;
            }

            int surface = (int)(transparent ? LitShader.Surface.Any : LitShader.SurfaceOf(pattern));
            bool flat = mesh == PrimitiveMesh.Box && !transparent;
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
                Matrix4x4 placed = LitShader.WithLook(RaylibSpace.Placement(t), batch.Color, pattern);
                float depth = transparent ? -distance : DistanceToBox(mesh, t, eye);
                if (flat && FlatBox.TryFrom(t, out FlatBox box) && box.Size.X >= SmallestCover && box.Size.Z >= SmallestCover)
                {
                    _flats.Add(box);
                    if (box.Size.X + box.Size.Z >= MaxCasterSize)
                    {
                        // Ground: drawn once every box lying on it is known (see CutTops).
                        _grounds.Add((box, placed, depth, surface, LitShader.Look(batch.Color, pattern)));
                        continue;
                    }
                }

                _lods[(int)mesh, surface, level].Add(placed, depth);
            }
        }

        CutTops(eye);
        GatherShadows(eye, pixelsPerUnit);
        GatherParticles(eye, pixelsPerUnit);
        foreach (Lod lod in _lods)
        {
            if (lod.Count > 1)
            {
                Array.Sort(lod.Depths, lod.Instances, 0, lod.Count);
            }
        }
    }

    /// <summary>
    /// The ground plates of the frame, each drawn with its top left out where an opaque box drawn this frame lies on it
    /// (see <see cref="CoveredTops"/>), or whole when none does.
    /// </summary>
    private void CutTops(Vector3 eye)
    {
        foreach (List<FlatQuad> faces in _faces)
        {
            faces.Clear();
        }

        ReadOnlySpan<FlatBox> flats = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_flats);
        int cut = 0;
        foreach ((FlatBox box, Matrix4x4 placed, float depth, int surface, Vector4 look) in _grounds)
        {
            if (CutCoveredTops && _cutter.Cut(box, flats, eye, look, _faces[surface]))
            {
                cut++;
            }
            else
            {
                _lods[(int)PrimitiveMesh.Box, surface, 0].Add(placed, depth);
            }
        }

        LastCutPlates = cut;

        _flats.Clear();
        _grounds.Clear();
    }

    /// <summary>Soft shadows under their casters: a faint wide disc and a darker smaller one over it, see-through, on the ground.</summary>
    private void GatherShadows(Vector3 eye, float pixelsPerUnit)
    {
        const int outer = (int)LitShader.Surface.Any;
        ShadowMap? map = LastMappedShadows ? _shadowMap : null;
        foreach (Matrix4x4 disc in _list.Shadows)
        {
            if (map is not null && map.Covers(disc.Translation, 3f))
            {
                // The depth map shadows it.
                continue;
            }

            BoundingSphere bounds = RenderWorld.BoundsOf(PrimitiveMesh.Cylinder, disc);
            float distance = Math.Max(0.01f, Vector3.Distance(bounds.Center, eye) - bounds.Radius);
            float pixels = bounds.Radius * pixelsPerUnit / distance;
            if (pixels < SmallestPixels * 4f)
            {
                continue;
            }

            int level = pixels > 36f ? 0 : pixels > 12f ? 1 : 2;
            Matrix4x4 inner = disc;
            inner.M11 *= InnerShadow;
            inner.M13 *= InnerShadow;
            inner.M31 *= InnerShadow;
            inner.M33 *= InnerShadow;
            inner.M42 += 0.002f;
            Lod lod = _lods[(int)PrimitiveMesh.Cylinder, outer, level];
            lod.Add(LitShader.WithLook(RaylibSpace.Placement(disc), ShadowEdge, 0), -distance);
            lod.Add(LitShader.WithLook(RaylibSpace.Placement(inner), ShadowCore, 0), -distance + 0.001f);
        }
    }

    /// <summary>This frame's unturned opaque boxes at least <see cref="SmallestCover"/> across both ways, and of them the ground plates.</summary>
    private readonly List<FlatBox> _flats = [];
    private readonly List<(FlatBox Box, Matrix4x4 Placed, float Depth, int Surface, Vector4 Look)> _grounds = [];

    /// <summary>The faces of the ground plates whose tops were cut this frame, by program.</summary>
    private readonly List<FlatQuad>[] _faces = [.. Surfaces.Select(_ => new List<FlatQuad>())];
    private readonly CoveredTops _cutter = new();

    /// <summary>Boxes narrower than this are not worth cutting a plate round: lines, kerbs, posts.</summary>
    private const float SmallestCover = 1f;

    /// <summary>The batches' slots for the cut plates' faces, one per program, apart from the scene's and the sun's.</summary>
    private const int FaceSlot = 20;

    private Frustum _frustum;
    private QualityPreset _quality = QualityPreset.Medium;
    private ParticleWorld? _particleWorld;

    /// <summary>
    /// The particles in view and within reach of the quality setting, see-through with the rest: puffs as low round
    /// shapes that grow and fade, grains and droplets as small boxes, marks as flat strips on the ground fading late.
    /// </summary>
    private void GatherParticles(Vector3 eye, float pixelsPerUnit)
    {
        if (_particleWorld is not { } world)
        {
            return;
        }

        world.Capacity = _quality.MaxParticles;
        float reach = _quality.ShadowDistance;
        float height = Math.Max(1, Raylib.GetScreenHeight());
        const int any = (int)LitShader.Surface.Any;
        foreach (ref readonly Particle p in world.Live)
        {
            float distance = Vector3.Distance(p.Position, eye);
            if (distance > reach || !_frustum.Intersects(new BoundingSphere(p.Position, Math.Max(p.Size, p.Length))))
            {
                continue;
            }

            float pixels = p.Size * pixelsPerUnit / Math.Max(0.01f, distance);
            if (pixels < SmallestPixels * 2f)
            {
                continue;
            }

            float left = 1f - p.Progress;
            Matrix4x4 placed;
            PrimitiveMesh mesh;
            float fade;
            switch (p.Kind)
            {
                case ParticleKind.Mark:
                    mesh = PrimitiveMesh.Box;
                    fade = Math.Min(1f, left / 0.6f);
                    placed = Matrix4x4.CreateScale(p.Size, 0.01f, p.Length) * Matrix4x4.CreateRotationY(p.Yaw) * Matrix4x4.CreateTranslation(p.Position);
                    break;
                case ParticleKind.Dust or ParticleKind.Exhaust:
                    mesh = PrimitiveMesh.Sphere;
                    fade = left * Math.Min(1f, p.Age * 8f) * NearPuffFade(pixels / height);
                    placed = Matrix4x4.CreateScale(p.Size, p.Size * 0.8f, p.Size) * Matrix4x4.CreateTranslation(p.Position);
                    break;
                default:
                    mesh = PrimitiveMesh.Box;
                    fade = Math.Min(1f, left * 3f);
                    placed = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Position);
                    break;
            }

            if (fade <= 0f)
            {
                // Faded out: drawing it would cost its pixels for nothing.
                continue;
            }

            var color = p.Color with { A = (byte)Math.Clamp(p.Color.A * fade, 1f, 254f) };
            int level = mesh == PrimitiveMesh.Sphere ? (pixels > 36f ? 1 : 2) : 0;
            _lods[(int)mesh, any, level].Add(LitShader.WithLook(RaylibSpace.Placement(placed), color, 0), -distance);
        }
    }

    /// <summary>
    /// How much of a puff of dust or exhaust shows by its radius on screen as a share of the picture's height: whole up to
    /// a tenth, fading to nothing at a fifth. A puff in front of the lens would fill the picture with see-through layers,
    /// each blended over the last (the dearest pixels a software rasteriser draws: a level's slowest frames were dust
    /// clouds behind the machine the camera follows), and seen that close it hides the machine rather than showing dust.
    /// </summary>
    internal static float NearPuffFade(float share) => Math.Clamp((0.2f - share) / 0.1f, 0f, 1f);

    /// <summary>The shadow's colour at its soft edge and in its middle (where both discs lie): a cool dark, mostly see-through.</summary>
    private static readonly Color ShadowEdge = new(18, 22, 34, 70);
    private static readonly Color ShadowCore = new(18, 22, 34, 80);

    /// <summary>The darker middle's share of the shadow's width.</summary>
    private const float InnerShadow = 0.76f;

    /// <summary>
    /// How far <paramref name="eye"/> is from the nearest point of the mesh's box placed by <paramref name="world"/>
    /// (0 inside): the order opaque things are drawn in, so that of the ground plates laid over each other the one on top,
    /// nearest the camera, comes first and the hidden parts of those below fail the depth test instead of being shaded.
    /// </summary>
    private static float DistanceToBox(PrimitiveMesh mesh, in Matrix4x4 world, Vector3 eye)
    {
        Vector3 half = PrimitiveGeometry.Get(mesh).Extent * 0.5f;
        Vector3 d = eye - world.Translation;
        float outside = Beyond(d, new Vector3(world.M11, world.M12, world.M13), half.X)
            + Beyond(d, new Vector3(world.M21, world.M22, world.M23), half.Y)
            + Beyond(d, new Vector3(world.M31, world.M32, world.M33), half.Z);
        return MathF.Sqrt(outside);
    }

    /// <summary>The square of how far <paramref name="d"/> reaches past the box along one of its axes.</summary>
    private static float Beyond(Vector3 d, Vector3 axis, float half)
    {
        float length = axis.Length();
        if (length < 1e-6f)
        {
            return 0f;
        }

        float along = MathF.Abs(Vector3.Dot(d, axis) / length) - (half * length);
        return along > 0f ? along * along : 0f;
    }

    /// <summary>Radius in pixels below which a thing is not drawn at all.</summary>
    private const float SmallestPixels = 0.6f;

    private static Lod[,,] NewLods()
    {
        var lods = new Lod[Enum.GetValues<PrimitiveMesh>().Length, Surfaces.Length, PrimitiveGeometry.LevelCount];
        for (int m = 0; m < lods.GetLength(0); m++)
        {
            for (int s = 0; s < lods.GetLength(1); s++)
            {
                for (int l = 0; l < lods.GetLength(2); l++)
                {
                    lods[m, s, l] = new Lod();
                }
            }
        }

        return lods;
    }

    /// <summary>The instances of one mesh, program and level of detail for the frame being drawn.</summary>
    private sealed class Lod
    {
        public Matrix4x4[] Instances = new Matrix4x4[16];
        public float[] Depths = new float[16];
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
        _cover.Dispose();
        _meshes?.Dispose();
        _batches.Dispose();
        _shadowMap?.Dispose();
        foreach (LitShader shader in _shadowShaders ?? [])
        {
            shader.Dispose();
        }

        foreach (LitShader shader in _shaders)
        {
            shader.Dispose();
        }

        _fonts.Dispose();
    }
}
