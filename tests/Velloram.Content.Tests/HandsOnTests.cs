using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using Velloram.Game.State;
using Velloram.Vehicles;

namespace Velloram.Content.Tests;

/// <summary>The level played with the keyboard or the pad alone: the machine action, the touch controls that step aside, back one page at a time.</summary>
public class HandsOnTests
{
    private static void Tap(SiteFixture f, Key key)
    {
        f.Runtime.Input.SetKey(key, true);
        f.Clock.Step();
        f.Runtime.Input.SetKey(key, false);
        f.Clock.Step();
    }

    private static void TapPad(SiteFixture f, GamepadButton button)
    {
        f.Runtime.Input.SetButton(button, true);
        f.Clock.Step();
        f.Runtime.Input.SetButton(button, false);
        f.Clock.Step();
    }

    private static void Click(SiteFixture f, string button) =>
        (f.Runtime.Find(button) ?? throw new InvalidOperationException($"no active '{button}'")).GetComponent<Button>()!.PerformClick();

    public static TheoryData<int, string, string> MachineButtons => new()
    {
        { 2, "pressPickCrawlerbtn", nameof(GameManger.level2Crawl2btnStatus) },
        { 9, "pressPickCrawlerbtn", nameof(GameManger.level2Crawl2btnStatus) },
        { 3, "dumperUpbutton", nameof(GameManger.IfDumperUpSatus) },
        { 18, "dumperUpbutton", nameof(GameManger.IfDumperUpSatus) },
        { 5, "paintbtnObj", nameof(GameManger.paintDropDownStatus) },
        { 12, "paintbtnObj", nameof(GameManger.paintDropDownStatus) },
        { 3, "fillTruckButton", "FILL" },
        { 4, "RollerUpButton", "up" },
    };

    private static bool Done(GameManger gm, string effect, SceneObject button) => effect switch
    {
        nameof(GameManger.level2Crawl2btnStatus) => gm.level2Crawl2btnStatus == 1,
        nameof(GameManger.IfDumperUpSatus) => gm.IfDumperUpSatus == 1,
        nameof(GameManger.paintDropDownStatus) => gm.paintDropDownStatus == 1,
        "up" => gm.up,
        _ => !button.ActiveSelf,
    };

    /// <summary>Whichever machine button shows, the machine action's key presses it, and so does the pad's West button; each shows the key in its corner.</summary>
    [Theory]
    [MemberData(nameof(MachineButtons))]
    public void The_machine_action_key_presses_the_button_that_shows(int level, string name, string effect)
    {
        foreach (bool pad in new[] { false, true })
        {
            using var f = new SiteFixture(level);
            GameManger gm = f.Game;
            gm.objectiveContinue();
            f.Clock.StepSeconds(2.5);
            SceneObject button = f.Site.Buttons[name].SceneObject;
            button.SetActive(true);
            f.Clock.Step();
            Assert.Equal("E", button.FindChild("KeyCap")!.GetComponent<Text>()!.Value);
            Assert.False(Done(gm, effect, button));

            if (pad)
            {
                TapPad(f, GamepadButton.West);
            }
            else
            {
                Tap(f, Key.E);
            }

            f.Clock.Step(2);
            Assert.True(Done(gm, effect, button), $"level {level}: {(pad ? "West" : "E")} did not press {name}");
        }
    }

    [Fact]
    public void The_machine_action_follows_its_binding_on_the_keys_page_and_the_buttons_and_does_nothing_under_a_panel()
    {
        using var f = new SiteFixture(2);
        GameManger gm = f.Game;
        gm.objectiveContinue();
        SceneObject blade = gm.pressPickCrawlerbtn;
        blade.SetActive(true);

        Assert.Null(KeyBindings.For(f.Runtime).BindKey(InputAction.MachineAction, 0, Key.Q));
        f.Clock.Step();
        Assert.Equal("Q", blade.FindChild("KeyCap")!.GetComponent<Text>()!.Value);
        Assert.NotNull(f.Runtime.Scenes.ActiveScene.Roots.SelectMany(SiteFixture.Under).FirstOrDefault(o => o.Name == "BindMachineActionKey1"));

        Click(f, "PauseButton");
        Tap(f, Key.Q);
        Assert.Equal(0, gm.level2Crawl2btnStatus);
        Click(f, "ResumeButton");
        Tap(f, Key.Q);
        Assert.Equal(1, gm.level2Crawl2btnStatus);
    }

