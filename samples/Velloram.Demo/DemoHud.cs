/*
 * Runs once a frame and handles the steering scheme first, then the machine's readouts. Tab
 * rewrites two flags in the runtime's input settings, and the scheme line is written from those
 * same settings. Speed text and the log line both need a machine, so without one the frame ends
 * after the scheme line.
 */
using System.Globalization;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Logging;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Vehicles;

namespace Velloram.Demo;

/// <summary>Keeps the speed readout and the control-scheme line current, switches schemes with Tab, and logs the machine once a second.</summary>
public sealed class DemoHud : Behaviour
{
    /// <summary>
    /// Due time of the next log line, in unscaled seconds.
    /// </summary>
    private double _nextReport = 1.0;

    public VehicleController? Machine { get; set; }

    public Text? Speed { get; set; }

    public Text? Scheme { get; set; }

    protected override void OnUpdate()
    {
        InputSettings settings = InputSettings.For(Runtime);
        if (Runtime.Input.IsPressed(Key.Tab))
        {
            // Directional, then the on-screen wheel, then tilt, and round again.
            (settings.TiltSteering, settings.SteeringWheel) = settings.Scheme switch
            {
                ControlScheme.Directional => (false, true),
                ControlScheme.SteeringWheel => (true, false),
                _ => (false, false),
            };
        }

        if (Scheme is not null)
        {
            // Read after the Tab handling, so a switch shows in the same frame.
            Scheme.Value = settings.Scheme switch
            {
                ControlScheme.SteeringWheel => "Steering: on-screen wheel (Tab to change)",
                ControlScheme.Tilt => "Steering: tilt with the mouse (Tab to change)",
                _ => "Steering: arrows or WASD (Tab to change)",
            };
        }

        if (Machine is null)
        {
            return;
        }

        if (Speed is not null)
        {
            Speed.Value = string.Create(CultureInfo.InvariantCulture, $"{Machine.SpeedKmh:0} km/h");
        }

        if (Time.UnscaledTime >= _nextReport)
        {
            // Steps from the due time, not from now, so reports don't drift with frame length.
            // After a stall it catches up one line a frame: at 3.2 s with 1.0 due, three frames in
            // a row log and the next is due at 4.0.
            _nextReport += 1.0;
            System.Numerics.Vector3 p = Machine.Transform.Position;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"demo: machine at x={p.X:0.00} z={p.Z:0.00}, {Machine.SpeedKmh:0.0} km/h"));
        }
    }
}
