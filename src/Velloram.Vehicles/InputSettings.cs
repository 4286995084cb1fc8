namespace Velloram.Vehicles;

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
}