    /// <summary>Driven by keys or a pad, the arrows and pedals go; a press of the pointer on the play area brings them back; a pointer scheme keeps its controls.</summary>
    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    [InlineData("stick")]
    public void The_touch_controls_step_aside_for_keys_and_pad_and_come_back_on_a_pointer_press(string how)
    {
        using var f = new SiteFixture(1);
        f.Game.objectiveContinue();
        f.Clock.Step(2);
        SceneObject arrows = f.Runtime.Find("DirectionalControls")!;
        Assert.True(arrows.ActiveInHierarchy);

        InputState input = f.Runtime.Input;
        switch (how)
        {
            case "key":
                input.SetKey(Key.Up, true);
                break;
            case "pad":
                input.GamepadConnected = true;
                input.SetButton(GamepadButton.DpadUp, true);
                break;
            default:
                input.GamepadConnected = true;
                input.SetAxis(GamepadAxis.LeftX, -0.8f);
                break;
        }

        f.Clock.Step(3);
        input.SetKey(Key.Up, false);
        input.SetButton(GamepadButton.DpadUp, false);
        input.SetAxis(GamepadAxis.LeftX, 0f);
        f.Clock.Step(3);
        Assert.False(arrows.ActiveSelf);
        Assert.True(f.Game.control.ActiveSelf);
        Assert.True(f.Runtime.Find("SpeedText") is not null);

        // A press on the play area, where no button is.
        input.Pointer = new Vector2(640f, 300f);
        input.PointerDown = true;
        f.Clock.Step();
        input.PointerDown = false;
        f.Clock.Step();
        Assert.True(arrows.ActiveSelf);

        // The steering wheel steers with the pointer: its controls stay whatever the keys do.
        InputSettings.For(f.Runtime).SteeringWheel = true;
        input.SetKey(Key.Up, true);
        f.Clock.Step(3);
        input.SetKey(Key.Up, false);
        Assert.True(f.Runtime.Find("SteeringControls")!.ActiveSelf);
    }

    /// <summary>Esc goes back one page: KEYS, MORE, SETTINGS, then the pause panel, then the level.</summary>
    [Fact]
    public void Escape_goes_back_one_page_at_a_time()
    {
        using var f = new SiteFixture(4);
        GameManger gm = f.Game;
        gm.objectiveContinue();
        f.Clock.Step();
        Click(f, "PauseButton");
        Click(f, "SettingsButton");
        Click(f, "SettingsMoreButton");
        Click(f, "SettingsKeysButton");
        f.Clock.Step();
        SceneObject keys = f.Runtime.Find("SettingsKeysPanel")!, more = f.Runtime.Find("SettingsMorePanel")!;

        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            Tap(f, Key.Escape);
            shown.Add(keys.ActiveSelf ? "keys" : more.ActiveSelf ? "more" : gm.settingspanel.ActiveSelf ? "settings" : gm.pausepanel.ActiveSelf ? "pause" : "level");
        }

        Assert.Equal(["more", "settings", "pause", "level"], shown);
    }

    /// <summary>Climbing towards an armed limit, the readout warns while there is still time to lift off, not only within the band.</summary>
    [Theory]
    [InlineData(20f, 0f, "")]
    [InlineData(20f, 6f, Velloram.Content.Hud.SpeedReadout.NearCue)]
    [InlineData(15f, 6f, "")]
    [InlineData(23.5f, 0f, Velloram.Content.Hud.SpeedReadout.NearCue)]
    [InlineData(20f, -8f, "")]
    [InlineData(25.5f, 0f, Velloram.Content.Hud.SpeedReadout.OverCue)]
    public void The_speedometer_warns_as_the_speed_climbs_to_the_limit(float kmh, float climbing, string cue) =>
        Assert.Equal(cue, Velloram.Content.Hud.SpeedReadout.CueFor(kmh, 25f, Velloram.Content.Hud.SpeedReadout.WarnBand, climbing));

    /// <summary>The volume sliders take the focus like the buttons, and left and right move them; the setting is stored as a drag would store it.</summary>
    [Fact]
    public void A_volume_slider_is_reached_by_tab_and_moved_by_left_and_right()
    {
        using var f = new SiteFixture(4);
        GameManger gm = f.Game;
        gm.objectiveContinue();
        f.Clock.Step();
        Click(f, "PauseButton");
        Click(f, "SettingsButton");
        Click(f, "SettingsMoreButton");
        f.Clock.Step();

        string slider = DesktopSettings.VolumeMaster + "Slider";
        for (int i = 0; i < 30 && f.Runtime.Ui().Focused?.SceneObject.Name != slider; i++)
        {
            Tap(f, Key.Tab);
        }

        Assert.Equal(slider, f.Runtime.Ui().Focused?.SceneObject.Name);
        Tap(f, Key.Left);
        Tap(f, Key.Left);
        Assert.Equal(slider, f.Runtime.Ui().Focused?.SceneObject.Name);
        Assert.Equal(90, DesktopSettings.GetPercent(f.Runtime.Store, DesktopSettings.VolumeMaster));
        Tap(f, Key.Right);
        Assert.Equal(95, DesktopSettings.GetPercent(f.Runtime.Store, DesktopSettings.VolumeMaster));
    }
}
