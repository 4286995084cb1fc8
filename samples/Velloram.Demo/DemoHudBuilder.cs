/*
 * Builds the whole interface under one canvas object and returns the elements that change or get
 * clicked later. Small factory methods create an element with its place, size and colour, and
 * their callers then add anchor, font or sprite. The driving controls come as three sibling
 * panels, one per steering scheme, all handed to a single DrivingControls component. Canvas
 * positions are written for a layout 1280 units wide, even for elements anchored to the right or
 * bottom.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Vehicles;

namespace Velloram.Demo;

/// <summary>The demo's interface: hint and speed texts, the reset and bed buttons, and the vehicle package's on-screen controls.</summary>
internal static class DemoHudBuilder
{
    private static readonly Color Panel = new(18, 22, 28, 170);
    private static readonly Color Orange = new(236, 128, 16);
    private static readonly Color Knob = new(20, 24, 30, 150);

    /// <summary>
    /// The handles a caller needs to wire up behaviour; the rest of the interface stays reachable
    /// only through the scene.
    /// </summary>
    public sealed record Hud(Text Hint, Text Speed, Text Scheme, Button Reset, Button Bed, Text BedLabel);

    public static Hud Build(Scene scene)
    {
        SceneObject canvas = scene.CreateObject("Canvas");

        Image info = Element<Image>(scene, "InfoPanel", canvas, new(20f, 20f), new(470f, 112f), Panel);
        info.Anchor = UiAnchor.TopLeft;
        info.CornerRadius = 14f;
        // Placed from the panel's own corner, as are the two labels below it.
        Label(scene, info.SceneObject, "Title", "VELLORAM \u00b7 demo site", new(18f, 10f), new(440f, 30f), 22f, new Color(255, 204, 64));
        Text hint = Label(scene, info.SceneObject, "Hint", "Drive onto the striped pad ahead", new(18f, 42f), new(440f, 34f), 27f, Color.White);
        // Left empty here for whoever receives the Hud to fill.
        Text scheme = Label(scene, info.SceneObject, "Scheme", string.Empty, new(18f, 80f), new(440f, 24f), 17f, new Color(200, 206, 214));

        Button reset = RoundButton(scene, canvas, "ResetButton", "Reset", new(1280f - 190f, 20f), out _);
        // Reset ends at 20 + 58 = 78, so starting at 90 leaves a gap of 12.
        Button bed = RoundButton(scene, canvas, "BedButton", "Bed \u2191", new(1280f - 190f, 90f), out Text bedLabel);

        // Centred on the 1280 layout: 490 plus half of 300 is 640.
        Text speed = Element<Text>(scene, "Speed", canvas, new(490f, 610f), new(300f, 60f), Color.White);
        speed.Anchor = UiAnchor.Bottom;
        speed.FontSize = 46f;
        speed.Alignment = TextAlignment.Center;
        speed.Shadow = true;

        Controls(scene, canvas);
        return new Hud(hint, speed, scheme, reset, bed, bedLabel);
    }

    /// <summary>
    /// Sets only what all elements share. The object is created under its parent first, then gets
    /// the component, which is returned for further settings.
    /// </summary>
    private static T Element<T>(Scene scene, string name, SceneObject parent, Vector2 at, Vector2 size, Color color)
        where T : UiElement, new()
    {
        T e = scene.CreateObject(name, parent).AddComponent<T>();
        e.Position = at;
        e.Size = size;
        e.Color = color;
        return e;
    }

    private static Text Label(Scene scene, SceneObject parent, string name, string value, Vector2 at, Vector2 size, float fontSize, Color color)
    {
        Text t = Element<Text>(scene, name, parent, at, size, color);
        t.Value = value;
        t.FontSize = fontSize;
        return t;
    }

    /// <summary>
    /// Hands the label out separately because the caption is its own Text child, not part of the
    /// button.
    /// </summary>
    private static Button RoundButton(Scene scene, SceneObject parent, string name, string text, Vector2 at, out Text label)
    {
        Button b = Element<Button>(scene, name, parent, at, new(170f, 58f), Orange);
        b.Anchor = UiAnchor.TopRight;
        b.CornerRadius = 14f;
        b.OutlineWidth = 2f;
        b.OutlineColor = new Color(120, 60, 0);
        // Covers the whole button from its corner, so centred text sits in the button's middle. It
        // reads b.Size, which Element has already set.
        label = Label(scene, b.SceneObject, "Label", text, Vector2.Zero, b.Size, 27f, Color.White);
        label.Alignment = TextAlignment.Center;
        label.Shadow = true;
        return b;
    }

    /// <summary>An on-screen driving button: a dark disc with a white symbol.</summary>
    private static Button PadButton(Scene scene, SceneObject parent, string name, Vector2 at, float size, string symbol)
    {
        Button b = Element<Button>(scene, name, parent, at, new(size, size), Knob);
        b.Sprite = Sprites.Circle;
        // Half the button's size with a quarter left on each side: a 110 button gets a 55 icon at
        // 27.5.
        Image icon = Element<Image>(scene, "Icon", b.SceneObject, new(size * 0.25f, size * 0.25f), new(size * 0.5f, size * 0.5f), new Color(255, 255, 255, 230));
        icon.Sprite = symbol;
        return b;
    }

    /// <summary>
    /// Builds all three panels up front and gives each to the controls component; a new scheme
    /// would need its own panel here.
    /// </summary>
    private static void Controls(Scene scene, SceneObject canvas)
    {
        SceneObject root = scene.CreateObject("DrivingControls", canvas);
        DrivingControls controls = root.AddComponent<DrivingControls>();

        // Arrows: steer on the left, pedals on the right.
        SceneObject arrows = scene.CreateObject("Directional", root);
        OnScreenButtonsControl buttons = arrows.AddComponent<OnScreenButtonsControl>();
        // Left spans 40 to 150 and Right starts at 170. The pedals mirror this on the other side,
        // with the same gap of 20 and a margin of 40: Brake spans 1000 to 1110, Accelerate 1130 to
        // 1240.
        buttons.Left = Corner(PadButton(scene, arrows, "Left", new(40f, 580f), 110f, Sprites.ArrowLeft), UiAnchor.BottomLeft);
        buttons.Right = Corner(PadButton(scene, arrows, "Right", new(170f, 580f), 110f, Sprites.ArrowRight), UiAnchor.BottomLeft);
        buttons.Brake = Corner(PadButton(scene, arrows, "Brake", new(1280f - 280f, 580f), 110f, Sprites.ArrowDown), UiAnchor.BottomRight);
        buttons.Accelerate = Corner(PadButton(scene, arrows, "Accelerate", new(1280f - 150f, 580f), 110f, Sprites.ArrowUp), UiAnchor.BottomRight);
        controls.DirectionalPanel = arrows;

        // The wheel: dragged round with the pointer; pedals beside it.
        SceneObject wheelPanel = scene.CreateObject("WheelPanel", root);
        Image wheel = Element<Image>(scene, "Wheel", wheelPanel, new(40f, 470f), new(210f, 210f), new Color(30, 34, 40, 210));
        wheel.Sprite = Sprites.Wheel;
        wheel.Anchor = UiAnchor.BottomLeft;
        // The component sits on the panel but turns the image, so it has to be given the wheel
        // explicitly.
        wheelPanel.AddComponent<SteeringWheelControl>().Wheel = wheel;
        Pedals(scene, wheelPanel);
        controls.SteeringWheelPanel = wheelPanel;

        // Has pedals only, since steering comes from tilting.
        SceneObject tiltPanel = scene.CreateObject("TiltPanel", root);
        Pedals(scene, tiltPanel);
        controls.TiltPanel = tiltPanel;
    }

    /// <summary>
    /// Called once per panel, so the wheel and tilt panels each own a separate pair. Left and Right
    /// stay unset because these schemes steer by other means.
    /// </summary>
    private static void Pedals(Scene scene, SceneObject panel)
    {
        OnScreenButtonsControl pedals = panel.AddComponent<OnScreenButtonsControl>();
        pedals.Brake = Pedal(scene, panel, "BrakePedal", new(1280f - 270f, 560f), new Color(70, 74, 82, 220));
        pedals.Accelerate = Pedal(scene, panel, "GasPedal", new(1280f - 140f, 520f), new Color(90, 94, 102, 220));
    }

    private static Button Pedal(Scene scene, SceneObject parent, string name, Vector2 at, Color color)
    {
        // Height follows from the top edge so that both pedals end at 690: gas is 520 + 170, brake
        // 560 + 130. Moving a pedal vertically breaks that line unless the heights change too.
        Button b = Element<Button>(scene, name, parent, at, new(100f, at.Y < 540f ? 170f : 130f), color);
        b.Sprite = Sprites.Pedal;
        return Corner(b, UiAnchor.BottomRight);
    }

    /// <summary>
    /// Changes the anchor only, not the position, and returns the same button so a call can wrap
    /// its creation.
    /// </summary>
    private static Button Corner(Button b, UiAnchor anchor)
    {
        b.Anchor = anchor;
        return b;
    }
}
