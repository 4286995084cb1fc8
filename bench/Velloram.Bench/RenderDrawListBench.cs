using BenchmarkDotNet.Attributes;
using Velloram.Demo;
using Velloram.Desktop;
using Velloram.Desktop.Window;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;

namespace Velloram.Bench;

/// <summary>
/// The headless part of a drawn frame: culling and batching the scene into the draw list, then packing every visible
/// instance for the GPU as the window's renderer does (mirror into raylib's axes, colour in the spare matrix row).
/// </summary>
[MemoryDiagnoser]
public class RenderDrawListBench
{
    private readonly DrawList _list = new();
    private Runtime _runtime = null!;
    private Camera _camera = null!;
    private System.Numerics.Matrix4x4[] _packed = new System.Numerics.Matrix4x4[4096];

    [Params("demo", "site1500", "crowd1500")]
    public string Scene { get; set; } = "demo";

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        DemoScene.Register(_runtime.Scenes);
        RenderBenchScene.Register(_runtime, "site1500", 1500);
        RenderBenchScene.Register(_runtime, "crowd1500", 1500, inView: true);
        _runtime.Scenes.LoadScene(Scene == "demo" ? DemoScene.Name : Scene);
        for (int i = 0; i < 30; i++)
        {
            _runtime.Step(1f / 60f);
        }

        _camera = _runtime.Rendering().ActiveCamera ?? throw new InvalidOperationException("no camera");
    }

    [Benchmark]
    public int BuildAndPack()
    {
        _runtime.Rendering().BuildDrawList(_camera, _list);
        int n = 0;
        foreach (DrawBatch batch in _list.Batches)
        {
            int pattern = LitShader.PatternOf(batch.Texture);
            foreach (System.Numerics.Matrix4x4 t in batch.Transforms)
            {
                if (n == _packed.Length)
                {
                    Array.Resize(ref _packed, n * 2);
                }

                _packed[n++] = LitShader.WithLook(RaylibSpace.Placement(t), batch.Color, pattern);
            }
        }

        return n;
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
