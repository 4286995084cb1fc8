using Velloram.Engine;
using Velloram.Engine.Logging;

namespace Velloram.Desktop;

/// <summary>
/// Lines to standard output and standard error that never fail the program: a closed, full or broken output
/// loses the line, not the run.
/// </summary>
internal static class SafeConsole
{
    public static void Out(string line) => Write(Console.Out, line);

    public static void Error(string line) => Write(Console.Error, line);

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

    private static void Write(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
        }
    }
}
