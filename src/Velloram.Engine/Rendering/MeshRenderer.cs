using System.Numerics;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Rendering;

public enum PrimitiveMesh
{
    Box,
    Cylinder,
    Plane,
    Wedge,
    Sphere,
}

/// <summary>A surface look: a colour and an optional texture name.</summary>
public sealed class Material
{
    public Material(Color color, string? texture = null)
    {
        Color = color;
        Texture = texture;
    }

    public Color Color { get; set; }

    /// <summary>
    /// A pattern the renderer makes in code, laid in world space so that large surfaces tile:
    /// "grid", "checker", "stripes" (hazard bands), "asphalt", "dirt". Other names draw the plain colour.
    /// </summary>
    public string? Texture { get; set; }

    public Material Clone() => new(Color, Texture);

    public override string ToString() => Texture is null ? $"{Color}" : $"{Color} {Texture}";
}

/// <summary>An RGBA colour, 0-255 per channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Vector4 ToVector() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    /// <summary>From 0-1 channels, clamped.</summary>
    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>Each colour channel times <paramref name="factor"/> (alpha kept).</summary>
    public Color Scale(float factor) => FromFloats(R / 255f * factor, G / 255f * factor, B / 255f * factor, A / 255f);

    public Color WithAlpha(byte alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        Vector4 v = Vector4.Lerp(a.ToVector(), b.ToVector(), t);
        return FromFloats(v.X, v.Y, v.Z, v.W);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}

/// <summary>Draws a primitive mesh of unit size scaled by the object's transform, with a list of materials.</summary>
public sealed class MeshRenderer : ToggleComponent
{
    private int _cachedVersion = -1;
    private Matrix4x4 _cachedWorld;
    private bool _placed;
    private int _placedAt;
    private bool _activeInHierarchy;
    private Rigidbody? _body;
    private int _radiusVersion = -1;
    private PrimitiveMesh _radiusMesh;
    private float _radius;

    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

    /// <summary>The materials; a primitive has one surface, so the renderer draws with the first.</summary>
    public List<Material> Materials { get; } = [];

    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            if (value is null)
            {
                Materials.Clear();
            }
            else if (Materials.Count == 0)
            {
                Materials.Add(value);
            }
            else
            {
                Materials[0] = value;
            }
        }
    }

    /// <summary>Replaces the whole material list (the list is copied).</summary>
    public void SetMaterials(IEnumerable<Material> materials)
    {
        ArgumentNullException.ThrowIfNull(materials);
        Material[] copy = [.. materials];
        Materials.Clear();
        Materials.AddRange(copy);
    }

    /// <summary>The world-space sphere around the scaled mesh.</summary>
    public BoundingSphere Bounds
    {
        get
        {
            Vector3 half = PrimitiveGeometry.Get(Mesh).Extent * Transform.LossyScale * 0.5f;
            return new BoundingSphere(Transform.Position, half.Length());
        }
    }

    /// <summary>
    /// Drawn and inside the view of at least one enabled camera on an active object (far clip included).
    /// Answered from the cameras' frustums, so it holds the same with or without a window.
    /// </summary>
    public bool IsVisible => IsActiveAndEnabled && Runtime.Rendering().AnyCameraSees(Bounds);

    /// <summary>Place in the render world's list, for removal in constant time.</summary>
    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Local-to-world matrix, recomputed only when the transform or an ancestor changed.</summary>
    internal Matrix4x4 WorldMatrix
    {
        get
        {
            int v = Transform.Version;
            if (v != _cachedVersion)
            {
                _cachedWorld = Transform.LocalToWorld;
                _cachedVersion = v;
            }

            return _cachedWorld;
        }
    }

    /// <summary>The radius of the sphere around the mesh as placed by <see cref="WorldMatrix"/>, worked out again only when the transform or the mesh changed.</summary>
    internal float WorldRadius
    {
        get
        {
            Matrix4x4 world = WorldMatrix;
            if (_radiusVersion != _cachedVersion || _radiusMesh != Mesh)
            {
                _radius = RenderWorld.BoundsOf(Mesh, world).Radius;
                _radiusVersion = _cachedVersion;
                _radiusMesh = Mesh;
            }

            return _radius;
        }
    }

    /// <summary>The batch this renderer went into last, and the list and list generation it belongs to.</summary>
    internal DrawBatch? LastBatch { get; set; }

    internal DrawList? LastList { get; set; }

    internal int LastListGeneration { get; set; }

    /// <summary>
    /// Whether the object is active in the hierarchy, and the rigid body it rides on (its own or an ancestor's), both
    /// looked up again only after the hierarchy changed (<paramref name="hierarchyVersion"/>): switching an object,
    /// moving it to another parent, adding a component or destroying an object all bump that version.
    /// </summary>
    internal bool IsPlaced(int hierarchyVersion, out Rigidbody? body)
    {
        if (!_placed || _placedAt != hierarchyVersion)
        {
            _activeInHierarchy = SceneObject.ActiveInHierarchy;
            _body = RenderWorld.BodyOf(SceneObject);
            _placedAt = hierarchyVersion;
            _placed = true;
        }

        body = _body;
        return _activeInHierarchy;
    }
}
