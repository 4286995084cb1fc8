using Velloram.Engine;

namespace Velloram.Vehicles;

/// <summary>
/// The driving input and the vehicles of one runtime, stepped from the physics world's pre-step so that wheel rays
/// see the bodies as they stand and the forces act in the same step. One handler, in a fixed order: the keys' ramp
/// moves first, then each controller turns this step's input (or its cruise hold) into a command and adds its
/// wheels' forces. Runs whether or not a controller is enabled: a disabled machine still stands on its wheels with
/// its brakes on.
/// </summary>
internal sealed class VehicleSystem
{
    private readonly List<VehicleController> _controllers = [];
    private readonly List<VehicleController> _pass = [];

    private VehicleSystem(Runtime runtime)
    {
        Input = new DrivingInput(runtime);
        runtime.Physics.BeforeStep += Step;
    }

    /// <summary>The runtime's driving input, which every controller follows unless given another.</summary>
    public DrivingInput Input { get; }

    public static VehicleSystem For(Runtime runtime) => runtime.Services.GetOrAdd(static r => new VehicleSystem(r));

    public void Add(VehicleController controller)
    {
        if (!_controllers.Contains(controller))
        {
            _controllers.Add(controller);
        }
    }

    public void Remove(VehicleController controller) => _controllers.Remove(controller);

    private void Step(float dt)
    {
        // The ramp first, so that no controller reads the keys as they stood a step ago.
        Input.RampKeys(dt);
        _pass.Clear();
        _pass.AddRange(_controllers);
        for (int i = 0; i < _pass.Count; i++)
        {
            VehicleController c = _pass[i];
            if (!c.SceneObject.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                c.Simulate(dt);
            }
        }
    }
}
