using System.Numerics;
using Raylib_cs;
using Velloram.Engine;
using Color = Velloram.Engine.Color;
using Image = Velloram.Engine.Image;
using RColor = Raylib_cs.Color;

namespace Velloram.Desktop;

/// <summary>
/// Draws the interface on top of the scene, element by element in draw order, through the same canvas mapping the
/// interface system hit-tests with. Plain elements are containers and draw nothing.
/// </summary>
internal sealed class UiPainter
{
    /// <summary>Angles of the steering wheel's three spokes, in degrees.</summary>
    private static readonly float[] WheelSpokes = [90f, 210f, 330f];

    private readonly FontSet _fonts;
    private uint _shapesOn;
    private Font _textFont;
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, Wrapped> _wrapped = [];

    public UiPainter(FontSet fonts) => _fonts = fonts;

    /// <summary>Draws <paramref name="elements"/> in order, and a ring round <paramref name="focused"/> right after it.</summary>
    /// <remarks>
    /// Shapes are drawn with the white spot of the atlas the last text used, and thick lines as quads like the other
    /// shapes, so that raylib's batch does not break the interface into a draw per switch between text and shapes:
    /// the pixels are the same, and a software rasteriser pays for every draw.
    /// </remarks>
    public void Draw(IReadOnlyList<UiElement> elements, CanvasLayout layout, Selectable? focused = null)
    {
        Texture2D shapes = Raylib.GetShapesTexture();
        Rectangle shapesSpot = Raylib.GetShapesTextureRectangle();
        _shapesOn = 0;
        _textFont = _fonts.For(0f);
        try
        {
            DrawAll(elements, layout, focused);
        }
        finally
        {
            Raylib.SetShapesTexture(shapes, shapesSpot);
        }
    }

    private void DrawAll(IReadOnlyList<UiElement> elements, CanvasLayout layout, Selectable? focused)
    {
        Matrix3x2 toWindow = Matrix3x2.CreateScale(layout.Scale) * Matrix3x2.CreateTranslation(layout.Offset);
        for (int i = 0; i < elements.Count; i++)
        {
            UiElement e = elements[i];
            var f = e.FillsWindow && e.Size.X > 0f && e.Size.Y > 0f
                ? new Frame(Matrix3x2.CreateScale(layout.WindowWidth / e.Size.X, layout.WindowHeight / e.Size.Y), e.Size)
                : new Frame(e.CanvasTransform(layout) * toWindow, e.Size);
            if (e is not Text)
            {
                ShapesLikeText();
            }

            if (e == focused)
            {
                DrawFocus(e, f, layout.Scale);
            }

            switch (e)
            {
                case Text t:
                    DrawText(t, f);
                    break;
                case Slider s:
                    DrawSlider(s, f);
                    break;
                case Button b:
                    DrawShape(b, f, b.CurrentColor, 1f);
                    break;
                case Image img:
                    DrawShape(img, f, img.Color, img.FillAmount);
                    break;
            }
        }
    }

    private static RColor R(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Points raylib's shapes at the white spot of the atlas the last text was drawn with, when it has one.</summary>
    private void ShapesLikeText()
    {
        Texture2D atlas = _textFont.Texture;
        if (_shapesOn != atlas.Id && _fonts.WhiteSpot(_textFont) is { } spot)
        {
            Raylib.SetShapesTexture(atlas, spot);
            _shapesOn = atlas.Id;
        }
    }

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

    private void DrawText(Text t, in Frame f)
    {
        if (string.IsNullOrEmpty(t.Value) || t.Color.A == 0)
        {
            return;
        }

        float px = Math.Max(1f, t.FontSize * f.ScaleY);
        Font font = _fonts.For(px);
        _textFont = font;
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
        Vector2 at = f.Origin + Vector2.Transform(offset, Matrix3x2.CreateRotation(f.AngleDegrees * MathF.PI / 180f));
        if (t.Shadow)
        {
            float d = Math.Max(1f, px * 0.06f);
            Raylib.DrawTextPro(font, value, at + new Vector2(d, d), Vector2.Zero, f.AngleDegrees, px, spacing, new RColor(0, 0, 0, (int)(t.Color.A * 0.55f)));
        }

        Raylib.DrawTextPro(font, value, at, Vector2.Zero, f.AngleDegrees, px, spacing, R(t.Color));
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
