using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Vehicles;

namespace Velloram.Game.State;

/// <summary>
/// All the game asks of the vehicle package: switch a machine's controller, find the first active controller,
/// read its speed, aim a chase camera, set the rendering camera's far clip and pick the steering input.
/// A machine without the expected piece is a scene fault: the message names the object.
/// </summary>
public static class VehicleContract
{
    /// <summary>Far clipping distance of the levels with a far view, in scene units.</summary>
    public const float FarView = 150f;

    public static VehicleController ControllerOf(SceneObject machine) =>
        machine.GetComponent<VehicleController>() ?? throw new InvalidOperationException($"'{machine.Name}' carries no vehicle controller.");

    public static Rigidbody BodyOf(SceneObject machine) =>
        machine.GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"'{machine.Name}' carries no rigid body.");

    /// <summary>Off, the machine answers no driving input.</summary>
    public static void SetDrivable(SceneObject machine, bool drivable) => ControllerOf(machine).Enabled = drivable;

    /// <summary>The first controller on an active object in scene order, or none.</summary>
    public static VehicleController? FindFirstActive(Runtime runtime) => runtime.FindFirstOfType<VehicleController>();

    /// <summary>Fills an empty reference with the first active controller; a set reference is kept for the scene.</summary>
    public static void FillIfEmpty(ref VehicleController? reference, Runtime runtime) => reference ??= FindFirstActive(runtime);

    /// <summary>|velocity| × 3.6: never negative, so reversing counts as fast as driving forward.</summary>
    public static float SpeedKmh(VehicleController controller) => controller.SpeedKmh;

    /// <summary>Works on an inactive rig too.</summary>
    public static void Follow(SceneObject cameraRig, SceneObject machine) => ChaseOf(cameraRig).Target = machine.Transform;

    /// <summary>The rendering camera is the first child of the rig's first child.</summary>
    public static void SetFarClip(SceneObject cameraRig, float distance)
    {
        Camera camera = ChaseOf(cameraRig).RenderingCamera
            ?? throw new InvalidOperationException($"'{cameraRig.Name}' has no camera on the first child of its first child.");
        camera.FarClip = distance;
    }

    /// <summary>The choice lives only in the game's input settings, so it holds in both scenes until the game ends.</summary>
    public static void ChooseSteering(Runtime runtime, bool tilt, bool steeringWheel)
    {
        InputSettings settings = InputSettings.For(runtime);
        settings.TiltSteering = tilt;
        settings.SteeringWheel = steeringWheel;
    }

    private static ChaseCamera ChaseOf(SceneObject cameraRig) =>
        cameraRig.GetComponent<ChaseCamera>() ?? throw new InvalidOperationException($"'{cameraRig.Name}' carries no chase camera.");
}
