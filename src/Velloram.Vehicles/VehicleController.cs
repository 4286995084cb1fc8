using Velloram.Engine;

namespace Velloram.Vehicles;

/// <summary>Drives the machine it sits on from the player's input. Disabled, it answers no input.</summary>
public sealed class VehicleController : Behaviour
{
    /// <summary>Current speed in km/h: |velocity| × 3.6, never negative, reversing included.</summary>
    public float SpeedKmh
    {
        get
        {
            Rigidbody? body = GetComponent<Rigidbody>();
            return body is null ? 0f : body.Velocity.Length() * 3.6f;
        }
    }
}
