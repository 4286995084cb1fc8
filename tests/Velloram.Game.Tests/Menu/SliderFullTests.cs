/*
 * Checks that the loading bar advances 0.007 per frame, regardless of time, and restarts when its
 * per-runtime status is raised.
 */
using Velloram.Engine;
using Velloram.Engine.UI;
using Velloram.Game.Menu;

namespace Velloram.Game.Tests.Menu;

public class SliderFullTests
{
    [Fact]
    public void The_bar_fills_a_fixed_step_a_frame_whatever_the_frame_time_or_the_time_scale_and_stops_at_full()
    {
        using var f = new MenuFixture();
        Assert.Equal(0f, f.Bar.Value);
        f.Clock.Step();
        Assert.Equal(0.007f, f.Bar.Value, 5);

        f.Clock.FrameTime = 1f / 20f;
        f.Runtime.Time.TimeScale = 0f;
        f.Clock.Step(9);
        // Ten frames in all give 10 × 0.007 = 0.07, though nine ran at another frame time with
        // time stopped.
        Assert.Equal(0.07f, f.Bar.Value, 4);

        f.Runtime.Time.TimeScale = 1f;
        f.Clock.Step(200);
        Assert.Equal(1f, f.Bar.Value);
    }

    [Fact]
    public void A_restart_while_half_full_shows_one_step_on_the_next_frame_and_is_taken_once()
    {
        using var f = new MenuFixture();
        f.Clock.Step(70);
        Assert.InRange(f.Bar.Value, 0.45f, 0.55f);

        // The method returns a reference, so this assignment raises the flag itself. The next
        // frame empties the bar, adds one step and lowers the flag.
        SliderFull.status(f.Runtime) = 1;
        f.Clock.Step();
        Assert.Equal(0.007f, f.Bar.Value, 5);
        Assert.Equal(0, SliderFull.status(f.Runtime));
        f.Clock.Step();
        Assert.Equal(0.014f, f.Bar.Value, 5);
    }

    [Fact]
    public void Without_an_active_slider_at_start_every_frame_reports_the_fault()
    {
        using var f = new MenuFixture(designer: m => m.Obj("LoadingPanel").SetActive(false));
        f.Clock.Step(3);
        Assert.True(f.Runtime.MemoryLog.Count("No active 'Slider'") >= 3);
    }
}
