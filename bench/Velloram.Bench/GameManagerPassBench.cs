using BenchmarkDotNet.Attributes;
using Velloram.Engine;
using Velloram.Engine.Storage;
using Velloram.Game.Play;
using Velloram.Game.State;
using Velloram.Game.World;

namespace Velloram.Bench;

/// <summary>
/// The game manager's per-frame pass in steady state: no flag raised, all three speed gates armed and reading a
/// machine below its limit, the countdown running. Pass is the manager's fifteen steps alone; Frame is a whole
/// headless frame of that scene, countdown and engine systems included.
/// </summary>
[MemoryDiagnoser]
public class GameManagerPassBench
{
    private Runtime _runtime = null!;
    private GameManger _manager = null!;

    /// <summary>Without a controller the gates read 0 after one log line.</summary>
    [Params(true, false)]
    public bool ControllerSet { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemoryStore();
        StoredKeys.SetLevel(store, 12);
        _runtime = new Runtime(new RuntimeOptions { Seed = 1, Store = store });
        _runtime.Scenes.Register(GameSpineScene.Name, GameSpineScene.Build);
        _runtime.Scenes.LoadScene(GameSpineScene.Name);
        _manager = GameManger._instance(_runtime)!;
        _manager.vhcRef = ControllerSet ? VehicleContract.ControllerOf(_manager.SingleRoller) : null;
        _manager.speedlimitStatus = _manager.speedlimitTrueD1 = _manager.speedlimitTrueR1 = _manager.speedlimitTrueD3 = true;
        _manager.Traffic = _runtime.FindAllWithTag(SceneTags.Traffic);
        TimeControl._instance(_runtime)!.TimeStartStatus = 1;
        for (int i = 0; i < 120; i++)
        {
            _runtime.Step(1f / 60f);
        }

        if (_manager.levelFailedStatus != 0 || TimeControl._instance(_runtime)!.TimeStartStatus != 1)
        {
            throw new InvalidOperationException("The bench scene left steady state.");
        }
    }

    [Benchmark]
    public void Pass() => _manager.RunFramePass();

    [Benchmark]
    public void Frame() => _runtime.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
