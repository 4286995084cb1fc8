/*
 * Works the in-game menus by clicking named buttons or pressing keys through the fixture's clock,
 * then reads panels, timer and time scale. The objective card is dismissed first wherever a test
 * goes on to play or pause, since it is open when a level starts. Tests that leave the level step
 * the clock until the new scene or manager appears, as the change is not immediate.
 */
using Velloram.Content.Construction;
using Velloram.Content.Loading;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.UI;
using Velloram.Game.Play;

namespace Velloram.Content.Tests;

/// <summary>The in-game menus on the real site, pressed through their own buttons.</summary>
public class MenuFlowTests
{
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(10, false)]
    public void Continue_on_the_objective_card_starts_the_timer_and_shows_the_controls_unless_a_camera_opens(int level, bool controls)
    {
        using var f = new SiteFixture(level);
        f.Clock.Step();

        f.Clock.Click("ContinueButton");
        f.Clock.Step();

        Assert.False(f.Game.objectivePanel.ActiveSelf);
        Assert.Equal(1, f.Timer.TimeStartStatus);
        Assert.Equal(controls, f.Game.control.ActiveSelf);
    }

    [Fact]
    public void Pause_freezes_after_one_second_and_resume_within_it_keeps_the_game_running()
    {
        using var f = new SiteFixture(4);
        f.Clock.Step();
        f.Clock.Click("ContinueButton");

        f.Clock.Click("PauseButton");
        Assert.True(f.Game.pausepanel.ActiveSelf);
        // Half a second is less than the one-second delay before the freeze. The two seconds after
        // resuming run past the moment it would have struck, so a freeze left pending would show
        // as a scale of 0.
        f.Clock.StepSeconds(0.5);
        f.Clock.Click("ResumeButton");
        f.Clock.StepSeconds(2);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);

        f.Clock.Click("PauseButton");
        f.Clock.StepSeconds(1.1);
        Assert.Equal(0f, f.Runtime.Time.TimeScale);
        float frozenAt = f.Timer.LevelTime;
        // The clock keeps stepping while the time scale is 0, so an unchanged LevelTime shows that
        // the timer follows scaled time.
        f.Clock.StepSeconds(3);
        Assert.Equal(frozenAt, f.Timer.LevelTime);

        f.Clock.Click("ResumeButton");
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Restart_replays_the_stored_level_with_a_new_manager()
    {
        using var f = new SiteFixture(11);
        f.Clock.Step();
        GameManger first = f.Game;
        f.Clock.Click("ContinueButton");
        f.Clock.Click("PauseButton");
        f.Clock.Click("PauseRestartButton");

        // The old manager is kept for comparison because the restarted level has the same number;
        // only a different instance proves that the scene was loaded again.
        Assert.True(f.Clock.StepUntil(() => GameManger._instance(f.Runtime) != first, 30));
        Assert.Equal(11, GameManger._instance(f.Runtime)!.getlevel);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        Assert.True(GameManger._instance(f.Runtime)!.SingleRoller.ActiveSelf);
    }

    [Theory]
    [InlineData("PauseHomeButton", false)]
    [InlineData("NextButton", true)]
    public void Home_and_next_return_to_the_menu_scene_and_only_next_opens_the_level_selection_at_once(string button, bool nextStatus)
    {
        using var f = new SiteFixture(6);
        f.Clock.Step();
        GameManger gm = f.Game;
        if (button == "NextButton")
        {
            // Setting the status by hand stands for winning the level, and the wait gives the game
            // time to react before NextButton is clicked.
            gm.levelcompleteStatus = 1;
            f.Clock.StepSeconds(1.5);
        }
        else
        {
            f.Clock.Click("ContinueButton");
            f.Clock.Click("PauseButton");
        }

        f.Clock.Click(button);
        Assert.True(f.Clock.StepUntil(() => f.Runtime.Scenes.ActiveScene.Name == LoadingScene.Name, 30));

        // The manager of the level just left is still the registered instance in the menu scene,
        // so its fields can be read there.
        Assert.Same(gm, GameManger._instance(f.Runtime));
        // The flag reads false after NEXT as well, although the selection opened: by now the menu
        // has used it up.
        Assert.False(GameManger._instance(f.Runtime)!.nextStatus);
        // Find returns null for a panel that is not showing, so a null check serves as the
        // visibility test.
        Assert.Equal(nextStatus, f.Runtime.Find("LevelSelectionPanel") is not null);
        Assert.Equal(!nextStatus, f.Runtime.Find("LoadingPanel") is not null);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        // NEXT chooses the level after the one won, as a tap on it would; HOME leaves the choice alone.
        Assert.Equal(nextStatus ? 7 : 6, f.Runtime.Store.GetInt("Level"));
        Assert.NotEqual(ConstructionScene.Name, f.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void On_an_open_panel_tab_rings_its_buttons_in_order_and_enter_presses_the_ringed_one_while_driving_keys_ring_nothing()
    {
        using var f = new SiteFixture(4);
        f.Clock.Step();
        f.Clock.Press(Key.Enter);
        Assert.False(f.Game.objectivePanel.ActiveSelf);

        // Driving: the arrows are the machine's.
        f.Clock.Press(Key.Down);
        Assert.Null(f.Runtime.Ui().Focused);

        f.Clock.Press(Key.Escape);
        Assert.True(f.Game.pausepanel.ActiveSelf);
        var order = new List<string?>();
        // Five presses over four buttons show the wrap-around: the fifth rings ResumeButton again.
        for (int i = 0; i < 5; i++)
        {
            f.Clock.Press(Key.Tab);
            order.Add(f.Runtime.Ui().Focused?.SceneObject.Name);
        }

        Assert.Equal(["ResumeButton", "PauseRestartButton", "SettingsButton", "PauseHomeButton", "ResumeButton"], order);
        // From ResumeButton two more tabs pass PauseRestartButton and reach SettingsButton, which
        // Enter then presses.
        f.Clock.Press(Key.Tab);
        f.Clock.Press(Key.Tab);
        f.Clock.Press(Key.Enter);
        Assert.True(f.Game.settingspanel.ActiveSelf);

        // Without a ring, Enter keeps the panel's main action: closing the settings.
        f.Clock.Press(Key.Enter);
        Assert.False(f.Game.settingspanel.ActiveSelf);
        Assert.True(f.Game.pausepanel.ActiveSelf);
    }
}
