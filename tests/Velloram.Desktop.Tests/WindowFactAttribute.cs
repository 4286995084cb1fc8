namespace Velloram.Desktop.Tests;

/// <summary>A test that opens the program's window: skipped where there is no display (CI runs the tests under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs a display: run the tests under xvfb-run";
        }
    }
}

/// <summary>
/// A window test that drives the keyboard and mouse with xdotool, on a display of its own (<see cref="WindowSession"/>):
/// skipped where Xvfb or xdotool is missing. It needs no DISPLAY.
/// </summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (WindowSession.Unavailable is string why)
        {
            Skip = why;
        }
    }
}

/// <summary>A table of window tests, each case on a private X server of its own.</summary>
public sealed class XdotoolTheoryAttribute : TheoryAttribute
{
    public XdotoolTheoryAttribute()
    {
        if (WindowSession.Unavailable is string why)
        {
            Skip = why;
        }
    }
}

/// <summary>
/// Tests that open raylib's one window inside the test process: raylib holds a single window per process, so they run
/// one after another and beside nothing else.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWindowCollection
{
    public const string Name = "in-process window";
}
