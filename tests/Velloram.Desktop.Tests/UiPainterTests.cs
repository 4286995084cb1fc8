using System.Numerics;
using Raylib_cs;
using Velloram.Desktop.Window;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Logging;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Color = Velloram.Engine.Rendering.Color;
using Image = Velloram.Engine.UI.Image;

namespace Velloram.Desktop.Tests;

/// <summary>
/// The painter draws shapes and texts in runs, texts after the shapes of their run: a shape later in the draw order
/// must still cover a text it overlaps, and a text must still cover the shapes before it.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public class UiPainterTests(InProcessWindow window)
{
    private const int Width = 640;
    private const int Height = 360;

    [WindowFact]
    public void A_later_shape_covers_a_text_under_it_and_a_text_covers_the_shape_before_it()
    {
        if (!window.IsOpen)
        {
            return;
        }

        var runtime = new Runtime(new RuntimeOptions { Seed = 5 });
        runtime.Scenes.Register("painter", s =>
        {
            // Left: a white text with a red panel drawn after it, over it. Right: a blue panel, then a white text on it.
            Words(s, "Hidden", new Vector2(80f, 200f));
            Panel(s, "Cover", new Vector2(60f, 180f), new Color(200, 0, 0));
            Panel(s, "Under", new Vector2(700f, 180f), new Color(0, 0, 200));
            Words(s, "Shown", new Vector2(720f, 200f));
        });
        runtime.Scenes.LoadScene("painter");
        new TestClock(runtime).Step(2);
        UiSystem ui = runtime.Ui();
        ui.Refresh();

        using var fonts = new FontSet(new Log(), FontSet.FindSystemFont());
        var painter = new UiPainter(fonts);
        RenderTexture2D target = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            painter.Draw(ui.Drawn, new CanvasLayout(Width, Height));
            Raylib.EndTextureMode();

            Raylib_cs.Image shot = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Render textures come out upside down; the canvas is 1280x720 drawn at half size.
                (int red, int white) left = Count(shot, 30, 90, 230, 140);
                (int blue, int white) right = Count(shot, 350, 90, 550, 140);
                Assert.Equal(0, left.white);
                Assert.True(left.red > 5000, $"the cover panel shows {left.red} red pixels");
                Assert.True(right.white > 100, $"the text on the blue panel shows {right.white} white pixels");
                Assert.True(right.blue > 3000, $"the blue panel shows {right.blue} pixels");
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            runtime.Dispose();
        }
    }

    [WindowFact]
    public void What_the_scene_may_skip_under_the_interface_is_painted_over_by_its_opaque_shapes_alone()
    {
        if (!window.IsOpen)
        {
            return;
        }

        var runtime = new Runtime(new RuntimeOptions { Seed = 5 });
        runtime.Scenes.Register("covers", s =>
        {
            // Square and rounded opaque cards; a see-through chip, a round sprite and a half-filled bar, which hide nothing.
            Panel(s, "Square", new Vector2(40f, 40f), new Color(200, 0, 0), corner: 0f);
            Panel(s, "Rounded", new Vector2(40f, 200f), new Color(0, 0, 200), corner: 30f);
            Panel(s, "Chip", new Vector2(700f, 40f), new Color(200, 0, 0, 200), corner: 0f);
            Panel(s, "Dot", new Vector2(700f, 200f), new Color(200, 0, 0), corner: 0f).Sprite = Sprites.Circle;
            Panel(s, "Bar", new Vector2(700f, 360f), new Color(200, 0, 0), corner: 0f).FillAmount = 0.5f;
        });
        runtime.Scenes.LoadScene("covers");
        new TestClock(runtime).Step(2);
        UiSystem ui = runtime.Ui();
        ui.Refresh();
        var layout = new CanvasLayout(Width, Height);
        var covers = new List<Rectangle>();
        UiPainter.Covered(ui.Drawn, layout, covers);

        // One rectangle for the square card, the two arms of a cross for the rounded one, all on the left half.
        Assert.Equal(3, covers.Count);
        Assert.All(covers, r => Assert.True(r.X + r.Width < Width / 2, $"{r.X},{r.Y} {r.Width}x{r.Height}"));

        using var fonts = new FontSet(new Log(), FontSet.FindSystemFont());
        var painter = new UiPainter(fonts);
        RenderTexture2D target = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            painter.Draw(ui.Drawn, layout);
            Raylib.EndTextureMode();
            Raylib_cs.Image shot = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                foreach (Rectangle r in covers)
                {
                    for (int y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
                    {
                        for (int x = (int)r.X; x < (int)(r.X + r.Width); x++)
                        {
                            Raylib_cs.Color c = Raylib.GetImageColor(shot, x, Height - 1 - y);
                            Assert.True(c is { R: 200, G: 0, B: 0, A: 255 } or { R: 0, G: 0, B: 200, A: 255 }, $"pixel {x},{y} is {c.R},{c.G},{c.B},{c.A}");
                        }
                    }
                }
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            runtime.Dispose();
        }
    }

    private static void Words(Scene s, string name, Vector2 at)
    {
        Text t = s.CreateObject(name).AddComponent<Text>();
        t.Value = "MMMM WWWW";
        t.FontSize = 56f;
        t.Color = Color.White;
        t.Position = at;
        t.Size = new Vector2(360f, 60f);
    }

    private static Image Panel(Scene s, string name, Vector2 at, Color color, float corner = 12f)
    {
        Image img = s.CreateObject(name).AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = corner;
        img.Position = at;
        img.Size = new Vector2(400f, 100f);
        return img;
    }

    /// <summary>Pixels of the panel's colour (strongly red or blue) and near-white ones, in a window-space box.</summary>
    private static (int Panel, int White) Count(Raylib_cs.Image shot, int x0, int y0, int x1, int y1)
    {
        int panel = 0, white = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                Raylib_cs.Color c = Raylib.GetImageColor(shot, x, Height - 1 - y);
                if (c.R > 200 && c.G > 200 && c.B > 200)
                {
                    white++;
                }
                else if ((c.R > 150 && c.G < 40 && c.B < 40) || (c.B > 150 && c.R < 40 && c.G < 40))
                {
                    panel++;
                }
            }
        }

        return (panel, white);
    }
}
