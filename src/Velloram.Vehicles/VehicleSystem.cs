using Velloram.Engine;

namespace Velloram.Vehicles;

/// <summary>
/// The vehicles of one runtime, stepped from the physics world's pre-step so that wheel rays see the bodies as they
/// stand and the forces act in the same step. Runs whether or not a controller is enabled: a disabled machine still
/// stands on its wheels with its brakes on.
/// </summary>
internal sealed class VehicleSystem
{
    private readonly List<VehicleController> _controllers = [];
    private readonly List<VehicleController> _pass = [];

    private VehicleSystem(Runtime runtime) => runtime.Physics.BeforeStep += Step;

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
