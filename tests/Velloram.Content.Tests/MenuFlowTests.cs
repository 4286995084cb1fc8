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
    private static void Click(SiteFixture f, string button) =>
        (f.Runtime.Find(button) ?? throw new InvalidOperationException($"no active '{button}'")).GetComponent<Button>()!.PerformClick();

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(10, false)]
    public void Continue_on_the_objective_card_starts_the_timer_and_shows_the_controls_unless_a_camera_opens(int level, bool controls)
    {
        using var f = new SiteFixture(level);
        f.Clock.Step();

        Click(f, "ContinueButton");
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
        Click(f, "ContinueButton");

        Click(f, "PauseButton");
        Assert.True(f.Game.pausepanel.ActiveSelf);
        f.Clock.Advance(0.5);
        Click(f, "ResumeButton");
        f.Clock.Advance(2);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);

        Click(f, "PauseButton");
        f.Clock.Advance(1.1);
        Assert.Equal(0f, f.Runtime.Time.TimeScale);
        float frozenAt = f.Timer.LevelTime;
        f.Clock.Advance(3);
        Assert.Equal(frozenAt, f.Timer.LevelTime);

        Click(f, "ResumeButton");
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Restart_replays_the_stored_level_with_a_new_manager()
    {
        using var f = new SiteFixture(11);
        f.Clock.Step();
        GameManger first = f.Game;
        Click(f, "ContinueButton");
        Click(f, "PauseButton");
        Click(f, "PauseRestartButton");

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
            gm.levelcompleteStatus = 1;
            f.Clock.Advance(1.5);
        }
        else
        {
            Click(f, "ContinueButton");
            Click(f, "PauseButton");
        }

        Click(f, button);
        Assert.True(f.Clock.StepUntil(() => f.Runtime.Scenes.ActiveScene.Name == LoadingScene.Name, 30));

        Assert.Same(gm, GameManger._instance(f.Runtime));
        Assert.False(GameManger._instance(f.Runtime)!.nextStatus);
        Assert.Equal(nextStatus, f.Runtime.Find("LevelSelectionPanel") is not null);
        Assert.Equal(!nextStatus, f.Runtime.Find("LoadingPanel") is not null);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        Assert.Equal(6, f.Runtime.Store.GetInt("Level"));
        Assert.NotEqual(ConstructionScene.Name, f.Runtime.Scenes.ActiveScene.Name);
    }

    private static void Press(SiteFixture f, Key key)
    {
        f.Runtime.Input.SetKey(key, true);
        f.Clock.Step();
        f.Runtime.Input.SetKey(key, false);
        f.Clock.Step();
    }

    [Fact]
    public void On_an_open_panel_tab_rings_its_buttons_in_order_and_enter_presses_the_ringed_one_while_driving_keys_ring_nothing()
    {
        using var f = new SiteFixture(4);
        f.Clock.Step();
        Press(f, Key.Enter);
        Assert.False(f.Game.objectivePanel.ActiveSelf);

        // Driving: the arrows are the machine's.
        Press(f, Key.Down);
        Assert.Null(f.Runtime.Ui().Focused);

        Press(f, Key.Escape);
        Assert.True(f.Game.pausepanel.ActiveSelf);
        var order = new List<string?>();
        for (int i = 0; i < 5; i++)
        {
            Press(f, Key.Tab);
            order.Add(f.Runtime.Ui().Focused?.SceneObject.Name);
        }

        Assert.Equal(["ResumeButton", "PauseRestartButton", "SettingsButton", "PauseHomeButton", "ResumeButton"], order);
        Press(f, Key.Tab);
        Press(f, Key.Tab);
        Press(f, Key.Enter);
        Assert.True(f.Game.settingspanel.ActiveSelf);

        // Without a ring, Enter keeps the panel's main action: closing the settings.
        Press(f, Key.Enter);
        Assert.False(f.Game.settingspanel.ActiveSelf);
        Assert.True(f.Game.pausepanel.ActiveSelf);
    }
}
