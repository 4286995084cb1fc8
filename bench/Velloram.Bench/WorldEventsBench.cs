using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Game.World;

namespace Velloram.Bench;

/// <summary>
/// The traffic's path mover: Move is one mover's whole frame step on a loop of eight waypoints (goal: under 2 µs,
/// nothing allocated); Level12Frame is a whole headless frame of "construction" in level 12 with both traffic loops
/// driving and the countdown running (goal: 0 B allocated).
/// </summary>
[MemoryDiagnoser]
public class WorldEventsBench
{
    private Runtime _loop = null!;
    private BezierMover _mover = null!;
    private Runtime _site = null!;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new Runtime(new RuntimeOptions { Seed = 1 });
        _loop.Scenes.Register("loop", s =>
        {
            SceneObject container = s.CreateObject("Waypoints");
            AIWayPoints points = container.AddComponent<AIWayPoints>();
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                SceneObject p = s.CreateObject($"P{i}", container);
                p.Transform.Position = new Vector3(60f * MathF.Cos(a), 0f, 200f * MathF.Sin(a));
                points.waypoints.Add(p.Transform);
            }

            _mover = s.CreateObject("Car").AddComponent<BezierMover>();
            _mover.waypointscontainer = container;
            _mover.speed = 12f;
            _mover.tangentLengths = 5f;
        });
        _loop.Scenes.LoadScene("loop");
        _loop.Step(1f / 60f);

        _site = new Runtime(new RuntimeOptions { Seed = 1 });
        _site.Store.SetInt("Level", 12);
        ConstructionScene.Register(_site.Scenes);
        _site.Scenes.LoadScene(ConstructionScene.Name);
        ConstructionSite site = _site.FindFirstOfType<ConstructionSite>()!;
        site.Game.objectiveContinue();

        // The countdown runs, but never out within a benchmark's run.
        TimeControl._instance(_site)!.LevelTime = 1e9f;
        for (int i = 0; i < 120; i++)
        {
            _site.Step(1f / 60f);
        }

        if (site.Game.OutcomeDecided || site.TrafficLoops.Any(l => l.Cars.Any(c => !c.GetComponent<BezierMover>()!.IsActiveAndEnabled)))
        {
            throw new InvalidOperationException("The bench scene left steady state.");
        }
    }

    [Benchmark]
    public void Move() => _mover.Move();

    [Benchmark]
    public void Level12Frame() => _site.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
        _site.Dispose();
    }
}
