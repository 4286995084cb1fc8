using System.Numerics;

namespace Velloram.Engine;

/// <summary>A rectangle of the on-screen interface, laid out on the 1280x720 reference canvas and scaled to the window.</summary>
public class UiElement : ToggleComponent
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Top-left corner on the reference canvas, relative to the parent element (or the canvas).</summary>
    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100f, 40f);

    public Color Color { get; set; } = Color.White;
}

public sealed class Text : UiElement
{
    public string Value { get; set; } = string.Empty;

    public float FontSize { get; set; } = 24f;
}

public sealed class Image : UiElement
{
    public string? Sprite { get; set; }
}

public sealed class Button : UiElement
{
    public bool Interactable { get; set; } = true;

    public event Action? Click;

    /// <summary>What a click does; the UI system calls it, tests and the autopilot may too.</summary>
    public void PerformClick()
    {
        if (Interactable)
        {
            Click?.Invoke();
        }
    }
}

public sealed class Slider : UiElement
{
    private float _value;

    public float Min { get; set; }

    public float Max { get; set; } = 1f;

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, Min, Max);
            if (v != _value)
            {
                _value = v;
                ValueChanged?.Invoke(v);
            }
        }
    }

    public event Action<float>? ValueChanged;
}
