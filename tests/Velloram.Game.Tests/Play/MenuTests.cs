/*
 * Checks the menu handlers of GameManger: continuing from the objective, pausing, resuming and
 * leaving the level. Pausing has two stages, the panel at once and time scale 0 a second later, so
 * most tests here move the clock around that delay. Leaving may happen while a freeze is still
 * pending, and the frames before and after the scene change must then keep running at time scale
 * 1.
 */
using Velloram.Engine;
using Velloram.Game.Play;
using Velloram.Game.State;

namespace Velloram.Game.Tests.Play;

public class MenuTests
{
    /// <summary>
    /// Levels 3, 10 and 15 open with a camera, so the controls stay hidden: level 3 raises the L3
    /// status, 10 and 15 the L10 one. Levels 1 and 12 raise neither and show the controls at once.
    /// </summary>
    [Theory]
    [InlineData(3, true, false, false)]
    [InlineData(10, false, true, false)]
    [InlineData(15, false, true, false)]
    [InlineData(1, false, false, true)]
    [InlineData(12, false, false, true)]
    public void Objective_continue_starts_the_timer_and_shows_the_controls_or_raises_the_opening_camera(
        int level, bool l3Camera, bool l10Camera, bool controlsShown)
    {
        using var f = new SpineFixture(level: level);
        GameManger gm = f.Manager;
        gm.objectivePanel.SetActive(true);

        gm.objectiveContinue();

        Assert.False(gm.objectivePanel.ActiveSelf);
        Assert.Equal(1, f.Timer.TimeStartStatus);
        Assert.Equal(l3Camera ? 1 : 0, gm.L3CameraStartStatus);
        Assert.Equal(l10Camera ? 1 : 0, gm.L10CameraStartStatus);
        Assert.Equal(controlsShown, gm.control.ActiveSelf);
    }

    [Fact]
    public void Pause_shows_its_panel_at_once_and_freezes_the_game_one_second_later()
    {
        using var f = new SpineFixture(level: 1);
        GameManger gm = f.Manager;
        gm.control.SetActive(true);

        gm.pause();
        Assert.True(gm.pausepanel.ActiveSelf);
        Assert.False(gm.control.ActiveSelf);
        Assert.Equal(1, f.LogCount("Pause + ad"));

        // The two steps bracket the delay: 0.95 s is still running, 1.05 s is frozen.
        f.Clock.StepSeconds(0.95);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        f.Clock.StepSeconds(0.1);
        Assert.Equal(0f, f.Runtime.Time.TimeScale);

        gm.resume();
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        Assert.False(gm.pausepanel.ActiveSelf);
        Assert.True(gm.control.ActiveSelf);
    }

    [Fact]
    public void Resuming_within_the_first_second_drops_every_pending_freeze()
    {
        using var f = new SpineFixture(level: 1);
        GameManger gm = f.Manager;
        gm.pause();
        f.Clock.StepSeconds(0.3);
        // A second pause queues a second freeze. They fall due at about 1.0 s and 1.3 s, the
        // resume comes at 0.6 s, and the three seconds that follow pass both.
        gm.pause();
        f.Clock.StepSeconds(0.3);

        gm.resume();
        f.Clock.StepSeconds(3);

        Assert.Equal(1f, f.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData("restart", SpineFixture.Construction, false)]
    [InlineData("home", SpineFixture.Loading, false)]
    [InlineData("next", SpineFixture.Loading, true)]
    public void Leaving_runs_at_time_scale_1_even_with_a_freeze_pending_and_keeps_the_stored_level(
        string handler, string scene, bool nextStatus)
    {
        using var f = new SpineFixture(level: 7);
        GameManger leaving = f.Manager;
        leaving.levelcompleteStatus = 1;
        // One frame lets the manager handle the completion, which stores the mark for level 7 that
        // is read back below.
        f.Clock.Step();
        leaving.pause();

        // Left in the last frames of the pending second: the old scene runs on for the load's frames, past the moment
        // its freeze was due, and the new one well past it. Every one of those frames runs at time scale 1.
        f.Clock.StepSeconds(0.98);
        typeof(GameManger).GetMethod(handler)!.Invoke(leaving, null);
        // The load is deferred: directly after the handler the old scene is still the active one.
        Assert.Equal(SpineFixture.Construction, f.Runtime.Scenes.ActiveScene.Name);
        var scales = new List<float>();
        // The scale is sampled frame by frame, because a freeze that was undone again would not
        // show in a check at the end.
        for (int frame = f.Clock.FramesIn(2); frame > 0; frame--)
        {
            f.Clock.Step();
            scales.Add(f.Runtime.Time.TimeScale);
        }

        Assert.Equal(scene, f.Runtime.Scenes.ActiveScene.Name);
        Assert.True(scales.All(s => s == 1f), $"time scale frame by frame after leaving: {string.Join(' ', scales)}");
        Assert.Equal(7, StoredKeys.GetLevel(f.Store));
        Assert.Equal(1, f.Store.GetInt(StoredKeys.LevelCompleted(7)));
        Assert.Equal(nextStatus, GameManger._instance(f.Runtime)!.nextStatus);
        // Restart loads Construction again, which registers a new manager. Home and next end in
        // the Loading scene, where the lookup still returns the manager that was left.
        if (handler == "restart")
        {
            Assert.NotSame(leaving, GameManger._instance(f.Runtime));
            Assert.Equal(7, GameManger._instance(f.Runtime)!.getlevel);
        }
        else
        {
            Assert.Same(leaving, GameManger._instance(f.Runtime));
        }
    }
}
