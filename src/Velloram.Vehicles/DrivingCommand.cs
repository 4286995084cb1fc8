namespace Velloram.Vehicles;

/// <summary>What the driver asks of a machine in one step.</summary>
public readonly record struct DrivingCommand(float Steer, float Throttle, float Brake, bool Handbrake)
{
    /// <summary>No driver: brakes held, nothing else.</summary>
    public static DrivingCommand Parked { get; } = new(0f, 0f, 0f, true);

    /// <summary>Anything that should wake a resting machine.</summary>
    public bool IsActive => Throttle > 0.01f || Brake > 0.01f || MathF.Abs(Steer) > 0.01f;
}
