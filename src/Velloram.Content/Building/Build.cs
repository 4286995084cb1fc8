using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;

namespace Velloram.Content.Building;

/// <summary>
/// One line of designer data, one scene object. Positions are local to the parent, sizes are full side
/// lengths in metres, angles are degrees (yaw turns right). A primitive is of unit size, so its object's
/// scale is its size; a box collider of unit size on it therefore covers exactly what is drawn.
/// </summary>
public static class Build
{
    /// <summary>An empty object that holds others; a root of the scene when <paramref name="parent"/> is null.</summary>
    public static SceneObject Group(Scene scene, string name, SceneObject? parent = null, Vector3 position = default, float yaw = 0f)
    {
        SceneObject o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        if (yaw != 0f)
        {
            o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        }

        return o;
    }

    public static SceneObject Group(SceneObject parent, string name, Vector3 position = default, float yaw = 0f) =>
        Group(parent.Scene, name, parent, position, yaw);

    /// <summary>A marker with a position and a heading and nothing else: spawn points, waypoints, camera targets.</summary>
    public static SceneObject Point(SceneObject parent, string name, Vector3 position, float yaw = 0f) =>
        Group(parent, name, position, yaw);

    /// <summary>A drawn primitive without a collider: parts of a model, paint, decals.</summary>
    public static SceneObject Shape(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 size, Material material, Vector3 euler = default)
    {
        SceneObject o = parent.Scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        if (euler != Vector3.Zero)
        {
            o.Transform.LocalEulerAngles = euler;
        }

        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    /// <summary>A drawn primitive that things bump into: a static box collider the size of the primitive.</summary>
    public static SceneObject Solid(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 size, Material material, Vector3 euler = default)
    {
        SceneObject o = Shape(parent, name, mesh, position, size, material, euler);
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>The commonest prop: a solid box.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector3 position, Vector3 size, Material material, float yaw = 0f) =>
        Solid(parent, name, PrimitiveMesh.Box, position, size, material, new Vector3(0f, yaw, 0f));

    /// <summary>A box drawn only: parts of a model that the model's own collider already covers.</summary>
    public static SceneObject Part(SceneObject parent, string name, Vector3 position, Vector3 size, Material material, Vector3 euler = default) =>
        Shape(parent, name, PrimitiveMesh.Box, position, size, material, euler);

    /// <summary>A cylinder lying along X (axles, drums, wheels, pipes): the unit cylinder stands along Y.</summary>
    public static SceneObject Drum(SceneObject parent, string name, Vector3 position, float diameter, float width, Material material) =>
        Shape(parent, name, PrimitiveMesh.Cylinder, position, new Vector3(diameter, width, diameter), material, new Vector3(0f, 0f, 90f));

    /// <summary>
    /// Gives an unscaled model object one static collider round its parts: <paramref name="size"/> in metres,
    /// <paramref name="center"/> from the object's origin. Composite props keep their parts drawn-only.
    /// </summary>
    public static SceneObject Collide(SceneObject model, Vector3 center, Vector3 size)
    {
        BoxCollider c = model.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = center;
        return model;
    }

    /// <summary>
    /// Gives <paramref name="model"/> a shadow on the ground: its footprint <paramref name="size"/> (across, along) in
    /// metres round <paramref name="center"/> (the object's own X and Z), and how tall it stands.
    /// </summary>
    public static SceneObject Shadow(SceneObject model, Vector2 size, float height, Vector2 center = default)
    {
        ShadowCaster s = model.AddComponent<ShadowCaster>();
        s.Size = size;
        s.Center = center;
        s.Height = height;
        return model;
    }

    /// <summary>A shadow as large as the box collider round a model (the first one on it).</summary>
    public static SceneObject ShadowOfCollider(SceneObject model)
    {
        BoxCollider? c = model.GetComponent<BoxCollider>();
        return c is null ? model : Shadow(model, new Vector2(c.Size.X, c.Size.Z), c.Center.Y + (c.Size.Y / 2f), new Vector2(c.Center.X, c.Center.Z));
    }

    /// <summary>An invisible trigger volume of the given size.</summary>
    public static SceneObject Trigger(SceneObject parent, string name, Vector3 position, Vector3 size, float yaw = 0f)
    {
        SceneObject o = Group(parent, name, position, yaw);
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        c.TriggerMask = Velloram.Content.Machines.MachineLayers.AnyButProps;
        return o;
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
