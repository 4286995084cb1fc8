/*
 * Builds a level with SiteFixture, steps its clock by hand and checks the help a desktop player
 * gets while driving. The level tests step once after building, and where play must begin they
 * call objectiveContinue to leave the objective panel. They then change gate flags, keys or the
 * window focus and step again, because the game reads such changes only as the clock runs. Keys
 * set on Runtime.Input stay down until the test lifts them. The speed colour test needs no level
 * and asks SpeedReadout directly.
 */
using Velloram.Content.Hud;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using Velloram.Vehicles;

namespace Velloram.Content.Tests;

/// <summary>The desktop comforts of a level: the cruise cap and speedometer under the armed limit, R, and the focus pause.</summary>
public class DrivingAidsTests
{
    /// <summary>Which gates are armed, the limit the speedometer shows (0: none) and the cruise cap.</summary>
    [Theory]
    [InlineData(false, false, false, 0f, float.PositiveInfinity)]
    [InlineData(true, false, false, 25f, 24f)]
    [InlineData(false, true, false, 25f, 24f)]
    [InlineData(false, false, true, 30f, 29f)]
    [InlineData(true, false, true, 25f, 24f)]
    [InlineData(false, true, true, 25f, 24f)]
    public void The_armed_gates_give_the_limit_shown_and_the_cruise_cap(bool d1, bool r1, bool d3, float shown, float cap)
    {
        using var f = new SiteFixture(level: 1);
        f.Clock.Step();
        f.Game.objectiveContinue();
        // Set by hand, so no machine has to pass a gate. D1 or R1 gives 25, D3 alone gives 30, and
        // when D3 is armed with either of the others the lower limit holds.
        f.Game.speedlimitTrueD1 = d1;
        f.Game.speedlimitTrueR1 = r1;
        f.Game.speedlimitTrueD3 = d3;
        f.Clock.Step();

        // The cap lies 1 km/h under the limit shown: 24 for 25, 29 for 30.
        Assert.Equal(cap, DrivingInput.For(f.Runtime).CruiseCapKmh);
        SceneObject mark = f.Any("SpeedLimitMark");
        Assert.Equal(shown > 0f, mark.ActiveInHierarchy);
        if (shown > 0f)
        {
            Assert.Equal(shown.ToString("0", System.Globalization.CultureInfo.InvariantCulture), f.Any("SpeedLimitText").GetComponent<Text>()!.Value);
        }
    }

    [Theory]
    [InlineData(10f, null, "normal")]
    [InlineData(22.9f, 25f, "normal")]
    [InlineData(23f, 25f, "near")]
    [InlineData(25f, 25f, "near")]
    [InlineData(25.1f, 25f, "over")]
    [InlineData(29f, 30f, "near")]
    [InlineData(40f, null, "normal")]
    public void The_speed_figures_turn_amber_within_2_kmh_of_the_limit_and_red_above_it(float kmh, float? limit, string colour)
    {
        var readout = new SpeedReadout { Normal = HudStyle.Ink, Near = HudStyle.Accent, Over = HudStyle.SignRed };
        // Both ends of the amber band belong to it: with a limit of 25, 23 and 25 are near, 22.9
        // is normal and 25.1 is over. Without a limit even 40 stays normal.
        Color expected = colour switch { "near" => HudStyle.Accent, "over" => HudStyle.SignRed, _ => HudStyle.Ink };
        Assert.Equal(expected, readout.ColourFor(kmh, limit));
    }

    [Fact]
    public void A_level_with_a_limit_from_the_start_shows_it_beside_the_speed_and_the_cruise_holds_under_it()
    {
        using var f = new SiteFixture(level: 4);
        f.Clock.Step();
        f.Game.objectiveContinue();
        f.Clock.Step();
        Assert.True(f.Any("SpeedLimitMark").ActiveInHierarchy);
        VehicleController roller = f.Game.SingleRoller.GetComponent<VehicleController>()!;

        f.Runtime.Input.SetKey(Key.Up, true);
        Assert.True(f.Clock.StepUntil(() => roller.SpeedKmh >= 23.5f, 60 * 10), "the roller never got to 23.5 km/h");
        // C goes down while Up is still held, and Up is let go only 0.3 s later, so the hold must
        // outlast the throttle.
        f.Runtime.Input.SetKey(Key.C, true);
        f.Clock.Step();
        f.Runtime.Input.SetKey(Key.C, false);
        f.Clock.StepSeconds(0.3);
        f.Runtime.Input.SetKey(Key.Up, false);
        Assert.NotNull(roller.CruiseKmh);

        // The peak over 480 steps is kept, since a last reading alone would miss a brief
        // overshoot.
        float high = 0f;
        for (int i = 0; i < 60 * 8; i++)
        {
            f.Clock.Step();
            high = MathF.Max(high, roller.SpeedKmh);
        }

        Assert.True(high <= 24.5f, $"the hold reached {high:0.0} km/h");
        Assert.False(f.Game.levelfailedPanel.ActiveSelf, $"failed: speed {f.Game.speedlimitText.ActiveSelf}, barrier {f.Game.hitBarrierObj.ActiveSelf}, time {f.Game.TimeUpText.ActiveSelf}, traffic {f.Game.HitTrafficText.ActiveSelf}, pos {roller.Transform.Position}");
        // A cruise that had dropped out would also stay under the ceiling, so the speed needs a
        // floor too.
        Assert.True(roller.SpeedKmh > 20f, $"the hold let the roller slow to {roller.SpeedKmh:0.0} km/h");
    }

    [Fact]
    public void R_starts_the_level_again_at_once()
    {
        using var f = new SiteFixture(level: 2);
        f.Clock.Step();
        f.Game.objectiveContinue();
        // A restart shows as a different GameManger instance, so the old one is kept for
        // comparison.
        GameManger first = f.Game;
        f.Runtime.Input.SetKey(Key.R, true);
        f.Clock.Step();
        f.Runtime.Input.SetKey(Key.R, false);
        Assert.True(f.Clock.StepUntil(() => GameManger._instance(f.Runtime) != first, 120), "no new level started");
        Assert.True(GameManger._instance(f.Runtime)!.objectivePanel.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Losing_the_window_focus_pauses_a_level_in_play(bool started, bool pauseWhenUnfocused, bool paused)
    {
        using var f = new SiteFixture(level: 2);
        Velloram.Game.State.DesktopSettings.For(f.Runtime).PauseWhenUnfocused = pauseWhenUnfocused;
        f.Clock.Step();
        // Without this call the objective panel is still up, and losing the focus must not add a
        // pause.
        if (started)
        {
            f.Game.objectiveContinue();
        }

        f.Clock.Step();
        f.Runtime.Input.WindowFocused = false;
        f.Clock.Step();
        Assert.Equal(paused, f.Game.pausepanel.ActiveSelf);
        // Getting the focus back does not resume play: a paused level stays paused until something
        // else ends it.
        f.Runtime.Input.WindowFocused = true;
        f.Clock.Step();
        Assert.Equal(paused, f.Game.pausepanel.ActiveSelf);
    }
}
