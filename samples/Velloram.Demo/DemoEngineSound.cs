using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Scenes;
using Velloram.Vehicles;

namespace Velloram.Demo;

/// <summary>The engine hum rises with road speed and with the throttle, like a diesel working.</summary>
public sealed class DemoEngineSound : Behaviour
{
    protected override void OnUpdate()
    {
        AudioSource? hum = GetComponent<AudioSource>();
        VehicleController? controller = GetComponent<VehicleController>();
        if (hum is null || controller is null)
        {
            return;
        }

        float target = 0.75f + (controller.SpeedKmh / 40f) + (controller.Throttle * 0.25f);
        hum.Pitch += (target - hum.Pitch) * Math.Min(1f, Time.DeltaTime * 6f);
        hum.Volume = 0.35f + (controller.Throttle * 0.25f);
    }
}
