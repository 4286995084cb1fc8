/*
 * Drives a MenuKeys component with simulated key presses and checks which GameManger panel opens
 * or closes. A test builds a SpineFixture on level 1, attaches MenuKeys to a new object in the
 * active scene, then presses keys through the fixture's clock or input.
 */
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Game.Play;

namespace Velloram.Game.Tests.Play;

public class MenuKeysTests
{
    [Fact]
    public void Enter_continues_the_objective_then_escape_pauses_and_closes_the_top_panel()
    {
        using var f = new SpineFixture(level: 1);
        GameManger gm = f.Manager;
        f.Runtime.Scenes.ActiveScene.CreateObject("MenuKeys").AddComponent<MenuKeys>();
        gm.objectivePanel.SetActive(true);

        // While the objective panel is up, Escape must not open the pause panel.
        f.Clock.Press(Key.Escape);
        Assert.False(gm.pausepanel.ActiveSelf);

        f.Clock.Press(Key.Enter);
        Assert.False(gm.objectivePanel.ActiveSelf);
        Assert.Equal(1, f.Timer.TimeStartStatus);

        f.Clock.Press(Key.Escape);
        Assert.True(gm.pausepanel.ActiveSelf);

        gm.settingsON();
        f.Clock.Press(Key.Escape);
        Assert.False(gm.settingspanel.ActiveSelf);
        Assert.True(gm.pausepanel.ActiveSelf);

        f.Clock.Press(Key.Escape);
        Assert.False(gm.pausepanel.ActiveSelf);
        // Two seconds outlast the one-second freeze delay, so a freeze left pending by the pause
        // would show here as time scale 0.
        f.Clock.StepSeconds(2);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Holding_a_key_acts_once()
    {
        using var f = new SpineFixture(level: 1);
        GameManger gm = f.Manager;
        f.Runtime.Scenes.ActiveScene.CreateObject("MenuKeys").AddComponent<MenuKeys>();
        gm.objectiveContinue();

        f.Runtime.Input.SetKey(Key.Escape, true);
        // Escape stays down for 30 frames, and a single log line shows that one pause came of it.
        f.Clock.Step(30);

        Assert.True(gm.pausepanel.ActiveSelf);
        Assert.Equal(1, f.LogCount("Pause + ad"));
    }
}
