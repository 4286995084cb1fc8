using BenchmarkDotNet.Attributes;
using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Game.State;

namespace Velloram.Bench;

/// <summary>
/// Headless play speed: one minute of game time of a level played by the autopilot, at the fixed 60 Hz step, in
/// the real "construction" scene. Game seconds per wall second is 60 s over the mean; the goal is at least 300×.
/// What it measures, exactly: each level runs in a process of its own, which plays five such minutes one after the
/// other, each in a scene built afresh (its build untimed; its first frame, where the scene's objects start, timed):
/// one while BenchmarkDotNet compiles the benchmark, one to warm up, and three that are measured. So the mean is of
/// the process's third to fifth minute: neither a fresh process's first minute nor a warmed steady state. A level
/// that ends before the minute is out stays on its outcome for the rest of it. The game's assemblies are the IL-only
/// copies of this program's output, not the precompiled ones the game ships. For a fresh process as the game runs
/// one, see <c>--fresh-play</c>; for the warmed frame, <c>--autoplay-steady</c>.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class AutoplayBench
{
    public const double GameSeconds = 60;
    private Runtime _runtime = null!;

    [Params(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20)]
    public int Level { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        StoredKeys.SetLevel(_runtime.Store, Level);
        ConstructionScene.Register(_runtime.Scenes);
        _runtime.Scenes.LoadScene(ConstructionScene.Name);
        _runtime.AddSystem(FramePhase.Input, Autopilot.Autopilot.For(_runtime, Level, null, linger: null));
    }

    [Benchmark]
    public long PlayOneGameMinute() => HeadlessRunner.Run(_runtime, null, GameSeconds);

    [IterationCleanup]
    public void Cleanup() => _runtime.Dispose();
}
