using System.Numerics;
using Raylib_cs;
using Velloram.Desktop.Window;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Color = Velloram.Engine.Rendering.Color;
using Material = Raylib_cs.Material;

namespace Velloram.Desktop.Tests;

/// <summary>Copies of a primitive written out in world space and drawn as one mesh, in a small hidden window.</summary>
[Collection(InProcessWindowCollection.Name)]
public class WorldBatchesTests(InProcessWindow window)
{
    private static readonly Color Red = new(220, 30, 30), Green = new(30, 220, 30);

    /// <summary>
    /// Copies of a box stacked in one place are drawn in order, so at equal depth the last one shows. More copies than one
    /// mesh holds spill into a second; a draw with more than before makes its mesh grow, and a smaller one after still draws.
    /// </summary>
    [WindowFact]
    public void The_last_of_the_copies_shows_however_many_there_are() => InWindow((shader, material, batches) =>
    {
        // 24 corners a box: 65 536 / 24 copies fit in one mesh, so 3000 take two.
        foreach (int count in (int[])[1, 10, 3000, 10])
        {
            Matrix4x4[] copies = Copies(count, Matrix4x4.CreateScale(4f));
            (int r, int g, int b) = Centre(shader, material, batches, copies, count, new Vector3(0f, 10f, 0.01f));
            Assert.True(g > 100 && r < 80, $"{count} copies: the centre is ({r}, {g}, {b}), not the last copy's green");
        }
    });

    /// <summary>
    /// A box seen from each side in turn shows the face towards the eye: the triangles left out as turned away are
    /// never the ones in view, whatever the box's turn and (uneven) scale.
    /// </summary>
    [WindowFact]
    public void A_box_shows_its_near_face_from_every_side() => InWindow((shader, material, batches) =>
    {
        Matrix4x4 placement = Matrix4x4.CreateScale(3f, 5f, 4f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
        Matrix4x4[] copies = Copies(1, placement);
        Vector3[] eyes = [new(0f, 12f, 0.01f), new(0f, -12f, 0.01f), new(12f, 0f, 0f), new(-12f, 0f, 0f), new(0f, 0.01f, 12f), new(0f, 0.01f, -12f), new(7f, 7f, 7f)];
        foreach (Vector3 eye in eyes)
        {
            (int r, int g, int b) = Centre(shader, material, batches, copies, 1, eye);
            Assert.True(g > 40 && r < g, $"from {eye} the centre is ({r}, {g}, {b}): the box's near face is missing");
        }
    });

    /// <summary>Runs <paramref name="test"/> with the plain scene program and fresh batches in the shared hidden window.</summary>
    private void InWindow(Action<LitShader, Material, WorldBatches> test)
    {
        if (!window.IsOpen)
        {
            return;
        }

        using var shader = new LitShader(LitShader.Surface.Plain);
        Assert.True(shader.IsValid);
        Material material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        using var batches = new WorldBatches();
        test(shader, material, batches);
    }

    /// <summary><paramref name="count"/> copies of a placement, red but the last, green, in raylib's layout with their look.</summary>
    private static Matrix4x4[] Copies(int count, Matrix4x4 placement)
    {
        var copies = new Matrix4x4[count];
        for (int i = 0; i < count; i++)
        {
            copies[i] = LitShader.WithLook(RaylibSpace.Placement(placement), i == count - 1 ? Green : Red, 0);
        }

        return copies;
    }

    /// <summary>Draws the copies of a box seen from <paramref name="eye"/> towards the origin and reads the centre pixel back.</summary>
    private static unsafe (int R, int G, int B) Centre(LitShader shader, Material material, WorldBatches batches, Matrix4x4[] copies, int count, Vector3 eye)
    {
        var camera = new Camera3D { Position = eye, Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 50f, Projection = CameraProjection.Perspective };
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Raylib.BeginMode3D(camera);
        shader.SetFrame(Vector3.Normalize(new Vector3(-0.3f, -1f, -0.2f)), Vector3.One, 0.4f, new Vector3(0.6f, 0.7f, 0.9f), Vector3.Zero, 500f, 1000f);
        Assert.True(batches.Draw(PrimitiveMesh.Box, 0, 0, copies, count, material, eye) > 0);
        Raylib.EndMode3D();
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            Raylib_cs.Color c = Raylib.GetImageColor(shot, shot.Width / 2, shot.Height / 2);
            return (c.R, c.G, c.B);
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }
}
