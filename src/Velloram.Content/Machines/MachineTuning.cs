using System.Numerics;
using Velloram.Vehicles;

namespace Velloram.Content.Machines;

/// <summary>
/// How each drivable model sits on the vehicle package's preset for its kind: the chassis box round the
/// model's body, from the ground up (the origin is at the wheels' feet, the running gear under the box is
/// left to the wheels). The preset keeps its own mass, power, top speed and steering.
/// </summary>
public sealed record MachineTuning(string Preset, Vector3 ChassisCenter, Vector3 ChassisSize)
{
    public static readonly MachineTuning Dumper = new("Dumper", new(0f, 1.55f, 0f), new(2.6f, 1.9f, 6.8f));
    public static readonly MachineTuning Crawler = new("Crawler", new(0f, 1.4f, 0f), new(2.5f, 1.9f, 4.2f));
    public static readonly MachineTuning SingleRoller = new("SingleRoller", new(0f, 1.45f, 0.3f), new(2.3f, 1.7f, 5.0f));
    public static readonly MachineTuning DoubleRoller = new("DoubleRoller", new(0f, 1.35f, 0f), new(2.0f, 1.5f, 4.6f));
    public static readonly MachineTuning TestCar = new("TestCar", new(0f, 0.85f, 0f), new(1.8f, 1.0f, 4.0f));

    /// <summary>The package's preset of this kind, its wheels moved under this chassis box.</summary>
    public VehicleTuning Tuning =>
        (VehicleTuning.Preset(Preset) ?? throw new InvalidOperationException($"The vehicle package has no preset '{Preset}'."))
        .FittedTo(ChassisCenter, ChassisSize);
}
