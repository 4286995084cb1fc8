using System.Numerics;
using Velloram.Content.Loading;
using Velloram.Content.Wiring;
using Velloram.Desktop.Window;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;

namespace Velloram.Desktop.Tests;

/// <summary>
/// The service buttons of the menu in the real window, each test on an X server of its own: the channel shows or
/// hides them, the privacy page opens on a click and closes with Esc, share puts the link on the clipboard.
/// </summary>
[Collection("window")]
public class ServiceWindowTests
{
    private const string Link = "https://play.google.com/store/apps/details?id=";

    /// <summary>Where a menu button's centre lies in a 1280x720 window, its size and its colour, read from the menu scene as built.</summary>
    private static (int X, int Y, int Width, int Height, Color Color) Place(string button)
    {
        using var runtime = new Runtime();
        LoadingScene.Register(runtime.Scenes);
        runtime.Scenes.LoadScene(LoadingScene.Name);
        Button b = Find(runtime.Scenes.ActiveScene.Roots, button)!.GetComponent<Button>()!;
        Vector2 centre = Vector2.Transform(b.Size / 2f, b.CanvasTransform(CanvasLayout.Reference));
        return ((int)centre.X, (int)centre.Y, (int)b.Size.X, (int)b.Size.Y, b.Color);
    }

    /// <summary>Seconds of game time from the start of the menu scene until the service buttons show (a loading screen may come first).</summary>
    private static double MenuShownAfter()
    {
        using var runtime = new Runtime();
        LoadingScene.Register(runtime.Scenes);
        runtime.Scenes.LoadScene(LoadingScene.Name);
        var clock = new TestClock(runtime);
        SceneObject share = Find(runtime.Scenes.ActiveScene.Roots, ServiceBindings.ShareButton)!;
        Assert.True(clock.StepUntil(() => share.ActiveInHierarchy, 600), "the share button never shows");
        return runtime.Time.Time;
    }

    /// <summary>Clicks the button, again each second (the menu may still be loading), until the program says <paramref name="line"/>.</summary>
    private static void ClickUntil(WindowSession session, string window, string button, string line)
    {
        for (int i = 0; i < 12; i++)
        {
            Click(session, window, button);
            if (session.Program.TryWaitForLine(l => l.Contains(line, StringComparison.Ordinal), TimeSpan.FromSeconds(1)) is not null)
            {
                return;
            }
        }

        Assert.Fail($"clicks on {button} never gave '{line}'");
    }

