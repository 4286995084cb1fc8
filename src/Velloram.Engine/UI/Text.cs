namespace Velloram.Engine;

/// <summary>Where a text sits in its element's rectangle.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A line (or lines, split at '\n') of text in a system font.</summary>
public sealed class Text : UiElement
{
    public string Value { get; set; } = string.Empty;

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Left;

    /// <summary>A soft dark copy behind the glyphs, so text reads over a bright 3D scene.</summary>
    public bool Shadow { get; set; }
}
