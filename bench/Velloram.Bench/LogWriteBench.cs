using System.Globalization;
using BenchmarkDotNet.Attributes;
using Velloram.Engine;
using Velloram.Engine.Logging;

namespace Velloram.Bench;

/// <summary>
/// One log call with the in-memory ring and the file sink attached, as every game line goes: a line repeated word
/// for word (counted, not written) and a new line each time (written, the file rotating at its cap). Goals: a
/// repeat under 0.5 µs and no allocation; a new line under 5 µs; memory flat however long it runs.
/// </summary>
[MemoryDiagnoser]
public class LogWriteBench
{
    private string _dir = null!;
    private FileLogSink _file = null!;
    private Log _log = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("velloram-log-bench-").FullName;
        _file = new FileLogSink(Path.Combine(_dir, "velloram.log"), 256 * 1024);
        _log = new Log();
        _log.AddSink(new MemoryLogSink());
        _log.AddSink(_file);
    }

    [Benchmark]
    public void RepeatedLine() => _log.Warning("Message 'Ping' for 'Nobody' dropped: no active object has that name.");

    [Benchmark]
    public void NewLine() => _log.Info(string.Create(CultureInfo.InvariantCulture, $"line {_n++}"));

    [GlobalCleanup]
    public void Cleanup()
    {
        _file.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
