/*
 * Drives the user interface through simulated pointer frames and checks which element reacts. Make
 * loads a scene with a panel and one button and returns a Canvas, which holds the runtime, the
 * clock and a click count. Its Frame method sets the pointer and then steps the clock, and Click
 * strings three such frames together. Tests add further elements through Make's callback or
 * directly to the active scene, where a later element lies on top. A few tests leave the pointer
 * out and look at the drawn list, the key state or HitTest itself.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Input;
using Velloram.Engine.Scenes;
using Velloram.Engine.Tests.Core;
using Velloram.Engine.UI;

namespace Velloram.Engine.Tests.UI;

public class UiInputTests
{
    /// <summary>
    /// The load callback in Make writes to this object while the scene is being built, so the
    /// properties have setters and start as null. They are filled by the time Make returns.
    /// </summary>
    private sealed class Canvas
    {
        public Runtime Runtime { get; set; } = null!;

        public TestClock Clock { get; set; } = null!;

        public int Clicks { get; set; }

        public Button Button { get; set; } = null!;

        /// <summary>One frame with the pointer at a canvas point, down or up.</summary>
        public void Frame(Vector2 at, bool down)
        {
            // The input must be set before the step, because the step is what runs the frame that
            // reads it.
            Runtime.Input.Pointer = at;
            Runtime.Input.PointerDown = down;
            Clock.Step();
        }

        /// <summary>Press at one point for two frames, release at another.</summary>
        public void Click(Vector2 pressAt, Vector2? releaseAt = null)
        {
            // The second pressed frame shows that holding the pointer does not count as another
            // click. Leaving out releaseAt releases at the point of the press.
            Frame(pressAt, true);
            Frame(pressAt, true);
            Frame(releaseAt ?? pressAt, false);
        }
    }

    /// <summary>A 200x80 button at (100, 100) inside a panel placed at (0, 0).</summary>
    private static Canvas Make(Action<Scene, Canvas>? more = null)
    {
        // Created before the load so that the callback can capture it and the click listener can
        // count on it.
        var c = new Canvas();
        (c.Runtime, c.Clock) = TestScenes.Load(s =>
        {
            SceneObject panel = s.CreateObject("Panel");
            // The panel covers the whole canvas from (0, 0), so the button's position inside it is
            // also its canvas position.
            panel.AddComponent<UiElement>().Size = new Vector2(1280f, 720f);
            SceneObject b = s.CreateObject("Go", panel);
            Button button = b.AddComponent<Button>();
            button.Position = new Vector2(100f, 100f);
            button.Size = new Vector2(200f, 80f);
            c.Button = button;
            button.Click += () => c.Clicks++;
            // Runs after the panel and the button exist, so whatever it creates at the top level
            // comes later in scene order and lies above them.
            more?.Invoke(s, c);
        });
        return c;
    }

    /// <summary>
    /// The button covers x 100 to 300 and y 100 to 180, so (299, 179) is just inside its far corner
    /// and x = 301 just past its right edge.
    /// </summary>
    [Theory]
    [InlineData(150f, 120f, 150f, 120f, 1)] // press and release on it
    [InlineData(150f, 120f, 600f, 400f, 0)] // pressed on it, released off it
    [InlineData(600f, 400f, 150f, 120f, 0)] // pressed off it, released on it
    [InlineData(299f, 179f, 299f, 179f, 1)] // inside the far corner
    [InlineData(301f, 120f, 301f, 120f, 0)] // just outside
    public void A_click_is_a_press_and_a_release_over_the_same_button(float px, float py, float rx, float ry, int clicks)
    {
        Canvas c = Make();
        c.Click(new Vector2(px, py), new Vector2(rx, ry));
        Assert.Equal(clicks, c.Clicks);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 720)]
    [InlineData(800, 450)]
    public void Hit_testing_follows_the_window_scaling(int w, int h)
    {
        Canvas c = Make();
        var layout = new CanvasLayout(w, h);
        c.Runtime.Ui().Layout = layout;

        // The window turns a pixel into canvas units; the pixel over the drawn button's centre must hit it.
        Vector2 centrePixel = layout.CanvasToWindow(new Vector2(200f, 140f));
        // The centre is (100 + 200 / 2, 100 + 80 / 2) = (200, 140). In a 1920 by 1080 window the
        // scale is 1.5, so this is pixel (300, 210), which maps back to the same canvas point.
        c.Click(layout.WindowToCanvas(centrePixel));
        Assert.Equal(1, c.Clicks);

        // x = 320 is 20 units past the button's right edge, so the count must stay at 1.
        Vector2 besidePixel = layout.CanvasToWindow(new Vector2(320f, 140f));
        c.Click(layout.WindowToCanvas(besidePixel));
        Assert.Equal(1, c.Clicks);
    }

    [Fact]
    public void An_anchored_button_in_a_wide_window_is_hit_where_it_is_drawn_at_the_edge()
    {
        Canvas c = Make((s, canvas) =>
        {
            Button corner = s.CreateObject("Corner").AddComponent<Button>();
            corner.Anchor = UiAnchor.TopRight;
            corner.Position = new Vector2(1180f, 10f);
            corner.Size = new Vector2(90f, 40f);
            // Adds 100 instead of 1, so the total tells a click on this button from one on the
            // standard button.
            corner.Click += () => canvas.Clicks += 100;
        });
        var layout = new CanvasLayout(2560, 720);
        c.Runtime.Ui().Layout = layout;

        // Drawn at canvas x 1820..1910 (640 units of extra room to the right), i.e. window pixels 2460..2550.
        c.Click(layout.WindowToCanvas(new Vector2(2500f, 30f)));
        Assert.Equal(100, c.Clicks);
        c.Click(layout.WindowToCanvas(new Vector2(1850f, 30f))); // where it would be without the anchor
        Assert.Equal(100, c.Clicks);
    }

    [Fact]
    public void Disabled_non_interactable_and_inactive_buttons_get_no_click()
    {
        Canvas c = Make();
        var at = new Vector2(150f, 120f);

        c.Button.Interactable = false;
        c.Click(at);
        // PerformClick bypasses the pointer, so this shows that the button itself refuses, not
        // just the hit test.
        c.Button.PerformClick();
        Assert.Equal(0, c.Clicks);
        Assert.False(c.Button.IsHovered);

        // Each block undoes the previous obstacle before it sets the next, so one cause is tested
        // at a time. The final click succeeds, which shows that the earlier silence came from
        // those states and not from a wrong point.
        c.Button.Interactable = true;
        c.Button.Enabled = false;
        c.Click(at);
        Assert.Equal(0, c.Clicks);

        c.Button.Enabled = true;
        // The parent is switched off, not the button, so the button must follow the state of its
        // ancestors.
        c.Button.SceneObject.Parent!.SetActive(false);
        c.Click(at);
        Assert.Equal(0, c.Clicks);

        c.Button.SceneObject.Parent!.SetActive(true);
        c.Click(at);
        Assert.Equal(1, c.Clicks);
    }

    [Fact]
    public void A_button_made_non_interactable_while_held_does_not_click_on_release()
    {
        Canvas c = Make();
        var at = new Vector2(150f, 120f);
        c.Frame(at, true);
        // The change falls between press and release, so being interactable at the time of the
        // press is not enough to earn the click.
        c.Button.Interactable = false;
        c.Frame(at, false);
        Assert.Equal(0, c.Clicks);
    }

    [Fact]
    public void The_topmost_element_takes_the_click_and_a_panel_above_a_button_blocks_it()
    {
        // Despite its name, this counts clicks on the button that lies on top.
        int under = 0;
        Canvas c = Make((s, canvas) =>
        {
            // Drawn after "Go", so on top of it where they overlap.
            Button over = s.CreateObject("Over").AddComponent<Button>();
            // Covers x 250 to 450, so it overlaps the standard button between 250 and 300. Of the
            // two points clicked, x = 270 is in both and x = 150 only in the lower one.
            over.Position = new Vector2(250f, 100f);
            over.Size = new Vector2(200f, 80f);
            over.Click += () => under += 1;
        });

        c.Click(new Vector2(270f, 120f));
        Assert.Equal((0, 1), (c.Clicks, under));
        c.Click(new Vector2(150f, 120f));
        Assert.Equal((1, 1), (c.Clicks, under));

        // A full-screen panel image on top swallows the pointer; a text on top does not.
        Scene s = c.Runtime.Scenes.ActiveScene;
        Text label = s.CreateObject("Label").AddComponent<Text>();
        // The label spans the whole canvas and comes last in the scene, so a count of 2 proves
        // that text lets the pointer through.
        label.Size = new Vector2(1280f, 720f);
        c.Click(new Vector2(150f, 120f));
        Assert.Equal(2, c.Clicks);

        Image pause = s.CreateObject("PausePanel").AddComponent<Image>();
        pause.Size = new Vector2(1280f, 720f);
        c.Click(new Vector2(150f, 120f));
        Assert.Equal(2, c.Clicks);
        // Hiding the image brings the button back within reach, which shows that the image alone
        // had blocked the click.
        pause.SceneObject.SetActive(false);
        c.Click(new Vector2(150f, 120f));
        Assert.Equal(3, c.Clicks);
    }

    [Fact]
    public void Clicks_work_while_the_game_is_frozen()
    {
        Canvas c = Make();
        // Clicks depend on frames, not on scaled game time, so a menu over a paused game can still
        // be used.
        c.Runtime.Time.TimeScale = 0f;
        c.Click(new Vector2(150f, 120f));
        Assert.Equal(1, c.Clicks);
    }

    [Fact]
    public void A_child_is_placed_relative_to_its_parent_element_and_turns_with_it()
    {
        Canvas c = Make();
        Scene s = c.Runtime.Scenes.ActiveScene;
        SceneObject holder = s.CreateObject("Holder");
        UiElement frame = holder.AddComponent<UiElement>();
        frame.Position = new Vector2(600f, 300f);
        frame.Size = new Vector2(200f, 200f);
        SceneObject group = s.CreateObject("Group", holder); // no element: passes its parent's place through
        Button inner = s.CreateObject("Inner", group).AddComponent<Button>();
        // The offset adds up through the holder: 600 + 150 = 750 and 300 + 0 = 300, so the square
        // covers x 750 to 800 and y 300 to 350, with its centre at (775, 325).
        inner.Position = new Vector2(150f, 0f);
        inner.Size = new Vector2(50f, 50f);
        int hits = 0;
        inner.Click += () => hits++;

        c.Click(new Vector2(775f, 325f));
        Assert.Equal(1, hits);

        // Turned 90 degrees clockwise about its centre (700, 400), the inner square moves to the bottom right.
        frame.Rotation = 90f;
        // The old centre lies (75, -75) from the pivot. With y pointing down, a clockwise quarter
        // turn maps (x, y) to (-y, x), giving (75, 75) and so the point (775, 475). The old place
        // must now miss.
        c.Click(new Vector2(775f, 325f));
        Assert.Equal(1, hits);
        c.Click(new Vector2(775f, 475f));
        Assert.Equal(2, hits);
    }

    [Fact]
    public void Transform_scale_grows_an_element_about_its_centre()
    {
        Canvas c = Make();
        // x = 90 is 10 units left of the unscaled button, so this first click has to miss for the
        // later hit to mean anything.
        c.Click(new Vector2(90f, 140f));
        Assert.Equal(0, c.Clicks);
        c.Button.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f); // 240 wide about x = 200: 80..320
        c.Click(new Vector2(90f, 140f));
        Assert.Equal(1, c.Clicks);
    }

    [Fact]
    public void Held_is_true_only_while_the_pointer_is_down_on_the_button()
    {
        Canvas c = Make();
        var on = new Vector2(150f, 120f);
        // Holding needs two things: the press began on this button, and the pointer is over it
        // now. Sliding off ends the hold but the press is remembered, so sliding back restores it
        // until the release.
        c.Frame(on, true);
        Assert.True(c.Button.IsHeld);
        c.Frame(on, true);
        Assert.True(c.Button.IsHeld);
        c.Frame(new Vector2(700f, 500f), true);
        Assert.False(c.Button.IsHeld);
        c.Frame(on, true);
        Assert.True(c.Button.IsHeld); // slid back on while still down
        c.Frame(on, false);
        Assert.False(c.Button.IsHeld);

        // Pressing elsewhere and sliding on does not count as holding it.
        c.Frame(new Vector2(700f, 500f), true);
        c.Frame(on, true);
        Assert.False(c.Button.IsHeld);
        Assert.True(c.Button.IsHovered);
    }

    [Fact]
    public void The_drawn_list_is_scene_order_and_skips_hidden_elements()
    {
        Canvas c = Make();
        Scene s = c.Runtime.Scenes.ActiveScene;
        Text t = s.CreateObject("Hint").AddComponent<Text>();
        Image off = s.CreateObject("Off").AddComponent<Image>();
        off.Enabled = false;
        // The list is read after a frame so that it takes in the elements just added.
        c.Clock.Step();
        Assert.Equal(["Panel", "Go", "Hint"], c.Runtime.Ui().Drawn.Select(e => e.SceneObject.Name));
    }

    /// <summary>Each change between two frames that the drawn list (and so hit-testing) must see.</summary>
    public static TheoryData<string, string[]> DrawOrderChanges => new()
    {
        { "activate", ["Panel", "Go", "Hint", "Late"] },
        { "deactivate parent", ["Hint"] },
        { "enable element", ["Panel", "Go", "Hint", "Off"] },
        { "reparent", ["Panel", "Hint", "Go"] },
        { "destroy", ["Hint"] },
        { "add element", ["Panel", "Go", "Hint", "Added"] },
    };

    [Theory]
    [MemberData(nameof(DrawOrderChanges))]
    public void The_drawn_list_follows_every_change_of_the_interface_between_frames(string change, string[] drawn)
    {
        Canvas c = Make();
        Scene s = c.Runtime.Scenes.ActiveScene;
        SceneObject hint = s.CreateObject("Hint");
        hint.AddComponent<Text>();
        Image off = s.CreateObject("Off").AddComponent<Image>();
        off.Enabled = false;
        SceneObject late = s.CreateObject("Late");
        late.AddComponent<Image>();
        late.SetActive(false);
        // The list is built and checked before the change, so the test would catch one that is
        // kept from frame to frame and not renewed.
        c.Clock.Step(2);
        Assert.Equal(["Panel", "Go", "Hint"], c.Runtime.Ui().Drawn.Select(e => e.SceneObject.Name));

        SceneObject panel = c.Runtime.Find("Panel")!;
        switch (change)
        {
            // Late was created last, so once active it comes at the end of the list.
            case "activate": late.SetActive(true); break;
            case "deactivate parent": panel.SetActive(false); break;
            case "enable element": off.Enabled = true; break;
            // A child follows its parent in the list, so moving the button under Hint puts it
            // behind Hint. For the same reason, hiding or destroying the panel takes the button
            // away with it.
            case "reparent": c.Button.SceneObject.Transform.SetParent(hint.Transform); break;
            case "destroy": panel.Destroy(); break;
            case "add element": s.CreateObject("Added").AddComponent<Image>(); break;
        }

        c.Clock.Step();
        Assert.Equal(drawn, c.Runtime.Ui().Drawn.Select(e => e.SceneObject.Name));
    }

    [Fact]
    public void A_button_activated_between_frames_takes_the_next_click()
    {
        SceneObject cover = null!;
        Canvas c = Make((s, canvas) =>
        {
            cover = s.CreateObject("Cover");
            UiElement e = cover.AddComponent<UiElement>();
            e.Size = new Vector2(1280f, 720f);
            // A plain element stands in the pointer's way here because it is marked as a target;
            // it needs neither an image nor a click listener.
            e.RaycastTarget = true;
            cover.SetActive(false);
        });
        c.Click(new Vector2(150f, 120f));
        Assert.Equal(1, c.Clicks);

        // The cover now lies above the button: the click stops there.
        cover.SetActive(true);
        c.Click(new Vector2(150f, 120f));
        Assert.Equal(1, c.Clicks);

        // The object stays active and only its element is disabled, which must be enough to let
        // the click through.
        cover.GetComponent<UiElement>()!.Enabled = false;
        c.Click(new Vector2(150f, 120f));
        Assert.Equal(2, c.Clicks);
    }

    [Fact]
    public void A_slider_follows_the_pointer_while_dragged_even_off_its_track()
    {
        Canvas c = Make();
        Slider slider = c.Runtime.Scenes.ActiveScene.CreateObject("Red").AddComponent<Slider>();
        slider.Position = new Vector2(400f, 600f);
        slider.Size = new Vector2(400f, 30f);
        // With a track from x = 400 to 800 and a maximum of 10, x = 500 gives (500 - 400) / 400 *
        // 10 = 2.5 and x = 700 gives 7.5. x = 1000 would give 15 and is held at 10.
        slider.Max = 10f;
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;

        c.Frame(new Vector2(500f, 610f), true);
        Assert.Equal(2.5f, slider.Value, 3);
        // y = 680 is below the track, which ends at 630. The drag began on the slider, so it keeps
        // following the pointer's x.
        c.Frame(new Vector2(700f, 680f), true);
        Assert.Equal(7.5f, slider.Value, 3);
        c.Frame(new Vector2(1000f, 680f), true);
        Assert.Equal(10f, slider.Value);
        c.Frame(new Vector2(1000f, 680f), false);
        c.Frame(new Vector2(400f, 610f), false); // not pressed: moving over it changes nothing
        Assert.Equal(10f, slider.Value);
        // One event for each of the three new values; the release and the later move without a
        // press add none.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_throwing_click_listener_is_logged_and_the_other_listeners_still_run()
    {
        Canvas c = Make();
        // The throwing listener sits between the counter from Make and the one added next, so a
        // count of 1 on both sides shows that the listeners before and after it ran.
        c.Button.Click += () => throw new InvalidOperationException("boom");
        int after = 0;
        c.Button.Click += () => after++;
        c.Click(new Vector2(150f, 120f));
        Assert.Equal((1, 1), (c.Clicks, after));
        Assert.True(c.Runtime.MemoryLog.Contains("Click of 'Go' (Button) threw InvalidOperationException: boom"));
    }

    [Theory]
    [InlineData(150f, 120f, true, 1)] // a tap on it: pressed and released again between two frames
    [InlineData(600f, 400f, true, 0)] // a tap beside it
    [InlineData(150f, 120f, false, 0)] // a tap on it while it is not interactable
    public void A_press_and_release_between_two_frames_still_clicks_the_button_under_the_pointer_once(float x, float y, bool interactable, int clicks)
    {
        Canvas c = Make();
        c.Button.Interactable = interactable;
        // This frame puts the pointer in place with nothing pressed. The tap flag is then set
        // while PointerDown stays false, the next frame has to turn it into a click, and the last
        // frame shows that it is not used twice.
        c.Frame(new Vector2(x, y), false);
        c.Runtime.Input.PointerTapped = true;
        c.Frame(new Vector2(x, y), false);
        c.Frame(new Vector2(x, y), false);
        Assert.Equal(clicks, c.Clicks);
    }

    [Fact]
    public void A_key_tapped_between_frames_reads_as_pressed_for_one_frame_only()
    {
        var input = new InputState();
        input.TapKey(Key.Tab);
        input.TapButton(GamepadButton.South);
        Assert.True(input.IsPressed(Key.Tab));
        // A tap counts as pressed but not as down, since the key is already up again when the
        // state is read.
        Assert.False(input.IsDown(Key.Tab));
        Assert.True(input.IsPressed(GamepadButton.South));
        (Runtime runtime, TestClock clock) = TestScenes.Load(_ => { });
        runtime.Input.TapKey(Key.Tab);
        // The step uses up the tap, so the key no longer reads as pressed afterwards.
        clock.Step();
        Assert.False(runtime.Input.IsPressed(Key.Tab));
    }

    [Fact]
    public void A_backdrop_that_fills_the_window_catches_the_pointer_in_the_window_s_side_bands()
    {
        // The scale is min(2560 / 1280, 1080 / 720) = 1.5, so the canvas is 1920 pixels wide with
        // a band of 320 on each side. Pixel (5, 5) is canvas x -210 and pixel 2555 is canvas x
        // 1490, both outside the image's own 0 to 1280.
        var layout = new CanvasLayout(2560f, 1080f);
        Canvas c = Make((s, _) =>
        {
            SceneObject back = s.CreateObject("Backdrop");
            Image image = back.AddComponent<Image>();
            image.Size = new Vector2(1280f, 720f);
            image.FillsWindow = true;
        });
        c.Runtime.Ui().Layout = layout;
        // No frame is stepped in this test, so the refresh is what applies the new layout before
        // the hit tests.
        c.Runtime.Ui().Refresh();
        Assert.Equal("Backdrop", c.Runtime.Ui().HitTest(layout.WindowToCanvas(new Vector2(5f, 5f)))?.SceneObject.Name);
        Assert.Equal("Backdrop", c.Runtime.Ui().HitTest(layout.WindowToCanvas(new Vector2(2555f, 1075f)))?.SceneObject.Name);
    }
}
