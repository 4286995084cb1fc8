/*
 * Runs the menu scene on a host that records calls, and gathers log entries and host calls in one
 * journal so their order can be checked. The constructor loads the scene and waits out the loading
 * time before it attaches the log sink and the call listener, which keeps start-up entries out of
 * the journal. A test may set StateAtCall to capture which panels are open at the instant the host
 * is called; it then runs a menu method and compares the journal.
 */
using Velloram.Content.Construction;
using Velloram.Content.Loading;
using Velloram.Content.Wiring;
using Velloram.Engine;
using Velloram.Engine.HostBridge;
using Velloram.Engine.Hosting;
using Velloram.Engine.Logging;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Menu;
using Velloram.Game.Play;
using Velloram.Game.Services;

namespace Velloram.Content.Tests;

/// <summary>The menu's advertisement requests and service buttons on the real "Loading" scene, on a recording host.</summary>
public sealed class MenuServiceTests : IDisposable
{
    private readonly RecordingHost _host = new();
    private readonly Runtime _runtime;
    private readonly TestClock _clock;
    private readonly List<string> _journal = [];

    public MenuServiceTests()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 3, Host = _host });
        _clock = new TestClock(_runtime);
        LoadingScene.Register(_runtime.Scenes);
        ConstructionScene.Register(_runtime.Scenes);
        _runtime.Scenes.LoadScene(LoadingScene.Name);
        // The extra 0.2 seconds carry the clock past the end of the loading phase, so the menu is
        // ready for use.
        _clock.StepSeconds(MenuManag.LoadingSeconds + 0.2);
        _runtime.Log.AddSink(new JournalSink(_journal));
        _host.Called += c =>
        {
            if (c.Kind == HostCallKind.Call)
            {
                // The state is evaluated inside the host call, not afterwards, which is how a test
                // can tell that a panel was still closed when the request went out. With no
                // StateAtCall set the brackets stay empty.
                _journal.Add($"call {c.Name} [{StateAtCall?.Invoke()}]");
            }
        };
    }

    private Func<string>? StateAtCall { get; set; }

    private MenuManag Menu => _runtime.FindFirstOfType<MenuManag>()!;

    private LevelSelection Selection => _runtime.FindFirstOfType<LevelSelection>()!;

    public void Dispose()
    {
        _runtime.Dispose();
    }

    private sealed class JournalSink(List<string> journal) : ILogSink
    {
        public void Write(in LogEntry entry) => journal.Add($"log {entry.Message}");
    }

    private static string On(SceneObject o) => o.ActiveSelf ? "on" : "off";

    /// <summary>
    /// Keeps host calls, entries ending in "+ ad" and one exact message, in journal order. The quit
    /// panel's entry ends in "+ad" without the space and is not matched, so its test counts journal
    /// entries directly.
    /// </summary>
    private List<string> Asks() => _journal.Where(e => e.StartsWith("call", StringComparison.Ordinal) || e.EndsWith("+ ad", StringComparison.Ordinal) || e == "log 插屏广告").ToList();

    [Fact]
    public void Play_logs_then_asks_then_opens_the_level_selection()
    {
        StateAtCall = () => On(Menu.LevelSelectionPanel);
        Menu.playfunc();
        Assert.Equal(["log StartBtn + ad", "log 插屏广告", "call ChaPing [off]"], Asks());
        Assert.True(Menu.LevelSelectionPanel.ActiveSelf);
    }

    [Fact]
    public void Settings_logs_then_asks_then_opens_the_settings_panel()
    {
        StateAtCall = () => On(Menu.settingspanel);
        Menu.settingsON();
        Assert.Equal(["log settingsOn + ad", "log 插屏广告", "call ChaPing [off]"], Asks());
        Assert.True(Menu.settingspanel.ActiveSelf);
    }

    [Fact]
    public void Continue_logs_then_asks_then_swaps_the_level_selection_for_the_hint()
    {
        Menu.playfunc();
        // Opening the level selection makes a request of its own, which must be removed before the
        // one under test.
        _journal.Clear();
        StateAtCall = () => $"{On(Selection.LevelSelectionPanel)} {On(Selection.HintPanle)}";
        Selection.LevelContinue();
        Assert.Equal(["log LevelContinue + ad", "log 插屏广告", "call ChaPing [on off]"], Asks());
        Assert.False(Selection.LevelSelectionPanel.ActiveSelf);
        Assert.True(Selection.HintPanle.ActiveSelf);
    }

    [Fact]
    public void The_quit_question_asks_for_an_advertisement_each_time_it_opens()
    {
        Menu.quitpanelShow();
        // Closing the panel in between is what makes the second call a fresh opening, giving two
        // log entries and two requests.
        Menu.noquit();
        Menu.quitpanelShow();
        Assert.Equal(2, _journal.Count(e => e == "log OnEnable Object Panle +ad"));
        Assert.Equal(2, _journal.Count(e => e.StartsWith("call ChaPing", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(ServiceBindings.ShareButton, "startActivity")]
    [InlineData(ServiceBindings.RateButton, "MoreGame")]
    [InlineData(ServiceBindings.PrivacyButton, "YinSiXieYi")]
    [InlineData(ServiceBindings.KefuButton, "KeFu")]
    [InlineData(ServiceBindings.MoreGamesButton, "MoreGame")]
    public void Each_service_button_of_the_main_menu_reaches_the_host(string button, string method)
    {
        // Walking the tree from the roots finds a button by name whether or not it is active, and
        // First throws if the name is missing.
        _runtime.Scenes.ActiveScene.Roots.SelectMany(Under).First(o => o.Name == button).GetComponent<Button>()!.PerformClick();
        _clock.Step();
        Assert.Contains($"call {method} []", _journal);
        Assert.DoesNotContain(_journal, e => e.Contains("not bound yet", StringComparison.Ordinal));
    }

    /// <summary>
    /// Depth first, each object before its children; a leaf yields just itself.
    /// </summary>
    private static IEnumerable<SceneObject> Under(SceneObject o) =>
        new[] { o }.Concat(Enumerable.Range(0, o.ChildCount).SelectMany(i => Under(o.GetChild(i))));
}
