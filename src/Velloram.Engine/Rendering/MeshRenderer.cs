using System.Numerics;

namespace Velloram.Engine;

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

    public string? Texture { get; set; }
}

/// <summary>An RGBA colour, 0-255 per channel.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);

    public Vector4 ToVector() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}

/// <summary>Draws a primitive mesh of unit size scaled by the object's transform, with a list of materials.</summary>
public sealed class MeshRenderer : ToggleComponent
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;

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
}
