using Velloram.Desktop.Window;

namespace Velloram.Desktop.Tests;

/// <summary>The game played in a window by real key events alone, on a private X server.</summary>
public class KeysOnlyWindowTests
{
    /// <summary>
    /// Level 3 with the bot's keys sent through the X server (START by Enter, FILL and BED UP by the machine action's
    /// key, the driving by the arrows): they come back in through the window's keyboard, and the level is won.
    /// </summary>
    [XdotoolFact]
    public void Level_3_is_won_in_a_window_by_real_key_events_alone()
    {
        using var session = new WindowSession();
        session.Launch(["--level", "3", "--autoplay", "--autoplay-input", "keys", "--seconds", "150"]);
        session.WaitForLine(WindowHost.ReadyLine);
        session.FocusWindow();

        // The program ends by itself after the outcome: every line is read from its whole output, in whatever order it came.
        ProgramRunner.Result r = session.WaitForExit(TimeSpan.FromMinutes(4));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Out}\n{r.Err}");
        Assert.Contains("level 3: complete", r.Out, StringComparison.Ordinal);
        foreach (string line in new[] { "Autopilot: its keys go through the X server as key events", "Autopilot: pressed ContinueButton", "Autopilot: pressed fillTruckButton", "Autopilot: pressed dumperUpbutton" })
        {
            Assert.Contains(line, r.Out + r.Log, StringComparison.Ordinal);
        }
    }
}
