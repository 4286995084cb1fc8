/*
 * Times one frame of a site whose machines are already moving. For each pairing of machine and box
 * counts, Setup registers and loads the scene, holds two keys down and steps the runtime before
 * timing starts. Frame then goes on stepping that same runtime, so each call starts from the state
 * the last one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Vehicles;

namespace Velloram.Bench;

/// <summary>
/// One headless frame (one physics step) of a site: machines driving in circles through trigger zones among static
/// boxes, with wheel rays, trigger tests and the write-back to transforms: time and allocations.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private Runtime _runtime = null!;

    [Params(1, 6)]
    public int Vehicles { get; set; }

    [Params(300, 500)]
    public int StaticBoxes { get; set; }

    public int Triggers { get; set; } = 50;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        _runtime.Scenes.Register("bench", scene =>
        {
            SceneObject ground = scene.CreateObject("Ground");
            // A box 1 high centred at -0.5 has its top at y = 0, where the props, 2 high and
            // centred at 1, stand.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(800f, 1f, 800f);

            // The fixed seed repeats the layout from run to run, and the first 300 boxes are the
            // same in both box counts.
            var random = new Random(7);
            for (int i = 0; i < StaticBoxes; i++)
            {
                SceneObject prop = scene.CreateObject($"Prop{i}");
                prop.Transform.Position = new Vector3(random.Next(-350, 350), 1f, random.Next(-350, 350));
                prop.Transform.EulerAngles = new Vector3(0f, random.Next(0, 90), 0f);
                prop.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
            }

            for (int i = 0; i < Triggers; i++)
            {
                SceneObject zone = scene.CreateObject($"Zone{i}");
                // Zones form ten columns 8 apart: zone 23 is column 3, row 2, so x = -16 and z =
                // -4.
                zone.Transform.Position = new Vector3((i % 10 * 8f) - 40f, 1f, (i / 10 * 8f) - 20f);
                BoxCollider box = zone.AddComponent<BoxCollider>();
                box.Size = new Vector3(4f, 2f, 4f);
                box.IsTrigger = true;
            }

            for (int i = 0; i < Vehicles; i++)
            {
                // The remainder wraps round the presets, so there may be more machines than
                // presets.
                VehicleTuning tuning = VehicleTuning.Presets[i % VehicleTuning.Presets.Count];
                VehicleController machine = VehicleBuilder.CreateMachine(scene, $"Machine{i}", tuning);
                machine.Transform.Position = new Vector3((i * 12f) - 30f, VehicleBuilder.RestHeight(tuning), 0f);
            }
        });
        _runtime.Scenes.LoadScene("bench");
        _runtime.Input.SetKey(Key.Up, true);
        _runtime.Input.SetKey(Key.Right, true);
        // 240 steps are 4 seconds of simulated time, and the keys stay down afterwards.
        for (int i = 0; i < 240; i++)
        {
            _runtime.Step(1f / 60f);
        }
    }

    [Benchmark]
    public void Frame() => _runtime.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
