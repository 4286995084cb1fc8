/*
 * Supplies the colours and the object-building steps for the demo's scenery, machine and pad.
 * Callers pass one instance around for its materials, while the helpers are static and keep no
 * state. Shape does the real work: Part calls it with a box, and Solid calls it and then adds a
 * collider. Group makes an empty, unscaled parent, so that the parts under it can be placed and
 * sized in plain scene units.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;

namespace Velloram.Demo;

/// <summary>The demo site's materials (one shared instance per look, so the renderer batches them) and shape helpers.</summary>
internal sealed class DemoLook
{
    public Material Sand { get; } = new(new Color(204, 178, 128), "dirt");
    public Material Asphalt { get; } = new(new Color(66, 68, 72), "asphalt");
    public Material Line { get; } = new(new Color(240, 240, 230));
    public Material Concrete { get; } = new(new Color(176, 176, 170), "grid");
    public Material Yellow { get; } = new(new Color(246, 186, 18));
    public Material DarkYellow { get; } = new(new Color(206, 148, 10));
    public Material Frame { get; } = new(new Color(52, 52, 58));
    public Material Tyre { get; } = new(new Color(30, 30, 32));
    public Material Glass { get; } = new(new Color(46, 70, 92));
    public Material Lamp { get; } = new(new Color(255, 244, 200));
    public Material Beacon { get; } = new(new Color(255, 120, 0));
    public Material Crate { get; } = new(new Color(156, 108, 60), "grid");
    public Material Cone { get; } = new(new Color(250, 96, 20));
    public Material White { get; } = new(new Color(236, 236, 236));
    public Material Hazard { get; } = new(new Color(250, 204, 0), "stripes");
    /// <summary>
    /// DemoPad overwrites the colour of this very instance on a hit, so any other mesh given this
    /// material would change with it.
    /// </summary>
    public Material PadGlow { get; } = new(new Color(255, 214, 0, 56));
    public Material Container { get; } = new(new Color(58, 108, 168));
    public Material Door { get; } = new(new Color(38, 70, 112));
    public Material Barrier { get; } = new(new Color(214, 40, 36));
    public Material Trunk { get; } = new(new Color(110, 80, 52));
    public Material Leaves { get; } = new(new Color(82, 138, 62));
    public Material LeavesDark { get; } = new(new Color(62, 112, 52));
    public Material Heap { get; } = new(new Color(222, 190, 120), "dirt");

    /// <summary>A drawn primitive of <paramref name="size"/> (the unit primitive scaled), without a collider.</summary>
    public static SceneObject Shape(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, Material material, Vector3 euler = default)
    {
        SceneObject o = parent.Scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        // The size becomes the object's scale, so a child attached to a shape would be stretched
        // by it; hang further parts on a Group instead.
        o.Transform.LocalScale = size;
        o.Transform.LocalEulerAngles = euler;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    public static SceneObject Part(SceneObject parent, string name, Vector3 at, Vector3 size, Material material) =>
        Shape(parent, name, PrimitiveMesh.Box, at, size, material);

    /// <summary>A drawn primitive with a collider that covers it (static unless a body is added).</summary>
    public static SceneObject Solid(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 at, Vector3 size, Material material, Vector3 euler = default)
    {
        SceneObject o = Shape(parent, name, mesh, at, size, material, euler);
        // The collider is a box whatever the mesh, so a cylinder such as a tree trunk collides
        // with square corners.
        o.AddComponent<BoxCollider>();
        return o;
    }

    public static SceneObject Group(Scene scene, string name, Vector3 at = default, SceneObject? parent = null)
    {
        // With no parent the object is created directly in the scene, and the position counts from
        // the scene's origin.
        SceneObject o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        return o;
    }
}
