using System.Numerics;
using Raylib_cs;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.UI;
using Color = Velloram.Engine.Rendering.Color;
using Image = Velloram.Engine.UI.Image;
using RColor = Raylib_cs.Color;

namespace Velloram.Desktop.Window;

/// <summary>
/// Draws the interface on top of the scene in draw order (shapes and texts in runs, see <see cref="Draw"/>), through
/// the same canvas mapping the interface system hit-tests with. Plain elements are containers and draw nothing.
/// </summary>
internal sealed class UiPainter
{
    /// <summary>Angles of the steering wheel's three spokes, in degrees.</summary>
    private static readonly float[] WheelSpokes = [90f, 210f, 330f];

    private readonly FontSet _fonts;
    private readonly List<HeldShape> _shapes = [];
    private readonly List<TextRun> _texts = [];
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, Wrapped> _wrapped = [];
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, GrownSize> _grown = [];

    public UiPainter(FontSet fonts) => _fonts = fonts;

    /// <summary>
    /// The player's text size, 1 to 2: each text grows by it as far as its own box holds it (never past), so a larger
    /// text is never cut off; a text its box cannot hold at this size stays at the size it was given.
    /// </summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Draws <paramref name="elements"/> in order, and a ring round <paramref name="focused"/> right after it.</summary>
    /// <remarks>
    /// raylib's batch starts a new draw at every switch between the shapes' texture and a font's atlas, and a software
    /// rasteriser pays for every draw. So shapes and texts are held back and drawn in runs, all shapes of a run before
    /// all its texts. A text moves behind later shapes only when they cannot touch it: a shape whose box meets a held
    /// text's box first draws the run before it. So every pixel gets its layers in the same order as element by element.
    /// </remarks>
    public void Draw(IReadOnlyList<UiElement> elements, CanvasLayout layout, Selectable? focused = null)
    {
        Matrix3x2 toWindow = Matrix3x2.CreateScale(layout.Scale) * Matrix3x2.CreateTranslation(layout.Offset);
        var window = new Box(Vector2.Zero, new Vector2(layout.WindowWidth, layout.WindowHeight));
        for (int i = 0; i < elements.Count; i++)
        {
            UiElement e = elements[i];
            bool fills = e.FillsWindow && e.Size.X > 0f && e.Size.Y > 0f;
            var f = fills
                ? new Frame(Matrix3x2.CreateScale(layout.WindowWidth / e.Size.X, layout.WindowHeight / e.Size.Y), e.Size)
                : new Frame(e.CanvasTransform(layout) * toWindow, e.Size);
            if (e is Text t)
            {
                if (LayOut(t, f) is { } run)
                {
                    _texts.Add(run);
                }

                continue;
            }

            bool ring = e == focused;
            Box box = fills ? window : ShapeBox(e, f, ring ? layout.Scale : 0f);
            foreach (TextRun held in _texts)
            {
                if (held.Box.Meets(box))
                {
                    DrawHeld();
                    break;
                }
            }

            _shapes.Add(new HeldShape(e, f, ring, layout.Scale));
        }

        DrawHeld();
    }

    /// <summary>The held shapes in order, then the held texts in order.</summary>
    private void DrawHeld()
    {
        foreach (HeldShape h in _shapes)
        {
            if (h.Focused)
            {
                DrawFocus(h.Element, h.Frame, h.Scale);
            }

            switch (h.Element)
            {
                case Slider s:
                    DrawSlider(s, h.Frame);
                    break;
                case Button b:
                    DrawShape(b, h.Frame, b.CurrentColor, 1f);
                    break;
                case Image img:
                    DrawShape(img, h.Frame, img.Color, img.FillAmount);
                    break;
            }
        }

        foreach (TextRun run in _texts)
        {
            DrawText(run);
        }

        _shapes.Clear();
        _texts.Clear();
    }

