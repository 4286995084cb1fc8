using BenchmarkDotNet.Attributes;
using Velloram.Content.Construction;
using Velloram.Engine;

namespace Velloram.Bench;

/// <summary>
/// Building and going live with "construction", as a restart does: the old visit's scene is torn down, the
/// whole site is built, every behaviour runs its creation and start steps, and one frame runs. Goal: under 200 ms.
/// </summary>
[MemoryDiagnoser]
public class ContentLoadBench
{
    private Runtime _runtime = null!;

    [Params(0, 5)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        _runtime.Store.SetInt("Level", Level);
        ConstructionScene.Register(_runtime.Scenes);
        _runtime.Scenes.LoadScene(ConstructionScene.Name);
        _runtime.Step(1f / 60f);
    }

    [Benchmark]
    public void LoadConstruction()
    {
        _runtime.Scenes.LoadScene(ConstructionScene.Name);
        _runtime.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
