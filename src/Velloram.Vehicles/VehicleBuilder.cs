using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;

namespace Velloram.Vehicles;

/// <summary>Puts together the objects the vehicle package expects, for scene builders and tests.</summary>
public static class VehicleBuilder
{
    /// <summary>
    /// A drivable machine: the tuning's chassis box collider, rigid body, controller. Models hang below it as
    /// children; place its origin <see cref="VehicleTuning.RestHeight"/> above the ground.
    /// </summary>
    public static VehicleController CreateMachine(Scene scene, string name, VehicleTuning tuning, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(tuning);
        SceneObject machine = scene.CreateObject(name, parent);
        BoxCollider chassis = machine.AddComponent<BoxCollider>();
        chassis.Size = tuning.ChassisSize;
        chassis.Center = tuning.ChassisCenter;
        Rigidbody body = machine.AddComponent<Rigidbody>();
        body.Mass = tuning.Mass;
        VehicleController controller = machine.AddComponent<VehicleController>();
        controller.Tuning = tuning;
        return controller;
    }

    /// <summary>Height of the origin above flat ground when the machine stands on its wheels.</summary>
    public static float RestHeight(VehicleTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        return tuning.RestHeight;
    }

    /// <summary>A chase-camera rig: the rig object (with the chase camera), a pivot child, and the camera below it.</summary>
    public static ChaseCamera CreateChaseRig(Scene scene, string name, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject rig = scene.CreateObject(name, parent);
        ChaseCamera chase = rig.AddComponent<ChaseCamera>();
        SceneObject pivot = scene.CreateObject("Pivot", rig);
        scene.CreateObject("Camera", pivot).AddComponent<Camera>();
        return chase;
    }
}
