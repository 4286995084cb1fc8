using System.Globalization;
using Velloram.Desktop.Window;
using Velloram.Engine.Scenes;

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
        session.Xdotool("mousemove", "--window", window, at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture), "click", "1");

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

        // The hint card opens on ENTER.
        session.Xdotool("key", "Return");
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

    [XdotoolTheory]
    [InlineData(800, 600)]
    [InlineData(1680, 720)]
    public void The_loading_screen_and_the_menu_fill_windows_of_other_shapes(int width, int height)
    {
        string[] size = ["--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture)];

        // The loading panel's own dark colour in all four corners: no band of the clear colour at any edge.
        using (var image = new ScreenImage(Shot(width, height, [.. size, "--seconds", "1.5"], null)))
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            foreach ((int x, int y) in new[] { (1, 1), (width - 2, 1), (1, height - 2), (width - 2, height - 2) })
            {
                Assert.True(image[x, y] is ( < 40, < 45, < 60), $"loading: corner ({x}, {y}) is {image[x, y]}");
            }
        }

        // The menu: sky over the whole top, to the window's far corner, and the menu card where the layout puts it.
        using var menu = new ScreenImage(Shot(width, height, [.. size, "--seconds", "5"], "menu: MainMenuPanel on top"));
        (int R, int G, int B) sky = menu[width - 2, 1];
        Assert.True(sky.B > sky.R + 30 && sky.B > 150, $"menu: the top right corner is {sky}");
        var layout = new Velloram.Engine.UI.CanvasLayout(width, height);
        System.Numerics.Vector2 inCard = layout.CanvasToWindow(new System.Numerics.Vector2(56f, 568f));
        Assert.True(menu[(int)inCard.X, (int)inCard.Y] is ( < 40, < 50, < 60), $"menu: no card at {inCard}: {menu[(int)inCard.X, (int)inCard.Y]}");
    }

    /// <summary>Runs the program on a private server of the window's size and returns its last frame's file.</summary>
    private static string Shot(int width, int height, string[] args, string? waitFor)
    {
        using var session = new WindowSession(width, height);
        string file = Path.Combine(ProgramRunner.TempDir(), "shot.png");
        session.Launch([.. args, "--screenshot", file]);
        if (waitFor is not null)
        {
            session.WaitForLine(waitFor);
        }

        ProgramRunner.Result r = session.WaitForExit();
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Err}");
        return file;
    }
}
