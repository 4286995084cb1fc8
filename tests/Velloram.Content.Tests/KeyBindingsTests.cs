/*
 * Tests key and pad rebinding at three depths. The first tests call KeyBindings directly on a
 * runtime with an empty store, where null means bound and a text gives the reason for a refusal.
 * The next ones press simulated keys, step the clock, and read what arrives at DrivingInput or at
 * the roller itself, so that old keys are shown to be dead as well as new ones alive. The last
 * ones click through the settings pages and start from stored bindings that clash. Slots count
 * from 0 in calls but from 1 in store keys and button names.
 */
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Input;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Engine.Storage;
using Velloram.Engine.UI;
using Velloram.Game.State;
using Velloram.Vehicles;

namespace Velloram.Content.Tests;

/// <summary>Rebinding on the settings panel's keys page: a binding drives what the game reads, a clash is refused.</summary>
public class KeyBindingsTests
{
    /// <summary>Action, slot, key asked for, the message expected (null: bound).</summary>
    [Theory]
    [InlineData(InputAction.Accelerate, 0, Key.I, null)]
    [InlineData(InputAction.Accelerate, 1, Key.W, null)]
    [InlineData(InputAction.Accelerate, 0, Key.W, "W is already on Accelerate.")]
    [InlineData(InputAction.Brake, 1, Key.W, "W is already used for Accelerate.")]
    [InlineData(InputAction.Cruise, 0, Key.Space, "Space is already used for Hard brake.")]
    [InlineData(InputAction.Restart, 1, Key.D5, null)]
    [InlineData(InputAction.Pause, 0, Key.Enter, "Enter is already used for Confirm.")]
    public void A_key_serves_one_action_and_a_clash_is_refused(InputAction action, int slot, Key key, string? refused)
    {
        // An empty store means the default bindings, so each row's clash depends on the defaults
        // alone.
        using var rt = new Runtime(new RuntimeOptions { Store = new MemoryStore() });
        KeyBindings b = KeyBindings.For(rt);
        // Kept so that a refusal can be shown to change nothing: asking for W in Accelerate's slot
        // 0 is refused because slot 1 holds it, and slot 0 must still give its earlier key. Asking
        // for W in slot 1, where it already is, succeeds.
        Key before = b.KeyOf(action, slot);
        Assert.Equal(refused, b.BindKey(action, slot, key));
        Assert.Equal(refused is null ? key : before, b.KeyOf(action, slot));
    }

    [Theory]
    [InlineData(InputAction.Cruise, GamepadButton.RightShoulder, null)]
    [InlineData(InputAction.Cruise, GamepadButton.South, "Pad South is already used for Hard brake.")]
    [InlineData(InputAction.Cruise, GamepadButton.West, "Pad West is already used for Machine action.")]
    [InlineData(InputAction.Confirm, GamepadButton.West, "Confirm takes no pad button.")]
    public void A_pad_button_serves_one_action(InputAction action, GamepadButton button, string? refused)
    {
        using var rt = new Runtime(new RuntimeOptions { Store = new MemoryStore() });
        // A clash names the action that holds the button, while Confirm is refused whatever the
        // button, since it takes none.
        Assert.Equal(refused, KeyBindings.For(rt).BindPad(action, button));
    }

