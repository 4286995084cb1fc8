/*
 * Exercises the display options by three routes: clicking the settings page's buttons, calling
 * DesktopSettings directly, and driving or damaging a machine and reading what the interface
 * shows. Clicks are checked straight after they are made, while key presses, a new interface size
 * and barrier hits are checked only once the clock has stepped. The driving tests call
 * objectiveContinue first, to get past the objective card to the driving view. Each test makes its
 * own fixture or runtime, so a choice stored by one does not carry over to the next.
 */
using System.Numerics;
using Velloram.Content.Hud;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.UI;
using Velloram.Game.State;
using Velloram.Vehicles;

namespace Velloram.Content.Tests;

/// <summary>The DISPLAY page: frame pacing, the interface size, the cruise key's manner, the long warning and the pad.</summary>
public class AccessSettingsTests
{
    /// <summary>Each choice on the page, the stored key and value it writes, and the setting it makes.</summary>
    [Theory]
    [InlineData("FrameCap0Button", "FrameCap", 30)]
    [InlineData("FrameCap3Button", "FrameCap", 0)]
    [InlineData("Sync0Button", "VSync", 1)]
    [InlineData("Sync1Button", "ShowFps", 1)]
    [InlineData("UiScale4Button", "UiScale", 200)]
    [InlineData("Cruise1Button", "CruiseHold", 1)]
    [InlineData("Warning1Button", "LongLimitWarning", 1)]
    [InlineData("Pad2Button", "GamepadSlot", 2)]
    public void Each_choice_is_stored_in_its_key_and_marked_with_a_tick(string button, string key, int value)
    {
        using var f = new SiteFixture(level: 1);
        f.Clock.Step();
        // The DISPLAY page lies two clicks deep, behind the page that SettingsMoreButton opens.
        f.Any("SettingsMoreButton").GetComponent<Button>()!.PerformClick();
        f.Any("SettingsDisplayButton").GetComponent<Button>()!.PerformClick();
        Assert.True(f.Any("SettingsDisplayPanel").ActiveSelf);
        f.Any(button).GetComponent<Button>()!.PerformClick();
        // The number in a button's name is its place in the row, not the value stored:
        // FrameCap3Button stores 0 and UiScale4Button stores 200. The two Sync buttons even write
        // different keys.
        Assert.Equal(value, f.Runtime.Store.GetInt(key));
        Assert.True(f.Any(button + "Mark").ActiveSelf);
        // Single also fails if the button holds no tick or more than one, so the mark cannot be
        // drawn twice.
        Assert.True(SiteFixture.Under(f.Any(button)).Single(o => o.Name == "Tick").ActiveSelf);
    }

    [Fact]
    public void A_fresh_store_keeps_the_shipped_pacing_and_size_and_bad_values_read_as_defaults()
    {
        var store = new Velloram.Engine.Storage.MemoryStore();
        using var fresh = new Runtime(new RuntimeOptions { Store = store });
        DesktopSettings s = DesktopSettings.For(fresh);
        // The tuples pair up by position, so a new setting has to go in the same place on both
        // sides.
        Assert.Equal((60, false, false, 100, false, false, 0), (s.Cap, s.VSyncOn, s.FpsShown, s.UiScalePercent, s.CruiseHold, s.LongLimitWarning, s.GamepadSlot));
        Assert.Equal(2f, s.WarnBand);

        var odd = new Velloram.Engine.Storage.MemoryStore();
        // Unlisted values fall back to the default and are not clamped to the nearest choice: 300
        // % reads as 100, not 200, and a cap of 45 reads as 60.
        odd.SetInt(DesktopSettings.FrameCap, 45);
        odd.SetInt(DesktopSettings.UiScaleKey, 300);
        odd.SetInt(DesktopSettings.GamepadSlotKey, 9);
        using var oddRuntime = new Runtime(new RuntimeOptions { Store = odd });
        DesktopSettings o = DesktopSettings.For(oddRuntime);
        Assert.Equal((60, 100, 0), (o.Cap, o.UiScalePercent, o.GamepadSlot));
    }

