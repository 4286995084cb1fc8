using Velloram.Engine.Rendering;

namespace Velloram.Engine.UI;

/// <summary>An element the pointer works: it shows hover and press, and does nothing while not interactable.</summary>
public abstract class Selectable : UiElement
{
    protected Selectable() => RaycastTarget = true;

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// The button Enter means on its panel: the keyboard's and the pad's focus starts on it when its panel comes on
    /// top, rather than on the panel's first button.
    /// </summary>
    public bool FocusFirst { get; set; }

    /// <summary>The pointer is over it (nothing above it catches the pointer).</summary>
    public bool IsHovered => Attached && Runtime.Ui().Hovered == this;

    /// <summary>The pointer went down on it and is still down and still over it.</summary>
    public bool IsHeld => Attached && Runtime.Ui().IsHeld(this);

    /// <summary>Whether it answers the pointer now: interactable, enabled and on an active object.</summary>
    public bool IsInteractive => Interactable && IsActiveAndEnabled;

    /// <summary>The colour drawn now: lighter under the pointer, darker while held, greyed when not interactable.</summary>
    public Color CurrentColor
    {
        get
        {
            if (!Interactable)
            {
                Color grey = Color.Lerp(Color, new Color(128, 128, 128, Color.A), 0.6f);
                return grey.WithAlpha((byte)(Color.A * 0.6f));
            }

            if (IsHeld)
            {
                return Color.Scale(0.75f);
            }

            return IsHovered ? Color.Lerp(Color, Color.White.WithAlpha(Color.A), 0.2f) : Color;
        }
    }
}