    /// <summary>
    /// Fills <paramref name="into"/> with window rectangles that the opaque shapes of <paramref name="elements"/> paint
    /// over completely (whole pixels, a pixel inside every edge, rounded corners left out): whatever the scene draws
    /// there is hidden by the interface, so the renderer need not shade it.
    /// </summary>
    public static void Covered(IReadOnlyList<UiElement> elements, CanvasLayout layout, List<Rectangle> into)
    {
        into.Clear();
        Matrix3x2 toWindow = Matrix3x2.CreateScale(layout.Scale) * Matrix3x2.CreateTranslation(layout.Offset);
        for (int i = 0; i < elements.Count; i++)
        {
            UiElement e = elements[i];
            (Color color, float fill) = e switch
            {
                Slider => (default(Color), 0f),
                Button b => (b.CurrentColor, 1f),
                Image img => (img.Color, img.FillAmount),
                _ => (default(Color), 0f),
            };
            if (color.A != 255 || fill < 1f || e.Sprite is not null)
            {
                continue;
            }

            if (e.FillsWindow && e.Size.X > 0f && e.Size.Y > 0f)
            {
                into.Add(new Rectangle(0, 0, layout.WindowWidth, layout.WindowHeight));
                continue;
            }

            var f = new Frame(e.CanvasTransform(layout) * toWindow, e.Size);
            if (!f.IsUpright || f.Width <= 0f || f.Height <= 0f)
            {
                continue;
            }

            // The corners DrawShape rounds: the rounded rectangle covers a cross of two rectangles fully.
            float radius = e.CornerRadius * f.ScaleY;
            float roundness = radius <= 0f ? 0f : Math.Min(1f, radius * 2f / Math.Max(1f, Math.Min(f.Width, f.Height)));
            float inset = roundness * Math.Min(f.Width, f.Height) * 0.5f;
            AddInner(into, f.Origin.X + inset, f.Origin.Y, f.Width - (2f * inset), f.Height);
            if (inset > 0f)
            {
                AddInner(into, f.Origin.X, f.Origin.Y + inset, f.Width, f.Height - (2f * inset));
            }
        }
    }

    /// <summary>The whole pixels of a rectangle a pixel in from each edge, when any are left.</summary>
    private static void AddInner(List<Rectangle> into, float x, float y, float w, float h)
    {
        float x0 = MathF.Ceiling(x + 1f), y0 = MathF.Ceiling(y + 1f), x1 = MathF.Floor(x + w - 1f), y1 = MathF.Floor(y + h - 1f);
        if (x1 - x0 >= 4f && y1 - y0 >= 4f)
        {
            into.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
        }
    }

    /// <summary>
    /// A box round everything a shape can paint: its frame's corners, and a margin for outlines and thick lines, the
    /// focus ring (<paramref name="focusScale"/> is 0 without one) and a slider's knob.
    /// </summary>
    private static Box ShapeBox(UiElement e, in Frame f, float focusScale)
    {
        float margin = 2f + (Math.Max(0f, e.OutlineWidth) * f.ScaleY) + (focusScale * 12f);
        if (e is Slider)
        {
            margin += (f.Height * 0.5f) + 2f;
        }

        return Box.Round(f.At(0f, 0f), f.At(1f, 0f), f.At(0f, 1f), f.At(1f, 1f)).Grown(margin);
    }

    private static RColor R(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// A thick line: the four corners raylib's DrawLineEx puts round it, drawn as one quad of the shapes texture. The
    /// same pixels are covered; only the inner diagonal differs, and a flat colour does not show it.
    /// </summary>
    private static void Line(Vector2 from, Vector2 to, float thick, RColor color)
    {
        float dx = to.X - from.X, dy = to.Y - from.Y;
        float length = MathF.Sqrt((dx * dx) + (dy * dy));
        if (length <= 0f || thick <= 0f)
        {
            return;
        }

        float scale = thick / (2f * length);
        var r = new Vector2(-scale * dy, scale * dx);
        Texture2D texture = Raylib.GetShapesTexture();
        Rectangle spot = Raylib.GetShapesTextureRectangle();
        float u0 = spot.X / texture.Width, v0 = spot.Y / texture.Height;
        float u1 = (spot.X + spot.Width) / texture.Width, v1 = (spot.Y + spot.Height) / texture.Height;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(from - r, u0, v0);
        Corner(from + r, u0, v1);
        Corner(to + r, u1, v1);
        Corner(to - r, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(at.X, at.Y);
    }

    /// <summary>The keyboard focus: a bright ring a little outside the button, drawn under it so its face stays readable.</summary>
    private static void DrawFocus(UiElement e, in Frame f, float scale)
    {
        float grow = 7f * scale;
        var rect = new Rectangle(f.Origin.X - grow, f.Origin.Y - grow, f.Width + (2f * grow), f.Height + (2f * grow));
        float radius = (e.CornerRadius + 7f) * scale;
        float roundness = Math.Min(1f, radius * 2f / Math.Max(1f, Math.Min(rect.Width, rect.Height)));
        Raylib.DrawRectangleRounded(rect, roundness, 8, new RColor(255, 255, 255, 255));
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 8, 2f * scale, new RColor(246, 190, 22, 255));
    }

    private void DrawShape(UiElement e, in Frame f, Color color, float fill)
    {
        if (color.A == 0 && e.OutlineWidth <= 0f)
        {
            return;
        }

        if (e.Sprite is { } sprite && DrawSprite(sprite, f, color))
        {
            return;
        }

        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }

        if (f.IsUpright)
        {
            var rect = new Rectangle(f.Origin.X, f.Origin.Y, f.Width * fill, f.Height);
            float radius = e.CornerRadius * f.ScaleY;
            float roundness = radius <= 0f ? 0f : Math.Min(1f, radius * 2f / Math.Max(1f, Math.Min(rect.Width, rect.Height)));
            if (roundness > 0f)
            {
                Raylib.DrawRectangleRounded(rect, roundness, 8, R(color));
                if (e.OutlineWidth > 0f)
                {
                    Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 8, e.OutlineWidth * f.ScaleY, R(e.OutlineColor));
                }
            }
            else
            {
                Raylib.DrawRectangleRec(rect, R(color));
                if (e.OutlineWidth > 0f)
                {
                    Raylib.DrawRectangleLinesEx(rect, e.OutlineWidth * f.ScaleY, R(e.OutlineColor));
                }
            }

            return;
        }