    private static SceneObject? Find(IEnumerable<SceneObject> objects, string name)
    {
        foreach (SceneObject o in objects)
        {
            if (o.Name == name)
            {
                return o;
            }

            if (Find(Enumerable.Range(0, o.ChildCount).Select(o.GetChild), name) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Pixels of a strip of a button's face, left of its label, in the button's own colour.</summary>
    private static int Face(ScreenImage image, string button)
    {
        (int x, int y, int w, int h, Color c) = Place(button);
        return image.Count(x - (w / 2) + 6, y - (h / 2) + 6, x - (w / 2) + 26, y + (h / 2) - 6, p => Math.Abs(p.R - c.R) < 14 && Math.Abs(p.G - c.G) < 14 && Math.Abs(p.B - c.B) < 14);
    }

    private static void Click(WindowSession session, string window, string button)
    {
        (int x, int y, _, _, _) = Place(button);
        session.Xdotool("mousemove", "--window", window, $"{x}", $"{y}", "sleep", "0.1", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
    }

    [XdotoolTheory]
    [InlineData("Oppo", true)]
    [InlineData("Other", false)]
    public void The_channel_shows_or_hides_privacy_support_and_more_games(string channel, bool shown)
    {
        using var session = new WindowSession();
        string shot = Path.Combine(ProgramRunner.TempDir(), "menu.png");
        string seconds = (MenuShownAfter() + 1.5).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        session.Launch(["--seconds", seconds, "--channel", channel, "--screenshot", shot]);
        session.WaitForLine("zzz更新版本配置");
        ProgramRunner.Result r = session.WaitForExit();

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Err}");
        using var image = new ScreenImage(shot);
        foreach (string button in new[] { ServiceBindings.PrivacyButton, ServiceBindings.KefuButton, ServiceBindings.MoreGamesButton })
        {
            int face = Face(image, button);
            Assert.True(shown ? face > 400 : face < 20, $"{button}: {face} pixels of its face with channel {channel}");
        }

        // Share and rate show whatever the channel.
        Assert.True(Face(image, ServiceBindings.ShareButton) > 400 && Face(image, ServiceBindings.RateButton) > 400, "share or rate is missing");
    }

    [XdotoolTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_on_privacy_opens_its_page_and_Esc_closes_it(bool escape)
    {
        using var session = new WindowSession();
        string shot = Path.Combine(ProgramRunner.TempDir(), "privacy.png");
        string seconds = (MenuShownAfter() + 4).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        session.Launch(["--seconds", seconds, "--channel", "Oppo", "--screenshot", shot]);
        session.WaitForLine(WindowHost.ReadyLine);
        string window = session.FocusWindow();
        session.WaitForLine("zzz更新版本配置");

        ClickUntil(session, window, ServiceBindings.PrivacyButton, "Desktop host: PrivacyPage opened.");
        if (escape)
        {
            session.Xdotool("keydown", "Escape", "sleep", "0.15", "keyup", "Escape");
            session.WaitForLine("Desktop host: PrivacyPage closed.");

            // Off the button, so that the last frame shows it in its own colour, not lit up under the pointer.
            session.Xdotool("mousemove", "--window", window, "20", "700");
        }

        ProgramRunner.Result r = session.WaitForExit();
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Err}");
        Assert.Contains("隐私协议", r.Err);

        // Open: the page's blue title strip across the middle of the window; closed: the level buttons again.
        using var image = new ScreenImage(shot);
        int strip = image.Count(300, 100, 980, 150, c => Math.Abs(c.R - 44) < 12 && Math.Abs(c.G - 110) < 12 && Math.Abs(c.B - 196) < 12);
        int dark = image.Count(300, 300, 980, 400, c => c.R < 40 && c.G < 45 && c.B < 60);
        if (escape)
        {
            Assert.True(strip < 2000, $"{strip} strip pixels after Esc");
            Assert.True(Face(image, ServiceBindings.PrivacyButton) > 400, "the menu is not back");
        }
        else
        {
            Assert.True(strip > 20_000, $"{strip} strip pixels with the page open");
            Assert.True(dark > 30_000, $"{dark} card pixels with the page open");
        }
    }

    [ClipboardFact]
    public void Share_puts_the_link_on_the_clipboard_and_says_so()
    {
        using var session = new WindowSession();
        string shot = Path.Combine(ProgramRunner.TempDir(), "share.png");
        // Ends within the notice's three seconds after the first click that the menu can take.
        string seconds = (MenuShownAfter() + 2.5).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        session.Launch(["--seconds", seconds, "--screenshot", shot]);
        session.WaitForLine(WindowHost.ReadyLine);
        string window = session.FocusWindow();

        ClickUntil(session, window, ServiceBindings.ShareButton, "Desktop host: shared text copied to the clipboard");

        // The program owns the clipboard while it runs: read it back now.
        string copied = ProgramRunner.OnPath("xclip")
            ? ProgramRunner.Tool("xclip", ["-o", "-selection", "clipboard"], new Dictionary<string, string> { ["DISPLAY"] = session.Display })
            : ProgramRunner.Tool("xsel", ["--clipboard", "--output"], new Dictionary<string, string> { ["DISPLAY"] = session.Display });
        Assert.Equal(Link, copied);

        ProgramRunner.Result r = session.WaitForExit();
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Err}");

        // The notice right of the menu's card, above its row of buttons: its green edge and its white words.
        using var image = new ScreenImage(shot);
        int edge = image.Count(530, 546, 1230, 608, c => Math.Abs(c.R - 46) < 14 && Math.Abs(c.G - 160) < 14 && Math.Abs(c.B - 84) < 14);
        int words = image.Count(540, 558, 1220, 598, c => c.R > 220 && c.G > 220 && c.B > 220);
        Assert.True(edge > 800 && words > 600, $"notice: {edge} edge and {words} white pixels");
    }
}

/// <summary>A window test that reads the clipboard back: it also needs xclip or xsel.</summary>
public sealed class ClipboardFactAttribute : FactAttribute
{
    public ClipboardFactAttribute()
    {
        if (WindowSession.Unavailable is string why)
        {
            Skip = why;
        }
        else if (!ProgramRunner.OnPath("xclip") && !ProgramRunner.OnPath("xsel"))
        {
            Skip = "needs xclip or xsel to read the clipboard (apt-get install xclip)";
        }
    }
}
