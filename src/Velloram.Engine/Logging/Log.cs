namespace Velloram.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One log line: the frame it was written in, and the wall-clock time where the log has a clock.</summary>
public readonly record struct LogEntry(long Frame, LogLevel Level, string Message, DateTime? Time = null)
{
    /// <summary>The line as written to the log file and standard error: "12:04:31.250 [1984] warning: ...".</summary>
    public override string ToString()
    {
        string stamp = Time is DateTime t
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{t:HH:mm:ss.fff} [{Frame}]")
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{Frame}]");
        return Level switch
        {
            LogLevel.Info => $"{stamp} {Message}",
            LogLevel.Warning => $"{stamp} warning: {Message}",
            _ => $"{stamp} error: {Message}",
        };
    }
}

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine's log: one line per entry, to every sink. Game code writes its diagnostic lines here. Every message is
/// made safe to print on the way in (line breaks folded, control and direction characters escaped, length cut to
/// <see cref="LogText.MaxMessageLength"/>), so no sink ever sees a line that can break a reader or a terminal.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];
    private Func<long> _frame;
    private readonly Func<DateTime>? _clock;

    /// <param name="frame">The frame number each entry carries (0 without one).</param>
    /// <param name="clock">The wall clock each entry is stamped with; without one, entries carry no time (tests).</param>
    public Log(Func<long>? frame = null, Func<DateTime>? clock = null)
    {
        _frame = frame ?? (static () => 0);
        _clock = clock;
    }

    /// <summary>
    /// From now on entries carry the frame <paramref name="frame"/> gives: a log made before the frame clock (the
    /// program's first one, which the store also writes to) stamps later warnings with the frame they happened in.
    /// </summary>
    public void FollowFrames(Func<long> frame) => _frame = frame ?? throw new ArgumentNullException(nameof(frame));

    public void AddSink(ILogSink sink) => _sinks.Add(sink ?? throw new ArgumentNullException(nameof(sink)));

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes out what line sinks still hold back (the count of a repeated line), as at the end of a run.</summary>
    public void Flush()
    {
        foreach (ILogSink sink in _sinks)
        {
            try
            {
                (sink as LineLogSink)?.FlushRepeats();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        message ??= string.Empty;

        // One entry, one line: a message with line breaks would break readers of the file.
        if (message.Contains('\n', StringComparison.Ordinal) || message.Contains('\r', StringComparison.Ordinal))
        {
            message = message.Replace("\r\n", " | ", StringComparison.Ordinal).Replace('\n', ' ').Replace('\r', ' ');
        }

        var entry = new LogEntry(_frame(), level, LogText.Escape(message, LogText.MaxMessageLength), _clock?.Invoke());
        for (int i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(entry);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                // A full disk or a closed output must not stop the game; the other sinks still get the line.
                if (_sinks[i] is FileLogSink { Failure: string why } file)
                {
                    _sinks.RemoveAt(i--);
                    Write(LogLevel.Warning, $"The log '{LogText.Field(file.FilePath, 400)}' cannot be written any more ({LogText.Field(why)}); log lines go to standard error only.");
                }
            }
        }
    }
}

