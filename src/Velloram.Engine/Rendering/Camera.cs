namespace Velloram.Engine;

/// <summary>A point of view. The renderer draws through the enabled camera with the highest depth.</summary>
public sealed class Camera : ToggleComponent
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public int Depth { get; set; }
}
