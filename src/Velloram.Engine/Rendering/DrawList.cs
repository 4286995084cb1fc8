using System.Numerics;

namespace Velloram.Engine.Rendering;

/// <summary>What one material on one primitive mesh draws this frame: a list of world matrices, drawn in one call.</summary>
public sealed class DrawBatch
{
    internal DrawBatch(PrimitiveMesh mesh, Color color, string? texture)
    {
        Mesh = mesh;
        Color = color;
        Texture = texture;
    }

    public PrimitiveMesh Mesh { get; }

    public Color Color { get; }

    public string? Texture { get; }

    /// <summary>Local-to-world matrices in the engine's axes (row-vector convention).</summary>
    public List<Matrix4x4> Transforms { get; } = [];

    public bool IsTransparent => Color.A < 255;
}

/// <summary>
/// The frame's visible meshes grouped by mesh and material, as the renderer wants them: one batch per group.
/// Kept between frames so that a steady scene builds it without allocating.
/// </summary>
public sealed class DrawList
{
    private readonly Dictionary<(PrimitiveMesh, Color, string?), DrawBatch> _byKey = [];
    private readonly List<DrawBatch> _batches = [];

    /// <summary>Batches with something to draw, opaque ones first.</summary>
    public List<DrawBatch> Batches { get; } = [];

    /// <summary>
    /// The shadows on the ground in view, nearest first: each places a unit disc (a flattened cylinder) where the
    /// soft shadow of a caster lies, in the engine's axes.
    /// </summary>
    public List<Matrix4x4> Shadows { get; } = [];

    /// <summary>Renderers left out because they were small and farther than the quality setting draws small things.</summary>
    public int LeftOutFar { get; internal set; }

    /// <summary>Renderers considered and renderers that passed the camera test in the last build.</summary>
    public int Considered { get; internal set; }

    public int Visible { get; internal set; }

    private int _generation;

    internal void Clear()
    {
        if (_batches.Count > 256)
        {
            // Renderers' remembered batches may be gone with it.
            _generation++;
            // Materials whose colour changes every frame would otherwise leave a batch behind each frame.
            _batches.RemoveAll(b => b.Transforms.Count == 0);
            _byKey.Clear();
            foreach (DrawBatch b in _batches)
            {
                _byKey.Add((b.Mesh, b.Color, b.Texture), b);
            }
        }

        for (int i = 0; i < _batches.Count; i++)
        {
            _batches[i].Transforms.Clear();
        }

        Batches.Clear();
        Shadows.Clear();
        LeftOutFar = 0;
        Considered = 0;
        Visible = 0;
    }

    /// <summary>Adds <paramref name="renderer"/>'s placement to its batch: the one it went into last time when its look is unchanged.</summary>
    internal void Add(MeshRenderer renderer, Material material, in Matrix4x4 world)
    {
        PrimitiveMesh mesh = renderer.Mesh;
        DrawBatch? batch = renderer.LastBatch;
        if (batch is null || renderer.LastList != this || renderer.LastListGeneration != _generation
            || batch.Mesh != mesh || batch.Color != material.Color || !ReferenceEquals(batch.Texture, material.Texture))
        {
            batch = BatchFor(mesh, material);
            renderer.LastBatch = batch;
            renderer.LastList = this;
            renderer.LastListGeneration = _generation;
        }

        batch.Transforms.Add(world);
    }

    /// <summary>Adds one placement of <paramref name="mesh"/> in a look of its own, after the list was built (the window's extras).</summary>
    public void AddInstance(PrimitiveMesh mesh, Color color, string? texture, in Matrix4x4 world)
    {
        DrawBatch batch = BatchFor(mesh, color, texture);
        if (batch.Transforms.Count == 0 && !Batches.Contains(batch))
        {
            Batches.Add(batch);
        }

        batch.Transforms.Add(world);
        Visible++;
    }

    private DrawBatch BatchFor(PrimitiveMesh mesh, Material material) => BatchFor(mesh, material.Color, material.Texture);

    private DrawBatch BatchFor(PrimitiveMesh mesh, Color color, string? texture)
    {
        var key = (mesh, color, texture);
        if (!_byKey.TryGetValue(key, out DrawBatch? batch))
        {
            batch = new DrawBatch(mesh, color, texture);
            _byKey.Add(key, batch);
            _batches.Add(batch);
        }

        return batch;
    }

    internal void Finish()
    {
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _batches.Count; i++)
            {
                DrawBatch b = _batches[i];
                if (b.Transforms.Count > 0 && b.IsTransparent == (pass == 1))
                {
                    Batches.Add(b);
                }
            }
        }
    }
}
