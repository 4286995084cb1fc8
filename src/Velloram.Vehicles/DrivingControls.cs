using Velloram.Engine;
using Velloram.Engine.Scenes;

namespace Velloram.Vehicles;

/// <summary>
/// The root of the on-screen driving controls: shows the panel of the scheme the input settings choose and hides
/// the others, so only the showing controls feed the driving input. Follows a change of settings at once.
/// </summary>
public sealed class DrivingControls : Behaviour
{
    /// <summary>Arrow buttons with accelerate and brake.</summary>
    public SceneObject? DirectionalPanel { get; set; }

    /// <summary>The steering wheel with its pedals.</summary>
    public SceneObject? SteeringWheelPanel { get; set; }

    /// <summary>Pedals only: tilting steers.</summary>
    public SceneObject? TiltPanel { get; set; }

    protected override void OnEnable() => Apply();

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        ControlScheme scheme = InputSettings.For(Runtime).Scheme;
        Show(DirectionalPanel, scheme == ControlScheme.Directional);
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
