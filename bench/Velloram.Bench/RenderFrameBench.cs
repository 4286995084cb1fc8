using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Velloram.Demo;
using Velloram.Desktop;
using Velloram.Desktop.Window;
using Velloram.Engine;
using Velloram.Engine.Scenes;

namespace Velloram.Bench;

/// <summary>
/// A whole drawn frame in a 1280x720 window (run under xvfb-run where there is no display): runtime step, draw list,
/// instanced draws, interface, swap. "empty" draws a frame with a camera and nothing in view, the yardstick the
/// 1,500-primitive site is compared with in the same run; "demo" is the demo scene with its physics and vehicle.
/// Needs DISPLAY; without one the setup says so and fails.
/// </summary>
public class RenderFrameBench
{
    private Runtime _runtime = null!;
    private SceneRenderer _renderer = null!;

    [Params("empty", "demo", "site1500", "crowd1500")]
    public string Scene { get; set; } = "empty";

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("RenderFrameBench needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
        }

        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        RenderBenchScene.Register(_runtime, "empty", 0);
        DemoScene.Register(_runtime.Scenes);
        RenderBenchScene.Register(_runtime, "site1500", 1500);
        RenderBenchScene.Register(_runtime, "crowd1500", 1500, inView: true);
        WindowScene.OpenWindow(1280, 720);
        _renderer = new SceneRenderer(_runtime.Log);
        _runtime.AddSystem(FramePhase.Render, _renderer);
        _runtime.Scenes.LoadScene(Scene == "demo" ? DemoScene.Name : Scene);
        for (int i = 0; i < 30; i++)
        {
            _runtime.Step(1f / 60f);
        }
    }

    [Benchmark]
    public void Frame() => _runtime.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {Scene}: {_renderer.LastVisible} meshes visible, {_renderer.LastDrawCalls} draws");
        _renderer.Dispose();
        Raylib.CloseWindow();
        _runtime.Dispose();
    }
}
