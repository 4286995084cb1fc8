/*
 * Checks which objects end up in the draw list for a camera, how they are grouped and where they
 * are drawn. Scenes come from TestScenes.Load, or from PhysicsFixture.Load where a moving body is
 * needed, and Add puts a mesh with a material into them. A test then calls BuildDrawList and reads
 * the batches. Several tests pass the same DrawList in again after a change, without stepping the
 * clock, so a build must replace the earlier contents and pick up the change by itself. The camera
 * is left at its starting pose and sees objects at positive z.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.Tests.Core;
using Velloram.Engine.Tests.Physics;

namespace Velloram.Engine.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// These two are shared by the tests of this class, so a test that changes a material in place
    /// must work on a clone.
    /// </summary>
    private static readonly Material Yellow = new(new Color(255, 200, 0));
    private static readonly Material Grey = new(new Color(90, 90, 90));

    /// <summary>
    /// The position is local, so with a parent it is an offset from that parent. The renderer is
    /// returned so that the caller can switch it off or reach its object.
    /// </summary>
    private static MeshRenderer Add(Scene s, string name, Vector3 at, PrimitiveMesh mesh, Material mat, SceneObject? parent = null)
    {
        SceneObject o = s.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        return r;
    }

    [Fact]
    public void Visible_renderers_are_batched_by_mesh_and_material_and_hidden_ones_are_left_out()
    {
        Camera cam = null!;
        (Runtime rt, _) = TestScenes.Load(s =>
        {
            cam = s.CreateObject("Cam").AddComponent<Camera>();
            Add(s, "A", new(0, 0, 10), PrimitiveMesh.Box, Yellow);
            Add(s, "B", new(2, 0, 10), PrimitiveMesh.Box, new Material(new Color(255, 200, 0))); // same look, other instance
            Add(s, "C", new(0, 0, 12), PrimitiveMesh.Box, Grey);
            Add(s, "D", new(0, 0, 12), PrimitiveMesh.Cylinder, Yellow);
            Add(s, "Behind", new(0, 0, -10), PrimitiveMesh.Box, Yellow);
            Add(s, "Off", new(0, 0, 10), PrimitiveMesh.Box, Yellow).Enabled = false;
            Add(s, "Hidden", new(0, 0, 10), PrimitiveMesh.Box, Yellow).SceneObject.SetActive(false);
            s.CreateObject("Bare").AddComponent<MeshRenderer>(); // no material: nothing to draw
        });

        var list = new DrawList();
        rt.Rendering().BuildDrawList(cam, list);

        // A, B, C and D are visible. A and B share mesh and colour and fall into one batch; C
        // differs in colour and D in mesh, which makes three batches.
        Assert.Equal(4, list.Visible);
        Assert.Equal(3, list.Batches.Count);
        // Batches go by what a material looks like, not by which instance it is, so B joins A
        // although it has a material of its own.
        DrawBatch yellowBoxes = Assert.Single(list.Batches, b => b.Mesh == PrimitiveMesh.Box && b.Color == Yellow.Color);
        Assert.Equal(2, yellowBoxes.Transforms.Count);
    }

    [Fact]
    public void A_child_follows_its_parent_between_builds()
    {
        Camera cam = null!;
        MeshRenderer child = null!;
        SceneObject parent = null!;
        (Runtime rt, _) = TestScenes.Load(s =>
        {
            cam = s.CreateObject("Cam").AddComponent<Camera>();
            parent = s.CreateObject("Machine");
            parent.Transform.Position = new Vector3(0, 0, 10);
            child = Add(s, "Cab", new(0, 1, 0), PrimitiveMesh.Box, Yellow, parent);
        });

        var list = new DrawList();
        rt.Rendering().BuildDrawList(cam, list);
        Assert.Equal(new Vector3(0, 1, 10), Assert.Single(Assert.Single(list.Batches).Transforms).Translation);

        parent.Transform.Position = new Vector3(3, 0, 20);
        // The turn is about the y axis and the child sits on that axis, 1 above the parent. Its
        // place is therefore still (3, 0, 20) + (0, 1, 0) = (3, 1, 20).
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        rt.Rendering().BuildDrawList(cam, list);
        Matrix4x4 m = Assert.Single(Assert.Single(list.Batches).Transforms);
        Assert.Equal(new Vector3(3, 1, 20), m.Translation);

        // Moving the parent out of view culls the child too.
        parent.Transform.Position = new Vector3(0, 0, -30);
        rt.Rendering().BuildDrawList(cam, list);
        Assert.Empty(list.Batches);
    }

    [Fact]
    public void The_list_follows_reparenting_onto_a_moving_body_and_switching_its_holder()
    {
        Camera cam = null!;
        SceneObject mover = null!, crate = null!;
        (Runtime rt, TestClock clock) = PhysicsFixture.Load(s =>
        {
            cam = s.CreateObject("Cam").AddComponent<Camera>();
            mover = s.Box("Mover", new Vector3(0f, 0f, 20f), Vector3.One);
            mover.Body(gravity: false, velocity: new Vector3(6f, 0f, 0f));
            crate = Add(s, "Crate", new(0f, 2f, 20f), PrimitiveMesh.Box, Yellow).SceneObject;
        });
        using (rt)
        {
            // Frames of half a step, so the mover's drawn pose lags its simulated one by half a step.
            clock.FrameTime = rt.Time.FixedDeltaTime / 2f;
            // 21 half-step frames end halfway between two steps, where drawn and simulated
            // positions differ the most clearly.
            clock.Step(21);
            Rigidbody body = mover.GetComponent<Rigidbody>()!;
            var list = new DrawList();
            // Rebuilds the list at each call and requires exactly one batch with one instance. It
            // would fail if the mover were drawn as well, so the result is the crate's position.
            Vector3 Drawn()
            {
                rt.Rendering().BuildDrawList(cam, list);
                return Assert.Single(Assert.Single(list.Batches).Transforms).Translation;
            }

            Assert.Equal(new Vector3(0f, 2f, 20f), Drawn());

            // Carried by the mover: drawn as far behind its simulated place as the mover is.
            crate.Transform.SetParent(mover.Transform);
            Vector3 carried = Drawn();
            float lag = body.InterpolatedPosition.X - mover.Transform.Position.X;
            // Makes sure there is a lag at all; with none, the comparison below would prove
            // nothing.
            Assert.True(lag < -0.01f);
            Assert.Equal(crate.Transform.Position.X + lag, carried.X, 4);

            // Switching the holder off hides the crate, switching it on shows it again.
            mover.SetActive(false);
            rt.Rendering().BuildDrawList(cam, list);
            Assert.Empty(list.Batches);
            mover.SetActive(true);
            // The same position as before the switch: turning the holder off and on without a step
            // must not lose its place between two steps.
            Assert.Equal(carried, Drawn());

            // Set down again: drawn where it is.
            crate.Transform.SetParent(null);
            // Without a parent the crate no longer shares the mover's lag, so the drawn and
            // simulated positions match exactly.
            Assert.Equal(crate.Transform.Position, Drawn());
        }
    }

    [Fact]
    public void A_changed_look_or_switch_is_followed_by_the_next_build()
    {
        Camera cam = null!;
        MeshRenderer r = null!;
        (Runtime rt, _) = TestScenes.Load(s =>
        {
            cam = s.CreateObject("Cam").AddComponent<Camera>();
            // Cloned because the colour is changed in place further down, which would otherwise
            // alter the shared Yellow for other tests.
            r = Add(s, "Crate", new(0, 0, 10), PrimitiveMesh.Box, Yellow.Clone());
        });

        var list = new DrawList();
        rt.Rendering().BuildDrawList(cam, list);
        Assert.Equal(Yellow.Color, Assert.Single(list.Batches).Color);

        // Only a property of the material changes here and the renderer is not touched, so a build
        // cannot rely on the renderer being told.
        r.Material!.Color = Grey.Color;
        rt.Rendering().BuildDrawList(cam, list);
        Assert.Equal(Grey.Color, Assert.Single(list.Batches).Color);

        r.Material = new Material(Grey.Color, "asphalt");
        r.Mesh = PrimitiveMesh.Cylinder;
        r.Transform.LocalScale = new Vector3(40f, 1f, 1f);
        rt.Rendering().BuildDrawList(cam, list);
        DrawBatch batch = Assert.Single(list.Batches);
        Assert.Equal((PrimitiveMesh.Cylinder, "asphalt"), (batch.Mesh, batch.Texture));

        // Scaled wide, it reaches into view from off to the side.
        r.Transform.LocalPosition = new Vector3(25f, 0f, 10f);
        rt.Rendering().BuildDrawList(cam, list);
        Assert.Single(list.Batches);

        r.Enabled = false;
        rt.Rendering().BuildDrawList(cam, list);
        Assert.Empty(list.Batches);
        r.Enabled = true;
        rt.Rendering().BuildDrawList(cam, list);
        Assert.Single(list.Batches);
    }

    [Fact]
    public void Transparent_batches_come_after_opaque_ones()
    {
        Camera cam = null!;
        (Runtime rt, _) = TestScenes.Load(s =>
        {
            cam = s.CreateObject("Cam").AddComponent<Camera>();
            // The alpha of 120 makes this material transparent. The glass is added first and
            // stands nearer than the wall, so neither creation order nor nearest-first order would
            // give the expected result.
            Add(s, "Glass", new(0, 0, 10), PrimitiveMesh.Box, new Material(new Color(200, 230, 255, 120)));
            Add(s, "Wall", new(0, 0, 14), PrimitiveMesh.Box, Grey);
        });

        var list = new DrawList();
        rt.Rendering().BuildDrawList(cam, list);
        // Blending mixes with what is already drawn, so the opaque wall has to come first.
        Assert.Equal([false, true], list.Batches.Select(b => b.IsTransparent));
    }

    [Fact]
    public void Set_materials_replaces_the_list_with_a_copy()
    {
        (Runtime rt, _) = TestScenes.Load(s => Add(s, "Body", Vector3.Zero, PrimitiveMesh.Box, Grey));
        MeshRenderer r = rt.Find("Body")!.GetComponent<MeshRenderer>()!;
        // The copy starts as Grey plus one more Grey, and its first entry then becomes Yellow.
        var mats = new List<Material>(r.Materials) { Grey };
        mats[0] = Yellow;
        r.SetMaterials(mats);
        // Emptying the caller's list shows whether the renderer kept its own: had it stored this
        // list, Materials would now be empty.
        mats.Clear();
        Assert.Equal([Yellow, Grey], r.Materials);
        // Material stands for the first entry of Materials, so it follows the replacement too.
        Assert.Same(Yellow, r.Material);
    }
}
