/*
 * Checks the bridge between the game and its mobile host in both directions. The fixture's Bridge
 * property makes the AndroidTool on first use and returns the same one afterwards, so a test must
 * touch it before sending a message that it should receive. Outgoing requests write a log line and
 * then call a method on the host's activity, which RecordingHost records. Incoming texts are
 * queued and delivered by stepping a frame: a success text is parsed to a number, looked up in
 * actions, and the callback found there is run. The channel name takes a separate path, through
 * the store under VersionNum, and decides which menu buttons show.
 */
using Velloram.Engine;
using Velloram.Engine.HostBridge;
using Velloram.Engine.Scenes;
using Velloram.Game.Services;
using Velloram.Game.State;

namespace Velloram.Game.Tests.Services;

public class AndroidToolTests
{
    [Fact]
    public void The_bridge_is_made_once_and_survives_scene_loads()
    {
        using var f = new BridgeFixture();
        AndroidTool first = f.Bridge;

        Assert.Same(first, f.Bridge);
        f.Runtime.Scenes.LoadScene("site");
        f.Clock.Step();
        f.Runtime.Scenes.LoadSceneAsync("menu");
        f.Clock.Step(5);

        Assert.Same(first, f.Bridge);
        Assert.False(first.SceneObject.IsDestroyed);
        // Counts roots in the active scene and among the kept objects, so a duplicate left behind
        // by either kind of load would show.
        Assert.Equal(1, f.BridgeObjects());
        Assert.Same(first.SceneObject, f.Runtime.Find(AndroidTool.objName));

        // Made once: the player class was asked for its activity once.
        Assert.Single(f.Host.Calls, c => c.Kind == HostCallKind.GetStatic && c.Name == HostClass.CurrentActivity);
    }

    [Fact]
    public void A_destroyed_bridge_counts_as_none_and_a_bridge_of_another_runtime_is_not_reused()
    {
        using var f = new BridgeFixture();
        AndroidTool first = f.Bridge;
        first.SceneObject.Destroy();

        // No frame passes between the destruction and this request, so the bridge must notice at
        // once that the old object is destroyed.
        AndroidTool second = f.Bridge;
        Assert.NotSame(first, second);
        Assert.Equal(1, f.BridgeObjects());

        // Two runtimes in one process, used in turn, each keep their own one bridge.
        using var other = new BridgeFixture();
        AndroidTool others = other.Bridge;
        Assert.NotSame(second, others);
        Assert.Same(other.Runtime, others.Runtime);
        // Asked again after the other runtime has made its own: the answer must depend on the
        // runtime given, not on which bridge was made last.
        Assert.Same(second, f.Bridge);
        Assert.Same(others, other.Bridge);
        Assert.Equal(1, f.BridgeObjects());
        Assert.Equal(1, other.BridgeObjects());
    }

    [Fact]
    public void Creation_gives_empty_entries_for_0_and_1_and_takes_the_activity_from_the_player_class()
    {
        using var f = new BridgeFixture();
        AndroidTool bridge = f.Bridge;

        Assert.Equal([0, 1], bridge.actions.Keys.Order());
        // Both keys exist with a null callback. That differs from a missing key: a success message
        // fails with InvalidOperationException for an empty entry and with KeyNotFoundException
        // for an absent one.
        Assert.All(bridge.actions.Values, Assert.Null);
        Assert.Equal(HostClass.Player, bridge.jc.Name);
        Assert.Same(f.Host.Activity, bridge.jo);
        Assert.True(f.Runtime.Find(AndroidTool.objName)!.ActiveInHierarchy);
    }

    [Fact]
    public void A_second_registration_replaces_the_first_and_each_success_message_runs_it_again()
    {
        using var f = new BridgeFixture();
        var ran = new List<string>();
        f.Bridge.CallAdEvent(AndroidToolEnum.VideoClick, () => ran.Add("first"));
        f.Bridge.CallAdEvent(AndroidToolEnum.VideoClick, () => ran.Add("second"));

        f.HostSends(AndroidTool.SuccessMessage, "1");
        // Registration assigns the entry instead of adding to it, so the first callback is gone.
        // Running the callback does not clear the entry either, so the next message runs it again.
        Assert.Equal(["second"], ran);
        f.HostSends(AndroidTool.SuccessMessage, "1");
        Assert.Equal(["second", "second"], ran);
        Assert.Empty(f.Errors);

        // The two calls come from the two registrations; the success messages ask the host for
        // nothing.
        Assert.Equal(["GameVideo1(1)", "GameVideo1(1)"], f.ActivityCallsSince(0));
        Assert.Equal(2, f.Lines.Count(l => l == "视频广告VideoClick"));
    }

