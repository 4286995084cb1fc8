/*
 * Measures one frame step over a scene of parent and child objects that each carry a Spinner,
 * which turns its transform, keeps a routine alive and has a repeating call pending. Setup builds
 * the scene and steps it until it is running, so Frame times only later steps of that same
 * runtime.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Velloram.Engine;
using Velloram.Engine.Scenes;

namespace Velloram.Bench;

/// <summary>One headless frame of a scene with many behaviours, routines and scheduled calls: time and allocations.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private Runtime _runtime = null!;

    [Params(100, 1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        _runtime.Scenes.Register("bench", scene =>
        {
            // Each pass makes two objects, so Objects = 100 gives 200 Spinners.
            for (int i = 0; i < Objects; i++)
            {
                SceneObject parent = scene.CreateObject($"Obj{i}");
                parent.AddComponent<Spinner>();
                scene.CreateObject($"Child{i}", parent).AddComponent<Spinner>();
            }
        });
        _runtime.Scenes.LoadScene("bench");
        // 120 steps of 1/60 s are two seconds of game time, so the objects' start and the first
        // Ping calls, due from 0.5 s on, fall before the timing.
        for (int i = 0; i < 120; i++)
        {
            _runtime.Step(1f / 60f);
        }
    }

    [Benchmark]
    public void Frame() => _runtime.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Ping is registered here because OnStart schedules it by name.
        /// </summary>
        protected override void OnCreate() => RegisterMethod(nameof(Ping), Ping);

        protected override void OnStart()
        {
            StartRoutine(Loop());
            InvokeRepeating(nameof(Ping), 0.5f, 0.5f);
        }

        protected override void OnUpdate() => Transform.Rotate(new System.Numerics.Vector3(0f, 45f * Time.DeltaTime, 0f));

        private void Ping() => Transform.LocalScale = System.Numerics.Vector3.One;

        private static IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
            }
        }
    }
}
