using System.Numerics;
using Velloram.Engine.Scenes;

namespace Velloram.Content.Site;

/// <summary>
/// Marks a flat plate of asphalt or concrete: a machine raises no dust and leaves no marks on it. The plate's own
/// box (its position and scale, laid flat) is the area; it counts only while the plate is active, so a level's
/// finished road counts in that level alone.
/// </summary>
public sealed class PavedArea : Component
{
    /// <summary>Whether <paramref name="point"/> lies over the plate (in X and Z) while it is active.</summary>
    public bool Covers(Vector3 point)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        Vector3 at = Transform.Position, half = Transform.LossyScale * 0.5f;
        return MathF.Abs(point.X - at.X) <= half.X && MathF.Abs(point.Z - at.Z) <= half.Z;
    }

    /// <summary>Whether a material is a paved one: asphalt, or the plain grey of concrete.</summary>
    public static bool IsPaved(Velloram.Engine.Rendering.Material material) =>
        material.Texture == "asphalt" || (material.Texture is null && material.Color == ConcreteColor);

    /// <summary>The concrete of the yard and the plate crossing (see the palette).</summary>
    public static readonly Velloram.Engine.Rendering.Color ConcreteColor = new(178, 178, 172);
}