    [Fact]
    public void A_video_request_for_None_asks_with_0_and_names_the_kind_in_the_log()
    {
        using var f = new BridgeFixture();
        // Taken before the bridge exists. Its creation also reaches the host, but as a GetStatic,
        // and ActivityCallsSince keeps only entries of kind Call.
        int calls = f.Host.Calls.Count;
        f.Bridge.CallAdEvent(AndroidToolEnum.None, () => { });

        Assert.Equal(["GameVideo1(0)"], f.ActivityCallsSince(calls));
        Assert.Contains("视频广告None", f.Lines);
    }

    [Theory]
    [InlineData("1", "此委托没有数据VideoClick")]
    [InlineData("0", "此委托没有数据None")]
    public void A_success_message_for_an_empty_entry_fails_with_the_kinds_name(string text, string error)
    {
        using var f = new BridgeFixture();
        // Creates the bridge, for without its object the message would have no receiver.
        _ = f.Bridge;

        f.HostSends(AndroidTool.SuccessMessage, text);

        // The exception does not escape the frame. Message delivery catches it and logs one error
        // with its type and text.
        string line = Assert.Single(f.Errors);
        Assert.Contains($"threw InvalidOperationException: {error}", line);
        Assert.All(f.Bridge.actions.Values, Assert.Null);
    }

    [Fact]
    public void A_removed_callback_fails_the_next_success_message_as_if_never_registered()
    {
        using var f = new BridgeFixture();
        int ran = 0;
        // Held in a variable because removal compares delegates: a second lambda with the same
        // body would be another method and would not match.
        AdCallBack callBack = () => ran++;
        f.Bridge.CallAdEvent(AndroidToolEnum.VideoClick, callBack);
        f.Bridge.RemoveEvent(AndroidToolEnum.VideoClick, callBack);

        f.HostSends(AndroidTool.SuccessMessage, "1");

        Assert.Equal(0, ran);
        // Taking the only callback out leaves null under a key that stays, so the failure is the
        // empty-entry one.
        Assert.Null(f.Bridge.actions[1]);
        Assert.Contains("此委托没有数据VideoClick", Assert.Single(f.Errors));
    }

    [Fact]
    public void Removal_takes_out_the_last_occurrence_only_and_an_absent_callback_changes_nothing()
    {
        using var f = new BridgeFixture();
        var ran = new List<string>();
        AdCallBack a = () => ran.Add("a");
        AdCallBack b = () => ran.Add("b");
        // Subtracting a from a + b + a drops the last a and leaves a, b. Dropping the first would
        // leave b, a, which the order of the results rules out.
        f.Bridge.actions[1] = a + b + a;

        f.Bridge.RemoveEvent(AndroidToolEnum.VideoClick, a);
        f.Bridge.RemoveEvent(AndroidToolEnum.VideoClick, () => ran.Add("never registered"));
        f.HostSends(AndroidTool.SuccessMessage, "1");

        Assert.Equal(["a", "b"], ran);
    }

    [Fact]
    public void Removal_for_a_kind_without_an_entry_fails_and_changes_nothing()
    {
        using var f = new BridgeFixture();
        AdCallBack a = () => { };
        f.Bridge.actions[1] = a;

        // Called directly and not through a message, so the exception reaches the caller instead
        // of the log.
        Assert.Throws<KeyNotFoundException>(() => f.Bridge.RemoveEvent((AndroidToolEnum)7, a));
        Assert.Equal([0, 1], f.Bridge.actions.Keys.Order());
        Assert.Same(a, f.Bridge.actions[1]);
    }

