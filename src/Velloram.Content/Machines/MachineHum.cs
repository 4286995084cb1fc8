using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Scenes;
using Velloram.Vehicles;

namespace Velloram.Content.Machines;

/// <summary>
/// The engine of a site machine: a diesel hum that rises with road speed and throttle while the machine is driven,
/// idling low while it stands switched off. It plays on the engine volume.
/// </summary>
public sealed class MachineHum : Behaviour
{
    private AudioSource? _hum;
    private VehicleController? _controller;

    protected override void OnStart()
    {
        _hum = GetComponent<AudioSource>();
        _controller = GetComponent<VehicleController>();
    }

    protected override void OnUpdate()
    {
        if (_hum is null || _controller is null)
        {
            return;
        }

        float top = MathF.Max(1f, _controller.Tuning.TopSpeedKmh);
        float pitch = 0.7f + (0.6f * _controller.SpeedKmh / top) + (0.2f * _controller.Throttle);
        float volume = _controller.Enabled ? 0.3f + (0.3f * _controller.Throttle) : 0.12f;
        float k = Math.Min(1f, Time.UnscaledDeltaTime * 6f);
        _hum.Pitch += (pitch - _hum.Pitch) * k;
        _hum.Volume += (volume - _hum.Volume) * k;
    }
}
