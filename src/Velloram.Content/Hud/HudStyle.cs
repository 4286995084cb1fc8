/*
 * Gathers the colours, corner radii and text sizes that the interface builders share, so a change
 * here shows wherever the name is used; the colours are read-only fields because a constructed
 * value cannot be a constant.
 */
using Velloram.Engine;
using Velloram.Engine.Rendering;

namespace Velloram.Content.Hud;

/// <summary>The interface's colours and sizes: dark cards with a construction-yellow edge, big clear type.</summary>
public static class HudStyle
{
    /// <summary>Opaque, so a panel opened over another hides it.</summary>
    public static readonly Color Card = new(20, 28, 40);
    /// <summary>
    /// The same colour as Card at alpha 200 of 255, about 78 percent opaque, so the road still
    /// shows faintly through a chip.
    /// </summary>
    public static readonly Color Chip = new(20, 28, 40, 200);
    public static readonly Color Dim = new(0, 0, 0, 150);
    public static readonly Color Accent = new(246, 190, 22);
    public static readonly Color Ink = new(245, 245, 245);
    public static readonly Color InkDim = new(178, 190, 204);
    public static readonly Color InkDark = new(24, 24, 28);
    public static readonly Color Go = new(46, 160, 84);
    public static readonly Color Info = new(44, 110, 196);
    public static readonly Color Stop = new(204, 60, 50);
    public static readonly Color Neutral = new(72, 82, 98);
    public static readonly Color Pad = new(255, 255, 255, 150);
    /// <summary>
    /// Kept apart from Stop, so that restyling the red buttons leaves the limit signs and the
    /// breach warning alone.
    /// </summary>
    public static readonly Color SignRed = new(214, 30, 30);

    public const float CardRadius = 18f;
    public const float ButtonRadius = 12f;
    public const float TitleSize = 44f;
    public const float HeadingSize = 34f;
    public const float BodySize = 26f;
    public const float ButtonTextSize = 28f;
    public const float SmallSize = 20f;
}
