using Velloram.Engine;

namespace Velloram.Vehicles;

/// <summary>
/// Follows a vehicle from behind and above. Sits on the rig object; the rendering camera is the first child
/// of the rig's first child.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    /// <summary>The followed vehicle; may be set while the rig is inactive.</summary>
    public Transform? Target { get; set; }

    /// <summary>The camera that draws: the first child of the first child of the rig.</summary>
    public Camera? RenderingCamera =>
        SceneObject.ChildCount > 0 && SceneObject.GetChild(0).ChildCount > 0
            ? SceneObject.GetChild(0).GetChild(0).GetComponent<Camera>()
            : null;
}