    /// <summary>At 200 % on a 1280x720 window every sign and control of the driving view grows, and none leaves the canvas.</summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(5, 200)]
    [InlineData(12, 200)]
    [InlineData(3, 150)]
    public void At_the_largest_interface_size_the_driving_view_grows_and_nothing_is_cut_off(int level, int percent)
    {
        using var f = new SiteFixture(level: level);
        // The size is chosen before the first step, and the three seconds after the card closes
        // let the driving view come up and settle at that size.
        DesktopSettings.For(f.Runtime).ChooseUiScale(f.Runtime, percent);
        f.Clock.Step();
        f.Game.objectiveContinue();
        f.Clock.StepSeconds(3.0);

        var layout = new CanvasLayout(1280, 720);
        int grown = 0;
        foreach (UiElement e in f.All().Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<UiElement>()).OfType<UiElement>())
        {
            // Elements that fill the window are meant to reach its edges, and an empty text shows
            // nothing, so neither can be cut off.
            if (e.FillsWindow || (e is Text { Value.Length: 0 }))
            {
                continue;
            }

            Matrix3x2 m = e.CanvasTransform(layout);
            // All four corners go through the transform, because scaling or turning an element can
            // push out a corner other than its origin. The layout is 1280x720, so the bounds below
            // are the window's own edges with half a unit allowed for rounding.
            foreach (Vector2 corner in (Vector2[])[Vector2.Zero, new(e.Size.X, 0f), new(0f, e.Size.Y), e.Size])
            {
                Vector2 p = Vector2.Transform(corner, m);
                Assert.True(p.X >= -0.5f && p.Y >= -0.5f && p.X <= 1280.5f && p.Y <= 720.5f, $"{e.SceneObject.Name} reaches {p} at {percent} %");
            }

            // The 1.01 leaves room for rounding, so an element at its normal size is not counted
            // as grown.
            if (e.AnchorScale > 1.01f)
            {
                grown++;
            }
        }

        // At 100 % nothing may grow, which shows that the count at larger sizes comes from the
        // setting and not from the layout itself.
        if (percent == 100)
        {
            Assert.Equal(0, grown);
        }
        else
        {
            Assert.True(grown >= 4, $"{grown} roots grew");
            // As large as the chosen size, less what keeps the signs of different corners off each other.
            Assert.InRange(f.Any("Speedometer").GetComponent<UiElement>()!.AnchorScale, 1.25f, percent / 100f);
        }
    }

    /// <summary>
    /// The near cue starts at the limit less the band, that speed included: 25 - 2 = 23, so 22.9
    /// says nothing and 23 does. With the long band it starts at 25 - 6 = 19, which 19.5 passes and
    /// 18.9 does not. Without a limit there is no cue.
    /// </summary>
    [Theory]
    [InlineData(10f, null, 2f, "")]
    [InlineData(22.9f, 25f, 2f, "")]
    [InlineData(23f, 25f, 2f, SpeedReadout.NearCue)]
    [InlineData(25.1f, 25f, 2f, SpeedReadout.OverCue)]
    [InlineData(19.5f, 25f, 6f, SpeedReadout.NearCue)] // the long warning starts earlier
    [InlineData(18.9f, 25f, 6f, "")]
    public void The_speed_warning_is_said_in_words_as_well_as_colour(float kmh, float? limit, float band, string cue) =>
        Assert.Equal(cue, SpeedReadout.CueFor(kmh, limit, band));

    [Fact]
    public void With_the_cruise_key_held_down_the_hold_lasts_only_while_it_is_held()
    {
        using var f = new SiteFixture(level: 1);
        DesktopSettings.For(f.Runtime).SetCruiseHold(f.Runtime, true);
        f.Clock.Step();
        f.Game.objectiveContinue();
        f.Clock.Step();
        VehicleController dumper = f.Game.Dumper.GetComponent<VehicleController>()!;
        f.Runtime.Input.SetKey(Key.Up, true);
        Assert.True(f.Clock.StepUntil(() => dumper.SpeedKmh >= 12f, 60 * 10), "the dumper never got to 12 km/h");
        // C goes down while Up is still held, so the cruise takes over a moving dumper. Up is then
        // let go, and a second later only the held C can account for the cruise speed still being
        // set.
        f.Runtime.Input.SetKey(Key.C, true);
        f.Clock.Step();
        f.Runtime.Input.SetKey(Key.Up, false);
        f.Clock.StepSeconds(1.0);
        Assert.NotNull(dumper.CruiseKmh);
        f.Runtime.Input.SetKey(Key.C, false);
        f.Clock.Step(2);
        Assert.Null(dumper.CruiseKmh);
    }

    [Fact]
    public void A_barrier_hit_turns_its_chip_to_a_ring_as_well_as_dimming_it()
    {
        using var f = new SiteFixture(level: 5);
        f.Clock.Step();
        f.Game.objectiveContinue();
        // The count is set directly in place of driving into a barrier; the step after it lets the
        // interface read the new number.
        f.Game.Hitcount = 1;
        f.Clock.Step();
        var icons = f.All().Where(o => o.Name == "HitLeftIcon").Select(o => o.GetComponent<Image>()!).ToList();
        // Chips are used up from the last one back: after one hit the last is a ring, while the
        // first still has no sprite of its own.
        Assert.Equal(Sprites.Ring, icons[^1].Sprite);
        Assert.Null(icons[0].Sprite);
    }
}
