/*
 * Checks the sound choice and the steering scheme, set from the menu or from the in-game panel,
 * across scene loads. The sound choice is kept in the store and applied again when a level is
 * entered. The steering flags are held per runtime, while the highlights belong to the scene's own
 * objects, so the two can differ after a load.
 */
using Velloram.Engine;
using Velloram.Game.Play;
using Velloram.Game.State;
using Velloram.Vehicles;

namespace Velloram.Game.Tests.State;

public class PlayerSettingsTests
{
    /// <summary>
    /// Only a stored 1 means muted; a missing value, 0 and other numbers such as 2 or -1 mean sound
    /// on.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Entering_the_level_restores_the_stored_sound_choice(int? soundS, bool muted)
    {
        using var f = new SpineFixture(soundS: soundS);
        // Starts from the opposite of the expected state, so the check passes only if entering the
        // level really sets it.
        f.Runtime.AudioPaused = !muted;
        f.LoadConstruction();

        Assert.Equal(muted, f.Manager.soundOffbtn.ActiveSelf);
        Assert.Equal(!muted, f.Manager.soundONbtn.ActiveSelf);
        Assert.Equal(muted, f.Runtime.AudioPaused);
    }

    [Fact]
    public void Muting_in_the_menu_or_in_a_level_holds_across_scene_reloads_and_back()
    {
        using var f = new SpineFixture();
        f.LoadMenu();
        // The method names go with the button pressed, not with the result: soundON mutes and
        // stores 1, and soundOff brings the sound back and stores 0.
        f.MenuSettings.soundON();
        Assert.Equal(1, f.Store.GetInt(StoredKeys.SoundS));
        Assert.True(f.MenuSettings.soundOffbtn.ActiveSelf);
        Assert.False(f.MenuSettings.soundONbtn.ActiveSelf);

        f.LoadConstruction();
        Assert.True(f.Manager.soundOffbtn.ActiveSelf);
        Assert.False(f.Manager.soundONbtn.ActiveSelf);
        Assert.True(f.Runtime.AudioPaused);

        f.Manager.soundOff();
        Assert.Equal(0, f.Store.GetInt(StoredKeys.SoundS));
        Assert.False(f.Runtime.AudioPaused);

        f.LoadConstruction();
        Assert.False(f.Manager.soundOffbtn.ActiveSelf);
        Assert.True(f.Manager.soundONbtn.ActiveSelf);
        Assert.False(f.Runtime.AudioPaused);
    }

    /// <summary>
    /// The scheme texts are matched exactly as spelled here, including "Dirctional". The correctly
    /// spelled "Directional" is among the texts that change nothing.
    /// </summary>
    [Theory]
    [InlineData("Tilt", true, false, "tiltHighlight")]
    [InlineData("Steering", false, true, "sterrringHiglight")]
    [InlineData("Dirctional", false, false, "directionalhighlight")]
    public void A_scheme_sets_both_steering_flags_and_shows_only_its_highlight(string selected, bool tilt, bool wheel, string highlight)
    {
        using var f = new SpineFixture();
        // Both flags start inverted and all three highlights start lit, so a scheme that left one
        // of them alone would fail.
        VehicleContract.ChooseSteering(f.Runtime, !tilt, !wheel);
        GameManger gm = f.Manager;
        gm.tiltHighlight.SetActive(true);
        gm.sterrringHiglight.SetActive(true);
        gm.directionalhighlight.SetActive(true);

        gm.controlSelect(selected);

        Assert.Equal(tilt, InputSettings.For(f.Runtime).TiltSteering);
        Assert.Equal(wheel, InputSettings.For(f.Runtime).SteeringWheel);
        Assert.Equal([highlight], new[] { gm.tiltHighlight, gm.sterrringHiglight, gm.directionalhighlight }.Where(h => h.ActiveSelf).Select(h => h.Name));
    }

    /// <summary>
    /// Matching respects case and trailing spaces, and null is accepted without an exception.
    /// </summary>
    [Theory]
    [InlineData("Directional")]
    [InlineData("tilt")]
    [InlineData("Tilt ")]
    [InlineData("")]
    [InlineData(null)]
    public void Any_other_text_changes_neither_the_flags_nor_the_highlights(string? selected)
    {
        using var f = new SpineFixture();
        VehicleContract.ChooseSteering(f.Runtime, tilt: true, steeringWheel: true);
        GameManger gm = f.Manager;
        gm.sterrringHiglight.SetActive(true);

        gm.controlSelect(selected!);

        Assert.True(InputSettings.For(f.Runtime).TiltSteering);
        Assert.True(InputSettings.For(f.Runtime).SteeringWheel);
        // The tilt highlight is already lit in the scene as built and the wheel highlight was lit
        // above, so both must survive.
        Assert.Equal([true, true, false], new[] { gm.tiltHighlight, gm.sterrringHiglight, gm.directionalhighlight }.Select(h => h.ActiveSelf));
    }

    [Fact]
    public void A_scheme_chosen_in_the_menu_holds_in_the_level_whose_panel_keeps_its_designer_highlight()
    {
        using var f = new SpineFixture();
        VehicleContract.ChooseSteering(f.Runtime, tilt: true, steeringWheel: false);
        f.LoadMenu();
        f.MenuSettings.controlSelect(PlayerSettings.Steering);
        Assert.True(f.MenuSettings.sterrringHiglight.ActiveSelf);

        f.LoadConstruction();

        Assert.True(InputSettings.For(f.Runtime).SteeringWheel);
        Assert.False(InputSettings.For(f.Runtime).TiltSteering);
        // The level's panel is not brought in line with the flags on load: it still shows tilt
        // although the wheel is in force.
        Assert.True(f.Manager.tiltHighlight.ActiveSelf);
        Assert.False(f.Manager.sterrringHiglight.ActiveSelf);
    }

    [Fact]
    public void The_in_game_settings_panel_opens_and_closes_without_a_log_line_or_a_pause()
    {
        using var f = new SpineFixture();
        int lines = f.Runtime.MemoryLog.Entries.Count;

        f.Manager.settingsON();
        Assert.True(f.Manager.settingspanel.ActiveSelf);
        f.Manager.settingsOFF();

        Assert.False(f.Manager.settingspanel.ActiveSelf);
        Assert.Equal(lines, f.Runtime.MemoryLog.Entries.Count);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
    }
}
