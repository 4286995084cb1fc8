/*
 * Each update turns the forward speed into a roll angle for all listed wheels and copies the
 * steering angle to the front mounts, doing nothing without a controller on the same object or
 * with a radius of zero or less.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Geometry;
using Velloram.Engine.Scenes;
using Velloram.Vehicles;

namespace Velloram.Demo;

/// <summary>Turns the machine's drawn wheels: rolling with its speed, the front pair steering with the controller.</summary>
public sealed class DemoWheels : Behaviour
{
    private float _roll;

    public float Radius { get; set; } = 0.5f;

    public List<(Transform Steer, Transform Spin, bool Front)> Wheels { get; } = [];

    protected override void OnUpdate()
    {
        VehicleController? controller = GetComponent<VehicleController>();
        if (controller is null || Radius <= 0f)
        {
            return;
        }

        // Distance over radius gives radians, then degrees: speed 5, radius 0.5 and 0.02 seconds
        // add about 11.5. Wrapping keeps the running angle small.
        _roll = Rotation.Wrap360(_roll + (controller.ForwardSpeed / Radius * Time.DeltaTime * 180f / MathF.PI));
        foreach ((Transform steer, Transform spin, bool front) in Wheels)
        {
            spin.LocalEulerAngles = new Vector3(_roll, 0f, 0f);
            if (front)
            {
                steer.LocalEulerAngles = new Vector3(0f, controller.SteerAngle, 0f);
            }
        }
    }
}
