using System.Numerics;

namespace Velloram.Engine.Rendering;

/// <summary>The light and air of a runtime's world: sky, sun, ambient light and distance fog.</summary>
public sealed class RenderSettings
{
    public Color SkyColor { get; set; } = new(150, 196, 234);

    /// <summary>Colour the sky fades to at the horizon; the fog takes this colour too.</summary>
    public Color HorizonColor { get; set; } = new(212, 226, 236);

    /// <summary>Direction the sunlight travels (from the sun towards the ground), in world axes.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));

    public Color SunColor { get; set; } = new(255, 246, 228);

    /// <summary>Light that reaches surfaces facing away from the sun, 0 to 1.</summary>
    public float Ambient { get; set; } = 0.42f;

    /// <summary>Distance at which fog begins to show.</summary>
    public float FogStart { get; set; } = 120f;

    /// <summary>Distance at which fog hides everything; the renderer never lets it lie beyond the camera's far clip.</summary>
    public float FogEnd { get; set; } = 450f;

    /// <summary>What the renderer spends on looks: shadows, particles, how far small things are drawn.</summary>
    public QualityPreset Quality { get; set; } = QualityPreset.Medium;

    /// <summary>How many samples smooth the edges of the window drawing this world, fixed when it opened; null without a window.</summary>
    public int? WindowMultisamples { get; set; }
}
