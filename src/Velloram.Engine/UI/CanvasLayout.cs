using System.Numerics;

namespace Velloram.Engine.UI;

/// <summary>
/// How the 1280x720 reference canvas sits in a window: scaled uniformly to fit, centred, the rest of the window
/// left over on two sides. Root elements anchored to an edge move out into that extra room; everything else keeps
/// to the reference rectangle. Drawing and hit-testing both go through this one mapping.
/// </summary>
public readonly record struct CanvasLayout
{
    public CanvasLayout(float windowWidth, float windowHeight)
    {
        WindowWidth = Math.Max(1f, windowWidth);
        WindowHeight = Math.Max(1f, windowHeight);
        Scale = Math.Min(WindowWidth / UiElement.ReferenceWidth, WindowHeight / UiElement.ReferenceHeight);
        Offset = new Vector2(
            (WindowWidth - (UiElement.ReferenceWidth * Scale)) * 0.5f,
            (WindowHeight - (UiElement.ReferenceHeight * Scale)) * 0.5f);
    }

    public static CanvasLayout Reference { get; } = new(UiElement.ReferenceWidth, UiElement.ReferenceHeight);

    public float WindowWidth { get; }

    public float WindowHeight { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>Window pixel where the canvas's (0, 0) lies.</summary>
    public Vector2 Offset { get; }

    /// <summary>Canvas units the window shows beyond the reference size, on each axis (one of them is 0).</summary>
    public Vector2 Extra => new((WindowWidth / Scale) - UiElement.ReferenceWidth, (WindowHeight / Scale) - UiElement.ReferenceHeight);

    public Vector2 WindowToCanvas(Vector2 window) => (window - Offset) / Scale;

    public Vector2 CanvasToWindow(Vector2 canvas) => (canvas * Scale) + Offset;

    /// <summary>The pointer as a fraction of the window, each axis clamped to 0..1.</summary>
    public Vector2 WindowToNormalized(Vector2 window) =>
        new(Math.Clamp(window.X / WindowWidth, 0f, 1f), Math.Clamp(window.Y / WindowHeight, 0f, 1f));

    /// <summary>How far a root element with <paramref name="anchor"/> moves from its reference place in this window.</summary>
    public Vector2 AnchorShift(UiAnchor anchor)
    {
        (float ax, float ay) = anchor switch
        {
            UiAnchor.TopLeft => (0f, 0f),
            UiAnchor.Top => (0.5f, 0f),
            UiAnchor.TopRight => (1f, 0f),
            UiAnchor.Left => (0f, 0.5f),
            UiAnchor.Right => (1f, 0.5f),
            UiAnchor.BottomLeft => (0f, 1f),
            UiAnchor.Bottom => (0.5f, 1f),
            UiAnchor.BottomRight => (1f, 1f),
            _ => (0.5f, 0.5f),
        };
        Vector2 extra = Extra;
        return new Vector2(extra.X * (ax - 0.5f), extra.Y * (ay - 0.5f));
    }
}

/// <summary>Which window edge or corner a root element keeps to when the window is wider or taller than 16:9.</summary>
public enum UiAnchor
{
    Center,
    TopLeft,
    Top,
    TopRight,
    Left,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
