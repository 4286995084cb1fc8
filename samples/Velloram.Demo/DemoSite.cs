/*
 * Builds the static surroundings and the loose props under one "Site" object. Whether a thing can
 * be hit depends on how it is made: Part and Shape only draw, Solid adds a fixed collider, and
 * crates and cones also get a Rigidbody so that they can be pushed. Ramp, Crates, Cone and Tree
 * are the repeated pieces that Build places. Ground level is y = 0 throughout, and north is
 * positive z.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;

namespace Velloram.Demo;

/// <summary>The demo's ground: a sandy plot with a road running north, two ramps, crates, cones, a site office and trees.</summary>
internal static class DemoSite
{
    public static void Build(Scene scene, DemoLook look)
    {
        SceneObject site = DemoLook.Group(scene, "Site");

        // One wide static slab under everything; the drawn plate sits on its top face.
        SceneObject ground = DemoLook.Group(scene, "Ground", Vector3.Zero, site);
        BoxCollider slab = ground.AddComponent<BoxCollider>();
        slab.Size = new Vector3(500f, 2f, 500f);
        // The slab is 2 thick and centred at -1, which puts its top face at y = 0.
        slab.Center = new Vector3(0f, -1f, 0f);
        DemoLook.Shape(ground, "Plate", PrimitiveMesh.Plane, Vector3.Zero, new(500f, 1f, 500f), look.Sand);

        // The road is paint without a collider: its top is at 0.03, and the markings reach 0.045
        // so that they show above it. Wheels run on the slab beneath.
        DemoLook.Part(site, "Road", new(0f, 0.015f, 40f), new(8f, 0.03f, 220f), look.Asphalt);
        for (float z = -60f; z <= 140f; z += 8f)
        {
            DemoLook.Part(site, "Dash", new(0f, 0.035f, z), new(0.2f, 0.02f, 3.5f), look.Line);
        }

        DemoLook.Part(site, "EdgeL", new(-3.8f, 0.035f, 40f), new(0.15f, 0.02f, 220f), look.Line);
        DemoLook.Part(site, "EdgeR", new(3.8f, 0.035f, 40f), new(0.15f, 0.02f, 220f), look.Line);

        // Runs from z = 23.5 to 32.5, climbs about 7 degrees and ends in a drop at the north side.
        Ramp(site, "Kicker", new(0f, 0f, 28f), 6f, 1.1f, 9f, 0f, look);
        // Three pieces, each 6 long, meet at z = -3 and z = 3 from this centre. All are 1 high,
        // and the last ramp is turned by 180 degrees so that its high end faces the top.
        SceneObject hump = DemoLook.Group(scene, "Hump", new(-16f, 0f, 40f), site);
        Ramp(hump, "Up", new(0f, 0f, -6f), 6f, 1f, 6f, 0f, look);
        DemoLook.Solid(hump, "Top", PrimitiveMesh.Box, new(0f, 0.5f, 0f), new(6f, 1f, 6f), look.Concrete);
        Ramp(hump, "Down", new(0f, 0f, 6f), 6f, 1f, 6f, 180f, look);

        Crates(site, look);
        for (int i = 0; i < 7; i++)
        {
            // Even cones stand on the west side and odd ones on the east, just outside the road's
            // edge at 4.
            Cone(site, "Cone", new(i % 2 == 0 ? -4.6f : 4.6f, 0f, -8f + (i * 9f)), look);
        }

        for (int i = 0; i < 5; i++)
        {
            Cone(site, "SlalomCone", new(14f + ((i % 2) * 2.5f), 0f, 8f + (i * 7f)), look);
        }

        SceneObject office = DemoLook.Group(scene, "SiteOffice", new(-15f, 0f, 4f), site);
        office.Transform.LocalEulerAngles = new Vector3(0f, 8f, 0f);
        DemoLook.Solid(office, "Container", PrimitiveMesh.Box, new(0f, 1.3f, 0f), new(6.1f, 2.6f, 2.45f), look.Container);
        DemoLook.Part(office, "Door", new(1.6f, 1.05f, 1.24f), new(0.9f, 2.0f, 0.04f), look.Door);
        DemoLook.Part(office, "Window", new(-1.2f, 1.5f, 1.24f), new(1.6f, 0.8f, 0.04f), look.Glass);
        DemoLook.Part(office, "Roof", new(0f, 2.65f, 0f), new(6.3f, 0.1f, 2.65f), look.Door);

        for (int i = 0; i < 6; i++)
        {
            // Six fixed blocks 3 apart and 2.6 wide leave gaps of 0.4, closing off the north end
            // of the road.
            DemoLook.Solid(site, "Barrier", PrimitiveMesh.Box, new(-7.5f + (i * 3f), 0.5f, 142f), new(2.6f, 1f, 0.6f), i % 2 == 0 ? look.Barrier : look.White);
        }

        // Centred on the ground, so only the upper half shows, 2 high here; with no collider, the
        // machine drives through it.
        DemoLook.Shape(site, "SandHeap", PrimitiveMesh.Sphere, new(26f, 0f, 34f), new(10f, 4f, 9f), look.Heap);
        DemoLook.Shape(site, "SandHeap", PrimitiveMesh.Sphere, new(33f, 0f, 44f), new(7f, 3f, 7f), look.Heap);

        // A fixed seed repeats the same layout on each build. Every tree draws twice, distance
        // first and then size, so an extra draw in the loop would change the trees after it.
        var rng = new Random(5);
        for (int i = 0; i < 28; i++)
        {
            float angle = i / 28f * MathF.Tau;
            // Trees circle the point (0, 40) at even angles, 55 to 95 away, with a scale between
            // 0.8 and 1.4.
            float r = 55f + (float)(rng.NextDouble() * 40f);
            Tree(site, new(MathF.Cos(angle) * r, 0f, 40f + (MathF.Sin(angle) * r)), 0.8f + (float)rng.NextDouble() * 0.6f, i % 3 == 0 ? look.LeavesDark : look.Leaves, look);
        }
    }

    /// <summary>
    /// A wedge of <paramref name="width"/> x <paramref name="height"/> x <paramref name="length"/> rising northwards (turned by
    /// <paramref name="yaw"/>). Drawn as a wedge; a thin box tilted along the slope makes it drivable.
    /// </summary>
    public static void Ramp(SceneObject parent, string name, Vector3 at, float width, float height, float length, float yaw, DemoLook look)
    {
        SceneObject ramp = DemoLook.Group(parent.Scene, name, at, parent);
        ramp.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        DemoLook.Shape(ramp, "Wedge", PrimitiveMesh.Wedge, new(0f, height / 2f, 0f), new(width, height, length), look.Concrete);

        // The angle of the climb in radians: a height of 1 over a length of 6 gives about 9.5
        // degrees.
        float slope = MathF.Atan2(height, length);
        const float thickness = 0.4f;
        var normal = new Vector3(0f, MathF.Cos(slope), -MathF.Sin(slope));
        SceneObject surface = parent.Scene.CreateObject("Slope", ramp);
        // The middle of the wedge's slanted face is at half its height. Moving the box back by
        // half its thickness along the normal brings its top face level with the drawn slope.
        surface.Transform.LocalPosition = new Vector3(0f, height / 2f, 0f) - (normal * thickness / 2f);
        // The angle is negative because a positive turn about x would lower the north end.
        surface.Transform.LocalEulerAngles = new Vector3(-slope * 180f / MathF.PI, 0f, 0f);
        // The box follows the slanted length, not the base: for 1 by 6 that is about 6.08.
        surface.AddComponent<BoxCollider>().Size = new Vector3(width, thickness, MathF.Sqrt((length * length) + (height * height)));
    }

    private static void Crates(SceneObject site, DemoLook look)
    {
        // Layers of three, two and one. Centres rise by 1.2, the crate's edge, so each layer
        // starts resting on the one below; a new crate size needs new heights.
        var spots = new (Vector3 At, float Yaw)[]
        {
            (new(7.5f, 0.6f, 12f), 0f), (new(8.8f, 0.6f, 12.3f), 12f), (new(10.1f, 0.6f, 11.9f), -6f),
            (new(8.1f, 1.8f, 12.1f), 20f), (new(9.4f, 1.8f, 12.2f), 4f), (new(8.8f, 3.0f, 12.1f), -15f),
        };
        foreach ((Vector3 at, float yaw) in spots)
        {
            SceneObject crate = DemoLook.Solid(site, "Crate", PrimitiveMesh.Box, at, new(1.2f, 1.2f, 1.2f), look.Crate, new(0f, yaw, 0f));
            crate.AddComponent<Rigidbody>().Mass = 60f;
        }
    }

    private static void Cone(SceneObject site, string name, Vector3 at, DemoLook look)
    {
        // The origin is raised by half the collider's height of 0.8, so the cone starts standing
        // on the ground. The collider sits on this unscaled root and its parts only draw.
        SceneObject cone = DemoLook.Group(site.Scene, name, at + new Vector3(0f, 0.4f, 0f), site);
        BoxCollider c = cone.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.5f, 0.8f, 0.5f);
        cone.AddComponent<Rigidbody>().Mass = 6f;
        DemoLook.Part(cone, "Base", new(0f, -0.37f, 0f), new(0.6f, 0.06f, 0.6f), look.Cone);
        DemoLook.Shape(cone, "Body", PrimitiveMesh.Cylinder, new(0f, 0f, 0f), new(0.34f, 0.74f, 0.34f), look.Cone);
        DemoLook.Shape(cone, "Band", PrimitiveMesh.Cylinder, new(0f, 0.08f, 0f), new(0.36f, 0.16f, 0.36f), look.White);
        DemoLook.Shape(cone, "Tip", PrimitiveMesh.Cylinder, new(0f, 0.38f, 0f), new(0.2f, 0.06f, 0.2f), look.Cone);
    }

    private static void Tree(SceneObject site, Vector3 at, float size, Material leaves, DemoLook look)
    {
        SceneObject tree = DemoLook.Group(site.Scene, "Tree", at, site);
        // The origin is at the foot, so scaling grows the tree upwards from the ground.
        tree.Transform.LocalScale = new Vector3(size);
        DemoLook.Solid(tree, "Trunk", PrimitiveMesh.Cylinder, new(0f, 1.5f, 0f), new(0.5f, 3f, 0.5f), look.Trunk);
        DemoLook.Shape(tree, "Crown", PrimitiveMesh.Sphere, new(0f, 4.2f, 0f), new(3.6f, 3.8f, 3.6f), leaves);
        DemoLook.Shape(tree, "Top", PrimitiveMesh.Sphere, new(0.3f, 5.6f, 0.2f), new(2.2f, 2.2f, 2.2f), leaves);
    }
}
