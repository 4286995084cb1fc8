using System.Numerics;

namespace Velloram.Vehicles;

/// <summary>
/// How one machine drives: chassis, suspension, tyres, engine and steering. Wheel mounts sit at
/// (±TrackWidth/2, MountHeight, ±WheelBase/2) from the chassis box's centre, which lies at ChassisCenter from the
/// object's origin, and cast their rays straight down the chassis. Forces are per wheel unless said otherwise.
/// The presets are the site's machines, with the origin at the chassis centre; <see cref="FittedTo"/> moves the
/// wheels under another chassis box and <see cref="ScaledTo"/> changes the mass keeping the handling.
/// </summary>
public sealed record VehicleTuning
{
    public string Name { get; init; } = "vehicle";

    /// <summary>Kilograms; the controller gives its rigid body this mass.</summary>
    public float Mass { get; init; } = 1200f;

    /// <summary>The chassis box: the machine's box collider.</summary>
    public Vector3 ChassisSize { get; init; } = new(1.8f, 0.9f, 4.2f);

    /// <summary>Centre of the chassis box relative to the object's origin (the box collider's centre).</summary>
    public Vector3 ChassisCenter { get; init; }

    /// <summary>Height of the centre of mass above the chassis centre (negative: below); low keeps the machine upright.</summary>
    public float CenterOfMassHeight { get; init; } = -0.3f;

    public float WheelBase { get; init; } = 2.6f;

    public float TrackWidth { get; init; } = 1.55f;

    /// <summary>Height of the suspension mounts relative to the chassis centre.</summary>
    public float MountHeight { get; init; } = -0.2f;

    /// <summary>Spring travel from the mount to the wheel centre, fully extended, in metres.</summary>
    public float SuspensionLength { get; init; } = 0.45f;

    public float WheelRadius { get; init; } = 0.35f;

    /// <summary>Newtons per metre of compression.</summary>
    public float SpringRate { get; init; } = 35000f;

    /// <summary>Newtons per metre per second of compression speed.</summary>
    public float DamperRate { get; init; } = 3500f;

    /// <summary>Newtons per metre per second of sideways slip.</summary>
    public float LateralGrip { get; init; } = 8000f;

    /// <summary>A tyre passes at most this many times its load in force.</summary>
    public float TyreFriction { get; init; } = 1.1f;

    /// <summary>Newtons across all driven wheels at low speed.</summary>
    public float DriveForce { get; init; } = 6000f;

    /// <summary>Watts: above DriveForce × speed, the drive force falls as power / speed.</summary>
    public float MaxPower { get; init; } = 80000f;

    public float TopSpeedKmh { get; init; } = 120f;

    public float ReverseSpeedKmh { get; init; } = 25f;

    /// <summary>Newtons across all wheels at full brake.</summary>
    public float BrakeForce { get; init; } = 14000f;

    /// <summary>Rolling resistance as a fraction of wheel load.</summary>
    public float RollingResistance { get; init; } = 0.015f;

    /// <summary>Deceleration in m/s² with neither throttle nor brake (engine braking).</summary>
    public float CoastDeceleration { get; init; } = 1.0f;

    /// <summary>Front wheel angle at standstill, degrees.</summary>
    public float MaxSteerAngle { get; init; } = 32f;

    /// <summary>Fraction of the steering angle left at top speed.</summary>
    public float HighSpeedSteerFactor { get; init; } = 0.25f;

    /// <summary>How fast the wheels turn towards the asked angle, degrees per second.</summary>
    public float SteerRate { get; init; } = 140f;

    /// <summary>How many times the steering rate the wheels come back towards the centre (the site's machines: 3).</summary>
    public float SteerReturnFactor { get; init; } = 1f;

    /// <summary>Tracked machines: the rate they turn on the spot at full steering near a standstill, degrees per second (0: wheels only).</summary>
    public float PivotTurnDegreesPerSecond { get; init; }

    /// <summary>Tyre forces act this fraction of the way up from the contact towards the centre of mass (less roll).</summary>
    public float ForceHeightFactor { get; init; } = 0.7f;

    /// <summary>Newtons per metre of left-right compression difference on an axle.</summary>
    public float AntiRollRate { get; init; } = 20000f;

    /// <summary>All four wheels drive (else the rear ones).</summary>
    public bool AllWheelDrive { get; init; }

    public static VehicleTuning TestCar { get; } = new() { Name = "TestCar" };

    public static VehicleTuning Dumper { get; } = Machine("Dumper", 6000f, new Vector3(2.6f, 1.6f, 6.0f), topKmh: 50f) with
    {
        WheelBase = 3.8f,
        TrackWidth = 2.2f,
        MountHeight = -0.4f,
        SuspensionLength = 0.5f,
        WheelRadius = 0.6f,
        DriveForce = 21000f,
        MaxPower = 75000f,
        ReverseSpeedKmh = 15f,
        MaxSteerAngle = 30f,
        CoastDeceleration = 0.8f,
    };

