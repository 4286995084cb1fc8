/*
 * Checks the arithmetic that places the 1280 by 720 canvas in a window of any shape. The tests
 * build a CanvasLayout from a window size and compare its scale, offset, anchor shift and pointer
 * mapping with figures worked out by hand.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.UI;

namespace Velloram.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// The scale is the smaller of w / 1280 and h / 720, and the offset is half of what is left
    /// over. For 1440 by 1080 that is min(1.125, 1.5) = 1.125; the canvas is then 810 high, which
    /// leaves 270, or 135 on each side.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.0, 0, 0)]
    [InlineData(1920, 1080, 1.5, 0, 0)]
    [InlineData(640, 360, 0.5, 0, 0)]
    [InlineData(1280, 1024, 1.0, 0, 152)] // taller: bands above and below
    [InlineData(2560, 720, 1.0, 640, 0)] // wider: bands left and right
    [InlineData(1440, 1080, 1.125, 0, 135)]
    public void The_canvas_fits_the_window_uniformly_and_centred(int w, int h, double scale, double offX, double offY)
    {
        var layout = new CanvasLayout(w, h);
        Assert.Equal(scale, layout.Scale, 4);
        Assert.Equal((float)offX, layout.Offset.X, 3);
        Assert.Equal((float)offY, layout.Offset.Y, 3);

        // The mapping both ways agrees, and the canvas's far corner lands inside the window.
        var p = new Vector2(1280f, 720f);
        Vector2 back = layout.WindowToCanvas(layout.CanvasToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        Vector2 corner = layout.CanvasToWindow(p);
        Assert.True(corner.X <= w + 0.01f && corner.Y <= h + 0.01f);
    }

    /// <summary>
    /// The 640 spare units are split between both sides, so left anchors move by -320, right
    /// anchors by 320 and centred ones not at all. The height fits exactly, hence no vertical
    /// shift.
    /// </summary>
    [Theory]
    [InlineData(UiAnchor.Center, 0f, 0f)]
    [InlineData(UiAnchor.TopLeft, -320f, 0f)]
    [InlineData(UiAnchor.BottomRight, 320f, 0f)]
    [InlineData(UiAnchor.Top, 0f, 0f)]
    public void Anchored_roots_move_out_into_the_extra_room_of_a_wide_window(UiAnchor anchor, float dx, float dy)
    {
        var layout = new CanvasLayout(1920, 720); // 640 canvas units wider than 16:9
        Vector2 shift = layout.AnchorShift(anchor);
        Assert.Equal(dx, shift.X, 3);
        Assert.Equal(dy, shift.Y, 3);
    }

    [Fact]
    public void The_normalised_pointer_is_a_clamped_fraction_of_the_window()
    {
        var layout = new CanvasLayout(1000, 500);
        // 250 / 1000 gives 0.25, while 900 / 500 gives 1.8 and is cut to 1.
        Assert.Equal(new Vector2(0.25f, 1f), layout.WindowToNormalized(new Vector2(250f, 900f)));
    }
}
