/*
 * Works the settings page through its own buttons and sliders on a headless site and checks the
 * stored key, the live object and the label for the same choice. Tests that need the site build a
 * SiteFixture for level 1 and step the clock once before touching a control; the stored-volume
 * test needs only a MemoryStore. Clicks and slider changes are checked with no step after them,
 * whereas Escape takes effect through a clock step.
 */
using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Input;
using Velloram.Engine.Rendering;
using Velloram.Engine.Storage;
using Velloram.Engine.UI;
using Velloram.Game.State;

namespace Velloram.Content.Tests;

/// <summary>The settings page behind MORE: volumes and the window, stored in keys of their own.</summary>
public class MoreSettingsTests
{
    /// <summary>
    /// Full master is 0.8 in the mix, so 50 percent gives 0.8 x 0.5 = 0.4. Engine and effects map
    /// straight to 0-1, so 25 gives 0.25, and the two volumes not moved stay at their full values.
    /// </summary>
    [Theory]
    [InlineData("VolumeMaster", 50f, 0.4f, 1f, 1f)]
    [InlineData("VolumeEngine", 25f, 0.8f, 0.25f, 1f)]
    [InlineData("VolumeEffects", 0f, 0.8f, 1f, 0f)]
    public void A_volume_slider_stores_its_percent_and_sets_the_mix(string key, float value, float master, float engine, float effects)
    {
        using var f = new SiteFixture(level: 1);
        f.Clock.Step();
        f.Any("SettingsMoreButton").GetComponent<Button>()!.PerformClick();
        Assert.True(f.Any("SettingsMorePanel").ActiveSelf);
        f.Any(key + "Slider").GetComponent<Slider>()!.Value = value;

        Assert.Equal(((int)value).ToString(System.Globalization.CultureInfo.InvariantCulture), f.Runtime.Store.GetString(key));
        AudioMixer mix = f.Runtime.Audio();
        Assert.Equal(master, mix.MasterVolume, 3);
        Assert.Equal(engine, mix.EngineVolume, 3);
        Assert.Equal(effects, mix.EffectsVolume, 3);
        Assert.Equal($"{(int)value} %", f.Any(key + "Value").GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// 250 is above the range and "loud" is no number; both read as 100, as does a key with nothing
    /// stored.
    /// </summary>
    [Theory]
    [InlineData("", 100)]
    [InlineData("35", 35)]
    [InlineData("250", 100)]
    [InlineData("loud", 100)]
    public void A_stored_volume_reads_back_or_falls_back_to_full(string stored, int percent)
    {
        var store = new MemoryStore();
        // The empty row stands for a key that was never written, so nothing is stored for it.
        if (stored.Length > 0)
        {
            store.SetString("VolumeEngine", stored);
        }

        Assert.Equal(percent, DesktopSettings.GetPercent(store, "VolumeEngine"));
    }

    [Fact]
    public void Window_choices_are_stored_and_fullscreen_and_a_size_exclude_each_other()
    {
        using var f = new SiteFixture(level: 1);
        f.Clock.Step();
        DesktopSettings s = DesktopSettings.For(f.Runtime);
        // Only the change in the version is checked, so the starting number does not matter.
        int version = s.WindowVersion;
        f.Any("WindowFullscreenButton").GetComponent<Button>()!.PerformClick();
        Assert.True(s.Fullscreen);
        Assert.Equal(1, f.Runtime.Store.GetInt("WindowFullscreen"));
        Assert.True(f.Any("WindowFullscreenButtonMark").ActiveSelf);

        f.Any("WindowSize2Button").GetComponent<Button>()!.PerformClick();
        Assert.False(s.Fullscreen);
        Assert.Equal(2, f.Runtime.Store.GetInt("WindowSize"));
        Assert.Equal(0, f.Runtime.Store.GetInt("WindowFullscreen"));
        Assert.False(f.Any("WindowFullscreenButtonMark").ActiveSelf);
        Assert.True(f.Any("WindowSize2ButtonMark").ActiveSelf);
        // Two clicks make two changes: picking a size also clears fullscreen, yet the pair counts
        // once.
        Assert.Equal(version + 2, s.WindowVersion);

        // F11 is noted, not applied again.
        s.NoteFullscreen(f.Runtime, true);
        Assert.Equal(1, f.Runtime.Store.GetInt("WindowFullscreen"));
        Assert.Equal(version + 2, s.WindowVersion);
    }

    [Fact]
    public void Escape_closes_the_page_open_and_then_the_settings()
    {
        using var f = new SiteFixture(level: 1);
        f.Clock.Step();
        f.Game.settingsON();
        f.Any("SettingsMoreButton").GetComponent<Button>()!.PerformClick();
        // The key goes down for one step and up for the next, so the second Escape counts as a new
        // press and closes the settings themselves.
        f.Runtime.Input.SetKey(Key.Escape, true);
        f.Clock.Step();
        f.Runtime.Input.SetKey(Key.Escape, false);
        f.Clock.Step();
        Assert.False(f.Any("SettingsMorePanel").ActiveInHierarchy);
        Assert.True(f.Game.settingspanel.ActiveSelf);

        f.Runtime.Input.SetKey(Key.Escape, true);
        f.Clock.Step();
        f.Runtime.Input.SetKey(Key.Escape, false);
        Assert.False(f.Game.settingspanel.ActiveSelf);
    }

    /// <summary>
    /// The edges are smoothed as the window opened; the quality row says when a choice changes them only from the
    /// next start (a window opened plain, then high chosen; or the other way), and nothing headless.
    /// </summary>
    [Theory]
    [InlineData(0, "Low", "")]
    [InlineData(0, "High", "Smooth edges from the next start")]
    [InlineData(4, "High", "")]
    [InlineData(4, "Medium", "Plain edges from the next start")]
    [InlineData(null, "High", "")]
    public void The_quality_row_says_when_the_edges_change_only_from_the_next_start(int? window, string chosen, string note)
    {
        using var f = new SiteFixture(level: 1);
        // The sample count the window opened with, null for no window. High wants smoothing while
        // Low and Medium do not, so a note is due only when that disagrees with the count: 4 with
        // Medium promises plain edges, 0 with Low says nothing.
        f.Runtime.Rendering().Settings.WindowMultisamples = window;
        f.Clock.Step();
        f.Any("SettingsMoreButton").GetComponent<Button>()!.PerformClick();
        f.Any($"Quality{chosen}Button").GetComponent<Button>()!.PerformClick();
        Assert.Equal(chosen, f.Runtime.Rendering().Settings.Quality.Quality.ToString());
        Assert.Equal(note, f.Any("QualityNextStartNote").GetComponent<Text>()!.Value);
    }
}