    public static VehicleTuning SingleRoller { get; } = Machine("SingleRoller", 4000f, new Vector3(2.0f, 1.6f, 4.4f), topKmh: 30f) with
    {
        WheelBase = 3.0f,
        TrackWidth = 1.8f,
        MountHeight = -0.4f,
        WheelRadius = 0.7f,
        DriveForce = 12000f,
        MaxPower = 40000f,
        MaxSteerAngle = 35f,
    };

    public static VehicleTuning DoubleRoller { get; } = Machine("DoubleRoller", 4500f, new Vector3(2.0f, 1.6f, 4.0f), topKmh: 30f) with
    {
        WheelBase = 2.8f,
        TrackWidth = 1.8f,
        MountHeight = -0.4f,
        WheelRadius = 0.7f,
        DriveForce = 13500f,
        MaxPower = 45000f,
        MaxSteerAngle = 35f,
    };

    public static VehicleTuning Crawler { get; } = Machine("Crawler", 8000f, new Vector3(2.8f, 1.8f, 4.6f), topKmh: 28f) with
    {
        WheelBase = 3.0f,
        TrackWidth = 2.2f,
        MountHeight = -0.5f,
        SuspensionLength = 0.35f,
        WheelRadius = 0.5f,
        DriveForce = 26000f,
        MaxPower = 75000f,
        MaxSteerAngle = 38f,
        TyreFriction = 1.2f,
        PivotTurnDegreesPerSecond = 40f,
    };

    /// <summary>Every preset, for tools and tests that go through them all.</summary>
    public static IReadOnlyList<VehicleTuning> Presets { get; } = [TestCar, Dumper, SingleRoller, DoubleRoller, Crawler];

    /// <summary>Top speed in metres per second.</summary>
    public float TopSpeed => TopSpeedKmh / 3.6f;

    /// <summary>Spring compression of one wheel standing on flat ground.</summary>
    public float StaticCompression => Mass * 9.81f / 4f / SpringRate;

    /// <summary>Height of the object's origin above flat ground when the machine stands on its wheels.</summary>
    public float RestHeight => -(ChassisCenter.Y + MountHeight) + SuspensionLength + WheelRadius - StaticCompression;

    /// <summary>The preset of that name ("Dumper", "Crawler", "SingleRoller", "DoubleRoller", "TestCar"), or null.</summary>
    public static VehicleTuning? Preset(string name)
    {
        for (int i = 0; i < Presets.Count; i++)
        {
            if (string.Equals(Presets[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return Presets[i];
            }
        }

        return null;
    }

    /// <summary>
    /// The same machine at another mass: every force scales with it, so it sits, grips, accelerates and tops out the
    /// same.
    /// </summary>
    public VehicleTuning ScaledTo(float mass)
    {
        if (!float.IsFinite(mass) || mass <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(mass), mass, "Mass must be a positive number.");
        }

        float k = mass / Mass;
        return this with
        {
            Mass = mass,
            SpringRate = SpringRate * k,
            DamperRate = DamperRate * k,
            LateralGrip = LateralGrip * k,
            AntiRollRate = AntiRollRate * k,
            DriveForce = DriveForce * k,
            MaxPower = MaxPower * k,
            BrakeForce = BrakeForce * k,
        };
    }

    /// <summary>
    /// The same machine under another chassis box (centre relative to the origin, size): wheels spread over its
    /// footprint, centre of mass kept as low in the box, and mounts set so the origin rests <paramref name="restHeight"/>
    /// above flat ground (0 for a model whose origin is at its wheels' feet).
    /// </summary>
    public VehicleTuning FittedTo(Vector3 chassisCenter, Vector3 chassisSize, float restHeight = 0f)
    {
        float reach = SuspensionLength + WheelRadius - StaticCompression;
        return this with
        {
            ChassisCenter = chassisCenter,
            ChassisSize = chassisSize,
            TrackWidth = 0.85f * chassisSize.X,
            WheelBase = 0.65f * chassisSize.Z,
            CenterOfMassHeight = CenterOfMassHeight / MathF.Max(1e-3f, ChassisSize.Y) * chassisSize.Y,
            MountHeight = reach - restHeight - chassisCenter.Y,
        };
    }

    /// <summary>
    /// A heavy site machine: suspension and grip scale with the mass as measured on the 1,200 kg car (spring and
    /// damper per wheel about 29 and 2.9 times the mass, grip about 6.7 times), all wheels driven, slow reverse,
    /// a light engine braking that lets a released throttle coast, and steel drums' and tracks' rolling resistance.
    /// </summary>
    public static VehicleTuning Machine(string name, float mass, Vector3 chassis, float topKmh) => new()
    {
        Name = name,
        Mass = mass,
        ChassisSize = chassis,
        CenterOfMassHeight = -0.35f * chassis.Y,
        SpringRate = 29.2f * mass,
        DamperRate = 2.9f * mass,
        LateralGrip = 6.7f * mass,
        AntiRollRate = 16f * mass,
        BrakeForce = 9f * mass,
        TopSpeedKmh = topKmh,
        ReverseSpeedKmh = 12f,
        RollingResistance = 0.03f,
        CoastDeceleration = 0.45f,
        HighSpeedSteerFactor = 0.6f,
        SteerRate = 90f,
        SteerReturnFactor = 3f,
        AllWheelDrive = true,
    };
}