    /// <summary>
    /// The exception type tells how far a text got. Format and overflow errors come from the parse,
    /// KeyNotFoundException from looking up a valid number with no entry, and
    /// InvalidOperationException from an entry that is empty. So 2147483647 parses and finds no
    /// key, while 2147483648 does not fit, and -0 parses to 0 and meets the empty entry.
    /// </summary>
    [Theory]
    [InlineData("1", 1, null)]
    [InlineData(" 1", 1, null)]
    [InlineData("1 ", 1, null)]
    [InlineData("\t1\r\n", 1, null)]
    [InlineData("+1", 1, null)]
    [InlineData("01", 1, null)]
    [InlineData("-0", 0, "InvalidOperationException: 此委托没有数据None")]
    [InlineData("0", 0, "InvalidOperationException: 此委托没有数据None")]
    [InlineData("-1", 0, "KeyNotFoundException")]
    [InlineData("2", 0, "KeyNotFoundException")]
    [InlineData("2147483647", 0, "KeyNotFoundException")]
    [InlineData("2147483648", 0, "OverflowException")]
    [InlineData("-2147483649", 0, "OverflowException")]
    [InlineData("1.0", 0, "FormatException")]
    [InlineData("1e0", 0, "FormatException")]
    [InlineData("0x1", 0, "FormatException")]
    [InlineData("1 1", 0, "FormatException")]
    [InlineData("+-1", 0, "FormatException")]
    [InlineData("one", 0, "FormatException")]
    [InlineData("VideoClick", 0, "FormatException")]
    [InlineData("", 0, "FormatException")]
    [InlineData("   ", 0, "FormatException")]
    [InlineData("\u0661", 0, "FormatException")]
    [InlineData("1,000", 0, "FormatException")]
    public void Success_texts_parse_as_decimal_32_bit_integers(string text, int runs, string? error)
    {
        using var f = new BridgeFixture();
        int ran = 0;
        AdCallBack callBack = () => ran++;
        f.Bridge.actions[1] = callBack;

        f.HostSends(AndroidTool.SuccessMessage, text);

        Assert.Equal(runs, ran);
        if (error is null)
        {
            Assert.Empty(f.Errors);
        }
        else
        {
            // Rows that give only a type name match the start of the logged text, whatever message
            // follows it.
            Assert.Contains($"threw {error}", Assert.Single(f.Errors));
        }

        // Whatever came in, the entries are as they were and the game runs on.
        Assert.Equal([0, 1], f.Bridge.actions.Keys.Order());
        Assert.Null(f.Bridge.actions[0]);
        Assert.Same(callBack, f.Bridge.actions[1]);
        long frame = f.Runtime.Time.FrameCount;
        f.Clock.Step();
        Assert.Equal(frame + 1, f.Runtime.Time.FrameCount);
    }

