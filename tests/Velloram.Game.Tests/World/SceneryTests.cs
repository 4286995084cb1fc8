/*
 * Runs small scenery, sound and UI components in a bare runtime and checks what they do as frames
 * pass. The constructor loads an empty scene and keeps it in _scene; tests add objects through
 * Prop, attach the component under test and then advance _clock. xUnit builds a new instance for
 * each test case, so the store, the game manager and the time scale start afresh, and Dispose
 * releases the runtime afterwards.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Hosting;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.Storage;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using Velloram.Game.World;

namespace Velloram.Game.Tests.World;

public sealed class SceneryTests : IDisposable
{
    /// <summary>
    /// Handed to the runtime, so a test can put a stored value such as Level in place before a
    /// component reads it.
    /// </summary>
    private readonly MemoryStore _store = new();
    private readonly Runtime _runtime;
    private readonly TestClock _clock;
    private Scene _scene = null!;

    public SceneryTests()
    {
        _runtime = new Runtime(new RuntimeOptions { Store = _store });
        _clock = new TestClock(_runtime);
        // The callback is what fills _scene, so it must be registered before LoadScene runs; Prop
        // depends on it.
        _runtime.Scenes.Register("props", s => _scene = s);
        _runtime.Scenes.LoadScene("props");
    }

    public void Dispose()
    {
        _runtime.Dispose();
    }

    private SceneObject Prop(string name = "Prop") => _scene.CreateObject(name);

    private static float TiltOf(SceneObject o) => o.Transform.EulerAngles.X;

    /// <summary>
    /// The arm falls 20 degrees a second, as two steps of 10 times the frame time: 20 becomes 19.67
    /// after one frame at 60 fps and 19.33 at 30. A start of 0.5 is already past the stop, so it
    /// stays put and up is cleared. A start of 30 is first brought to 26 and then falls to 25.67
    /// within the same frame; without up it rests at 26, as does -5.
    /// </summary>
    [Theory]
    // Starting tilt, up set, frame rate, frames: the tilt after them and whether up is still set.
    [InlineData(20f, true, 60, 1, 20f - (20f / 60f), true)]
    [InlineData(20f, true, 30, 1, 20f - (20f / 30f), true)]
    [InlineData(0.5f, true, 60, 1, 0.5f, false)]
    [InlineData(30f, false, 60, 5, 26f, false)]
    [InlineData(30f, true, 60, 1, 26f - (20f / 60f), true)]
    [InlineData(-5f, false, 60, 1, 26f, false)]
    public void The_roller_arm_falls_two_steps_a_frame_while_up_is_set_and_is_held_at_26(float tilt, bool up, int fps, int frames, float expected, bool upAfter)
    {
        GameManger._instance(_runtime) = new GameManger { up = up };
        SceneObject arm = Prop("RollerArm");
        arm.Transform.EulerAngles = new Vector3(tilt, 30f, 0f);
        arm.AddComponent<rotateTest1>();
        _clock.FrameTime = 1f / fps;

        _clock.Step(frames);

        Assert.Equal(expected, TiltOf(arm), 2);
        Assert.Equal(upAfter, GameManger._instance(_runtime)!.up);
        // The heading set at the start must survive, as only the tilt may change.
        Assert.Equal(30f, arm.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void The_roller_arm_stops_at_the_first_step_at_or_under_1_degree_and_clears_up()
    {
        GameManger._instance(_runtime) = new GameManger { up = true };
        SceneObject arm = Prop("RollerArm");
        arm.Transform.EulerAngles = new Vector3(10f, 0f, 0f);
        arm.AddComponent<rotateTest1>();

        _clock.StepSeconds(2);

        Assert.False(GameManger._instance(_runtime)!.up);
        // From 10 degrees at 20 a second the stop comes after about 0.45 s, so most of the two
        // seconds tests that the arm stays there. One step is 10/60 of a degree at 60 fps, and the
        // arm may rest at most one step below 1.
        Assert.InRange(TiltOf(arm), 1f - (10f / 60f) - 0.01f, 1f + 0.01f);
    }

    [Fact]
    public void A_wheel_turns_10_degrees_a_frame_so_twice_as_far_a_second_at_60_as_at_30_and_not_at_all_while_frozen()
    {
        // Adds up the angle between successive rotations instead of reading Euler angles, because
        // 600 degrees is more than one full turn and a single reading would wrap.
        float Turned(float fps, float seconds, float scale)
        {
            SceneObject wheel = Prop("Tyre");
            rotateTyre spin = wheel.AddComponent<rotateTyre>();
            _clock.FrameTime = 1f / fps;
            _runtime.Time.TimeScale = scale;
            float total = 0f;
            Quaternion last = wheel.Transform.Rotation;
            for (int i = 0; i < (int)MathF.Round(fps * seconds); i++)
            {
                _clock.Step();
                Quaternion now = wheel.Transform.Rotation;
                // The angle between two unit quaternions is twice the arc cosine of their dot
                // product. The absolute value is needed because q and -q are the same rotation,
                // and the clamp keeps rounding from pushing the value above 1, where Acos gives
                // NaN.
                total += 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(last, now)), 0f, 1f)) * 180f / MathF.PI;
                last = now;
            }

            // Calls share one runtime: a time scale left at 0 would freeze the wheel of the next
            // measurement, and this wheel would go on turning beside it.
            spin.Enabled = false;
            _runtime.Time.TimeScale = 1f;
            return total;
        }

        Assert.Equal(600f, Turned(60f, 1f, 1f), 0);
        Assert.Equal(300f, Turned(30f, 1f, 1f), 0);
        Assert.Equal(0f, Turned(60f, 1f, 0f), 3);
    }

    [Fact]
    public void A_wheel_turns_by_the_time_scale_of_each_frame_as_it_changes()
    {
        SceneObject wheel = Prop("Tyre");
        wheel.Transform.EulerAngles = new Vector3(5f, 30f, 0f);
        wheel.AddComponent<rotateTyre>();
        SceneObject reference = Prop("Reference");
        reference.Transform.EulerAngles = new Vector3(5f, 30f, 0f);
        foreach (float scale in new[] { 1f, 1f, 0f, 0.5f, 0.5f, 2f, 1f, 0f, 1f })
        {
            _runtime.Time.TimeScale = scale;
            _clock.Step();
            // The reference gets the same Rotate call with the same amounts, frame by frame: 10
            // degrees at scale 1, 5 at 0.5, 20 at 2 and none at 0. Repeating the operations in the
            // same order is what lets the next line compare for exact equality; one combined turn
            // could differ by rounding.
            reference.Transform.Rotate(new Vector3(rotateTyre.DegreesPerFrame * scale, 0f, 0f));
            Assert.Equal(reference.Transform.LocalRotation, wheel.Transform.LocalRotation);
        }

        _runtime.Time.TimeScale = 1f;
    }

    /// <summary>
    /// A yaw of 90 degrees points forward along +X, so two seconds at 8 units give X = 16 while Z
    /// stays at 0. Movement along the world's Z axis would fail both checks.
    /// </summary>
    [Fact]
    public void Straight_ahead_is_8_units_a_second_along_the_object_s_own_forward()
    {
        SceneObject truck = Prop("Truck");
        truck.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        truck.AddComponent<Transf>();
        _clock.StepSeconds(2);
        Assert.Equal(16f, truck.Transform.Position.X, 1);
        Assert.Equal(0f, truck.Transform.Position.Z, 2);
    }

    /// <summary>
    /// Half of the 5 s gives about 10 degrees, and three seconds at time scale 0 must add nothing.
    /// The next 3 s exceed the 2.5 s that remain, so the turn is over by then; it may end slightly
    /// short of 20, and the last two seconds must not change it at all.
    /// </summary>
    [Fact]
    public void The_timed_turn_adds_20_degrees_over_5_s_of_game_time_and_holds_while_paused()
    {
        SceneObject gate = Prop("GateArm");
        gate.AddComponent<rotatetest>();
        _clock.StepSeconds(2.5);
        Assert.InRange(TiltOf(gate), 9f, 11f);

        _runtime.Time.TimeScale = 0f;
        _clock.StepSeconds(3);
        Assert.InRange(TiltOf(gate), 9f, 11f);

        _runtime.Time.TimeScale = 1f;
        _clock.StepSeconds(3);
        float end = TiltOf(gate);
        Assert.InRange(end, 19.5f, 20f);
        _clock.StepSeconds(2);
        Assert.Equal(end, TiltOf(gate));
    }

    /// <summary>
    /// The level is stored before the component is added. Slot 0 starts with a third, unnamed
    /// material, so levels 17 and 0 also prove a replacement: the default material is written
    /// there, not merely left in place.
    /// </summary>
    [Theory]
    [InlineData(18, "gun")]
    [InlineData(17, "default")]
    [InlineData(0, "default")]
    public void The_body_takes_the_level_18_material_in_level_18_only_and_only_slot_0_changes(int level, string expected)
    {
        _store.SetInt("Level", level);
        var stripe = new Material(Color.Black);
        SceneObject body = Prop("Body");
        MeshRenderer r = body.AddComponent<MeshRenderer>();
        r.SetMaterials([new Material(Color.White), stripe]);
        TestMaterial t = body.AddComponent<TestMaterial>();
        t.defaultBodyMat = new Material(new Color(246, 190, 22), "default");
        t.Gun2Mat = new Material(new Color(70, 80, 90), "gun");

        _clock.Step();

        Assert.Equal(expected, r.Materials[0].Texture);
        Assert.Same(stripe, r.Materials[1]);
    }

    [Fact]
    public void A_click_plays_its_sound_as_a_one_shot_on_the_first_source_so_quick_clicks_overlap()
    {
        SceneObject o = Prop("Button");
        Button button = o.AddComponent<Button>();
        AudioSource first = o.AddComponent<AudioSource>();
        clicksound c = o.AddComponent<clicksound>();
        c.sound = new AudioClip("click");
        _clock.Step();

        // The test added only one source, yet two are found after the first step. Clicks must go
        // to the first, so its count reaches 2 while the second stays at 0.
        var sources = new List<AudioSource>();
        o.GetComponents(sources);
        Assert.Equal(2, sources.Count);
        Assert.Same(first, c.source);
        Assert.Same(c.sound, first.Clip);
        Assert.False(first.PlayOnAwake);

        button.PerformClick();
        button.PerformClick();
        Assert.Equal(2, first.OneShotCount);
        Assert.Equal(0, sources[1].OneShotCount);
    }

    /// <summary>
    /// The green slider is left at its initial value, which reads as 0, and the alpha of 1 comes
    /// from no slider.
    /// </summary>
    [Fact]
    public void The_colour_follows_the_three_sliders_with_full_alpha()
    {
        SceneObject o = Prop("Picker");
        ColorPickerBySliders picker = o.AddComponent<ColorPickerBySliders>();
        picker.redSlider = Prop("R").AddComponent<Slider>();
        picker.greenSlider = Prop("G").AddComponent<Slider>();
        picker.blueSlider = Prop("B").AddComponent<Slider>();
        picker.redSlider.Value = 0.25f;
        picker.blueSlider.Value = 1f;
        _clock.Step();
        Assert.Equal(new Vector4(0.25f, 0f, 1f, 1f), picker.color);
    }

    /// <summary>A square loop of waypoints 30 to 40 m ahead of a camera at the origin looking north.</summary>
    private SceneObject TrafficLoop()
    {
        SceneObject loop = Prop("Loop");
        AIWayPoints points = loop.AddComponent<AIWayPoints>();
        foreach (Vector3 at in new Vector3[] { new(-5f, 0f, 30f), new(5f, 0f, 30f), new(5f, 0f, 40f), new(-5f, 0f, 40f) })
        {
            SceneObject w = _scene.CreateObject("Waypoint", loop);
            w.Transform.Position = at;
            points.waypoints.Add(w.Transform);
        }

        return loop;
    }

    /// <summary>
    /// Visibew rewrites the mover's Enabled from visibility as frames run, so a value set elsewhere
    /// lasts only until the next step. The log line marks a change from unseen to seen: 30 frames
    /// in view write one, restarting the stopped mover adds none, and looking away and back brings
    /// the total to 2.
    /// </summary>
    [Fact]
    public void Traffic_moves_only_while_seen_says_so_once_per_sighting_and_overrides_any_other_stop()
    {
        SceneObject eye = Prop("Eye");
        eye.AddComponent<Camera>();
        SceneObject loop = TrafficLoop();

        SceneObject car = Prop("Car");
        car.Transform.Position = new Vector3(-5f, 0f, 30f);
        _scene.CreateObject("Body", car).AddComponent<MeshRenderer>();
        BezierMover mover = car.AddComponent<BezierMover>();
        mover.waypointscontainer = loop;
        mover.speed = 5f;
        car.AddComponent<Visibew>();

        _clock.Step(30);
        Assert.True(mover.Enabled);
        Assert.Equal(1, _runtime.MemoryLog.Count(Visibew.SeenLine));

        // Stopped by something else while seen: moving again next frame.
        mover.Enabled = false;
        _clock.Step();
        Assert.True(mover.Enabled);

        // The camera looks away: the car stands, and keeps standing even when switched on elsewhere.
        eye.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        _clock.Step();
        Assert.False(mover.Enabled);
        Vector3 stood = car.Transform.Position;
        mover.Enabled = true;
        _clock.Step(10);
        Assert.False(mover.Enabled);
        // Allows for a little movement before the mover is switched off again: at speed 5 a frame
        // of 1/60 s covers about 0.08, while ten frames of driving would cover about 0.83.
        Assert.True(Vector3.Distance(stood, car.Transform.Position) < 0.2f);

        eye.Transform.EulerAngles = Vector3.Zero;
        _clock.Step(30);
        Assert.True(mover.Enabled);
        Assert.Equal(2, _runtime.MemoryLog.Count(Visibew.SeenLine));
    }

    [Fact]
    public void Traffic_follows_whichever_renderer_is_its_first_as_parts_are_switched_off_and_on()
    {
        SceneObject eye = Prop("Eye");
        eye.AddComponent<Camera>();
        SceneObject loop = TrafficLoop();

        // The first renderer (a part far behind the camera) is out of view, the second (the body) in view.
        SceneObject car = Prop("Car");
        car.Transform.Position = new Vector3(-5f, 0f, 30f);
        // Must be created before Body, since the order of the children decides which renderer
        // counts as the first.
        SceneObject hitch = _scene.CreateObject("Hitch", car);
        hitch.Transform.Position = new Vector3(0f, 0f, -200f);
        hitch.AddComponent<MeshRenderer>();
        _scene.CreateObject("Body", car).AddComponent<MeshRenderer>();
        BezierMover mover = car.AddComponent<BezierMover>();
        mover.waypointscontainer = loop;
        car.AddComponent<Visibew>();

        _clock.Step(2);
        Assert.False(mover.Enabled);

        // The far part switched off: the body is the first renderer now, and it is seen.
        hitch.SetActive(false);
        _clock.Step();
        Assert.True(mover.Enabled);

        hitch.SetActive(true);
        _clock.Step();
        Assert.False(mover.Enabled);
    }
}
