/*
 * Drives the ShareAndRate behaviour in a small menu scene against a recorded Android host, and
 * checks what it asks of the host, what it logs and which buttons stay visible. Menu builds the
 * scene and can play a host that reports its channel, while BridgeFixture supplies the clock, the
 * log lines and the list of host calls. Most checks note how many calls or log entries exist,
 * press a button and look only at what was added after that. Some effects arrive later, at the end
 * of a frame or after 0.4 seconds, so the clock has to be stepped before they can be seen.
 */
using Velloram.Engine;
using Velloram.Engine.HostBridge;
using Velloram.Engine.Scenes;
using Velloram.Engine.Storage;
using Velloram.Game.Services;
using Velloram.Game.State;

namespace Velloram.Game.Tests.Services;

public class ShareAndRateTests
{
    /// <summary>A menu with the service behaviour and its three channel buttons, all active as the designer left them.</summary>
    private sealed class Menu : IDisposable
    {
        /// <summary>
        /// A null answerChannel leaves the version request unanswered, and a null storedChannel
        /// leaves the store without a value. With both null the service has no channel to go by,
        /// and the buttons are expected to stay as built.
        /// </summary>
        public Menu(string? answerChannel = null, string? storedChannel = null)
        {
            var store = new MemoryStore();
            if (storedChannel is not null)
            {
                store.SetString(StoredKeys.VersionNum, storedChannel);
            }

            // The scene callback runs on each load of the menu, so Service then points to the
            // component of the newest scene. Loading is held back with load: false because
            // creation already asks for the version, and the handler that answers must be attached
            // before that call is made.
            Fixture = new BridgeFixture(
                menu: s =>
                {
                    Service = s.CreateObject("ShareAndRate").AddComponent<ShareAndRate>();
                    Service._yinsi = s.CreateObject("PrivacyButton");
                    Service._kefu = s.CreateObject("KefuButton");
                    Service._more = s.CreateObject("MoreGamesButton");
                },
                store,
                load: false);

            // A host that reports its channel, as the real one does, by a message on a later frame.
            if (answerChannel is not null)
            {
                Fixture.Host.Called += c =>
                {
                    if (c.Name == AndroidTool.Version)
                    {
                        Fixture.Runtime.SendMessage(AndroidTool.objName, AndroidTool.VersionMessage, answerChannel);
                    }
                };
            }

            // This load comes last in the constructor: it runs the callback above, which fills
            // Service, and it triggers the version request that the handler answers.
            Fixture.Runtime.Scenes.LoadScene("menu");
        }

        public BridgeFixture Fixture { get; }

        public ShareAndRate Service { get; private set; } = null!;

        /// <summary>
        /// One digit per button in the order privacy, kefu, more games, with 1 for active. "110"
        /// therefore means that only the more games button is hidden.
        /// </summary>
        public string Buttons => $"{On(Service._yinsi)}{On(Service._kefu)}{On(Service._more)}";

        private static char On(SceneObject o) => o.ActiveSelf ? '1' : '0';

        public void Dispose() => Fixture.Dispose();
    }

    /// <summary>
    /// The rows cover an answer alone, a stored value alone, neither, and both. In the last row the
    /// host answers Vivo while Other is stored: the stored value alone would give "000", so "110"
    /// shows that the answer wins.
    /// </summary>
    [Theory]
    [InlineData("Oppo", null, "111")]
    [InlineData("Other", null, "000")]
    [InlineData("HuaWei", null, "110")]
    [InlineData(null, null, "111")]
    [InlineData(null, "Other", "000")]
    [InlineData("Vivo", "Other", "110")]
    public void Creation_asks_for_the_channel_and_the_buttons_follow_it_after_0_4_seconds(string? answered, string? stored, string buttons)
    {
        using var m = new Menu(answered, stored);
        BridgeFixture f = m.Fixture;
        Assert.Equal(["Version()"], f.ActivityCallsSince(0));
        Assert.Contains("选择版本", f.Lines);

        // The two steps straddle the 0.4 second delay. At 0.35 s the buttons must be untouched and
        // the update line missing; at 0.45 s both must have changed, with the line written exactly
        // once.
        f.Clock.StepSeconds(0.35);
        Assert.Equal("111", m.Buttons);
        Assert.DoesNotContain("zzz更新版本配置", f.Lines);

        f.Clock.StepSeconds(0.1);
        Assert.Equal(buttons, m.Buttons);
        Assert.Single(f.Lines, l => l == "zzz更新版本配置");
    }

    [Fact]
    public void Share_hands_the_link_to_the_share_sheet_after_the_frame_with_the_calls_in_order()
    {
        using var m = new Menu();
        BridgeFixture f = m.Fixture;
        // One frame is run before the count is taken, so that the calls made while the menu loads
        // do not mix with those of the share.
        f.Clock.Step();
        int from = f.Host.Calls.Count;

        m.Service.OnAndroidTextSharingClick();
        // The click itself must not reach the host. The calls appear only when the next step
        // completes a frame.
        Assert.Equal(from, f.Host.Calls.Count);
        f.Clock.Step();

        // The created object's handle carries a running number after '#', which depends on how
        // many objects came before. It is read from the first call instead of being fixed, and the
        // chooser is expected to take the next number: an intent ending in #4 gives a chooser
        // ending in #5.
        string intent = f.Host.Calls[from].Name;
        Assert.Equal(
            [
                $"Create {ShareAndRate.IntentClass}.{intent}()",
                $"GetStatic {ShareAndRate.IntentClass}.ACTION_SEND()",
                $"Call {intent}.setAction(\"{ShareAndRate.IntentClass}.ACTION_SEND\")",
                $"Call {intent}.setType(\"text/plain\")",
                $"GetStatic {ShareAndRate.IntentClass}.EXTRA_SUBJECT()",
                $"Call {intent}.putExtra(\"{ShareAndRate.IntentClass}.EXTRA_SUBJECT\", \"Velloram\")",
                $"GetStatic {ShareAndRate.IntentClass}.EXTRA_TEXT()",
                $"Call {intent}.putExtra(\"{ShareAndRate.IntentClass}.EXTRA_TEXT\", \"https://play.google.com/store/apps/details?id=\")",
                $"GetStatic {HostClass.Player}.currentActivity()",
                $"CallStatic {ShareAndRate.IntentClass}.createChooser({intent}, \"Share Via\")",
                $"Call {f.Host.Activity}.startActivity({ShareAndRate.IntentClass}#{int.Parse(intent.Split('#')[1], System.Globalization.CultureInfo.InvariantCulture) + 1})",
            ],
            f.Host.Calls.Skip(from).Select(c => c.ToString()));
        Assert.EndsWith("id=", m.Service.Body, StringComparison.Ordinal);
        Assert.Equal("Velloram", m.Service.Subject);
    }

