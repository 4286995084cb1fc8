/*
 * Runs two SpineFixture games next to each other and changes state in the first, then checks that
 * the second did not move. State that belongs to a game is reached through static lookups that
 * take its runtime, so passing a different runtime must lead to a different manager, timer, bridge
 * or setting.
 */
using Velloram.Engine.HostBridge;
using Velloram.Game.Menu;
using Velloram.Game.Play;
using Velloram.Game.Services;
using Velloram.Game.State;
using Velloram.Game.World;
using Velloram.Vehicles;

namespace Velloram.Game.Tests.Play;

/// <summary>Two games in one process, stepped in turn: each reaches only its own manager, timer, bridge and settings.</summary>
public class SideBySideTests
{
    [Fact]
    public void A_time_up_in_one_game_fails_only_that_game()
    {
        using var a = new SpineFixture(level: 4);
        using var b = new SpineFixture(level: 9);
        Assert.Same(a.Manager, GameManger._instance(a.Runtime));
        Assert.Same(b.Manager, GameManger._instance(b.Runtime));
        Assert.Same(a.Timer, TimeControl._instance(a.Runtime));
        Assert.Same(b.Timer, TimeControl._instance(b.Runtime));

        a.Manager.objectiveContinue();
        b.Manager.objectiveContinue();
        // Both timers are running by now, but just this one is cut to 0.01 s so that it expires
        // within the three frames below.
        a.Timer.LevelTime = 0.01f;
        for (int i = 0; i < 3; i++)
        {
            a.Clock.Step();
            b.Clock.Step();
        }

        Assert.True(a.Manager.OutcomeDecided);
        Assert.Equal(0, a.Timer.TimeStartStatus);
        Assert.False(b.Manager.OutcomeDecided);
        Assert.Equal(1, b.Timer.TimeStartStatus);
        Assert.False(b.Manager.TimeUpStatus);
    }

    [Fact]
    public void Each_game_has_its_own_host_bridge_steering_choice_loading_bar_restart_and_store_host()
    {
        using var a = new SpineFixture();
        using var b = new SpineFixture();

        AndroidTool bridge = AndroidTool.single(a.Runtime);
        Assert.Same(bridge, AndroidTool.single(a.Runtime));
        Assert.NotSame(bridge, AndroidTool.single(b.Runtime));
        // The count for the second game is taken before the call, so the comparison does not
        // depend on what its start-up may have recorded.
        int before = Interstitials(b);
        bridge.Ad2Func();
        Assert.Equal(1, Interstitials(a));
        Assert.Equal(before, Interstitials(b));

        a.Manager.controlSelect(PlayerSettings.Tilt);
        Assert.True(InputSettings.For(a.Runtime).TiltSteering);
        Assert.True(InputSettings.For(b.Runtime).Directional);

        // The lookup returns a reference, so this assignment writes the value kept for the first
        // runtime. StoreHost below works the same way.
        SliderFull.status(a.Runtime) = 1;
        Assert.Equal(0, SliderFull.status(b.Runtime));

        ShareAndRate.StoreHost(a.Runtime) = "store.example";
        Assert.Equal(ShareAndRate.DefaultStoreHost, ShareAndRate.StoreHost(b.Runtime));
    }

    /// <summary>
    /// Counts the recorded host calls that carry the gameVideo2 name. The cast requires the
    /// fixture's runtime to use a RecordingHost.
    /// </summary>
    private static int Interstitials(SpineFixture f) =>
        ((RecordingHost)f.Runtime.Host).Calls.Count(c => c.Kind == HostCallKind.Call && c.Name == AndroidTool.gameVideo2);
}
