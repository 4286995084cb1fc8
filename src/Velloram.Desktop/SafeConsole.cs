using System.Runtime.InteropServices;
using Velloram.Engine.Logging;

namespace Velloram.Desktop;

/// <summary>
/// Lines to standard output and standard error that never fail the program: a closed, full or broken output
/// loses the line, not the run.
/// </summary>
internal static partial class SafeConsole
{
    private const int StandardStreams = 3;
    private const int FGetFd = 1;
    private const int ReadWrite = 2;
    private const int BadDescriptor = 9;

    public static void Out(string line) => Write(static () => Console.Out, line);

    public static void Error(string line) => Write(static () => Console.Error, line);

    /// <summary>
    /// Puts the null device where standard input, output or error was closed by whoever started the program. Else the
    /// next file the program opens (the log, the store) would take that number, and what is meant for the terminal
    /// would be written into it. Runs first, before anything opens a file.
    /// </summary>
    public static void KeepStandardStreamsApart()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            for (int fd = 0; fd < StandardStreams; fd++)
            {
                if (FileControl(fd, FGetFd) >= 0 || Marshal.GetLastPInvokeError() != BadDescriptor)
                {
                    continue;
                }

                // The lowest free number is this one: the ones below it are open.
                int opened = OpenFile("/dev/null", ReadWrite);
                if (opened >= 0 && opened != fd)
                {
                    _ = DuplicateTo(opened, fd, 0);
                    _ = CloseFile(opened);
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>
    /// Runs the program body; anything it does not expect ends in one line on standard error (and the details, stack
    /// included, as one line at the end of the log file <paramref name="logPath"/> names) with
    /// <see cref="ExitCodes.UnexpectedFailure"/>, never a stack trace on the terminal.
    /// </summary>
    public static int Guard(Func<int> body, Func<string?> logPath)
    {
        try
        {
            return body();
        }
        catch (Exception e)
        {
            try
            {
                if (logPath() is { } path)
                {
                    string details = e.ToString().Replace("\r\n", " | ", StringComparison.Ordinal).Replace('\n', ' ');
                    File.AppendAllText(path, new LogEntry(0, LogLevel.Error, LogText.Escape($"Unexpected failure: {details}", 16_000)) + "\n");
                }
            }
            catch (Exception again) when (again is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
            }

            Error($"velloram: unexpected failure ({e.GetType().Name}: {LogText.Field(e.Message, 200)}); the log has the details.");
            return ExitCodes.UnexpectedFailure;
        }
    }

    /// <summary>A writer for standard output or error that never throws: what it cannot write is dropped.</summary>
    public static TextWriter Writer(bool error) => new Safe(error ? static () => Console.Error : static () => Console.Out);

    private static void Write(Func<TextWriter> writer, string line, bool newLine = true)
    {
        try
        {
            TextWriter w = writer();
            if (newLine)
            {
                w.WriteLine(line);
            }
            else
            {
                w.Write(line);
            }

            w.Flush();
        }
        catch (Exception)
        {
            // Whatever the stream does (closed, full, a broken pipe, a descriptor that cannot be opened), the run goes on.
        }
    }

    private sealed class Safe(Func<TextWriter> target) : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value) => SafeConsole.Write(target, value.ToString(), newLine: false);

        public override void Write(string? value) => SafeConsole.Write(target, value ?? string.Empty, newLine: false);

        public override void WriteLine(string? value) => SafeConsole.Write(target, value ?? string.Empty);

        public override void Flush()
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int FileControl(int fd, int command);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup3", SetLastError = true)]
    private static partial int DuplicateTo(int from, int to, int flags);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int CloseFile(int fd);
}
