using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Vehicles;
using static Velloram.Content.Hud.Ui;

namespace Velloram.Content.Hud;

/// <summary>
/// The on-screen driving controls `control`, hidden until the level starts: a panel for each steering scheme
/// (arrows and pedals; the wheel and pedals; pedals alone, tilting steers), of which the vehicle package's
/// driving controls show the one the player chose.
/// </summary>
public static class ControlPanels
{
    public static void Build(ConstructionSite site, SceneObject canvas)
    {
        SceneObject control = site.Scene.CreateObject("control", canvas);

        SceneObject buttons = site.Scene.CreateObject("DirectionalControls", control);
        OnScreenButtonsControl arrows = Pedals(site, buttons);
        arrows.Left = Pad(site, buttons, "SteerLeftButton", Sprites.ArrowLeft, P(36f, 560f), P(128f, 128f), UiAnchor.BottomLeft);
        arrows.Right = Pad(site, buttons, "SteerRightButton", Sprites.ArrowRight, P(184f, 560f), P(128f, 128f), UiAnchor.BottomLeft);

        SceneObject wheel = site.Scene.CreateObject("SteeringControls", control);
        SceneObject rim = Image(wheel, "SteeringWheel", P(36f, 456f), P(240f, 240f), HudStyle.Pad, anchor: UiAnchor.BottomLeft, sprite: Sprites.Wheel);
        rim.AddComponent<SteeringWheelControl>();
        Pedals(site, wheel, "Wheel");
        wheel.SetActive(false);

        // Tilting steers; on the desktop the pointer's place across the window stands in for the tilt.
        SceneObject tilt = site.Scene.CreateObject("TiltControls", control);
        Label(tilt, "TiltHint", "Tilt to steer: move the pointer left or right", P(36f, 650f), P(520f, 40f), HudStyle.SmallSize, HudStyle.Ink, shadow: true, anchor: UiAnchor.BottomLeft);
        Pedals(site, tilt, "Tilt");
        tilt.SetActive(false);

        DrivingControls schemes = control.AddComponent<DrivingControls>();
        schemes.DirectionalPanel = buttons;
        schemes.SteeringWheelPanel = wheel;
        schemes.TiltPanel = tilt;

        // The roller's arm buttons, shown with the controls in the levels that drive a roller.
        SceneObject arm = site.Scene.CreateObject("RollerArmButtons", control);
        foreach ((string name, string label, float y) in new[] { ("RollerUpButton", "LOWER ARM", 250f), ("RollerDownButton", "RAISE ARM", 318f) })
        {
            SceneObject armButton = Button(arm, name, label, P(1040f, y), P(200f, 60f), HudStyle.Neutral, anchor: UiAnchor.Right);
            site.Button(armButton);
            KeyCap.On(armButton, 200f);
        }

        arm.SetActive(false);
        ShowWithMachines armShown = control.AddComponent<ShowWithMachines>();
        armShown.Group = arm;
        armShown.Machines.Add(site.Game.SingleRoller);
        armShown.Machines.Add(site.Game.DoubleRoller);

        control.SetActive(false);
        site.Game.control = control;
    }

    /// <summary>Brake and accelerator on the right, feeding the driving input while their panel shows.</summary>
    private static OnScreenButtonsControl Pedals(ConstructionSite site, SceneObject panel, string prefix = "")
    {
        OnScreenButtonsControl pedals = panel.AddComponent<OnScreenButtonsControl>();
        pedals.Brake = Pad(site, panel, $"{prefix}BrakeButton", Sprites.Pedal, P(968f, 576f), P(112f, 112f), UiAnchor.BottomRight, "BRAKE");
        pedals.Accelerate = Pad(site, panel, $"{prefix}AccelerateButton", Sprites.Pedal, P(1110f, 536f), P(134f, 152f), UiAnchor.BottomRight, "GO");
        return pedals;
    }

    private static Button Pad(ConstructionSite site, SceneObject parent, string name, string sprite, System.Numerics.Vector2 at, System.Numerics.Vector2 size, UiAnchor anchor, string label = "")
    {
        SceneObject pad = Button(parent, name, string.Empty, at, size, HudStyle.Pad, anchor: anchor, sprite: sprite);
        if (label.Length > 0)
        {
            Label(pad, "Label", label, P(0f, size.Y - 34f), P(size.X, 30f), HudStyle.SmallSize, HudStyle.InkDark, TextAlignment.Center);
        }

        return site.Button(pad);
    }
}
