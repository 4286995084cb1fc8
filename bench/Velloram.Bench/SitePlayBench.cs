using BenchmarkDotNet.Attributes;

namespace Velloram.Bench;

/// <summary>
/// One headless frame of the real "construction" scene while a level is played (see <see cref="SitePlay"/>): time
/// and allocation per frame. Goal: at most 55.6 µs a frame, which is 300 game seconds per wall second at 60 frames
/// a second, and 0 B allocated a frame.
/// </summary>
[MemoryDiagnoser]
public class SitePlayBench
{
    private SitePlay _play = null!;

    [Params(3, 6, 13)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup() => _play = new SitePlay(Level);

    [Benchmark]
    public void Frame() => _play.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// level {Level}: {(_play.UnderWay ? "still under way" : "NO LONGER UNDER WAY")} after {_play.Runtime.Time.FrameCount} frames: {_play.State}");
        _play.Dispose();
    }
}