    [Fact]
    public void A_bound_key_drives_the_machine_the_old_one_no_longer_does_and_reset_brings_it_back()
    {
        using var f = new SiteFixture(level: 4);
        f.Clock.Step();
        f.Game.objectiveContinue();
        KeyBindings b = KeyBindings.For(f.Runtime);
        Assert.Null(b.BindKey(InputAction.Accelerate, 0, Key.I));
        // The binding is in the store as soon as it is made, under the action's name and the slot
        // counted from 1.
        Assert.Equal("I", f.Runtime.Store.GetString("BindKeyAccelerate1"));
        VehicleController roller = f.Game.SingleRoller.GetComponent<VehicleController>()!;

        // The old key is tried first, while the roller stands still; after the new key has moved
        // it, the remaining speed would hide the answer.
        f.Runtime.Input.SetKey(Key.Up, true);
        f.Clock.StepSeconds(1.0);
        f.Runtime.Input.SetKey(Key.Up, false);
        Assert.True(roller.SpeedKmh < 0.5f, "the old key still drives");

        f.Runtime.Input.SetKey(Key.I, true);
        f.Clock.StepSeconds(1.0);
        f.Runtime.Input.SetKey(Key.I, false);
        Assert.True(roller.SpeedKmh > 3f, "the new key does not drive");

        b.Reset();
        Assert.Equal(Key.Up, b.KeyOf(InputAction.Accelerate, 0));
        // With the defaults back there is nothing to translate, so the remap is null. The store is
        // not emptied, though: it holds the default key by name.
        Assert.Null(f.Runtime.Input.Remap);
        Assert.Equal("Up", f.Runtime.Store.GetString("BindKeyAccelerate1"));
    }

    /// <summary>Each driving action, rebound to a key of its own: the new key does what the action does, the old main key nothing.</summary>
    [Theory]
    [InlineData(InputAction.Accelerate, Key.Up, 0f, 1f, 0f, false)]
    [InlineData(InputAction.Brake, Key.Down, 0f, 0f, 1f, false)]
    [InlineData(InputAction.SteerLeft, Key.Left, -1f, 0f, 0f, false)]
    [InlineData(InputAction.SteerRight, Key.Right, 1f, 0f, 0f, false)]
    [InlineData(InputAction.HardBrake, Key.Space, 0f, 0f, 0f, true)]
    public void A_rebound_key_works_its_driving_action_and_the_old_key_no_longer_does(
        InputAction action, Key old, float steer, float throttle, float brake, bool hard)
    {
        (Runtime rt, TestClock clock) = Drivable();
        // Drivable hands over a live runtime, and disposing of it is the caller's task.
        using (rt)
        {
            Assert.Null(KeyBindings.For(rt).BindKey(action, 0, Key.J));
            DrivingInput driving = DrivingInput.For(rt);

            rt.Input.SetKey(old, true);
            // Key input ramps up over physics steps, so half a second is given for it to reach the
            // full 1 or -1 that the exact comparison asks for.
            clock.StepSeconds(0.5);
            rt.Input.SetKey(old, false);
            Assert.Equal(new DrivingCommand(0f, 0f, 0f, false), driving.Read());

            rt.Input.SetKey(Key.J, true);
            clock.StepSeconds(0.5);
            // The key is still held during this read. For SteerLeft the command must be -1, 0, 0,
            // false: the bound action at full and the others untouched.
            Assert.Equal(new DrivingCommand(steer, throttle, brake, hard), driving.Read());
            // Steering does not have to count as touching a pedal, so the rows with a steer value
            // are let through by the second half.
            Assert.True(driving.PedalTouched || steer != 0f);
        }
    }

    [Fact]
    public void A_rebound_cruise_key_and_pad_button_set_the_hold_and_the_old_ones_do_not()
    {
        (Runtime rt, TestClock clock) = Drivable();
        using (rt)
        {
            KeyBindings b = KeyBindings.For(rt);
            Assert.Null(b.BindKey(InputAction.Cruise, 0, Key.K));
            Assert.Null(b.BindPad(InputAction.Cruise, GamepadButton.RightShoulder));
            // The counter has to sit on an object of the loaded scene for its OnUpdate to run with
            // the frames.
            CruisePresses presses = rt.Find("Ground")!.AddComponent<CruisePresses>();
            // Each entry presses with true and releases with false, which lets keys and pad
            // buttons go through the same loop.
            Action<bool>[] old = [d => rt.Input.SetKey(Key.C, d), d => rt.Input.SetButton(GamepadButton.North, d)];
            Action<bool>[] bound = [d => rt.Input.SetKey(Key.K, d), d => rt.Input.SetButton(GamepadButton.RightShoulder, d)];
            foreach (Action<bool> hold in old.Concat(bound))
            {
                // A frame with the input down and one with it up make each entry a separate press.
                // Of the four, the two new bindings must count and the two old ones must not,
                // which gives 2.
                hold(true);
                clock.Step();
                hold(false);
                clock.Step();
            }

            Assert.Equal(2, presses.Count);
        }
    }