/// <summary>Keeps the latest entries in memory (a ring of <see cref="Capacity"/>), for tests and for the on-exit summary.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public const int DefaultCapacity = 4096;

    private readonly LogEntry[] _ring;
    private readonly RingView _view;
    private int _start;
    private int _count;

    public MemoryLogSink(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new LogEntry[capacity];
        _view = new RingView(this);
    }

    public int Capacity => _ring.Length;

    /// <summary>The entries kept, oldest first; at most <see cref="Capacity"/>.</summary>
    public IReadOnlyList<LogEntry> Entries => _view;

    /// <summary>How many entries were ever written, kept or not.</summary>
    public long Written { get; private set; }

    public void Write(in LogEntry entry)
    {
        Written++;
        if (_count < _ring.Length)
        {
            _ring[(_start + _count) % _ring.Length] = entry;
            _count++;
            return;
        }

        _ring[_start] = entry;
        _start = (_start + 1) % _ring.Length;
    }

    public bool Contains(string message) => _view.Any(e => e.Message.Contains(message, StringComparison.Ordinal));

    public int Count(string message) => _view.Count(e => e.Message.Contains(message, StringComparison.Ordinal));

    public void Clear()
    {
        Array.Clear(_ring);
        _start = 0;
        _count = 0;
    }

    private sealed class RingView(MemoryLogSink sink) : IReadOnlyList<LogEntry>
    {
        public int Count => sink._count;

        public LogEntry this[int index] =>
            (uint)index < (uint)sink._count ? sink._ring[(sink._start + index) % sink._ring.Length] : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<LogEntry> GetEnumerator()
        {
            for (int i = 0; i < sink._count; i++)
            {
                yield return this[i];
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>
/// A sink that writes text lines. A line identical to the one before it (same level and message) is counted instead
/// of written again; the count goes out as one line when a different line comes, every
/// <see cref="RepeatReportEvery"/> repeats, and on <see cref="FlushRepeats"/>.
/// </summary>
public abstract class LineLogSink : ILogSink
{
    public const long RepeatReportEvery = 10_000;

    private LogLevel _lastLevel;
    private string? _lastMessage;
    private long _lastFrame;
    private long _repeats;

    public void Write(in LogEntry entry)
    {
        if (_lastMessage is not null && entry.Level == _lastLevel && string.Equals(entry.Message, _lastMessage, StringComparison.Ordinal))
        {
            _repeats++;
            _lastFrame = entry.Frame;
            if (_repeats >= RepeatReportEvery)
            {
                FlushRepeats();
            }

            return;
        }

        FlushRepeats();
        _lastLevel = entry.Level;
        _lastMessage = entry.Message;
        _lastFrame = entry.Frame;
        WriteLine(entry.ToString());
    }

    /// <summary>Writes the count of repeats not yet reported, if any.</summary>
    public void FlushRepeats()
    {
        if (_repeats == 0)
        {
            return;
        }

        long n = _repeats;
        _repeats = 0;
        WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{_lastFrame}] (the line before repeated {n} more {(n == 1 ? "time" : "times")})"));
    }

    protected abstract void WriteLine(string line);
}

public sealed class TextWriterLogSink(TextWriter writer) : LineLogSink
{
    protected override void WriteLine(string line)
    {
        writer.WriteLine(line);
        writer.Flush();
    }
}

/// <summary>
/// Appends to a UTF-8 file, one write per line, so that a killed process keeps what it logged. The file is opened
/// for appending (O_APPEND): two copies of the game writing one log add their lines after each other's instead of
/// over them. When the file would pass <see cref="MaxBytes"/> it becomes NAME.1 (replacing the one before) and a
/// new file starts, so the log takes about twice the cap on disk; a copy that finds the file already rotated by
/// another copy writes on in the new one and keeps NAME.1 as it is. A line that cannot be written (a full disk) is
/// taken back whole and the file is given up: <see cref="Failure"/> says why, the log says so once on its other
/// outputs, and no cut line is left.
/// </summary>
public sealed class FileLogSink : LineLogSink, IDisposable
{
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private static readonly System.Text.UTF8Encoding Utf8 = new(false);
    private FileStream? _stream;
    private byte[] _buffer = new byte[256];
    private long _size;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024L);
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        FilePath = path;
        MaxBytes = maxBytes;
        OpenFile();
    }

    public string FilePath { get; }

    public long MaxBytes { get; }

    /// <summary>The file the current one becomes when it is full.</summary>
    public string PreviousPath => FilePath + ".1";

    /// <summary>Why the file stopped taking lines (a full disk), or null while it takes them.</summary>
    public string? Failure { get; private set; }

    /// <summary>Opens the log at <paramref name="path"/>, or returns null with the reason it cannot be written.</summary>
    public static FileLogSink? TryOpen(string path, out string? why, long maxBytes = DefaultMaxBytes)
    {
        try
        {
            why = null;
            return Directory.Exists(path) ? throw new IOException("it is a folder, not a file") : new FileLogSink(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return null;
        }
    }

    protected override void WriteLine(string line)
    {
        if (Failure is not null)
        {
            return;
        }

        int bytes = Utf8.GetByteCount(line) + 1;
        if (_size > 0 && _size + bytes > MaxBytes)
        {
            Rotate();
        }

        if (_stream is null)
        {
            throw new IOException($"The log '{FilePath}' is closed.");
        }

        if (_buffer.Length < bytes)
        {
            _buffer = new byte[Math.Max(bytes, _buffer.Length * 2)];
        }

        int n = Utf8.GetBytes(line, _buffer);
        _buffer[n] = (byte)'\n';
        long before = _stream.Length;
        try
        {
            _stream.Write(_buffer, 0, bytes);
            _stream.Flush();
        }
        catch (IOException e)
        {
            GiveUp(before, e);
            throw;
        }

        _size += bytes;
    }

    /// <summary>A line did not fit: what of it reached the file is taken back, and the file is closed for good.</summary>
    private void GiveUp(long before, IOException e)
    {
        Failure = e.Message;
        try
        {
            if (_stream is not null && _stream.Length > before)
            {
                _stream.SetLength(before);
            }
        }
        catch (IOException)
        {
        }

        Close();
    }

    private void Rotate()
    {
        // The file's own lock, taken by one copy at a time: another copy rotating now means this one waits a line.
        FileStream? turn;
        try
        {
            turn = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.None, 1);
        }
        catch (FileNotFoundException)
        {
            turn = null;
        }
        catch (IOException)
        {
            return;
        }

        try
        {
            // Another copy rotated already when the file at the path is not the one this sink has open.
            long mine = _stream?.Length ?? -1;
            bool same = turn is not null && turn.Length == mine;
            Close();
            if (same)
            {
                File.Move(FilePath, PreviousPath, overwrite: true);
            }

            OpenFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file cannot be kept: start this one again rather than grow past the cap.
            turn?.Dispose();
            turn = null;
            OpenFile(truncate: true);
            WriteLine($"(the log was full and the previous file could not be kept: {LogText.Field(e.Message)})");
        }
        finally
        {
            turn?.Dispose();
        }
    }

    private void OpenFile(bool truncate = false)
    {
        if (OperatingSystem.IsLinux())
        {
            const int writeOnly = 0x1, create = 0x40, truncateFlag = 0x200, append = 0x400, closeOnExec = 0x80000;
            int fd = OpenForAppend(FilePath, writeOnly | create | append | closeOnExec | (truncate ? truncateFlag : 0), 0x1B6);
            if (fd < 0)
            {
                int errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
                throw errno == 13 ? new UnauthorizedAccessException($"Access to the path '{FilePath}' is denied.") : new IOException($"The log '{FilePath}' cannot be opened (error {errno}).");
            }

            _stream = new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, 1);
        }
        else
        {
            _stream = new FileStream(FilePath, truncate ? FileMode.Create : FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1);
        }

        _size = _stream.Length;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenForAppend([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    public void Dispose()
    {
        try
        {
            FlushRepeats();
        }
        catch (IOException)
        {
        }

        Close();
    }

    /// <summary>Closes the file; what a full disk kept from being written is dropped, not thrown.</summary>
    private void Close()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        _stream = null;
    }
}
