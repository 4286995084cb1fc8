/*
 * Checks how the desktop host behaves when the menu scene, or a test acting directly on its bridge
 * object, calls it. The nested Game fixture wires a memory store, a runtime, the host's pages, the
 * host and a clock together, then loads the loading scene; tests that need the menu first wait in
 * UntilMenuShows. Clicks and keys travel through the runtime's input and take effect as the clock
 * steps, after which the tests read open pages, the notice, copied text, ad requests, stored
 * values and log entries. One test instead runs the program itself twice over one folder.
 */
using System.Numerics;
using Velloram.Content.Loading;
using Velloram.Content.Wiring;
using Velloram.Desktop.Host;
using Velloram.Engine;
using Velloram.Engine.HostBridge;
using Velloram.Engine.Hosting;
using Velloram.Engine.Input;
using Velloram.Engine.Logging;
using Velloram.Engine.Scenes;
using Velloram.Engine.Storage;
using Velloram.Engine.UI;
using Velloram.Game.Services;
using Velloram.Game.State;

namespace Velloram.Desktop.Tests;

/// <summary>The desktop host on the real menu scene, headless: what it answers, shows, copies and refuses.</summary>
public class DesktopHostTests
{
    /// <summary>
    /// One complete game per test, disposed with its runtime. Nothing is shared between instances,
    /// so a test may build two with different settings and compare them.
    /// </summary>
    private sealed class Game : IDisposable
    {
        public Game(DesktopHostSettings? settings = null, string storeDir = "store-folder", string logDir = "log-folder")
        {
            // Property initialisers run before the constructor body, so Store and Copied already
            // exist when they are used here.
            Runtime = new Runtime(new RuntimeOptions { Store = Store, Seed = 3 });
            Pages = new HostPages(Runtime, storeDir, logDir);
            // The clipboard is replaced by a list, so a share can be read back without touching
            // the clipboard of the machine running the tests.
            Host = new DesktopHost(Runtime, settings ?? new DesktopHostSettings(), Pages) { Clipboard = t => Copied.Add(t) };
            // The host is attached before the scene is loaded, so whatever the menu asks while
            // starting already reaches this host. Moving it below LoadScene would let early
            // requests miss it.
            Runtime.Host = Host;
            Clock = new TestClock(Runtime);
            LoadingScene.Register(Runtime.Scenes);
            Runtime.Scenes.LoadScene(LoadingScene.Name);
        }

        public MemoryStore Store { get; } = new();

        public Runtime Runtime { get; }

        public HostPages Pages { get; }

        public DesktopHost Host { get; }

        public TestClock Clock { get; }

        public List<string> Copied { get; } = [];

        /// <summary>
        /// Fetched from the runtime at each use, so the tests talk to the bridge object belonging
        /// to this game.
        /// </summary>
        public AndroidTool Bridge => AndroidTool.single(Runtime);

        public ShareAndRate Service => Runtime.FindFirstOfType<ShareAndRate>()!;

        /// <summary>
        /// Everything above or below Info counts, errors included, so an empty sequence means that
        /// nothing but Info was logged.
        /// </summary>
        public IEnumerable<string> Warnings => Runtime.MemoryLog.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message);

        /// <summary>
        /// Walks the active scene's roots first and the kept ones after, and gives the first match
        /// or null. It does not look at whether an object is active, so hidden pages and buttons
        /// are found too.
        /// </summary>
        public SceneObject? Object(string name) => Runtime.Scenes.ActiveScene.Roots.Concat(Runtime.Scenes.Kept.Roots).Select(r => Under(r, name)).FirstOrDefault(o => o is not null);

        /// <summary>Whether the object is switched on itself (its panel may still be hidden behind a loading screen).</summary>
        public bool On(string name) => Object(name)!.ActiveSelf;

        public bool Shown(string name) => Object(name)!.ActiveInHierarchy;

