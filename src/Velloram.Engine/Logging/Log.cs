using System.Text;

namespace Velloram.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(long Frame, LogLevel Level, string Message)
{
    /// <summary>The line as written to the log file and standard error.</summary>
    public override string ToString() => Level switch
    {
        LogLevel.Info => $"[{Frame}] {Message}",
        LogLevel.Warning => $"[{Frame}] warning: {Message}",
        _ => $"[{Frame}] error: {Message}",
    };
}

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The engine's log: one line per entry, to every sink. Game code writes its diagnostic lines here.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];
    private readonly Func<long> _frame;

    public Log(Func<long>? frame = null) => _frame = frame ?? (static () => 0);

    public void AddSink(ILogSink sink) => _sinks.Add(sink ?? throw new ArgumentNullException(nameof(sink)));

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        // One entry, one line: a message with line breaks would break readers of the file.
        if (message.Contains('\n', StringComparison.Ordinal) || message.Contains('\r', StringComparison.Ordinal))
        {
            message = message.Replace("\r\n", " | ", StringComparison.Ordinal).Replace('\n', ' ').Replace('\r', ' ');
        }

        var entry = new LogEntry(_frame(), level, message);
        for (int i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(entry);
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the other sinks still get the line.
            }
        }
    }
}

/// <summary>Keeps entries in memory, for tests and for the on-exit summary.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public bool Contains(string message) => _entries.Exists(e => e.Message.Contains(message, StringComparison.Ordinal));

    public int Count(string message) => _entries.Count(e => e.Message.Contains(message, StringComparison.Ordinal));

    public void Clear() => _entries.Clear();
}

public sealed class TextWriterLogSink(TextWriter writer) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        writer.WriteLine(entry.ToString());
        writer.Flush();
    }
}

/// <summary>Appends to a UTF-8 file, flushed after every line so that a killed process keeps what it logged.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        FilePath = path;
    }

    public string FilePath { get; }

    public void Write(in LogEntry entry) => _writer.WriteLine(entry.ToString());

    public void Dispose() => _writer.Dispose();
}
