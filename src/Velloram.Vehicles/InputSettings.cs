using Velloram.Engine;

namespace Velloram.Vehicles;

/// <summary>The on-screen steering a player has chosen.</summary>
public enum ControlScheme
{
    /// <summary>Arrow buttons (and keys).</summary>
    Directional,

    /// <summary>A wheel dragged with the pointer, and pedals.</summary>
    SteeringWheel,

    /// <summary>Tilting the device (on the desktop: the pointer's horizontal position), and pedals.</summary>
    Tilt,
}

/// <summary>
/// The vehicle package's input settings: which steering scheme the player uses. One per game, kept for as long as the
/// game runs, whatever scene is loaded; not stored.
/// </summary>
public sealed class InputSettings
{
    private InputSettings()
    {
    }

    /// <summary>The settings of <paramref name="runtime"/>, made on first use.</summary>
    public static InputSettings For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(static _ => new InputSettings());
    }

    /// <summary>Steer by tilting (on the desktop: the pointer's horizontal position or the gamepad stick).</summary>
    public bool TiltSteering { get; set; }

    /// <summary>Steer with the on-screen wheel and pedals.</summary>
    public bool SteeringWheel { get; set; }

    /// <summary>Neither flag: the directional buttons and keys.</summary>
    public bool Directional => !TiltSteering && !SteeringWheel;

    /// <summary>The scheme the flags choose; tilt wins should both be on.</summary>
    public ControlScheme Scheme =>
        TiltSteering ? ControlScheme.Tilt : SteeringWheel ? ControlScheme.SteeringWheel : ControlScheme.Directional;
}