    /// <summary>A runtime whose physics steps (the keys ramp on them) with bindings read from an empty store.</summary>
    private static (Runtime Runtime, TestClock Clock) Drivable()
    {
        // The memory store keeps bindings from one test out of the next.
        var rt = new Runtime(new RuntimeOptions { Store = new MemoryStore() });
        // The scene must be registered under its name before it can be loaded by it. The ground
        // box is also the object tests look up to hang their own components on.
        rt.Scenes.Register("ground", s => s.CreateObject("Ground").AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(10f, 1f, 10f));
        rt.Scenes.LoadScene("ground");
        var clock = new TestClock(rt);
        clock.Step();
        return (rt, clock);
    }

    [Fact]
    public void The_keys_page_waits_for_a_key_swallows_it_and_says_why_a_clash_is_refused()
    {
        using var f = new SiteFixture(level: 2);
        f.Clock.Step();
        f.Game.objectiveContinue();
        f.Game.settingsON();
        f.Any("SettingsMoreButton").GetComponent<Button>()!.PerformClick();
        f.Any("SettingsKeysButton").GetComponent<Button>()!.PerformClick();
        Assert.True(f.Any("SettingsKeysPanel").ActiveInHierarchy);

        // Clicking a slot makes the page wait, and the next key pressed becomes the binding; Key2
        // in the name is slot 1.
        f.Any("BindPauseKey2").GetComponent<Button>()!.PerformClick();
        Tap(f, Key.P);
        Assert.Equal(Key.P, KeyBindings.For(f.Runtime).KeyOf(InputAction.Pause, 1));
        Assert.Equal("P", SiteFixture.Under(f.Any("BindPauseKey2")).Select(o => o.GetComponent<Text>()).First(t => t is not null)!.Value);
        // P has just become a pause key, so a press that was also passed on to the game could have
        // closed this panel.
        Assert.True(f.Game.settingspanel.ActiveSelf, "the key taken for the binding also acted");

        f.Any("BindCruiseKey1").GetComponent<Button>()!.PerformClick();
        Tap(f, Key.W);
        Assert.Equal("W is already used for Accelerate.", f.Any("BindingMessage").GetComponent<Text>()!.Value);
        // After the refusal, the slot keeps the key it had.
        Assert.Equal(Key.C, KeyBindings.For(f.Runtime).KeyOf(InputAction.Cruise, 0));

        // Closed, then P pauses the level like Esc.
        f.Game.settingsOFF();
        // No slot is waiting any more, so the same key now does its new job.
        Tap(f, Key.P);
        Assert.True(f.Game.pausepanel.ActiveSelf);
    }

    [Fact]
    public void Stored_bindings_that_share_a_key_fall_back_to_the_defaults()
    {
        var store = new MemoryStore();
        // Up is also the default for Accelerate, so this one stored entry makes a clash. It has to
        // be in the store before the bindings are first read from it.
        store.SetString("BindKeyBrake1", "Up");
        using var rt = new Runtime(new RuntimeOptions { Store = store });
        Assert.Equal(Key.Down, KeyBindings.For(rt).KeyOf(InputAction.Brake, 0));
        Assert.Null(rt.Input.Remap);
    }

    /// <summary>Counts the frames in which the driving input saw the cruise action pressed.</summary>
    private sealed class CruisePresses : Behaviour
    {
        public int Count { get; private set; }

        /// <summary>
        /// CruisePressed is sampled once a frame, so a press seen in two frames would count twice.
        /// </summary>
        protected override void OnUpdate() => Count += DrivingInput.For(Runtime).CruisePressed ? 1 : 0;
    }

    /// <summary>
    /// The second step lets the game see the key up, so that tapping the same key again is a new
    /// press.
    /// </summary>
    private static void Tap(SiteFixture f, Key key)
    {
        f.Runtime.Input.SetKey(key, true);
        f.Clock.Step();
        f.Runtime.Input.SetKey(key, false);
        f.Clock.Step();
    }
}
