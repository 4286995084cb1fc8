/*
 * Checks how keys, gamepad, on-screen buttons, the drawn wheel and the pointer position turn into
 * one DrivingCommand. The constructor builds a scene with a panel for each touch scheme and steps
 * it once; xUnit makes a new instance for each test case, so no input state carries over, and
 * Dispose ends the runtime. Tests write raw input to the runtime, step the clock where the result
 * depends on time or on the UI, and read Command. Key ramps, button presses and wheel drags need
 * steps, while gamepad axes and the handbrake key are read without one.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Input;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Vehicles;

namespace Velloram.Vehicles.Tests;

public sealed class DrivingInputTests : IDisposable
{
    private readonly Runtime _rt;
    private readonly TestClock _clock;
    private Button _left = null!, _right = null!, _accelerate = null!, _brake = null!;
    private Button _pedalGo = null!, _pedalStop = null!;
    private SteeringWheelControl _wheel = null!;
    private SceneObject _directional = null!, _wheelPanel = null!, _tiltPanel = null!;

    public DrivingInputTests()
    {
        _rt = new Runtime(new RuntimeOptions { Seed = 2 });
        // The callback fills the fields when LoadScene runs it, so no button, panel or wheel may
        // be used before that call.
        _rt.Scenes.Register("controls", s =>
        {
            // Keys ramp on physics steps, which run once the world holds a body.
            VehicleFixture.Ground(s, 10f);
            SceneObject root = s.CreateObject("control");
            DrivingControls controls = root.AddComponent<DrivingControls>();

            _directional = s.CreateObject("Directional", root);
            OnScreenButtonsControl arrows = _directional.AddComponent<OnScreenButtonsControl>();
            // Each button is 100 by 100 from its top left corner, so this one covers x 40 to 140
            // and is pressed at (90, 610). The four must not overlap, or one press would work two
            // controls.
            arrows.Left = Button(s, _directional, "Left", new Vector2(40f, 560f), out _left);
            arrows.Right = Button(s, _directional, "Right", new Vector2(180f, 560f), out _right);
            arrows.Accelerate = Button(s, _directional, "Go", new Vector2(1140f, 560f), out _accelerate);
            arrows.Brake = Button(s, _directional, "Stop", new Vector2(1000f, 560f), out _brake);

            _wheelPanel = s.CreateObject("WheelPanel", root);
            SceneObject wheel = s.CreateObject("Wheel", _wheelPanel);
            Image wheelImage = wheel.AddComponent<Image>();
            wheelImage.Position = new Vector2(100f, 400f);
            wheelImage.Size = new Vector2(200f, 200f);
            _wheel = wheel.AddComponent<SteeringWheelControl>();

            _tiltPanel = s.CreateObject("TiltPanel", root);
            OnScreenButtonsControl pedals = _tiltPanel.AddComponent<OnScreenButtonsControl>();
            pedals.Accelerate = Button(s, _tiltPanel, "Gas", new Vector2(1140f, 560f), out _pedalGo);
            pedals.Brake = Button(s, _tiltPanel, "Pedal", new Vector2(1000f, 560f), out _pedalStop);
            _wheelPanel.AddComponent<OnScreenButtonsControl>().Accelerate = _pedalGo;

            controls.DirectionalPanel = _directional;
            controls.SteeringWheelPanel = _wheelPanel;
            controls.TiltPanel = _tiltPanel;
        });
        _rt.Scenes.LoadScene("controls");
        _clock = new TestClock(_rt);
        // The panels' active state is settled by stepping, and the directional test checks it
        // without a step of its own.
        _clock.Step();
    }

    /// <summary>
    /// Each use takes a new reading, so two asserts in a row see any input changed between them.
    /// </summary>
    private DrivingCommand Command => DrivingInput.For(_rt).Read();

    public void Dispose()
    {
        _rt.Dispose();
    }

    [Theory]
    [InlineData(Key.Up, 0f, 1f, 0f)]
    [InlineData(Key.W, 0f, 1f, 0f)]
    [InlineData(Key.Down, 0f, 0f, 1f)]
    [InlineData(Key.S, 0f, 0f, 1f)]
    [InlineData(Key.Left, -1f, 0f, 0f)]
    [InlineData(Key.A, -1f, 0f, 0f)]
    [InlineData(Key.Right, 1f, 0f, 0f)]
    [InlineData(Key.D, 1f, 0f, 0f)]
    public void Keys_steer_and_work_the_pedals(Key key, float steer, float throttle, float brake)
    {
        _rt.Input.SetKey(key, true);
        _clock.StepSeconds(1.0);
        // Comparing the whole command also catches a key that leaks into another control. One
        // second is well past the slowest ramp, so the values are exactly full.
        Assert.Equal(new DrivingCommand(steer, throttle, brake, false), Command);
        _rt.Input.SetKey(key, false);
        _clock.StepSeconds(1.0);
        Assert.Equal(new DrivingCommand(0f, 0f, 0f, false), Command);
        _rt.Input.SetKey(Key.Space, true);
        // The handbrake is on or off and does not ramp, so it shows with no step after the key.
        Assert.True(Command.Handbrake);
    }

    /// <summary>Held keys move the command a little each physics step; released, it goes back faster than it came.</summary>
    [Theory]
    [InlineData(Key.Up, 0.1, 0.25f, 0f, 0f)]
    [InlineData(Key.Up, 0.3, 0.75f, 0f, 0f)]
    [InlineData(Key.Up, 0.5, 1f, 0f, 0f)]
    [InlineData(Key.Down, 0.1, 0f, 0.6f, 0f)]
    [InlineData(Key.Right, 0.2, 0f, 0f, 0.6f)]
    [InlineData(Key.Left, 0.2, 0f, 0f, -0.6f)]
    public void Keys_ramp_in_over_a_fraction_of_a_second(Key key, double held, float throttle, float brake, float steer)
    {
        _rt.Input.SetKey(key, true);
        _clock.StepSeconds(held);
        DrivingCommand c = Command;
        // The rows fix the rates: throttle rises 2.5 a second (0.1 s gives 0.25), brake 6 a second
        // and steering 3 a second. At 0.5 s the throttle would be 1.25 and is held at 1.
        Assert.Equal(throttle, c.Throttle, 2);
        Assert.Equal(brake, c.Brake, 2);
        Assert.Equal(steer, c.Steer, 2);
        _rt.Input.SetKey(key, false);
        // A full throttle has to be gone within a quarter of a second, though it took 0.4 s to
        // build up.
        _clock.StepSeconds(0.25);
        Assert.Equal(new DrivingCommand(0f, 0f, 0f, false), Command);
    }

    [Fact]
    public void Steering_to_the_other_side_goes_back_through_the_centre_and_analogue_input_is_not_ramped()
    {
        _rt.Input.SetKey(Key.Right, true);
        _clock.StepSeconds(0.5);
        Assert.Equal(1f, Command.Steer);
        _rt.Input.SetKey(Key.Right, false);
        _rt.Input.SetKey(Key.Left, true);
        _clock.StepSeconds(0.1);
        // Steering returns at 5 a second, so 0.1 s takes it from 1 to 0.5.
        Assert.Equal(0.5f, Command.Steer, 2);
        _clock.StepSeconds(0.2);
        // The first 0.1 s uses up the remaining 0.5, and the next 0.1 s builds to the left at 3 a
        // second, about -0.3. A step spent on reaching the centre costs 0.05, hence the room up to
        // -0.24.
        Assert.InRange(Command.Steer, -0.31f, -0.24f);
        _rt.Input.SetKey(Key.Left, false);

        _rt.Input.GamepadConnected = true;
        _rt.Input.SetAxis(GamepadAxis.RightTrigger, 1f);
        // Read with no step in between: a ramped value would still be 0 here.
        Assert.Equal(1f, Command.Throttle);
    }

    [Fact]
    public void A_gamepad_drives_in_every_scheme()
    {
        InputState input = _rt.Input;
        input.GamepadConnected = true;
        foreach ((bool tilt, bool wheel) in new[] { (false, false), (false, true), (true, false) })
        {
            SetScheme(tilt, wheel);
            input.SetAxis(GamepadAxis.LeftX, 0.5f);
            input.SetAxis(GamepadAxis.RightTrigger, 0.8f);
            DrivingCommand c = Command;
            Assert.Equal(0.5f, c.Steer, 3);
            Assert.Equal(0.8f, c.Throttle, 3);

            // The trigger goes back to zero first, so the full throttle can only come from the
            // stick. Pushed forward, the stick reads negative on Y.
            input.SetAxis(GamepadAxis.RightTrigger, 0f);
            input.SetAxis(GamepadAxis.LeftY, -1f);
            Assert.Equal(1f, Command.Throttle);
            input.SetAxis(GamepadAxis.LeftY, 0.6f);
            input.SetAxis(GamepadAxis.LeftTrigger, 0.3f);
            // With the stick at 0.6 and the trigger at 0.3 the stronger one counts; a sum would
            // give 0.9.
            Assert.Equal(0.6f, Command.Brake, 3);
            input.SetButton(GamepadButton.South, true);
            Assert.True(Command.Handbrake);
            input.ReleaseAll();
            // Connected again after the reset, so the next scheme and the check below the loop
            // have a pad whatever ReleaseAll clears.
            input.GamepadConnected = true;
        }

        // The pad's source has taken the dead zone off already: a small push steers a little, not a second zone's nothing.
        input.SetAxis(GamepadAxis.LeftX, 0.05f);
        Assert.Equal(0.05f, Command.Steer, 3);
    }

    [Fact]
    public void The_directional_scheme_shows_the_arrows_and_held_buttons_drive()
    {
        Assert.True(_directional.ActiveSelf);
        Assert.False(_wheelPanel.ActiveSelf);
        Assert.False(_tiltPanel.ActiveSelf);

        Press(_accelerate);
        // Press runs a single step, in which a key would reach only about 0.04, so a full value
        // shows that buttons skip the ramp.
        Assert.Equal(1f, Command.Throttle);
        Release();
        Assert.Equal(0f, Command.Throttle);

        Press(_right);
        Assert.Equal(1f, Command.Steer);
        Release();
        Press(_left);
        Assert.Equal(-1f, Command.Steer);
        Release();
        Press(_brake);
        Assert.Equal(1f, Command.Brake);
        Release();
    }

    [Fact]
    public void The_wheel_turns_with_the_pointer_dragged_round_it_and_springs_back()
    {
        SetScheme(tilt: false, wheel: true);
        _clock.Step();
        Assert.True(_wheelPanel.ActiveSelf);
        Assert.False(_directional.ActiveSelf);

        // Take hold at the wheel's right edge (centre 200, 500) and drag a quarter turn clockwise, to the bottom.
        InputState input = _rt.Input;
        // The wheel's image is 200 across, so this point lies 90 from the centre, just inside the
        // rim.
        input.Pointer = new Vector2(290f, 500f);
        input.PointerDown = true;
        _clock.Step();
        for (int i = 1; i <= 9; i++)
        {
            float a = i * 10f * MathF.PI / 180f;
            // Y grows downwards on the screen, so a rising angle moves the pointer clockwise: 0
            // degrees is (290, 500) and 90 degrees is (200, 590).
            input.Pointer = new Vector2(200f + (90f * MathF.Cos(a)), 500f + (90f * MathF.Sin(a)));
            _clock.Step();
        }

        Assert.Equal(90f, _wheel.Angle, 1);
        Assert.Equal(90f, _wheel.GetComponent<Image>()!.Rotation, 1);
        // A quarter turn gives three quarters of full steering, so full lock lies further round
        // than 90 degrees.
        Assert.Equal(0.75f, Command.Steer, 2);

        input.PointerDown = false;
        _clock.StepSeconds(0.5);
        // Compared exactly: the spring has to arrive at the centre, not just come near it.
        Assert.Equal(0f, _wheel.Angle);
        Assert.Equal(0f, Command.Steer);

        // A drag that starts off the wheel does nothing.
        input.Pointer = new Vector2(640f, 300f);
        input.PointerDown = true;
        _clock.Step();
        input.Pointer = new Vector2(640f, 400f);
        _clock.Step();
        Assert.Equal(0f, _wheel.Angle);
        input.PointerDown = false;
    }

    [Fact]
    public void Tilt_steers_by_the_pointer_position_and_holds_while_the_pointer_works_a_pedal()
    {
        SetScheme(tilt: true, wheel: false);
        _clock.Step();
        Assert.True(_tiltPanel.ActiveSelf);

        InputState input = _rt.Input;
        // The two pointer values are set separately and have to agree by hand: 640 and 216 are 0.5
        // and 0.3 of a 1280 by 720 screen.
        input.PointerNormalized = new Vector2(0.5f, 0.3f);
        input.Pointer = new Vector2(640f, 216f);
        _clock.Step();
        Assert.Equal(0f, Command.Steer);

        input.PointerNormalized = new Vector2(1f, 0.3f);
        Assert.Equal(1f, Command.Steer);

        input.PointerNormalized = new Vector2(0.3f, 0.3f);
        input.Pointer = new Vector2(384f, 216f);
        _clock.Step();
        float halfLeft = Command.Steer;
        Assert.InRange(halfLeft, -0.6f, -0.4f);

        // Onto the pedal: steering stays where it was while the pedal is held.
        Press(_pedalGo);
        // The pedal's centre is at x 1190, about 0.93 of the way across. Read as a steering
        // position that would be hard right, so an unchanged left value proves the pointer is not
        // steering.
        input.PointerNormalized = new Vector2(0.93f, 0.83f);
        Assert.Equal(1f, Command.Throttle);
        Assert.Equal(halfLeft, Command.Steer);
        Release();

        // Keys still win over the pointer.
        input.SetKey(Key.Right, true);
        // Long enough for the key to ramp to full lock.
        _clock.StepSeconds(0.5);
        Assert.Equal(1f, Command.Steer);
        input.SetKey(Key.Right, false);
    }

    [Fact]
    public void A_machine_drives_from_a_held_on_screen_button()
    {
        VehicleController machine = null!;
        _rt.Scenes.Register("site", s =>
        {
            VehicleFixture.Ground(s, 200f);
            machine = VehicleBuilder.CreateMachine(s, "Machine", VehicleTuning.SingleRoller);
            machine.Transform.Position = new Vector3(0f, VehicleBuilder.RestHeight(VehicleTuning.SingleRoller), 0f);
            s.CreateObject("Go").AddComponent<OnScreenButtonsControl>().Accelerate = Button(s, null, "GoButton", new Vector2(1140f, 560f), out _);
        });
        _rt.Scenes.LoadScene("site");
        // The centre of GoButton, 50 in from its corner at (1140, 560). The pointer is never
        // lifted, so the button stays held for the whole run.
        _rt.Input.Pointer = new Vector2(1190f, 610f);
        _rt.Input.PointerDown = true;
        _clock.StepSeconds(3.0);
        Assert.True(machine.SpeedKmh > 15f, $"at {machine.SpeedKmh} km/h");
    }

    /// <summary>
    /// Only changes the settings. The panels follow on a later step, so a test that looks at them
    /// or uses them must step the clock first.
    /// </summary>
    private void SetScheme(bool tilt, bool wheel)
    {
        InputSettings settings = InputSettings.For(_rt);
        settings.TiltSteering = tilt;
        settings.SteeringWheel = wheel;
    }

    /// <summary>
    /// Hands back the same button twice, as the return value to wire into a control and through the
    /// out parameter for the test to press.
    /// </summary>
    private static Button Button(Scene s, SceneObject? parent, string name, Vector2 at, out Button button)
    {
        button = s.CreateObject(name, parent).AddComponent<Button>();
        button.Position = at;
        button.Size = new Vector2(100f, 100f);
        return button;
    }

    /// <summary>
    /// Puts the pointer on the button's centre and leaves it down. The step is what lets the UI see
    /// the press, and the button stays held until Release.
    /// </summary>
    private void Press(Button b)
    {
        _rt.Input.Pointer = b.Position + (b.Size / 2f);
        _rt.Input.PointerDown = true;
        _clock.Step();
    }

    /// <summary>
    /// Lifts the pointer where it is, then steps so that the button lets go before the next
    /// reading.
    /// </summary>
    private void Release()
    {
        _rt.Input.PointerDown = false;
        _clock.Step();
    }
}
