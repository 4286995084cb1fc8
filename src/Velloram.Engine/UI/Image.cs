namespace Velloram.Engine.UI;

/// <summary>A coloured rectangle or named shape; it catches the pointer, so a panel hides the buttons under it.</summary>
public sealed class Image : UiElement
{
    public Image() => RaycastTarget = true;

    /// <summary>Share of the width drawn, from the left (a progress bar), 0 to 1.</summary>
    public float FillAmount { get; set; } = 1f;
}
