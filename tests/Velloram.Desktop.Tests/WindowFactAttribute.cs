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

/// <summary>A window test that also drives the keyboard and mouse with xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs a display: run the tests under xvfb-run";
        }
        else if (!ProgramRunner.OnPath("xdotool"))
        {
            Skip = "needs xdotool (apt-get install xdotool)";
        }
    }
}
