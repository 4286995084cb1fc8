using System.Numerics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;

namespace Velloram.Content.Site;

/// <summary>What a stretch of ground is made of, for what a machine throws up from it and leaves on it.</summary>
public enum GroundKind
{
    /// <summary>Turf: a little dust, dark flattened tracks.</summary>
    Grass,

    /// <summary>The road bed, its shoulders and verges: dust and marks in its own brown.</summary>
    Earth,

    /// <summary>Hard standing and site roads: a thinner, greyer dust.</summary>
    Gravel,

    /// <summary>Heaps, spills and piles: the most dust, ochre.</summary>
    Sand,

    /// <summary>Asphalt, concrete, steel and paint: no dust and no marks.</summary>
    Paved,
}

/// <summary>
/// Marks a flat piece of ground (a plate, a patch of paint, a heap): what it is made of and its colour. Its own box
/// (position and scale, taken flat) is the area it covers; it counts only while active, so a level's finished road
/// counts in that level alone and a heap counts once it is dropped. Where pieces overlap, the highest top is the
/// ground a wheel stands on.
/// </summary>
public sealed class GroundSurface : Component
{
    public GroundKind Kind { get; set; } = GroundKind.Earth;

    /// <summary>The ground's own colour, which its dust and marks are made from.</summary>
    public Color Color { get; set; }

    /// <summary>The haze every dust thins into: a pale, warm grey.</summary>
    private static readonly Color Haze = new(236, 228, 212);

    /// <summary>The earth under turf, which a wheel on grass throws up with it.</summary>
    private static readonly Color Soil = new(150, 122, 88);

    /// <summary>How much dust this ground gives, against bare earth; 0 for none.</summary>
    public float DustAmount => Kind switch
    {
        GroundKind.Earth => 1f,
        GroundKind.Sand => 1.3f,
        GroundKind.Gravel => 0.6f,
        GroundKind.Grass => 0.25f,
        _ => 0f,
    };

    /// <summary>Whether wheels and tracks leave marks on it.</summary>
    public bool TakesMarks => Kind != GroundKind.Paved;

    /// <summary>The dust this ground rises as: its colour thinned towards the haze (turf throws up the soil under it).</summary>
    public Color Dust
    {
        get
        {
            Color ground = Kind == GroundKind.Grass ? Mix(Color, Soil, 0.55f) : Color;
            return Mix(ground, Haze, Kind == GroundKind.Gravel ? 0.45f : 0.35f) with { A = 80 };
        }
    }

    /// <summary>The marks left on it: its colour darkened, pressed in.</summary>
    public Color Mark => Mix(Color, new Color(20, 16, 12), Kind == GroundKind.Gravel ? 0.3f : 0.45f) with { A = 120 };

    /// <summary>What a material laid as ground is: asphalt, concrete, steel and paint are paved; the rest is loose.</summary>
    public static GroundKind KindOf(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        return material.Texture switch
        {
            "dirt" => material.Color == GravelColor ? GroundKind.Gravel : GroundKind.Earth,
            _ => GroundKind.Paved,
        };
    }

    /// <summary>The gravel of the yard, the aprons and the site roads (see the palette).</summary>
    public static readonly Color GravelColor = new(164, 156, 140);

    /// <summary>Marks <paramref name="ground"/> as ground of <paramref name="kind"/> in the colour of <paramref name="material"/>.</summary>
    public static SceneObject Lay(SceneObject ground, Material material, GroundKind kind)
    {
        ArgumentNullException.ThrowIfNull(ground);
        ArgumentNullException.ThrowIfNull(material);
        GroundSurface s = ground.AddComponent<GroundSurface>();
        s.Kind = kind;
        s.Color = material.Color;
        return ground;
    }

    /// <summary>Marks a plate laid with <paramref name="material"/> as the ground its material is.</summary>
    public static SceneObject Lay(SceneObject ground, Material material) => Lay(ground, material, KindOf(material));

    private static Color Mix(Color a, Color b, float t) => new(
        (byte)MathF.Round(a.R + ((b.R - a.R) * t)),
        (byte)MathF.Round(a.G + ((b.G - a.G) * t)),
        (byte)MathF.Round(a.B + ((b.B - a.B) * t)),
        a.A);
}

/// <summary>
/// The ground of a scene, gathered once: which <see cref="GroundSurface"/> a point stands on. The pieces are laid
/// once and never move, so their areas are read once; only whether each is active is asked each time.
/// </summary>
public sealed class GroundMap
{
    private readonly List<(GroundSurface Surface, Vector2 Min, Vector2 Max, float Top)> _pieces = [];

    public GroundMap(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (SceneObject root in scene.Roots)
        {
            Collect(root);
        }
    }

    public int Count => _pieces.Count;

    /// <summary>The ground under <paramref name="point"/> (in X and Z): the highest active piece over it, or null off every piece.</summary>
    public GroundSurface? Under(Vector3 point)
    {
        GroundSurface? best = null;
        float top = float.NegativeInfinity;
        foreach ((GroundSurface s, Vector2 min, Vector2 max, float t) in _pieces)
        {
            if (t >= top && point.X >= min.X && point.X <= max.X && point.Z >= min.Y && point.Z <= max.Y && s.SceneObject.ActiveInHierarchy)
            {
                best = s;
                top = t;
            }
        }

        return best;
    }

    private void Collect(SceneObject o)
    {
        if (o.GetComponent<GroundSurface>() is { } s)
        {
            Vector3 at = o.Transform.Position, half = o.Transform.LossyScale * 0.5f;
            _pieces.Add((s, new Vector2(at.X - half.X, at.Z - half.Z), new Vector2(at.X + half.X, at.Z + half.Z), at.Y + half.Y));
        }

        for (int i = 0; i < o.ChildCount; i++)
        {
            Collect(o.GetChild(i));
        }
    }
}
