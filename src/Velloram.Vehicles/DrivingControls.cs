using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;

namespace Velloram.Vehicles;

/// <summary>
/// The root of the on-screen driving controls: shows the panel of the scheme the input settings choose and hides
/// the others, so only the showing controls feed the driving input. Follows a change of settings at once. The arrows
/// and pedals of the directional scheme are for touch and the mouse: once the player drives with the keys or a pad
/// they go, and a press of the pointer on the play area (on no button) brings them back. The wheel and tilt schemes
/// steer with the pointer, so choosing one of them keeps its controls on.
/// </summary>
public sealed class DrivingControls : Behaviour
{
    private const float StickDriving = 0.5f;

    /// <summary>The player drives with the keys or a pad: the directional scheme's on-screen controls are hidden.</summary>
    public bool DrivenByKeys { get; private set; }

    /// <summary>Arrow buttons with accelerate and brake.</summary>
    public SceneObject? DirectionalPanel { get; set; }

    /// <summary>The steering wheel with its pedals.</summary>
    public SceneObject? SteeringWheelPanel { get; set; }

    /// <summary>Pedals only: tilting steers.</summary>
    public SceneObject? TiltPanel { get; set; }

    protected override void OnEnable() => Apply();

    protected override void OnUpdate()
    {
        InputState input = Runtime.Input;
        if (DrivenByKeys)
        {
            DrivenByKeys = !(input.PointerPressed && Runtime.Ui().Hovered is null);
        }
        else
        {
            DrivenByKeys = KeysDriving(input);
        }

        Apply();
    }

    private static bool KeysDriving(InputState input)
    {
        // By index: a foreach over the list's interface would make an enumerator every frame.
        IReadOnlyList<DrivingAction> actions = DrivingKeys.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            if (DrivingKeys.IsPressed(input, actions[i]))
            {
                return true;
            }
        }

        return MathF.Abs(input.Axis(GamepadAxis.LeftX)) > StickDriving || input.Axis(GamepadAxis.RightTrigger) > StickDriving || input.Axis(GamepadAxis.LeftTrigger) > StickDriving;
    }

    private void Apply()
    {
        ControlScheme scheme = InputSettings.For(Runtime).Scheme;
        Show(DirectionalPanel, scheme == ControlScheme.Directional && !DrivenByKeys);
        Show(SteeringWheelPanel, scheme == ControlScheme.SteeringWheel);
        Show(TiltPanel, scheme == ControlScheme.Tilt);
    }

    private static void Show(SceneObject? panel, bool visible)
    {
        if (panel is not null && panel.ActiveSelf != visible)
        {
            panel.SetActive(visible);
        }
    }
}
