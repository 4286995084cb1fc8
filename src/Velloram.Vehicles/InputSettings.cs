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

/// <summary>The vehicle package's one process-wide input settings: which steering scheme the player uses.</summary>
public sealed class InputSettings
{
    private InputSettings()
    {
    }

    public static InputSettings Instance { get; } = new();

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
