using System.Numerics;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Rendering;

/// <summary>
/// A runtime's cameras, mesh renderers and render settings. Answers "which camera draws" and "can any camera see this",
/// and builds the culled, batched draw list the window's renderer draws from.
/// </summary>
public sealed class RenderWorld : IFrameSystem
{
    private readonly List<Camera> _cameras = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<ShadowCaster> _casters = [];
    private readonly List<(float Distance, Matrix4x4 Disc)> _shadowOrder = [];
    private readonly Dictionary<Rigidbody, Matrix4x4> _deltas = [];
    private readonly Runtime _runtime;
    private readonly List<MeshRenderer> _placed = [];
    private bool _placedValid;
    private int _placedAt;

    public RenderWorld(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        runtime.ComponentAdded += OnAdded;
        runtime.ComponentRemoved += OnRemoved;
    }

    public RenderSettings Settings { get; } = new();

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<ShadowCaster> ShadowCasters => _casters;

    /// <summary>The enabled camera on an active object with the highest depth (the first of equals), or null.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                Camera c = _cameras[i];
                if (c.IsActiveAndEnabled && (best is null || c.Depth > best.Depth))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    public bool AnyCameraSees(BoundingSphere bounds)
    {
        for (int i = 0; i < _cameras.Count; i++)
        {
            if (_cameras[i].Sees(bounds))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Fills <paramref name="list"/> with the drawn renderers that <paramref name="camera"/> sees (or, given, that it
    /// would see from <paramref name="from"/>), batched by mesh and material.
    /// </summary>
    public void BuildDrawList(Camera camera, DrawList list, (Vector3 Eye, Quaternion Rotation)? from = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        _deltas.Clear();
        Frustum frustum = from is { } f ? new Frustum(f.Eye, f.Rotation, camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip) : camera.GetFrustum();
        QualityPreset quality = Settings.Quality;
        Vector3 eye = from?.Eye ?? camera.Transform.Position;
        float detail = quality.DetailDistance;
        float detailSquared = float.IsPositiveInfinity(detail) ? float.PositiveInfinity : detail * detail;
        int hierarchy = _runtime.HierarchyVersion;
        List<MeshRenderer> placed = PlacedRenderers(hierarchy);
        for (int i = 0; i < placed.Count; i++)
        {
            MeshRenderer r = placed[i];
            if (!r.Enabled || !r.Attached || !r.IsPlaced(hierarchy, out Rigidbody? body))
            {
                continue;
            }

            Material? material = r.Material;
            if (material is null || material.Color.A == 0)
            {
                continue;
            }

            list.Considered++;
            Matrix4x4 world = r.WorldMatrix;
            BoundingSphere bounds;
            if (body is not null)
            {
                world *= DeltaOf(body);
                bounds = BoundsOf(r.Mesh, world);
            }
            else
            {
                bounds = new BoundingSphere(world.Translation, r.WorldRadius);
            }

            if (!frustum.Intersects(bounds))
            {
                continue;
            }

            if (bounds.Radius < QualityPreset.DetailRadius && Vector3.DistanceSquared(bounds.Center, eye) > detailSquared)
            {
                list.LeftOutFar++;
                continue;
            }

            list.Visible++;
            list.Add(r, material, world);
        }

        list.Finish();
        GatherShadows(frustum, eye, quality.ShadowDistance, list);
    }

    /// <summary>
    /// Where each caster's shadow lies: its footprint turned with it, thrown off along the sunlight by half its
    /// height, a little larger than the footprint for the soft edge, just above the ground it stands on.
    /// </summary>
    private void GatherShadows(Frustum frustum, Vector3 eye, float reach, DrawList list)
    {
        _shadowOrder.Clear();
        Vector3 sun = Settings.SunDirection;
        sun = sun.LengthSquared() > 1e-8f ? Vector3.Normalize(sun) : -Vector3.UnitY;
        float fall = MathF.Max(0.35f, -sun.Y);
        var thrown = new Vector2(sun.X / fall, sun.Z / fall);
        for (int i = 0; i < _casters.Count; i++)
        {
            ShadowCaster c = _casters[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            Matrix4x4 world = DrawnWorldMatrix(c.SceneObject);
            Vector3 origin = world.Translation;
            Vector3 x = Flat(new Vector3(world.M11, world.M12, world.M13), Vector3.UnitX);
            Vector3 z = Flat(new Vector3(world.M31, world.M32, world.M33), Vector3.Cross(x, Vector3.UnitY));
            Vector2 lean = thrown * (c.Height * 0.5f);
            Vector3 middle = origin + (x * c.Center.X) + (z * c.Center.Y) + new Vector3(lean.X, 0f, lean.Y);
            float radius = 0.5f * c.Size.Length() + lean.Length();
            float distance = Vector3.Distance(middle, eye);
            if (distance - radius > reach || !frustum.Intersects(new BoundingSphere(middle, radius)))
            {
                continue;
            }

            float soft = 1.18f;
            var disc = new Matrix4x4(
                x.X * c.Size.X * soft, 0f, x.Z * c.Size.X * soft, 0f,
                0f, 0.01f, 0f, 0f,
                z.X * (c.Size.Y + lean.Length()) * soft, 0f, z.Z * (c.Size.Y + lean.Length()) * soft, 0f,
                middle.X, origin.Y + 0.03f, middle.Z, 1f);
            _shadowOrder.Add((distance, disc));
        }

        _shadowOrder.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach ((float _, Matrix4x4 disc) in _shadowOrder)
        {
            list.Shadows.Add(disc);
        }
    }

    /// <summary>The axis laid flat on the ground, or <paramref name="fallback"/> when it stands upright.</summary>
    private static Vector3 Flat(Vector3 axis, Vector3 fallback)
    {
        var flat = new Vector3(axis.X, 0f, axis.Z);
        if (flat.LengthSquared() < 0.04f)
        {
            flat = new Vector3(fallback.X, 0f, fallback.Z);
        }

        return flat.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(flat);
    }

    /// <summary>
    /// Where <paramref name="obj"/> is drawn this frame: its world matrix, moved from the last physics step's pose to
    /// the pose between the last two steps when it rides on a rigid body, so motion looks smooth at any frame rate.
    /// </summary>
    public static Matrix4x4 DrawnWorldMatrix(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Matrix4x4 world = obj.Transform.LocalToWorld;
        Rigidbody? body = BodyOf(obj);
        return body is null ? world : world * body.InterpolationDelta;
    }

    /// <summary>Nothing to do per frame: the lists follow the scene through the runtime's component events.</summary>
    public void Run(Runtime runtime, float deltaTime)
    {
    }

    /// <summary>The sphere around a unit primitive placed by <paramref name="world"/> (rows 1-3 are its scaled axes).</summary>
    public static BoundingSphere BoundsOf(PrimitiveMesh mesh, in Matrix4x4 world)
    {
        Vector3 e = PrimitiveGeometry.Get(mesh).Extent;
        float x = e.X * new Vector3(world.M11, world.M12, world.M13).Length();
        float y = e.Y * new Vector3(world.M21, world.M22, world.M23).Length();
        float z = e.Z * new Vector3(world.M31, world.M32, world.M33).Length();
        return new BoundingSphere(world.Translation, 0.5f * MathF.Sqrt((x * x) + (y * y) + (z * z)));
    }

    internal static Rigidbody? BodyOf(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            Rigidbody? body = t.SceneObject.GetComponent<Rigidbody>();
            if (body is not null)
            {
                return body;
            }
        }

        return null;
    }

    /// <summary>
    /// The renderers on objects active in the hierarchy, in registry order, gathered again only after the hierarchy
    /// changed or a renderer came or went: a level keeps most of its objects switched off, and walking past those
    /// every frame is most of what building the draw list costs.
    /// </summary>
    private List<MeshRenderer> PlacedRenderers(int hierarchy)
    {
        if (!_placedValid || _placedAt != hierarchy)
        {
            _placed.Clear();
            for (int i = 0; i < _renderers.Count; i++)
            {
                MeshRenderer r = _renderers[i];
                if (r.Attached && r.IsPlaced(hierarchy, out _))
                {
                    _placed.Add(r);
                }
            }

            _placedAt = hierarchy;
            _placedValid = true;
        }

        return _placed;
    }

    private Matrix4x4 DeltaOf(Rigidbody body)
    {
        if (!_deltas.TryGetValue(body, out Matrix4x4 delta))
        {
            delta = body.InterpolationDelta;
            _deltas.Add(body, delta);
        }

        return delta;
    }

    private void OnAdded(Component c)
    {
        if (c is Camera cam)
        {
            _cameras.Add(cam);
        }
        else if (c is ShadowCaster caster)
        {
            caster.RegistryIndex = _casters.Count;
            _casters.Add(caster);
        }
        else if (c is MeshRenderer r)
        {
            r.RegistryIndex = _renderers.Count;
            _renderers.Add(r);
            _placedValid = false;
        }
    }

    private void OnRemoved(Component c)
    {
        if (c is Camera cam)
        {
            _cameras.Remove(cam);
        }
        else if (c is ShadowCaster caster)
        {
            int at = caster.RegistryIndex;
            if (at >= 0 && at < _casters.Count && _casters[at] == caster)
            {
                ShadowCaster last = _casters[^1];
                _casters[at] = last;
                last.RegistryIndex = at;
                _casters.RemoveAt(_casters.Count - 1);
                caster.RegistryIndex = -1;
            }
        }
        else if (c is MeshRenderer r)
        {
            // Swap-remove: the draw list is batched, so order does not matter, and a whole scene goes in linear time.
            int i = r.RegistryIndex;
            if (i >= 0 && i < _renderers.Count && _renderers[i] == r)
            {
                MeshRenderer last = _renderers[^1];
                _renderers[i] = last;
                last.RegistryIndex = i;
                _renderers.RemoveAt(_renderers.Count - 1);
                r.RegistryIndex = -1;
                _placedValid = false;
            }
        }
    }
}

public static class RuntimeRenderingExtensions
{
    /// <summary>The runtime's cameras, renderers and render settings.</summary>
    public static RenderWorld Rendering(this Runtime runtime) =>
        runtime.GetSystem<RenderWorld>() ?? throw new InvalidOperationException("This runtime has no render world.");
}
