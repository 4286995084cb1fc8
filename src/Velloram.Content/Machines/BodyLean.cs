using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Vehicles;

namespace Velloram.Content.Machines;

/// <summary>
/// A heavy machine's body riding on its springs, for the eye only: the sprung part of the model (its
/// <see cref="SprungName"/> group, everything but the wheels and drums) pitches back as the machine pulls away and
/// dives as it brakes, and leans out of a turn, a few degrees at most, swinging through its travel and settling. The
/// rigid body and its chassis collider do not move with it.
/// </summary>
public sealed class BodyLean : Behaviour
{
    public const string SprungName = "Sprung";

    /// <summary>Degrees of pitch per m/s² of acceleration, of roll per m/s² across, and the most of either.</summary>
    public float PitchPerAccel { get; set; } = 0.9f;
    public float RollPerAccel { get; set; } = 0.7f;
    public float MostDegrees { get; set; } = 3f;

    /// <summary>How quickly the body swings (rad/s) and how much of the swing its dampers take out (1 = no overshoot).</summary>
    private const float Stiffness = 9f, Damping = 0.55f;

    private SceneObject? _sprung;
    private VehicleController? _controller;
    private float _speed, _pitch, _pitchRate, _roll, _rollRate, _heading;
    private bool _started;

    protected override void OnStart()
    {
        _sprung = SceneObject.FindChild(SprungName);
        _controller = GetComponent<VehicleController>();
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (_sprung is null || _controller is null || dt <= 0f)
        {
            return;
        }

        float speed = _controller.ForwardSpeed;
        Vector3 f = Transform.Forward;
        float heading = MathF.Atan2(f.X, f.Z);
        if (!_started)
        {
            (_speed, _heading, _started) = (speed, heading, true);
            return;
        }

        float along = (speed - _speed) / dt;
        float turn = Wrap(heading - _heading) / dt;
        (_speed, _heading) = (speed, heading);
        float across = speed * turn;
        float pitchTarget = Math.Clamp(-along * PitchPerAccel, -MostDegrees, MostDegrees);
        float rollTarget = Math.Clamp(across * RollPerAccel, -MostDegrees, MostDegrees);
        Swing(ref _pitch, ref _pitchRate, pitchTarget, dt);
        Swing(ref _roll, ref _rollRate, rollTarget, dt);
        _sprung.Transform.LocalEulerAngles = new Vector3(_pitch, 0f, _roll);
    }

    /// <summary>A damped spring towards <paramref name="target"/>, stepped semi-implicitly.</summary>
    private static void Swing(ref float angle, ref float rate, float target, float dt)
    {
        float accel = (Stiffness * Stiffness * (target - angle)) - (2f * Damping * Stiffness * rate);
        rate += accel * dt;
        angle += rate * dt;
    }

    private static float Wrap(float a) => a > MathF.PI ? a - (2f * MathF.PI) : a < -MathF.PI ? a + (2f * MathF.PI) : a;

    /// <summary>
    /// Puts every part of <paramref name="machine"/> but its wheels and drums (and its sound objects) into one sprung
    /// group at its origin, poses unchanged, and gives the machine this behaviour.
    /// </summary>
    public static void Spring(SceneObject machine)
    {
        SceneObject sprung = machine.Scene.CreateObject(SprungName, machine);
        var parts = new List<SceneObject>();
        for (int i = 0; i < machine.ChildCount; i++)
        {
            SceneObject child = machine.GetChild(i);
            if (child != sprung && child.Name is not ("Tyre" or "Drum" or MachineSound.BeeperName or MachineSound.ScrapeName or MachineSound.SprayName or MachineSound.EffectsName))
            {
                parts.Add(child);
            }
        }

        foreach (SceneObject part in parts)
        {
            part.Transform.SetParent(sprung.Transform, keepWorld: false);
        }

        machine.AddComponent<BodyLean>();
    }
}
