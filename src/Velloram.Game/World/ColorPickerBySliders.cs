using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;

namespace Velloram.Game.World;

/// <summary>A colour made each frame from three sliders, opaque; whatever the scene binds to it reads <see cref="color"/>.</summary>
public sealed class ColorPickerBySliders : Behaviour
{
    public System.Numerics.Vector4 color;

    public Slider redSlider = null!;

    public Slider greenSlider = null!;

    public Slider blueSlider = null!;

    protected override void OnUpdate() => color = new System.Numerics.Vector4(redSlider.Value, greenSlider.Value, blueSlider.Value, 1f);
}
