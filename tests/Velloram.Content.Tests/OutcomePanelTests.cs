using System.Numerics;
using Velloram.Engine.Input;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;

namespace Velloram.Content.Tests;

/// <summary>
/// What the outcome panels tell and how they take the keys: the failed panel and the readout name the speed that broke
/// the limit, and each panel opens on its first button whatever the driver still holds.
/// </summary>
public class OutcomePanelTests
{
    [Theory]
    [InlineData(28.2f, 25f, "28 km/h in a 25 zone")]
    [InlineData(25.4f, 25f, "25.4 km/h in a 25 zone")]
    [InlineData(25.01f, 25f, "25.1 km/h in a 25 zone")]
    [InlineData(31.6f, 30f, "32 km/h in a 30 zone")]
    public void The_breach_is_told_with_the_speed_over_the_limit(float kmh, float limit, string text) =>
        Assert.Equal(text, new SpeedBreach(kmh, limit).Text);

    /// <summary>
    /// Level 4 arms 25 km/h from the start: driven at 29 km/h, the readout stops on 29 with the words beneath, and the
    /// failed panel says the same while the machine slows behind it.
    /// </summary>
    [Fact]
    public void The_readout_and_the_failed_panel_show_the_speed_that_broke_the_limit()
    {
        using var f = new SiteFixture(level: 4);
        f.Clock.Step();
        f.Game.objectiveContinue();
        f.Clock.StepSeconds(0.5);
        Rigidbody body = f.Game.SingleRoller.GetComponent<Rigidbody>()!;
        body.Velocity = f.Game.SingleRoller.Transform.Forward * (29f / 3.6f);
        Assert.True(f.Clock.StepUntil(() => f.Game.Breach is not null, 10), "the gate did not fire");
        float broke = f.Game.Breach!.Value.Kmh;
        string words = f.Game.Breach.Value.Text;
        Assert.InRange(broke, 25.01f, 30f);
        Assert.Matches(@"^\d+(\.\d)? km/h in a 25 zone$", words);

        f.Clock.StepSeconds(1.5);
        Assert.True(f.Game.levelfailedPanel.ActiveSelf);
        Assert.True(f.Game.speedlimitText.ActiveSelf);
        Assert.Equal(f.Game.Breach.Value.SpeedText, f.Any("SpeedText").GetComponent<Text>()!.Value);
        Assert.True(f.Any("SpeedBreachChip").ActiveSelf);
        Assert.Equal(words, f.Any("SpeedBreachText").GetComponent<Text>()!.Value);
        Assert.Contains(words, f.Game.speedlimitText.GetComponent<Text>()!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failure_of_another_cause_leaves_the_readout_and_the_reason_as_they_are()
    {
        using var f = new SiteFixture(level: 1);
        f.Clock.Step();
        f.Game.objectiveContinue();
        f.Game.TimeUpStatus = true;
        f.Game.levelFailedStatus = 1;
        f.Clock.StepSeconds(1.5);
        Assert.Null(f.Game.Breach);
        Assert.False(f.Any("SpeedBreachChip").ActiveSelf);
        Assert.True(f.Game.TimeUpText.ActiveSelf);
    }

    /// <summary>
    /// The driver is still on the arrows (and the throttle) when the panel opens: the focus starts on the first button,
    /// the held keys and their repeats do nothing, and a fresh press after letting go moves it.
    /// </summary>
    [Theory]
    [InlineData(false, "FailedRestartButton", "FailedHomeButton")]
    [InlineData(true, "NextButton", "CompleteRestartButton")]
    public void An_outcome_panel_opens_on_its_first_button_and_ignores_keys_held_from_driving(bool complete, string first, string second)
    {
        using var f = new SiteFixture(level: 1);
        f.Clock.Step();
        f.Game.objectiveContinue();
        f.Clock.StepSeconds(0.5);
        UiSystem ui = f.Runtime.Ui();
        f.Runtime.Input.SetKey(Key.Right, true);
        f.Runtime.Input.SetKey(Key.Up, true);
        f.Clock.StepSeconds(0.3);
        if (complete)
        {
            f.Game.levelcompleteStatus = 1;
        }
        else
        {
            f.Game.TimeUpStatus = true;
            f.Game.levelFailedStatus = 1;
        }

        SceneObject panel = complete ? f.Game.levelcompletePanel : f.Game.levelfailedPanel;
        Assert.True(f.Clock.StepUntil(() => panel.ActiveInHierarchy, 120));
        f.Clock.Step();
        Assert.Equal(first, (ui.Focused as Button)?.SceneObject.Name);

        for (int i = 0; i < 30; i++)
        {
            // A key held in a window repeats.
            f.Runtime.Input.TapKey(Key.Right);
            f.Clock.Step();
        }

        Assert.Equal(first, (ui.Focused as Button)?.SceneObject.Name);
        f.Runtime.Input.SetKey(Key.Right, false);
        f.Runtime.Input.SetKey(Key.Up, false);
        f.Clock.Step();
        f.Runtime.Input.SetKey(Key.Right, true);
        f.Clock.Step();
        Assert.Equal(second, (ui.Focused as Button)?.SceneObject.Name);
    }

    [Fact]
    public void Enter_held_from_before_the_panel_does_not_press_it_but_a_fresh_press_does()
    {
        using var f = new SiteFixture(level: 1);
        f.Clock.Step();
        f.Game.objectiveContinue();
        f.Clock.StepSeconds(0.5);
        f.Runtime.Input.SetKey(Key.Enter, true);
        f.Game.TimeUpStatus = true;
        f.Game.levelFailedStatus = 1;
        Assert.True(f.Clock.StepUntil(() => f.Game.levelfailedPanel.ActiveInHierarchy, 120));
        for (int i = 0; i < 10; i++)
        {
            f.Runtime.Input.TapKey(Key.Enter);
            f.Clock.Step();
        }

        Assert.Null(f.Runtime.Scenes.PendingLoad);

        f.Runtime.Input.SetKey(Key.Enter, false);
        f.Clock.Step();
        f.Runtime.Input.SetKey(Key.Enter, true);
        f.Clock.Step();
        Assert.NotNull(f.Runtime.Scenes.PendingLoad);
    }
}
