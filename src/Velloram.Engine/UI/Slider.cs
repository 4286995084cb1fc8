using Velloram.Engine.Rendering;

namespace Velloram.Engine.UI;

/// <summary>A horizontal slider: pressing on it or dragging along it sets the value from the pointer's place.</summary>
public sealed class Slider : Selectable
{
    private float _value;

    public float Min { get; set; }

    public float Max { get; set; } = 1f;

    public float Value
    {
        get => _value;
        set
        {
            float lo = Math.Min(Min, Max), hi = Math.Max(Min, Max);
            float v = Math.Clamp(float.IsFinite(value) ? value : lo, lo, hi);
            if (WholeNumbers)
            {
                v = MathF.Round(v);
            }

            if (v != _value)
            {
                _value = v;
                ValueChanged?.Invoke(v);
            }
        }
    }

    public bool WholeNumbers { get; set; }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float Normalized
    {
        get => Max == Min ? 0f : (_value - Min) / (Max - Min);
        set => Value = Min + ((Max - Min) * Math.Clamp(value, 0f, 1f));
    }

    public Color FillColor { get; set; } = new(255, 196, 0);

    public Color HandleColor { get; set; } = Color.White;

    public event Action<float>? ValueChanged;
}
