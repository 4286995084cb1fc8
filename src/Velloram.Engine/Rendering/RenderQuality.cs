namespace Velloram.Engine.Rendering;

/// <summary>The three looks a player picks between by what the machine can draw.</summary>
public enum RenderQuality
{
    Low = 1,
    Medium = 2,
    High = 3,
}

/// <summary>
/// What a quality setting draws: shadows as soft blobs or from a shadow map, how many particles live at once, how far
/// away small things are still drawn, and how many samples smooth the edges (applied when the window opens).
/// </summary>
public sealed record QualityPreset(RenderQuality Quality, bool ShadowMap, int MaxParticles, float DetailDistance, float ShadowDistance, int Multisamples)
{
    /// <summary>Whether asphalt and earth show their grain (a noise worked out at every pixel, which a software
    /// renderer pays for across the whole road) or lie in their plain colour.</summary>
    public bool SurfaceGrain { get; init; } = true;

    public static readonly QualityPreset Low = new(RenderQuality.Low, ShadowMap: false, MaxParticles: 160, DetailDistance: 70f, ShadowDistance: 45f, Multisamples: 0) { SurfaceGrain = false };

    public static readonly QualityPreset Medium = new(RenderQuality.Medium, ShadowMap: false, MaxParticles: 600, DetailDistance: 140f, ShadowDistance: 90f, Multisamples: 0);

    public static readonly QualityPreset High = new(RenderQuality.High, ShadowMap: true, MaxParticles: 1500, DetailDistance: float.PositiveInfinity, ShadowDistance: 140f, Multisamples: 4);

    /// <summary>Things whose sphere is smaller than this are the "small things" <see cref="DetailDistance"/> leaves out.</summary>
    public const float DetailRadius = 0.9f;

    public static QualityPreset For(RenderQuality quality) => quality switch
    {
        RenderQuality.Low => Low,
        RenderQuality.High => High,
        _ => Medium,
    };
}
