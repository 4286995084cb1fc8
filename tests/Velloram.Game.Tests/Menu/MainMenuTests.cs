/*
 * Follows the main menu's manager from scene start to quit, with game time moved by hand to just
 * before and just after each expected change. The start takes one of two paths: the loading panel
 * first, or straight to the level selection when the last game manager has nextStatus raised.
 * Either path starts the background routine, whose roller and dumper timings count from that start
 * and not from the scene's. The remaining tests press the menu's buttons and check panels, log
 * lines, sound and the quit request.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.Storage;
using Velloram.Game.Menu;
using Velloram.Game.Play;
using Velloram.Game.State;
using Velloram.Game.World;

namespace Velloram.Game.Tests.Menu;

public class MainMenuTests
{
    [Fact]
    public void First_start_shows_the_loading_panel_for_3_2_s_and_only_then_the_menu_the_camera_and_the_background()
    {
        using var f = new MenuFixture();
        MenuManag menu = f.Menu;
        Assert.True(menu.LoadingPanel.ActiveSelf);
        Assert.False(menu.flag);

        // The panel's 3.2 s is bracketed by 0.02 s on each side, which catches a menu that opens
        // early as well as one that opens late.
        f.RunTo(3.18);
        Assert.True(menu.LoadingPanel.ActiveSelf);
        Assert.False(menu.MainMenuPanel.ActiveSelf);
        Assert.False(f.CameraAnimation.Enabled);

        f.RunTo(3.22);
        Assert.False(menu.LoadingPanel.ActiveSelf);
        Assert.True(menu.MainMenuPanel.ActiveSelf);
        Assert.True(f.CameraAnimation.Enabled);

        // The background routine started with the menu: the roller comes 6 s later, not 6 s after the scene.
        f.RunTo(9.15);
        Assert.False(menu.SingleRoller.ActiveSelf);
        f.RunTo(9.25);
        Assert.True(menu.SingleRoller.ActiveSelf);
    }

    [Fact]
    public void Back_through_next_opens_the_level_selection_at_once_and_lowers_next_status()
    {
        // Plays the manager left by the level just finished; its nextStatus is what selects the
        // direct path.
        var last = new GameManger { nextStatus = true };
        using var f = new MenuFixture(lastManager: last);
        MenuManag menu = f.Menu;

        Assert.False(menu.LoadingPanel.ActiveSelf);
        Assert.True(menu.LevelSelectionPanel.ActiveSelf);
        // The request is used up here. Left raised, it would send a later return to the menu down
        // the direct path too.
        Assert.False(last.nextStatus);
        Assert.True(menu.flag);
        Assert.True(f.CameraAnimation.Enabled);

        // No loading path: the main menu keeps its designer state and nothing happens at 3.2 s.
        f.RunTo(4);
        Assert.False(menu.MainMenuPanel.ActiveSelf);
        Assert.False(menu.LoadingPanel.ActiveSelf);

        // The one background routine started at once.
        f.RunTo(5.95);
        Assert.False(menu.SingleRoller.ActiveSelf);
        f.RunTo(6.05);
        Assert.True(menu.SingleRoller.ActiveSelf);
    }

    [Fact]
    public void Back_through_home_goes_through_the_loading_panel_again()
    {
        // A last manager alone is not enough to skip the loading panel; its nextStatus must be
        // true.
        using var f = new MenuFixture(lastManager: new GameManger { nextStatus = false });
        Assert.True(f.Menu.LoadingPanel.ActiveSelf);
        Assert.False(f.Menu.LevelSelectionPanel.ActiveSelf);
        f.RunTo(3.25);
        Assert.True(f.Menu.MainMenuPanel.ActiveSelf);
    }

    [Fact]
    public void A_fault_inside_the_direct_return_keeps_what_was_done_and_falls_back_to_the_loading_path()
    {
        var last = new GameManger { nextStatus = true };
        // Renaming the camera before the menu starts makes its lookup fail partway through the
        // direct return, after the selection has opened but before the flag is set.
        using var f = new MenuFixture(lastManager: last, designer: m => m.Obj("Camera").Name = "NotTheCamera");

        // Done before the missing camera stopped the block: the selection is open and the flag is lowered.
        Assert.True(f.Menu.LevelSelectionPanel.ActiveSelf);
        Assert.False(last.nextStatus);
        Assert.False(f.Menu.flag);

        // Then the loading path: the panel is shown again and LoadingoffMain is due.
        Assert.True(f.Menu.LoadingPanel.ActiveSelf);
        // Asks whether the call is scheduled instead of waiting for it, so the test needs no clock
        // steps.
        Assert.True(f.Menu.IsInvoking(nameof(MenuManag.LoadingoffMain)));
    }

    [Fact]
    public void Each_18_s_cycle_takes_the_roller_away_for_exactly_one_second_and_brings_it_back_at_its_start_with_the_heaps_standing()
    {
        using var f = new MenuFixture();
        MenuManag menu = f.Menu;
        // Cycles count from the end of the loading panel, so with 3.2 s they begin at 3.2, 21.2
        // and 39.2 s. Three of them show that the reset works repeatedly and does not drift.
        const double start = MenuManag.LoadingSeconds;
        for (int cycle = 0; cycle < 3; cycle++)
        {
            double c = start + (18 * cycle);

            // The roller flattens the heaps and drives off during the cycle.
            f.RunTo(c + 10);
            Assert.True(menu.SingleRoller.ActiveSelf);
            // Puts each heap by hand into its flattened state: collider off, first child hidden,
            // second child shown. Without this the reset would have nothing to undo and the checks
            // below would prove little.
            foreach (SceneObject heap in menu.SandObj)
            {
                heap.GetComponent<BoxCollider>()!.Enabled = false;
                heap.GetChild(0).SetActive(false);
                heap.GetChild(1).SetActive(true);
            }

            // Moves the roller well away from its start, so that the position check at 17 s can
            // only pass if the routine puts it back.
            menu.SingleRoller.Transform.Position = new Vector3(40f, 0f, 90f);

            f.RunTo(c + 16.95);
            Assert.True(menu.SingleRoller.ActiveSelf);
            f.RunTo(c + 17.05);
            Assert.False(menu.SingleRoller.ActiveSelf);
            // The roller is already back at its start while still hidden, so it is never seen
            // jumping there. The rotation is compared by dot product, since a float rotation may
            // differ slightly after being set.
            Assert.Equal(menu.singlePosition.Transform.Position, menu.SingleRoller.Transform.Position);
            Assert.True(Quaternion.Dot(menu.singlePosition.Transform.Rotation, menu.SingleRoller.Transform.Rotation) > 0.9999f);
            Assert.All(menu.SandObj, heap =>
            {
                Assert.True(heap.GetComponent<BoxCollider>()!.Enabled);
                Assert.True(heap.GetChild(0).ActiveSelf);
                Assert.False(heap.GetChild(1).ActiveSelf);
            });

            // Hidden at 17 s and shown at 18 s gives the one-second gap. The 18 s mark is also the
            // start of the next cycle.
            f.RunTo(c + 17.95);
            Assert.False(menu.SingleRoller.ActiveSelf);
            f.RunTo(c + 18.05);
            Assert.True(menu.SingleRoller.ActiveSelf);
        }
    }

    [Fact]
    public void The_background_dumper_keeps_its_designer_speed_for_8_s_then_runs_20_for_5_s_and_6_for_13_s_each_cycle()
    {
        using var f = new MenuFixture();
        BezierMover mover = f.Menu.Dumper.GetComponent<BezierMover>()!;
        // Within a cycle the speed becomes 20 at 8 s and 6 at 13 s. The 6 then lasts through the
        // cycle's end to 8 s of the next one, (18 - 13) + 8 = 13 s. The designer speed is
        // therefore seen only in the first 8 s, and the second cycle's 7.9 s row expects 6.
        double c = MenuManag.LoadingSeconds;
        (double At, float Speed)[] timeline =
        [
            (c + 7.9, MenuFixture.DumperDesignSpeed), (c + 8.1, 20f), (c + 12.9, 20f), (c + 13.1, 6f),
            (c + 18 + 7.9, 6f), (c + 18 + 8.1, 20f), (c + 18 + 13.1, 6f), (c + 36 + 8.1, 20f),
        ];
        foreach ((double at, float speed) in timeline)
        {
            f.RunTo(at);
            Assert.True(speed == mover.speed, $"at {at:0.0} s the speed is {mover.speed}, not {speed}");
        }

        // The mover really drives the dumper round its loop.
        Assert.NotEqual(Vector3.Zero, f.Menu.Dumper.Transform.Position);
    }

    [Fact]
    public void Play_and_settings_log_their_line_before_opening_and_play_leaves_the_main_menu_up()
    {
        using var f = new MenuFixture();
        // The main menu is only up after 3.2 s, and the check that play leaves it up depends on
        // that.
        f.RunTo(3.3);

        f.Menu.playfunc();
        Assert.Equal(1, f.LogCount("StartBtn + ad"));
        Assert.True(f.Menu.LevelSelectionPanel.ActiveSelf);
        Assert.True(f.Menu.MainMenuPanel.ActiveSelf);

        f.Menu.settingsON();
        Assert.Equal(1, f.LogCount("settingsOn + ad"));
        Assert.True(f.Menu.settingspanel.ActiveSelf);
        f.Menu.settingsOFF();
        Assert.False(f.Menu.settingspanel.ActiveSelf);
    }

    /// <summary>
    /// Only a stored 1 means muted; a missing key and a 2 both leave the sound on.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_menu_restores_the_stored_sound_choice_before_its_first_frame(int? soundS, bool muted)
    {
        var store = new MemoryStore();
        if (soundS is int s)
        {
            store.SetInt(StoredKeys.SoundS, s);
        }

        using var f = new MenuFixture(store);
        // No clock step comes before these checks, so both buttons and the audio pause must
        // already match the stored choice once the fixture is built.
        Assert.Equal(muted, f.Menu.soundOffbtn.ActiveSelf);
        Assert.Equal(!muted, f.Menu.soundONbtn.ActiveSelf);
        Assert.Equal(muted, f.Runtime.AudioPaused);
    }

    [Fact]
    public void Quit_asks_first_no_closes_the_question_and_yes_ends_the_game()
    {
        using var f = new MenuFixture();
        f.RunTo(3.3);
        f.Menu.quitpanelShow();
        Assert.True(f.Menu.quitpanel.ActiveSelf);
        f.Menu.noquit();
        Assert.False(f.Menu.quitpanel.ActiveSelf);
        // Opening and declining the question must not request a quit; only yesquit does, after the
        // panel has been opened a second time.
        Assert.False(f.Runtime.QuitRequested);

        f.Menu.quitpanelShow();
        f.Menu.yesquit();
        Assert.True(f.Runtime.QuitRequested);
    }
}
