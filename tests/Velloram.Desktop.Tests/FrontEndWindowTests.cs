namespace Velloram.Desktop.Tests;

/// <summary>
/// The front end in its window, driven as a player drives it: quick clicks (xdotool's plain click, press and release a
/// few milliseconds apart) and key taps, each on its own private X server. Every step waits for the program's own line.
/// </summary>
[Collection("window")]
public class FrontEndWindowTests
{
    /// <summary>The PLAY button's centre and level 1's, in window pixels of a 1280x720 window.</summary>
    private static readonly (int X, int Y) Play = (250, 258), Level1 = (300, 184);

    private static void QuickClick(WindowSession session, string window, (int X, int Y) at) =>
        session.Xdotool("mousemove", "--window", window, at.X.ToString(System.Globalization.CultureInfo.InvariantCulture), at.Y.ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");

    [XdotoolFact]
    public void From_the_loading_screen_into_level_1_with_quick_clicks_and_key_taps()
    {
        using var session = new WindowSession();
        session.Launch(["--seconds", "20"]);
        session.WaitForLine(WindowHost.ReadyLine);
        string window = session.FocusWindow();
        session.WaitForLine("menu: MainMenuPanel on top");

        QuickClick(session, window, Play);
        session.WaitForLine("StartBtn + ad");
        session.WaitForLine("menu: LevelSelectionPanel on top");

        // Level 1 is open on an empty store; a quick click picks it, then Tab twice reaches CONTINUE.
        QuickClick(session, window, Level1);
        session.Xdotool("key", "Tab", "key", "Tab", "key", "Return");
        session.WaitForLine("LevelContinue + ad");
        session.WaitForLine("menu: HintPanle on top");

        session.Xdotool("key", "Tab", "key", "Return");
        session.WaitForLine("Scene 'construction' loaded");
        session.Xdotool("key", "Return");
        ProgramRunner.Result r = session.WaitForExit(TimeSpan.FromSeconds(90));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Err}");
        Assert.Contains("level 1:", r.Out);
    }

    [XdotoolFact]
    public void Escape_then_quit_on_the_question_closes_the_window_with_exit_code_0()
    {
        using var session = new WindowSession();
        session.Launch(["--seconds", "60"]);
        session.WaitForLine(WindowHost.ReadyLine);
        session.FocusWindow();
        session.WaitForLine("menu: MainMenuPanel on top");

        session.Xdotool("key", "Escape");
        session.WaitForLine("menu: quitpanel on top");
        session.Xdotool("key", "Tab", "key", "Return");
        ProgramRunner.Result r = session.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Err}");
        Assert.Contains("velloram: drew", r.Out);
        Assert.True(File.Exists(Path.Combine(r.DataDir, "store.db")));
    }
}