        /// <summary>Runs the menu until its service buttons show and the channel has been applied to them.</summary>
        public void UntilMenuShows()
        {
            SceneObject share = Object(ServiceBindings.ShareButton)!;
            Assert.True(Clock.StepUntil(() => share.ActiveInHierarchy, 600), "the menu never shows");
            // The menu can show before the delayed channel update has run, and clicking then would
            // meet buttons not yet switched on or off. The extra 0.05 carries the clock past the
            // moment of the update; unlike the wait above, this one's outcome is not asserted.
            Clock.StepUntil(() => Runtime.Time.Time >= ShareAndRate.UpdateVersionDelay + 0.05, 60);
        }

        public void Click(Vector2 at) => Clock.Click(at);

        public void Click(string button)
        {
            Button b = Object(button)!.GetComponent<Button>()!;
            // Half the size is the button's middle in its own space; the canvas transform turns
            // that into the point to click. The click therefore lands on whatever is on top there,
            // as a player's would.
            Click(Vector2.Transform(b.Size / 2f, b.CanvasTransform()));
        }

        public void Press(Key key) => Clock.Press(key);

        public void Dispose() => Runtime.Dispose();

        /// <summary>
        /// Depth first, the object itself before its children, so of two objects sharing a name the
        /// parent or the earlier branch wins.
        /// </summary>
        private static SceneObject? Under(SceneObject o, string name)
        {
            if (o.Name == name)
            {
                return o;
            }

            for (int i = 0; i < o.ChildCount; i++)
            {
                if (Under(o.GetChild(i), name) is { } hit)
                {
                    return hit;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// The order matters: the channel test compares these, position by position, with its privacy,
    /// kefu and more arguments.
    /// </summary>
    private static readonly string[] ChannelButtons = [ServiceBindings.PrivacyButton, ServiceBindings.KefuButton, ServiceBindings.MoreGamesButton];

    /// <summary>
    /// Case counts in channel names: "HuaWei" hides the more-games button while "huawei" shows all
    /// three. A null channel also shows all three.
    /// </summary>
    [Theory]
    [InlineData("Oppo", true, true, true)]
    [InlineData("Other", false, false, false)]
    [InlineData("HuaWei", true, true, false)]
    [InlineData("huawei", true, true, true)]
    [InlineData(null, true, true, true)]
    public void The_channel_given_reaches_the_store_and_the_menu_buttons_follow_it(string? channel, bool privacy, bool kefu, bool more)
    {
        using var g = new Game(new DesktopHostSettings { Channel = channel });
        // Half a second is enough without waiting for the menu to show, because On reads each
        // object's own switch and ignores a hidden parent.
        g.Clock.StepSeconds(0.5);

        Assert.Equal(channel ?? string.Empty, g.Store.GetString(StoredKeys.VersionNum));
        Assert.Equal([privacy, kefu, more], ChannelButtons.Select(g.On));
        Assert.True(g.On(ServiceBindings.ShareButton) && g.On(ServiceBindings.RateButton));
    }

    /// <summary>
    /// The rate button and the more-games button lead to the same page, so two rows share one page
    /// name.
    /// </summary>
    [Theory]
    [InlineData(ServiceBindings.PrivacyButton, "PrivacyPage")]
    [InlineData(ServiceBindings.KefuButton, "CustomerServicePage")]
    [InlineData(ServiceBindings.MoreGamesButton, "MoreGamesPage")]
    [InlineData(ServiceBindings.RateButton, "MoreGamesPage")]
    public void A_service_button_opens_its_page_in_the_window_and_a_click_anywhere_closes_it(string button, string pageName)
    {
        using var g = new Game(new DesktopHostSettings { Channel = "Oppo" });
        g.UntilMenuShows();

        g.Click(button);
        HostPage page = Assert.Single(g.Pages.OpenPages);
        Assert.Equal(pageName, HostPages.PageName(page));
        Assert.True(g.Shown(pageName));

        // The page lies over the menu: a click on whatever lies under its middle only closes the page.
        g.Runtime.Input.Pointer = new Vector2(640f, 360f);
        // The pointer has been moved but hovering is worked out during a step; without this frame
        // the next assertion would read the old hover.
        g.Clock.Step();
        Assert.Equal(HostPages.PageName(page), g.Runtime.Ui().Hovered?.SceneObject.Name);
        // Taken just before the click, so that Skip(logged) leaves only the lines the click
        // caused.
        int logged = g.Runtime.MemoryLog.Entries.Count;
        g.Click(new Vector2(640f, 360f));
        Assert.Empty(g.Pages.OpenPages);
        Assert.False(g.Shown(HostPages.PageName(page)));
        // Only the page went: no button under it wrote its line, asked the host for anything or loaded a scene.
        Assert.Equal(
            [$"Desktop host: {pageName} closed."],
            g.Runtime.MemoryLog.Entries.Skip(logged).Select(e => e.Message).Where(l => l.StartsWith("Desktop host", StringComparison.Ordinal) || l.Contains("+ ad", StringComparison.Ordinal) || l.Any(c => c > '\u3000')));
        // A scene load set off by the click might only show some frames later, so a few are
        // stepped before the active scene is checked.
        g.Clock.Step(5);
        Assert.Equal(LoadingScene.Name, g.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Esc_closes_the_page_and_the_game_beneath_never_sees_the_key()
    {
        using var g = new Game(new DesktopHostSettings { Channel = "Oppo" });
        var seen = new List<string>();
        // The watcher stands in for game code that reads Escape: each press the game gets to see
        // adds one entry to the list.
        g.Runtime.Scenes.ActiveScene.CreateObject("KeyWatcher").AddComponent(new KeyWatcher(g.Runtime, seen));
        g.UntilMenuShows();
        g.Click(ServiceBindings.PrivacyButton);

        // Held for several frames, as a person holds a key.
        g.Runtime.Input.SetKey(Key.Escape, true);
        // The key is set down again before each frame, so the page closes on the first of them and
        // the remaining frames check that the still-held key does not then leak through to the
        // game.
        for (int i = 0; i < 5; i++)
        {
            g.Runtime.Input.SetKey(Key.Escape, true);
            g.Clock.Step();
        }

        g.Runtime.Input.SetKey(Key.Escape, false);
        g.Clock.Step();
        Assert.Empty(g.Pages.OpenPages);
        Assert.Empty(seen);

        // With no page open the key is the game's again.
        g.Press(Key.Escape);
        Assert.Equal(["Escape"], seen);
    }

    [Fact]
    public void A_page_opened_by_a_key_press_stays_open_while_that_key_is_held_and_the_next_press_closes_it()
    {
        using var g = new Game(new DesktopHostSettings { ShowAds = true });
        var seen = new List<string>();

        // As the pause key does: the game sees Esc, pauses, and the host shows its card in the same frame.
        g.Runtime.Scenes.ActiveScene.CreateObject("KeyWatcher").AddComponent(new KeyWatcher(g.Runtime, seen, () => g.Bridge.Ad2Func()));
        // The first frame opens the card from inside the watcher's callback; the other five would
        // close it again if a held key counted as a new press.
        for (int i = 0; i < 6; i++)
        {
            g.Runtime.Input.SetKey(Key.Escape, true);
            g.Clock.Step();
        }

        Assert.Equal([HostPage.Advertisement], g.Pages.OpenPages);
        g.Runtime.Input.SetKey(Key.Escape, false);
        g.Clock.Step();
        Assert.Equal([HostPage.Advertisement], g.Pages.OpenPages);

        // This second press goes to the page alone, which is why the list below still holds just
        // the one entry from the opening press.
        g.Press(Key.Escape);
        Assert.Empty(g.Pages.OpenPages);
        Assert.Equal(["Escape"], seen);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_closes_the_page_and_never_reaches_the_game()
    {
        using var g = new Game(new DesktopHostSettings { Channel = "Oppo" });
        var seen = new List<string>();
        g.Runtime.Scenes.ActiveScene.CreateObject("KeyWatcher").AddComponent(new KeyWatcher(g.Runtime, seen));
        g.UntilMenuShows();
        g.Click(ServiceBindings.PrivacyButton);

        // The tap is down and up before any frame runs, so code that only looks at the key's state
        // during a frame would miss it.
        g.Runtime.Input.TapKey(Key.Escape);
        g.Clock.Step();

        Assert.Empty(g.Pages.OpenPages);
        Assert.Empty(seen);
        // The same tap with no page open does reach the watcher, which shows that the empty list
        // above came from the page taking the key and not from a lost tap.
        g.Runtime.Input.TapKey(Key.Escape);
        g.Clock.Step();
        Assert.Equal(["Escape"], seen);
    }

    [Fact]
    public void Folder_names_from_outside_show_on_the_privacy_page_escaped_as_the_log_writes_them()
    {
        // The names carry a line feed, an escape character, a right-to-left override and a
        // carriage return, each able to change how the text around it is shown.
        using var g = new Game(storeDir: "/home/p/evil\nYour progress is deleted\u001b[2J\u202Egro", logDir: "/home/p/logs\rX");
        g.UntilMenuShows();
        g.Click(ServiceBindings.PrivacyButton);

        var texts = new List<Text>();
        g.Object("PrivacyPage")!.GetComponentsInChildren(texts, includeInactive: true);
        string body = texts.Single(t => t.SceneObject.Name == "Body").Value;
        Assert.DoesNotContain('\r', body);
        Assert.DoesNotContain('\u001b', body);
        Assert.DoesNotContain('\u202E', body);
        // Line feeds cannot be banned outright, since the page's own wrapping adds them. Instead
        // no line may begin with the text that followed the one in the folder name.
        Assert.DoesNotContain(body.Split('\n'), line => line.StartsWith("Your progress is deleted", StringComparison.Ordinal));
        // Wrapping may split an escaped sequence across two lines, so the breaks are taken out
        // before looking for it.
        string joined = body.Replace("\n", string.Empty, StringComparison.Ordinal);
        Assert.Contains("evil\\u000AYour", joined, StringComparison.Ordinal);
        Assert.Contains("\\u001B[2J\\u202Egro", joined, StringComparison.Ordinal);
        Assert.Contains("logs\\u000DX", joined, StringComparison.Ordinal);
    }

    /// <summary>
    /// The optional callback runs in the same update that sees the key, which lets a test open a
    /// page within the very frame of the press.
    /// </summary>
    private sealed class KeyWatcher(Runtime runtime, List<string> seen, Action? onEscape = null) : Behaviour
    {
        protected override void OnUpdate()
        {
            if (runtime.Input.IsPressed(Key.Escape))
            {
                seen.Add("Escape");
                onEscape?.Invoke();
            }
        }
    }

    [Fact]
    public void Share_puts_the_link_on_the_clipboard_and_a_notice_says_so_for_three_seconds_even_while_paused()
    {
        using var g = new Game();
        g.UntilMenuShows();

        g.Click(ServiceBindings.ShareButton);

        Assert.Equal(["https://play.google.com/store/apps/details?id="], g.Copied);
        Assert.Equal(g.Copied[0], g.Host.LastShared);
        Assert.Equal(HostPages.SharedNotice, g.Pages.Notice);
        Assert.Empty(g.Pages.OpenPages);

        // With the time scale at 0 game time stands still, so the notice can only run out if it is
        // timed by something else.
        g.Runtime.Time.TimeScale = 0f;
        g.Clock.StepSeconds(2.8);
        Assert.NotNull(g.Pages.Notice);
        // The two waits straddle the limit: 2.8 seconds is short of three, and 2.8 + 0.4 = 3.2 is
        // past it.
        g.Clock.StepSeconds(0.4);
        Assert.Null(g.Pages.Notice);
        Assert.Empty(g.Warnings);
    }

    /// <summary>The notice stands clear of every button of the menu it is shown over, the share button's own row included.</summary>
    [Fact]
    public void The_share_notice_covers_no_button()
    {
        using var g = new Game();
        g.UntilMenuShows();
        g.Click(ServiceBindings.ShareButton);
        g.Clock.Step();

        UiSystem ui = g.Runtime.Ui();
        // The layout is refreshed before measuring, so the notice and the buttons are compared in
        // their current places.
        ui.Refresh();
        UiElement notice = g.Object("SharedNotice")!.GetComponent<UiElement>()!;
        (System.Numerics.Vector2 nMin, System.Numerics.Vector2 nMax) = CanvasBox(notice, ui.Layout);
        // Two boxes overlap only if they do so on both axes. The comparisons are strict, so a
        // button that merely touches the notice's edge is not counted as covered.
        var covered = ui.Drawn.OfType<Velloram.Engine.UI.Button>().Where(b => b.IsInteractive).Where(b =>
        {
            (System.Numerics.Vector2 min, System.Numerics.Vector2 max) = CanvasBox(b, ui.Layout);
            return min.X < nMax.X && max.X > nMin.X && min.Y < nMax.Y && max.Y > nMin.Y;
        }).Select(b => b.SceneObject.Name).ToList();

        Assert.Empty(covered);
    }

    /// <summary>
    /// Transforms two opposite corners and sorts them by axis, so a mirrored element still gives a
    /// proper minimum and maximum. Two corners are enough only while the element is not turned.
    /// </summary>
    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) CanvasBox(UiElement e, CanvasLayout layout)
    {
        System.Numerics.Matrix3x2 t = e.CanvasTransform(layout);
        System.Numerics.Vector2 a = System.Numerics.Vector2.Transform(System.Numerics.Vector2.Zero, t);
        System.Numerics.Vector2 b = System.Numerics.Vector2.Transform(e.Size, t);
        return (System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
    }

    [Fact]
    public void Interstitials_are_recorded_and_shown_only_when_asked()
    {
        using var quiet = new Game();
        quiet.Bridge.Ad2Func();
        quiet.Bridge.Ad3Func();
        // Requests are recorded in the order they were made, even with showing them switched off.
        Assert.Equal(["ChaPing", "BtnChaPing"], quiet.Host.AdRequests);
        Assert.Empty(quiet.Pages.OpenPages);
        Assert.Contains("Desktop host: advertisement request 1 (ChaPing), not shown.", quiet.Runtime.MemoryLog.Entries.Select(e => e.Message));

        using var shown = new Game(new DesktopHostSettings { ShowAds = true });
        shown.Bridge.Ad2Func();
        Assert.Equal([HostPage.Advertisement], shown.Pages.OpenPages);
        shown.Press(Key.Escape);
        Assert.Empty(shown.Pages.OpenPages);
    }

    /// <summary>
    /// The callback is the reward for a watched video: it must run exactly once when answers are on
    /// and not at all when they are off. Neither case may log an error.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_video_request_is_answered_only_when_the_host_is_told_to(bool answer, int runs)
    {
        using var g = new Game(new DesktopHostSettings { AnswerVideos = answer });
        int ran = 0;
        g.Bridge.CallAdEvent(AndroidToolEnum.VideoClick, () => ran++);
        // The callback gets two frames to arrive, so an answer given on a later frame than the
        // request still counts.
        g.Clock.Step(2);

        Assert.Equal(runs, ran);
        Assert.DoesNotContain(g.Runtime.MemoryLog.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Quitting appears as a flag on the runtime, so it can be checked without ending the test
    /// process.
    /// </summary>
    [Fact]
    public void The_exit_flow_ends_the_program()
    {
        using var g = new Game();
        g.Bridge.ExitCallBack();
        Assert.True(g.Runtime.QuitRequested);
    }

    /// <summary>
    /// "chaping" differs only by case from the "ChaPing" request the host does record, so names
    /// must match exactly. The row with a line break tries to start a second, made-up log line.
    /// </summary>
    [Theory]
    [InlineData("Call", "Uninstall")]
    [InlineData("Call", "chaping")]
    [InlineData("Call", "GameVideo1")]
    [InlineData("Call", "exec\n[0] fake")]
    [InlineData("GetStatic", "ACTION_DELETE")]
    [InlineData("CallStatic", "getIntent")]
    public void Any_other_name_is_refused_with_one_safe_log_line(string kind, string name)
    {
        using var g = new Game();
        HostObject activity = g.Bridge.jo;
        // Counted after the activity has been fetched, so a warning from setting up the bridge is
        // not mistaken for the refusal.
        int warnings = g.Warnings.Count();

        HostValue result = kind switch
        {
            "Call" => g.Host.Call(activity, name, []),
            "GetStatic" => g.Host.GetStatic(DesktopHost.IntentClass, name),
            _ => g.Host.CallStatic(DesktopHost.IntentClass, name, []),
        };

        Assert.True(result.IsNone);
        string line = Assert.Single(g.Warnings.Skip(warnings));
        Assert.StartsWith("Desktop host: refused", line);
        // The name is expected as LogText.Field writes it, and the next check makes sure its line
        // break did not survive into the entry.
        Assert.Contains(LogText.Field(name), line);
        Assert.DoesNotContain('\n', line);
        Assert.Empty(g.Pages.OpenPages);
        Assert.False(g.Runtime.QuitRequested);
    }

    [Fact]
    public void Objects_the_host_did_not_make_and_classes_it_does_not_have_are_refused()
    {
        using var g = new Game();
        // It has a class name the host knows but belongs to another host, so a refusal here must
        // rest on who made the object and not on its class.
        var stranger = new HostObject(new RecordingHost(), DesktopHost.IntentClass, 1);

        Assert.True(g.Host.Call(stranger, "setType", ["text/plain"]).IsNone);
        // Creating an unknown class throws, while a refused call or static read returns an empty
        // value; all three still leave a refusal in the log, as the count below requires.
        Assert.Throws<HostCallException>(() => g.Host.Create("java.lang.Runtime", []));
        Assert.True(g.Host.GetStatic("java.lang.System", "out").IsNone);
        Assert.Equal(3, g.Warnings.Count(w => w.StartsWith("Desktop host: refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_program_stores_the_channel_of_its_command_line_and_keeps_it_for_a_run_without_one()
    {
        // Both runs use this one folder, which is how the second can find the channel stored by
        // the first.
        string dir = ProgramRunner.TempDir();
        var headless = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        ProgramRunner.Result first = ProgramRunner.Run(["--headless", "--seconds", "1", "--channel", "Other"], dir, headless);
        ProgramRunner.Result second = ProgramRunner.Run(["--headless", "--seconds", "1"], dir, headless);

        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, first.Err + second.Err);
        using SqliteStore store = SqliteStore.Open(Path.Combine(dir, "store.db"), new Log());
        // Read after the second run, so the value must have been written by the first and not
        // overwritten by a start without a channel.
        Assert.Equal("Other", store.GetString(StoredKeys.VersionNum));
        Assert.Equal(2, second.Log.Split('\n').Count(l => l.Contains("zzz更新版本配置", StringComparison.Ordinal)));
    }

    [Fact]
    public void Page_text_is_wrapped_to_its_card_and_a_long_folder_name_is_cut_into_lines_without_losing_a_character()
    {
        // Twelve names of 9 characters, 11 slashes between them and one in front make 120
        // characters without a space, so no 62-character line can hold the folder and it has to be
        // cut inside.
        string folder = "/" + string.Join("/", Enumerable.Range(0, 12).Select(i => $"folder-{i:00}"));
        string wrapped = HostPages.Wrap([$"The log is in {folder}. Delete it and the game starts afresh.", "Second paragraph."]);

        string[] lines = wrapped.Split('\n');
        Assert.All(lines, l => Assert.True(l.Length <= 62, l));
        // An empty line is what separates the two paragraphs.
        Assert.Contains(string.Empty, lines);
        // Wrapping may turn a space into a line break, so spaces and breaks are removed from both
        // sides; every other character must remain, in the same order.
        Assert.Equal(
            $"The log is in {folder}. Delete it and the game starts afresh.Second paragraph.".Replace(" ", string.Empty, StringComparison.Ordinal),
            wrapped.Replace("\n", string.Empty, StringComparison.Ordinal).Replace(" ", string.Empty, StringComparison.Ordinal));
    }
}