    [Fact]
    public void Share_waits_for_the_end_of_the_frame_it_was_clicked_in()
    {
        using var m = new Menu();
        BridgeFixture f = m.Fixture;
        var seen = new List<string>();
        SceneObject probe = f.Runtime.Scenes.ActiveScene.CreateObject("Clicker");
        int updates = 0;
        f.Host.Called += c =>
        {
            if (c.Name == "startActivity")
            {
                seen.Add($"share in frame {f.Runtime.Time.FrameCount} after {updates} clicker updates");
            }
        };
        // The component clicks twice in its first update and only counts in later ones. The
        // recorded update count then tells whether the share ran before the second update.
        probe.AddComponent(new Clicker(() =>
        {
            updates++;
            if (updates == 1)
            {
                m.Service.OnAndroidTextSharingClick();
                m.Service.OnAndroidTextSharingClick();
            }
        }));
        // Read before stepping, so the first of the three steps is frame + 1. The two further
        // steps would expose a share that came late or was repeated.
        long frame = f.Runtime.Time.FrameCount;

        f.Clock.Step(3);

        // Two clicks in one frame: two share sheets, both asked for at the end of that same frame.
        Assert.Equal([$"share in frame {frame + 1} after 1 clicker updates", $"share in frame {frame + 1} after 1 clicker updates"], seen);
    }

    private sealed class Clicker(Action update) : Behaviour
    {
        protected override void OnUpdate() => update();
    }

    [Theory]
    [InlineData(nameof(ShareAndRate.RateUs), "more", "更多精彩", "MoreGame")]
    [InlineData(nameof(ShareAndRate.Yinsi), "privacy", "隐私协议", "YinSiXieYi")]
    [InlineData(nameof(ShareAndRate.Kefu), "kefu", "联系客服", "KeFu")]
    public void A_page_button_writes_its_line_then_the_bridge_line_and_opens_the_host_page(string button, string line, string bridgeLine, string method)
    {
        using var m = new Menu();
        BridgeFixture f = m.Fixture;
        int logged = f.Runtime.MemoryLog.Entries.Count;
        int calls = f.Host.Calls.Count;

        // The button methods are found by name so that one body serves all the rows, and nameof
        // keeps those names tied to the real methods.
        typeof(ShareAndRate).GetMethod(button)!.Invoke(m.Service, null);

        Assert.Equal([line, bridgeLine], f.Lines.Skip(logged));
        Assert.Equal([$"{method}()"], f.ActivityCallsSince(calls));
    }

    [Theory]
    [InlineData(nameof(ShareAndRate.OniOSTextSharingClick))]
    [InlineData(nameof(ShareAndRate.facebooklink))]
    [InlineData(nameof(ShareAndRate.Instagramlink))]
    [InlineData(nameof(ShareAndRate.twitterlink))]
    public void The_link_buttons_and_the_other_share_do_nothing(string button)
    {
        using var m = new Menu("Oppo");
        BridgeFixture f = m.Fixture;
        // Half a second lets the channel answer and the delayed button update finish. Otherwise
        // the update's own log line would land after the counts below and look like an effect of
        // the button.
        f.Clock.StepSeconds(0.5);
        int logged = f.Runtime.MemoryLog.Entries.Count;
        int calls = f.Host.Calls.Count;
        string buttons = m.Buttons;

        typeof(ShareAndRate).GetMethod(button)!.Invoke(m.Service, null);
        // Two frames are run before comparing, so that work put off to the end of a frame, as the
        // Android share does, would be noticed too.
        f.Clock.Step(2);

        Assert.Equal(logged, f.Runtime.MemoryLog.Entries.Count);
        Assert.Equal(calls, f.Host.Calls.Count);
        Assert.Equal(buttons, m.Buttons);
    }

    [Fact]
    public void Each_load_of_the_menu_asks_again_and_sets_the_buttons_again()
    {
        using var m = new Menu("Oppo");
        BridgeFixture f = m.Fixture;
        f.Clock.StepSeconds(0.5);
        // The count so far is the baseline, so the check is that a reload adds exactly one
        // request. A single bridge object afterwards shows that reloading does not pile up
        // bridges.
        int asked = f.ActivityCallsSince(0).Count(c => c == "Version()");

        f.Runtime.Scenes.LoadScene("menu");
        f.Clock.StepSeconds(0.5);

        Assert.Equal(asked + 1, f.ActivityCallsSince(0).Count(c => c == "Version()"));
        Assert.Equal("111", m.Buttons);
        Assert.Equal(1, f.BridgeObjects());
    }
}
