/*
 * Compares two FontSet objects made from one font file, one built before FontSet.FindAndPrepare
 * has run and one after it. That order decides the test: the first has to go through raylib's
 * loader, the second picks up the prepared atlases, and FromPreparedAtlases tells which way each
 * went. Metrics, glyph rectangles and atlas pixels must then agree at both sizes. The shared
 * window supplies the graphics context the textures need.
 */
using Raylib_cs;
using Velloram.Desktop.Window;
using Velloram.Engine;
using Velloram.Engine.Logging;
using Image = Raylib_cs.Image;

namespace Velloram.Desktop.Tests;

/// <summary>The interface font's glyphs rasterised ahead, off the window's thread, against raylib's own loader.</summary>
[Collection(InProcessWindowCollection.Name)]
public class FontSetTests(InProcessWindow window)
{
    [WindowFact]
    public unsafe void Atlases_made_ahead_are_the_fonts_raylibs_loader_makes()
    {
        string? path = FontSet.FindSystemFont();
        if (path is null || !window.IsOpen)
        {
            // Without a system font or an open window there is nothing to compare, so the test
            // ends here and counts as passed.
            return;
        }

        Assert.True(Raylib.IsWindowReady());
        using var loaded = new FontSet(new Log(), path);
        Assert.Equal(path, FontSet.FindAndPrepare());
        using var prepared = new FontSet(new Log(), path);
        Assert.False(loaded.FromPreparedAtlases);
        Assert.True(prepared.FromPreparedAtlases);
        Assert.True(prepared.IsSystemFont);
        foreach (float size in (float[])[40, 96])
        {
            Font a = loaded.For(size), b = prepared.For(size);
            Assert.Equal((a.BaseSize, a.GlyphCount, a.GlyphPadding), (b.BaseSize, b.GlyphCount, b.GlyphPadding));
            for (int i = 0; i < a.GlyphCount; i++)
            {
                GlyphInfo g = a.Glyphs[i], h = b.Glyphs[i];
                Assert.Equal((g.Value, g.OffsetX, g.OffsetY, g.AdvanceX), (h.Value, h.OffsetX, h.OffsetY, h.AdvanceX));
                Assert.Equal(a.Recs[i], b.Recs[i]);
                // Text is drawn from the atlas alone: neither keeps an image per glyph.
                Assert.True(g.Image.Data == null && h.Image.Data == null, $"glyph {g.Value} keeps an image");
            }

            Assert.Equal((a.Texture.Width, a.Texture.Height, a.Texture.Format), (b.Texture.Width, b.Texture.Height, b.Texture.Format));
            // The atlas lives in a texture, so it is read back into an unmanaged image, which has
            // to be unloaded also when the comparison fails.
            Image ta = Raylib.LoadImageFromTexture(a.Texture), tb = Raylib.LoadImageFromTexture(b.Texture);
            try
            {
                Assert.Equal(Pixels(ta), Pixels(tb));
            }
            finally
            {
                Raylib.UnloadImage(ta);
                Raylib.UnloadImage(tb);
            }
        }
    }

    private static unsafe byte[] Pixels(Image image) =>
        image.Data == null ? [] : new ReadOnlySpan<byte>(image.Data, Raylib.GetPixelDataSize(image.Width, image.Height, image.Format)).ToArray();
}