        Raylib.DrawRectanglePro(new Rectangle(f.Origin.X, f.Origin.Y, f.Width * fill, f.Height), Vector2.Zero, f.AngleDegrees, R(color));
    }

    /// <summary>Draws a named shape; false for a name it does not know (the caller draws a rectangle).</summary>
    private static bool DrawSprite(string sprite, in Frame f, Color color)
    {
        RColor c = R(color);
        Vector2 centre = f.At(0.5f, 0.5f);
        float r = f.Radius;
        switch (sprite)
        {
            case Sprites.Circle:
                Raylib.DrawCircleV(centre, r, c);
                return true;
            case Sprites.Ring:
                Raylib.DrawRing(centre, r * 0.72f, r, 0f, 360f, 48, c);
                return true;
            case Sprites.ArrowUp:
                Triangle(f.At(0.5f, 0.15f), f.At(0.88f, 0.8f), f.At(0.12f, 0.8f), c);
                return true;
            case Sprites.ArrowDown:
                Triangle(f.At(0.5f, 0.85f), f.At(0.12f, 0.2f), f.At(0.88f, 0.2f), c);
                return true;
            case Sprites.ArrowLeft:
                Triangle(f.At(0.15f, 0.5f), f.At(0.8f, 0.12f), f.At(0.8f, 0.88f), c);
                return true;
            case Sprites.ArrowRight:
                Triangle(f.At(0.85f, 0.5f), f.At(0.2f, 0.88f), f.At(0.2f, 0.12f), c);
                return true;
            case Sprites.Wheel:
                Raylib.DrawRing(centre, r * 0.8f, r, 0f, 360f, 48, c);
                foreach (float a in WheelSpokes)
                {
                    float rad = a * MathF.PI / 180f;
                    Vector2 rim = f.At(0.5f + (0.42f * MathF.Cos(rad)), 0.5f + (0.42f * MathF.Sin(rad)));
                    Line(centre, rim, r * 0.16f, c);
                }

                Raylib.DrawCircleV(centre, r * 0.22f, c);
                return true;
            case Sprites.Pedal:
                Raylib.DrawRectanglePro(new Rectangle(f.Origin.X, f.Origin.Y, f.Width, f.Height), Vector2.Zero, f.AngleDegrees, c);
                RColor groove = R(color.Scale(0.6f));
                for (int i = 1; i <= 4; i++)
                {
                    float y = i / 5f;
                    Line(f.At(0.18f, y), f.At(0.82f, y), Math.Max(2f, f.Height * 0.035f), groove);
                }

                return true;
            case Sprites.Pause:
                Line(f.At(0.36f, 0.22f), f.At(0.36f, 0.78f), f.Width * 0.16f, c);
                Line(f.At(0.64f, 0.22f), f.At(0.64f, 0.78f), f.Width * 0.16f, c);
                return true;
            case Sprites.Check:
                float thick = Math.Max(2f, f.Width * 0.12f);
                Line(f.At(0.18f, 0.52f), f.At(0.42f, 0.76f), thick, c);
                Line(f.At(0.4f, 0.76f), f.At(0.84f, 0.26f), thick, c);
                return true;
            case Sprites.Star:
                for (int i = 0; i < 10; i++)
                {
                    Triangle(centre, StarPoint(f, i), StarPoint(f, i + 1), c);
                }

                return true;
            default:
                return false;
        }
    }

    /// <summary>The points of a five-pointed star, one up, alternating outer tips and inner corners.</summary>
    private static Vector2 StarPoint(in Frame f, int i)
    {
        float a = (-90f + (36f * i)) * MathF.PI / 180f;
        float reach = i % 2 == 0 ? 0.5f : 0.2f;
        return f.At(0.5f + (reach * MathF.Cos(a)), 0.5f + (reach * MathF.Sin(a)));
    }

    /// <summary>raylib culls triangles wound clockwise on screen, so the corners are put in its order first.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        float cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0f)
        {
            (b, c) = (c, b);
        }

        Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>Where and how a text is drawn, or null when it shows nothing.</summary>
    private TextRun? LayOut(Text t, in Frame f)
    {
        if (string.IsNullOrEmpty(t.Value) || t.Color.A == 0)
        {
            return null;
        }

        float px = Math.Max(1f, t.FontSize * f.ScaleY);

        // A text under a grown root has grown with it already: only what is left of the size is asked of its box.
        float more = TextScale / RootScale(t);
        if (more > 1.01f)
        {
            px = Grown(t, f, px, more);
        }

        Font font = _fonts.For(px);
        float spacing = _fonts.Spacing * px;
        string value = t.Wrap ? WrapToWidth(t, f.Width, px) : t.Value;
        Vector2 size = _fonts.Measure(value, px);
        (float ax, float ay) = t.Alignment switch
        {
            TextAlignment.TopLeft => (0f, 0f),
            TextAlignment.Top => (0.5f, 0f),
            TextAlignment.TopRight => (1f, 0f),
            TextAlignment.Left => (0f, 0.5f),
            TextAlignment.Center => (0.5f, 0.5f),
            TextAlignment.Right => (1f, 0.5f),
            TextAlignment.BottomLeft => (0f, 1f),
            TextAlignment.Bottom => (0.5f, 1f),
            _ => (1f, 1f),
        };

        // The offset is worked out in window pixels along the element's own (possibly turned) axes.
        Vector2 offset = new((f.Width - size.X) * ax, (f.Height - size.Y) * ay);
        var turn = Matrix3x2.CreateRotation(f.AngleDegrees * MathF.PI / 180f);
        Vector2 at = f.Origin + Vector2.Transform(offset, turn);
        float shadow = t.Shadow ? Math.Max(1f, px * 0.06f) : 0f;

        // Glyph quads carry the atlas's padding, and a glyph may reach past its advance or below the line: a generous
        // margin round the measured size.
        float margin = 2f + shadow + (px * 0.5f) + (font.GlyphPadding * px / Math.Max(1, font.BaseSize));
        Box box = Box.Round(
            at,
            at + Vector2.TransformNormal(new Vector2(size.X, 0f), turn),
            at + Vector2.TransformNormal(new Vector2(0f, size.Y), turn),
            at + Vector2.TransformNormal(size, turn)).Grown(margin);
        return new TextRun(font, value, at, px, spacing, f.AngleDegrees, R(t.Color), shadow, (int)(t.Color.A * 0.55f), box);
    }

    /// <summary>The size a text grows to under <see cref="TextScale"/>: the largest step down from it that its box holds.</summary>
    private static float RootScale(UiElement e)
    {
        UiElement root = e;
        for (UiElement? up = e.ParentElement; up is not null; up = up.ParentElement)
        {
            root = up;
        }

        return Math.Max(1f, root.AnchorScale);
    }

    private float Grown(Text t, in Frame f, float px, float more)
    {
        // Worked out once for a text, its box and its size: the wrapping below would otherwise run each frame.
        GrownSize g = _grown.GetOrCreateValue(t);
        if (ReferenceEquals(g.Source, t.Value) && g.Width == f.Width && g.Height == f.Height && g.Given == px && g.Scale == more)
        {
            return g.Pixels;
        }

        (g.Source, g.Width, g.Height, g.Given, g.Scale) = (t.Value, f.Width, f.Height, px, more);
        g.Pixels = GrownUncached(t, f, px, more);
        return g.Pixels;
    }

    private sealed class GrownSize
    {
        public string? Source;
        public float Width;
        public float Height;
        public float Given;
        public float Scale;
        public float Pixels;
    }

    private float GrownUncached(Text t, in Frame f, float px, float more)
    {
        for (float want = px * more; want > px * 1.02f; want *= 0.92f)
        {
            string value = t.Wrap ? WrapToWidth(t, f.Width, want) : t.Value;
            Vector2 size = _fonts.Measure(value, want);
            if (size.X <= (f.Width * 0.98f) + 0.5f && size.Y <= f.Height + 0.5f)
            {
                return want;
            }
        }

        return px;
    }

    private static void DrawText(in TextRun run)
    {
        if (run.Shadow > 0f)
        {
            Raylib.DrawTextPro(run.Font, run.Value, run.At + new Vector2(run.Shadow, run.Shadow), Vector2.Zero, run.Angle, run.Pixels, run.Spacing, new RColor(0, 0, 0, run.ShadowAlpha));
        }

        Raylib.DrawTextPro(run.Font, run.Value, run.At, Vector2.Zero, run.Angle, run.Pixels, run.Spacing, run.Color);
    }

    /// <summary>A text laid out and waiting to be drawn.</summary>
    private readonly record struct TextRun(
        Font Font, string Value, Vector2 At, float Pixels, float Spacing, float Angle, RColor Color, float Shadow, int ShadowAlpha, Box Box);

    /// <summary>A shape waiting to be drawn, with the focus ring under it when it has the focus.</summary>
    private readonly record struct HeldShape(UiElement Element, Frame Frame, bool Focused, float Scale);

    /// <summary>An upright box in window pixels.</summary>
    private readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        public static Box Round(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
            new(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));

        public Box Grown(float by) => new(Min - new Vector2(by), Max + new Vector2(by));

        /// <summary>Whether the boxes overlap or touch.</summary>
        public bool Meets(in Box other) =>
            !(other.Min.X > Max.X || other.Max.X < Min.X || other.Min.Y > Max.Y || other.Max.Y < Min.Y);
    }

    /// <summary>The text broken to the element's width in the font in use, worked out again only when the text, width or size changes.</summary>
    private string WrapToWidth(Text t, float width, float px)
    {
        Wrapped w = _wrapped.GetOrCreateValue(t);
        if (!ReferenceEquals(w.Source, t.Value) || w.Width != width || w.Pixels != px)
        {
            (w.Source, w.Width, w.Pixels) = (t.Value, width, px);
            w.Lines = TextWrap.Lines(t.Value, width, piece => _fonts.Measure(piece, px).X);
        }

        return w.Lines;
    }

    private sealed class Wrapped
    {
        public string? Source;
        public float Width;
        public float Pixels;
        public string Lines = string.Empty;
    }

    private static void DrawSlider(Slider s, in Frame f)
    {
        float k = s.Normalized;
        Color track = s.Interactable ? s.Color : Color.Lerp(s.Color, new Color(128, 128, 128, s.Color.A), 0.6f);
        float h = f.Height;
        var trackRect = new Rectangle(f.Origin.X, f.Origin.Y + (h * 0.32f), f.Width, h * 0.36f);
        if (f.IsUpright)
        {
            Raylib.DrawRectangleRounded(trackRect, 1f, 8, R(track));
            Raylib.DrawRectangleRounded(trackRect with { Width = f.Width * k }, 1f, 8, R(s.FillColor));
        }
        else
        {
            Raylib.DrawRectanglePro(trackRect, Vector2.Zero, f.AngleDegrees, R(track));
        }

        Color handle = s.IsHeld ? s.HandleColor.Scale(0.8f) : s.IsHovered ? Color.Lerp(s.HandleColor, Color.White, 0.3f) : s.HandleColor;
        Vector2 knob = f.At(k, 0.5f);
        Raylib.DrawCircleV(knob, (h * 0.5f) + 1f, new RColor(0, 0, 0, 90));
        Raylib.DrawCircleV(knob, h * 0.5f, R(handle));
    }

    /// <summary>An element's place in window pixels: top-left corner, turned axes and scale.</summary>
    private readonly struct Frame
    {
        private readonly Matrix3x2 _m;
        private readonly Vector2 _size;

        public Frame(Matrix3x2 toWindow, Vector2 size)
        {
            _m = toWindow;
            _size = size;
            ScaleX = new Vector2(toWindow.M11, toWindow.M12).Length();
            ScaleY = new Vector2(toWindow.M21, toWindow.M22).Length();
            AngleDegrees = MathF.Atan2(toWindow.M12, toWindow.M11) * 180f / MathF.PI;
        }

        public Vector2 Origin => _m.Translation;

        public float ScaleX { get; }

        public float ScaleY { get; }

        public float AngleDegrees { get; }

        public float Width => _size.X * ScaleX;

        public float Height => _size.Y * ScaleY;

        public float Radius => Math.Min(Width, Height) * 0.5f;

        public bool IsUpright => MathF.Abs(AngleDegrees) < 0.01f;

        /// <summary>The window point at a fraction of the element's width and height.</summary>
        public Vector2 At(float u, float v) => Vector2.Transform(new Vector2(u * _size.X, v * _size.Y), _m);
    }
}
