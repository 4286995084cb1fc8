using System.Numerics;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Rendering;

/// <summary>
/// Marks an object that throws a shadow on the ground: a machine, a car, a prop. The footprint is given in the
/// object's own axes (it turns with the object), in metres, unscaled; the ground is taken to lie at the object's
/// origin, where every model of the site stands. How the shadow is drawn (a soft blob or a shadow map) is the
/// renderer's choice by the quality setting.
/// </summary>
public sealed class ShadowCaster : ToggleComponent
{
    /// <summary>Footprint across (X) and along (Z) the object.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Middle of the footprint from the object's origin, in its own X and Z.</summary>
    public Vector2 Center { get; set; }

    /// <summary>How tall the thing is: the sun throws its shadow off to the side by about half this.</summary>
    public float Height { get; set; } = 1f;

    /// <summary>Place in the render world's list, for removal in constant time.</summary>
    internal int RegistryIndex { get; set; } = -1;
}
