/*
 * Checks the order of events around a request for an interstitial, which the final states alone
 * would not show. Journal joins the log and the host's calls into one list, and can add a snapshot
 * of the panels taken while the call is running. A test first sets up the scene, then attaches the
 * journal so that set-up entries stay out, triggers the request and compares the list. The
 * expected order is the caller's line, the bridge's line, the host call and then the change of
 * panels.
 */
using Velloram.Engine;
using Velloram.Engine.HostBridge;
using Velloram.Engine.Logging;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Game.Services;

namespace Velloram.Game.Tests.Services;

/// <summary>Where the game asks for an interstitial: its caller's line, the bridge's line, the host call, then the rest.</summary>
public class RequestPointTests
{
    /// <summary>Log lines and host calls on the running activity, in the order they happened.</summary>
    private sealed class Journal : ILogSink
    {
        public List<string> Entries { get; } = [];

        /// <summary>
        /// Evaluated inside the host call, so it shows the panels before the code after the request
        /// has run.
        /// </summary>
        public Func<string>? StateAtCall { get; set; }

        /// <summary>
        /// Needs a runtime whose host is a RecordingHost. Only entries of kind Call are kept, so
        /// the GetStatic made when the bridge is first created does not appear.
        /// </summary>
        public static Journal On(Runtime runtime)
        {
            var journal = new Journal();
            runtime.Log.AddSink(journal);
            ((RecordingHost)runtime.Host).Called += c =>
            {
                if (c.Kind == HostCallKind.Call)
                {
                    journal.Entries.Add($"call {c.Name}" + (journal.StateAtCall is null ? string.Empty : $" [{journal.StateAtCall()}]"));
                }
            };
            return journal;
        }

        public void Write(in LogEntry entry) => Entries.Add($"log {entry.Message}");
    }

    private static string Shown(params SceneObject[] objects) => string.Join(" ", objects.Select(o => $"{o.Name}:{(o.ActiveSelf ? "on" : "off")}"));

    [Fact]
    public void Pause_logs_then_asks_then_shows_the_pause_panel_and_hides_the_controls()
    {
        using var f = new SpineFixture(level: 4);
        GameManger gm = f.Manager;
        // Switched on first, so that hiding the controls is a visible change.
        gm.control.SetActive(true);
        Journal journal = Journal.On(f.Runtime);
        journal.StateAtCall = () => Shown(gm.pausepanel, gm.control);

        gm.pause();

        // The snapshot still has the panel off and the controls on, which proves that both change
        // only after the host has been asked.
        Assert.Equal(["log Pause + ad", "log 插屏广告", "call ChaPing [pausepanel:off control:on]"], journal.Entries);
        Assert.True(gm.pausepanel.ActiveSelf);
        Assert.False(gm.control.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "LevelComplete + ad")]
    [InlineData(false, "LevelFailed + ad")]
    public void An_outcome_logs_then_asks_then_shows_its_panel(bool complete, string line)
    {
        using var f = new SpineFixture(level: 4);
        GameManger gm = f.Manager;
        // Both panels start in the opposite of their final state, so the outcome has to show one
        // and hide the other.
        gm.levelfailedPanel.SetActive(complete);
        gm.levelcompletePanel.SetActive(!complete);
        Journal journal = Journal.On(f.Runtime);
        journal.StateAtCall = () => Shown(gm.levelcompletePanel, gm.levelfailedPanel);
        if (complete)
        {
            gm.levelcompleteStatus = 1;
        }
        else
        {
            gm.levelFailedStatus = 1;
        }

        f.Clock.Step();
        // The first frame takes up the status, but the request waits about a second, which the 1.1
        // seconds below outlast.
        Assert.DoesNotContain(journal.Entries, e => e.StartsWith("call", StringComparison.Ordinal));
        f.Clock.StepSeconds(1.1);

        // Starts at the outcome's line and takes the next two entries, so anything logged between
        // the line and the call would break the match.
        string[] asked = journal.Entries.SkipWhile(e => e != $"log {line}").Take(3).ToArray();
        string before = complete ? "levelcompletePanel:off levelfailedPanel:on" : "levelcompletePanel:on levelfailedPanel:off";
        Assert.Equal([$"log {line}", "log 插屏广告", $"call ChaPing [{before}]"], asked);
        Assert.Single(journal.Entries, e => e.StartsWith("call", StringComparison.Ordinal));
        Assert.Equal(complete, gm.levelcompletePanel.ActiveSelf);
        Assert.Equal(!complete, gm.levelfailedPanel.ActiveSelf);
    }

    [Fact]
    public void The_in_game_settings_button_asks_for_nothing()
    {
        using var f = new SpineFixture(level: 4);
        Journal journal = Journal.On(f.Runtime);

        f.Manager.settingsON();
        f.Manager.settingsOFF();

        Assert.DoesNotContain(journal.Entries, e => e.StartsWith("call", StringComparison.Ordinal));
    }

    [Fact]
    public void A_panel_with_OnEnableAd_asks_when_its_scene_starts_with_it_active_and_at_each_activation()
    {
        SceneObject panel = null!;
        using var f = new BridgeFixture(menu: s =>
        {
            panel = s.CreateObject("QuitPanel");
            // The panel is active when the fixture's constructor loads the scene, so the first
            // request is made before the test body goes on.
            panel.AddComponent<OnEnableAd>();
        });
        string[] asks = ["log OnEnable Object Panle +ad", "log 插屏广告", "call ChaPing"];

        // The journal starts late, so read the scene start from the log and the host's record.
        Assert.Equal(["OnEnable Object Panle +ad", "插屏广告"], f.Lines.Where(l => !l.StartsWith("Scene ", StringComparison.Ordinal)));
        Assert.Equal(["ChaPing()"], f.ActivityCallsSince(0));

        Journal journal = Journal.On(f.Runtime);
        panel.SetActive(false);
        // Deactivation asks for nothing; only the activation that follows does.
        Assert.Empty(journal.Entries);
        panel.SetActive(true);
        Assert.Equal(asks, journal.Entries);

        panel.SetActive(false);
        panel.SetActive(true);
        // The journal keeps its entries, so the second activation is seen as the same three
        // entries added once more.
        Assert.Equal(asks.Concat(asks), journal.Entries);
    }
}
