using Velloram.Content.Hud;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.World;
using static Velloram.Content.Hud.Ui;

namespace Velloram.Content.Loading;

/// <summary>
/// The menu's settings card has one row more than the in-game one: the beacon colour, mixed with three sliders and
/// shown on a swatch. The colour is the picker's public value; the swatch is the one thing here that reads it.
/// </summary>
public static class ColourRow
{
    public const float Height = 110f;

    public static void Build(SettingsCard settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        SceneObject card = settings.Card;
        float y = settings.ExtraTop;
        Label(card, "ColourHeading", "Beacon", P(40f, y), P(200f, 40f), HudStyle.HeadingSize, HudStyle.Ink);
        ColorPickerBySliders picker = card.AddComponent<ColorPickerBySliders>();
        picker.redSlider = Channel(card, "RedSlider", y - 2f, new Color(214, 60, 50), 1f);
        picker.greenSlider = Channel(card, "GreenSlider", y + 30f, new Color(60, 170, 80), 0.6f);
        picker.blueSlider = Channel(card, "BlueSlider", y + 62f, new Color(50, 110, 210), 0.1f);
        SceneObject swatch = Image(card, "BeaconSwatch", P(SettingsCard.Width - 110f, y - 4f), P(70f, 84f), Color.White, 10f);
        swatch.GetComponent<Engine.UI.Image>()!.RaycastTarget = false;
        swatch.AddComponent<Swatch>().Picker = picker;
    }

    private static Slider Channel(SceneObject card, string name, float y, Color fill, float value)
    {
        SceneObject o = card.Scene.CreateObject(name, card);
        Slider s = o.AddComponent<Slider>();
        s.Position = P(200f, y);
        s.Size = P(220f, 24f);
        s.Color = HudStyle.Neutral;
        s.FillColor = fill;
        s.Value = value;
        return s;
    }

    /// <summary>Paints its image with the picker's colour each frame.</summary>
    private sealed class Swatch : Behaviour
    {
        public ColorPickerBySliders Picker { get; set; } = null!;

        protected override void OnUpdate()
        {
            System.Numerics.Vector4 c = Picker.color;
            GetComponent<Engine.UI.Image>()!.Color = Color.FromFloats(c.X, c.Y, c.Z, c.W);
        }
    }
}
