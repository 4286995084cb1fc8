using System.Globalization;
using System.Text;
using Velloram.Engine.Logging;

namespace Velloram.Desktop;

/// <summary>
/// The frame log <c>--frame-log FILE</c> writes: one line per frame (its interval since the frame before, the work it
/// took, the scene's draw calls, whether it built a new scene), and at the end the run's garbage collections, their
/// pause total and the process's peak memory. Text, so a script or the bench reads it; formatted into one buffer made
/// up front and written out when it fills, so a frame allocates nothing.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    /// <summary>The first line: what the file is and the version of its shape.</summary>
    public const string Header = "velloram frame log 1";

    /// <summary>The second line: the names of a frame line's fields.</summary>
    public const string Columns = "frame interval_ms work_ms draws new_scene";

    /// <summary>The last line begins with this word, followed by <c>name=value</c> pairs.</summary>
    public const string EndWord = "end";

    private const int Capacity = 64 * 1024;

    /// <summary>Room a frame line needs at most: five numbers, their separators and a line end.</summary>
    private const int LineRoom = 128;

    private readonly Stream _file;
    private readonly string _path;
    private readonly byte[] _buffer = new byte[Capacity];
    private int _used;
    private long _frame;
    private bool _failed;
    private bool _closed;

    private FrameLog(Stream file, string path)
    {
        _file = file;
        _path = path;
        Append(Header + "\n" + Columns + "\n");
    }

    /// <summary>Frames written so far.</summary>
    public long Frames => _frame;

    /// <summary>Opens (replaces) <paramref name="path"/>; null with a one-line reason when it cannot be written.</summary>
    public static FrameLog? Open(string path, out string? problem)
    {
        problem = null;
        try
        {
            var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            return new FrameLog(file, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = Reason(path, e);
            return null;
        }
    }

    /// <summary>One frame: its interval since the frame before (0 for the first), its work, its draw calls.</summary>
    public void Frame(double intervalMs, double workMs, int draws, bool newScene)
    {
        if (_failed || _closed)
        {
            return;
        }

        if (_used + LineRoom > Capacity)
        {
            Flush();
        }

        Span<byte> line = _buffer.AsSpan(_used);
        int n = 0;
        n += Write(line[n..], ++_frame);
        line[n++] = (byte)' ';
        n += Write(line[n..], intervalMs);
        line[n++] = (byte)' ';
        n += Write(line[n..], workMs);
        line[n++] = (byte)' ';
        n += Write(line[n..], (long)draws);
        line[n++] = (byte)' ';
        line[n++] = newScene ? (byte)'1' : (byte)'0';
        line[n++] = (byte)'\n';
        _used += n;
    }

    /// <summary>
    /// Writes the end line: the collections of each generation since the process began, the total time the collector
    /// paused the program, the peak resident memory, the managed heap's size and all that was allocated; then closes the file. A log whose
    /// writes failed says so once, through <paramref name="warn"/>.
    /// </summary>
    public void Finish(Action<string> warn)
    {
        if (_closed)
        {
            return;
        }

        if (!_failed)
        {
            Append(string.Create(
                CultureInfo.InvariantCulture,
                $"{EndWord} frames={_frame} gc0={GC.CollectionCount(0)} gc1={GC.CollectionCount(1)} gc2={GC.CollectionCount(2)} " +
                $"gc_pause_ms={GC.GetTotalPauseDuration().TotalMilliseconds:0.000} peak_rss_mb={PeakResidentMegabytes():0.0} " +
                $"heap_mb={GC.GetTotalMemory(false) / 1048576.0:0.0} allocated_mb={GC.GetTotalAllocatedBytes() / 1048576.0:0.0}\n"));
            Flush();
        }

        Dispose();
        if (_failed)
        {
            warn($"velloram: the frame log '{LogText.Field(_path, 200)}' could not be written to the end.");
        }
    }

    /// <summary>Writes out the frames still buffered (a run that ended without <see cref="Finish"/>) and closes the file.</summary>
    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        if (!_failed && _used > 0)
        {
            Flush();
        }

        try
        {
            _file.Dispose();
        }
        catch (IOException)
        {
            _failed = true;
        }
    }

    /// <summary>The process's peak resident set (VmHWM) in MiB, or the working set's peak where that cannot be read.</summary>
    public static double PeakResidentMegabytes()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    string kb = line[6..].Trim().Split(' ')[0];
                    return long.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
                }
            }
        }
        catch (IOException)
        {
        }

        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / 1048576.0;
    }

    private static string Reason(string path, Exception e) =>
        $"the frame log '{LogText.Field(path, 200)}' cannot be written ({LogText.Field(e.Message, 200)}); playing without it.";

    private static int Write(Span<byte> to, long value) =>
        value.TryFormat(to, out int written, default, CultureInfo.InvariantCulture) ? written : 0;

    /// <summary>Kept within a day of milliseconds, so a line always fits its room.</summary>
    private static int Write(Span<byte> to, double value) =>
        Math.Clamp(double.IsFinite(value) ? value : 0, 0, 99_999_999).TryFormat(to, out int written, "F3", CultureInfo.InvariantCulture) ? written : 0;

    private void Append(string text)
    {
        int bytes = Encoding.UTF8.GetByteCount(text);
        if (_used + bytes > Capacity)
        {
            Flush();
        }

        _used += Encoding.UTF8.GetBytes(text, _buffer.AsSpan(_used));
    }

    private void Flush()
    {
        try
        {
            _file.Write(_buffer, 0, _used);
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException)
        {
            _failed = true;
        }

        _used = 0;
    }
}
