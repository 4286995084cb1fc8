using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;

namespace Velloram.Bench;

/// <summary>
/// Scenes for the render benchmarks: "empty" (a camera and nothing to draw) and a building site of a given number of
/// primitives round a chase-height camera (or, with <c>inView</c>, all crowded into its view: the worst case): ground,
/// road, crates, barriers, drums, ramps, tree crowns, in a dozen colours.
/// </summary>
internal static class RenderBenchScene
{
    public static void Register(Runtime runtime, string name, int primitives, bool inView = false) =>
        runtime.Scenes.Register(name, s => Build(s, primitives, inView));

    public static void Build(Scene scene, int primitives, bool inView)
    {
        SceneObject eye = scene.CreateObject("Camera");
        eye.Transform.Position = new Vector3(0f, 4.5f, -12f);
        eye.Transform.LookAt(new Vector3(0f, 1.5f, 10f));
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 400f;
        if (primitives <= 0)
        {
            return;
        }

        Material[] looks =
        [
            new(new Color(156, 108, 60), "grid"), new(new Color(250, 96, 20)), new(new Color(236, 236, 236)),
            new(new Color(214, 40, 36)), new(new Color(58, 108, 168)), new(new Color(246, 186, 18)),
            new(new Color(82, 138, 62)), new(new Color(62, 112, 52)), new(new Color(110, 80, 52)),
            new(new Color(176, 176, 170), "grid"), new(new Color(52, 52, 58)), new(new Color(222, 190, 120), "dirt"),
        ];
        Add(scene, "Ground", PrimitiveMesh.Plane, Vector3.Zero, new Vector3(500f, 1f, 500f), 0f, new Material(new Color(204, 178, 128), "dirt"));
        Add(scene, "Road", PrimitiveMesh.Box, new Vector3(0f, 0.015f, 90f), new Vector3(8f, 0.03f, 220f), 0f, new Material(new Color(66, 68, 72), "asphalt"));

        var rng = new Random(3);

        // Mostly boxes, as a building site is: crates, barriers, containers; then drums and posts, ramps, tree crowns.
        PrimitiveMesh[] meshes =
        [
            PrimitiveMesh.Box, PrimitiveMesh.Box, PrimitiveMesh.Box, PrimitiveMesh.Box, PrimitiveMesh.Box, PrimitiveMesh.Box,
            PrimitiveMesh.Cylinder, PrimitiveMesh.Cylinder, PrimitiveMesh.Wedge, PrimitiveMesh.Sphere,
        ];
        for (int i = 2; i < primitives; i++)
        {
            float x, z;
            if (inView)
            {
                // A wedge of ground ahead of the camera, denser near the road, thinning out with distance.
                z = 6f + (MathF.Pow((float)rng.NextDouble(), 1.4f) * 180f);
                float halfWidth = 6f + (z * 0.55f);
                x = (((float)rng.NextDouble() * 2f) - 1f) * halfWidth;
            }
            else
            {
                // The whole site round the camera, as the chase camera sees it: a part in view, the rest behind or aside.
                float angle = (float)rng.NextDouble() * MathF.Tau;
                float r = 6f + (MathF.Sqrt((float)rng.NextDouble()) * 170f);
                x = MathF.Cos(angle) * r;
                z = MathF.Sin(angle) * r;
            }

            if (MathF.Abs(x) < 5f)
            {
                x = MathF.CopySign(5f + ((float)rng.NextDouble() * 3f), x);
            }

            PrimitiveMesh mesh = meshes[rng.Next(meshes.Length)];
            float size = 0.5f + ((float)rng.NextDouble() * 1.8f);
            var scale = new Vector3(size, size * (0.6f + (float)rng.NextDouble()), size);
            Add(scene, "Prop", mesh, new Vector3(x, scale.Y / 2f, z), scale, rng.Next(0, 90), looks[rng.Next(looks.Length)]);
        }
    }

    private static void Add(Scene scene, string name, PrimitiveMesh mesh, Vector3 at, Vector3 scale, float yaw, Material material)
    {
        SceneObject o = scene.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = scale;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
