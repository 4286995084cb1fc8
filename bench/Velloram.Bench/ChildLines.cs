/*
 * Collects a child process's output and error lines in one list, which the reader callbacks fill
 * through Add and a waiting caller polls under the same lock. The process must have been started
 * with both streams redirected before it is handed in.
 */
using System.Diagnostics;
using System.Globalization;

namespace Velloram.Bench;

/// <summary>The lines a child prints on either stream, gathered as they come.</summary>
internal sealed class ChildLines
{
    private readonly List<string> _lines = [];

    public ChildLines(Process p)
    {
        p.OutputDataReceived += (_, e) => Add(e.Data);
        p.ErrorDataReceived += (_, e) => Add(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
    }

    public string All
    {
        get
        {
            lock (_lines)
            {
                return string.Join("\n", _lines.TakeLast(20));
            }
        }
    }

    public void WaitFor(Func<string, bool> match, TimeSpan timeout)
    {
        if (!TryWaitFor(match, timeout))
        {
            throw new TimeoutException($"the awaited line did not come: {All}");
        }
    }

    /// <summary>
    /// Looks through all lines gathered so far about every 20 ms, so a line that came before the
    /// call also counts; a zero timeout returns false without looking.
    /// </summary>
    public bool TryWaitFor(Func<string, bool> match, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            lock (_lines)
            {
                if (_lines.Any(match))
                {
                    return true;
                }
            }

            Thread.Sleep(20);
        }

        return false;
    }

    private void Add(string? line)
    {
        // A null line marks the end of a stream.
        if (line is not null)
        {
            lock (_lines)
            {
                _lines.Add(line);
            }
        }
    }
}
