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

/// <summary>A window test on a display of its own with a window manager running: skipped where one of them is missing.</summary>
public sealed class WindowManagerTheoryAttribute : TheoryAttribute
{
    public WindowManagerTheoryAttribute()
    {
        if (WindowSession.WindowManagerUnavailable is string why)
        {
            Skip = why;
        }
    }
}

/// <summary>As <see cref="WindowManagerTheoryAttribute"/>, for a single case.</summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute()
    {
        if (WindowSession.WindowManagerUnavailable is string why)
        {
            Skip = why;
        }
    }
}

/// <summary>A test that starts an X server of its own (<see cref="WindowSession"/>) and needs no program window: skipped where Xvfb is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!ProgramRunner.OnPath("Xvfb"))
        {
            Skip = "needs Xvfb to start a display of its own (apt-get install xvfb)";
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
/// Tests that draw in raylib's one window inside the test process: raylib holds a single window per process, so they
/// run one after another and beside nothing else, and share one window, opened once for them all (opening and closing
/// it again and again in one process is not something GLFW and Mesa take well).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWindowCollection : ICollectionFixture<InProcessWindow>
{
    public const string Name = "in-process window";
}

/// <summary>A small hidden window for the in-process window tests, when there is a display to open it on.</summary>
public sealed class InProcessWindow : IDisposable
{
    public InProcessWindow()
    {
        // As the program does: the display is held while the window opens, since one that is resetting after its last
        // client left (another test's window) would make the window library die with the test host.
        using DisplayProbe.Connection? display = DisplayProbe.Open(Environment.GetEnvironmentVariable("DISPLAY"), out _);
        if (display is null)
        {
            return;
        }

        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.InitWindow(Size, Size, "in-process window test");
        IsOpen = Raylib_cs.Raylib.IsWindowReady();
    }

    /// <summary>Width and height of the window, in pixels.</summary>
    public const int Size = 64;

    public bool IsOpen { get; }

    public void Dispose()
    {
        if (IsOpen)
        {
            Raylib_cs.Raylib.CloseWindow();
        }
    }
}