    /// <summary>
    /// Each row holds the bridge method, its log line and the host method. The two method names
    /// often differ, so a host name cannot be derived from the C# one.
    /// </summary>
    public static TheoryData<string, string, string> Requests => new()
    {
        { nameof(AndroidTool.IniVersion), "选择版本", "Version" },
        { nameof(AndroidTool.Ad2Func), "插屏广告", "ChaPing" },
        { nameof(AndroidTool.Ad3Func), "按钮插屏广告", "BtnChaPing" },
        { nameof(AndroidTool.DelayAd), "延迟广告", "DelayChaPing" },
        { nameof(AndroidTool.AddTimerAd), "时间广告", "TimerChaPing" },
        { nameof(AndroidTool.TimerAD), "计时广告", "TimerAD" },
        { nameof(AndroidTool.DeleteAllAD), "删除广告", "DeleteAllAD" },
        { nameof(AndroidTool.KeFu), "联系客服", "KeFu" },
        { nameof(AndroidTool.MoreGame), "更多精彩", "MoreGame" },
        { nameof(AndroidTool.Yinsi), "隐私协议", "YinSiXieYi" },
        { nameof(AndroidTool.ExitCallBack), "退出广告", "ZelkToAndroidExit" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_writes_its_line_then_calls_its_host_method_without_arguments(string operation, string line, string method)
    {
        using var f = new BridgeFixture();
        AndroidTool bridge = f.Bridge;
        int calls = f.Host.Calls.Count;
        int logged = f.Runtime.MemoryLog.Entries.Count;
        // Stays at -1 if the host is never called, so the check for 1 also proves that the call
        // took place.
        int linesAtCall = -1;
        // Counts the new log lines at the moment of the call. Exactly one means that the line was
        // written before the host was asked.
        f.Host.Called += _ => linesAtCall = f.Runtime.MemoryLog.Entries.Count - logged;

        // Looked up by name and invoked without arguments, so each method in the table has to be
        // public, parameterless and free of overloads.
        typeof(AndroidTool).GetMethod(operation)!.Invoke(bridge, null);

        Assert.Equal([line], f.Lines.Skip(logged));
        Assert.Equal([$"{method}()"], f.ActivityCallsSince(calls));
        Assert.Equal(1, linesAtCall);
    }

    [Fact]
    public void A_host_that_fails_a_request_fails_the_caller()
    {
        using var f = new BridgeFixture();
        AndroidTool bridge = f.Bridge;
        f.Host.Answer = c => c.Name == "ChaPing" ? throw new HostCallException("no such method") : null;

        // Unlike a failure during message delivery, this one goes straight to the caller. The line
        // was written first, so it is in the log even so.
        Assert.Throws<HostCallException>(bridge.Ad2Func);
        Assert.Contains("插屏广告", f.Lines);
    }

    [Fact]
    public void The_channel_is_stored_under_VersionNum_and_read_back_empty_when_there_is_none()
    {
        using var f = new BridgeFixture();
        Assert.Equal(string.Empty, f.Bridge.GetVersion());

        f.HostSends(AndroidTool.VersionMessage, "HuaWei");

        // Read from the store itself, which pins the key as well as the value.
        Assert.Equal("HuaWei", f.Store.GetString(StoredKeys.VersionNum));
        Assert.Equal("HuaWei", f.Bridge.GetVersion());
    }

    /// <summary>
    /// Null expectations mark a channel that matches no row, so the buttons keep their states.
    /// Matching is exact: another case or a trailing space is no match, and a null channel means
    /// that nothing was stored. The columns run privacy, kefu, moregame, while UpdateVersion takes
    /// kefu, more, privacy.
    /// </summary>
    [Theory]
    [InlineData("Vivo", true, true, false)]
    [InlineData("HuaWei", true, true, false)]
    [InlineData("Oppo", true, true, true)]
    [InlineData("Other", false, false, false)]
    [InlineData("huawei", null, null, null)]
    [InlineData("HUAWEI", null, null, null)]
    [InlineData("Huawei", null, null, null)]
    [InlineData("Oppo ", null, null, null)]
    [InlineData("vivo", null, null, null)]
    [InlineData("", null, null, null)]
    [InlineData(null, null, null, null)]
    public void The_channel_table_shows_and_hides_the_three_buttons(string? channel, bool? privacy, bool? kefu, bool? moregame)
    {
        using var f = new BridgeFixture();
        if (channel is not null)
        {
            f.Bridge.SetVersion(channel);
        }

        // The scene's own states, chosen so that "unchanged" is told apart from every row of the table.
        Scene s = f.Runtime.Scenes.ActiveScene;
        SceneObject kefuButton = s.CreateObject("KefuButton");
        SceneObject moreButton = s.CreateObject("MoreButton");
        SceneObject privacyButton = s.CreateObject("PrivacyButton");
        // Vivo, HuaWei and Oppo all switch this one on and Other switches the privacy button off,
        // so each row changes at least one starting state.
        kefuButton.SetActive(false);
        moreButton.SetActive(true);
        privacyButton.SetActive(true);

        f.Bridge.UpdateVersion(kefuButton, moreButton, privacyButton);

        Assert.Equal(privacy ?? true, privacyButton.ActiveSelf);
        Assert.Equal(kefu ?? false, kefuButton.ActiveSelf);
        Assert.Equal(moregame ?? true, moreButton.ActiveSelf);
        Assert.Contains("zzz更新版本配置", f.Lines);
    }
}
