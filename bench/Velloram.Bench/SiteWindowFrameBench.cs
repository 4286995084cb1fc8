using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Velloram.Desktop;
using Velloram.Desktop.Window;
using Velloram.Engine;
using Velloram.Engine.UI;

namespace Velloram.Bench;

/// <summary>
/// The real window frame of a level being played (runtime step, 3D scene, interface, swap) against the frame of an
/// empty window (a camera and nothing in view) of the same size, in one run: Ratio is what counts on a loaded
/// machine. Goal: at most 2, and within 16.7 ms at 1920x1080. Needs DISPLAY (run under xvfb-run with a screen as
/// large as the largest size). The interleaved form of the same comparison is <c>--window-ratio</c>.
/// </summary>
public class SiteWindowFrameBench
{
    private WindowScene _scene = null!;

    [Params(3, 6, 13)]
    public int Level { get; set; }

    [Params("1280x720", "1920x1080")]
    public string Size { get; set; } = "1280x720";

    [GlobalSetup(Target = nameof(EmptyWindow))]
    public void SetupEmpty() => Open(0);

    [GlobalSetup(Target = nameof(LevelFrame))]
    public void SetupLevel() => Open(Level);

    [Benchmark(Baseline = true)]
    public void EmptyWindow() => _scene.Frame();

    [Benchmark]
    public void LevelFrame() => _scene.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _scene.Dispose();
        Raylib.CloseWindow();
    }

    private void Open(int level)
    {
        string[] wh = Size.Split('x');
        WindowScene.OpenWindow(int.Parse(wh[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(wh[1], System.Globalization.CultureInfo.InvariantCulture));
        _scene = new WindowScene(level);
    }
}

/// <summary>A runtime drawing into the open window: level 0 is the empty window, any other a level being played.</summary>
internal sealed class WindowScene : IDisposable
{
    private readonly SitePlay? _play;
    private readonly Runtime _runtime;
    private readonly SceneRenderer _renderer;

    public WindowScene(int level)
    {
        if (level == 0)
        {
            _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
            RenderBenchScene.Register(_runtime, "empty", 0);
            _renderer = AddRenderer(_runtime);
            _runtime.Scenes.LoadScene("empty");
        }
        else
        {
            SceneRenderer? renderer = null;
            _play = new SitePlay(level, r => renderer = AddRenderer(r));
            _runtime = _play.Runtime;
            _renderer = renderer!;
        }

        for (int i = 0; i < 30; i++)
        {
            Frame();
        }
    }

    public static void OpenWindow(int width, int height)
    {
        // Held while the window opens, as the game does.
        using DisplayProbe.Connection? display = DisplayProbe.Open(Environment.GetEnvironmentVariable("DISPLAY"), out string? problem)
            ?? throw new InvalidOperationException($"Window benchmarks need a display ({problem}): run them under xvfb-run -a -s \"-screen 0 1920x1080x24\".");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Velloram bench");
        Raylib.SetTargetFPS(0);
    }

    public string Describe => $"{_renderer.LastVisible} meshes visible, {_renderer.LastDrawCalls} draws";

    /// <summary>Draws one more frame and writes it to <paramref name="path"/>.</summary>
    public bool Capture(string path)
    {
        _renderer.CapturePath = path;
        Frame();
        return _renderer.CaptureWritten == true;
    }

    public void Frame()
    {
        // What the window's input system does for the layout; the keys stay the scripted driver's.
        _runtime.Ui().Layout = new CanvasLayout(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (_play is not null)
        {
            _play.Frame();
        }
        else
        {
            _runtime.Step(1f / 60f);
        }
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _runtime.Dispose();
    }

    /// <summary>The quality the scenes draw at (medium unless a mode asks otherwise).</summary>
    public static Velloram.Engine.Rendering.QualityPreset Quality { get; set; } = Velloram.Engine.Rendering.QualityPreset.Medium;

    private static SceneRenderer AddRenderer(Runtime runtime)
    {
        // As the window does: the chosen quality, and particles where they are drawn.
        Velloram.Engine.Rendering.RuntimeRenderingExtensions.Rendering(runtime).Settings.Quality = Quality;
        runtime.AddSystem(FramePhase.Animation, new Velloram.Engine.Rendering.ParticleWorld());
        var renderer = new SceneRenderer(runtime.Log);
        runtime.AddSystem(FramePhase.Render, renderer);
        return renderer;
    }
}
