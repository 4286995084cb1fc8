using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Velloram.Engine;
using Velloram.Engine.Logging;
using Image = Raylib_cs.Image;

namespace Velloram.Desktop.Window;

/// <summary>
/// The interface's font: the system's sans-serif face as fontconfig names it, loaded at two sizes with the glyphs
/// the game writes (Latin with accents, a few symbols), or raylib's built-in font when there is none.
/// </summary>
/// <remarks>
/// The glyphs can be rasterised and packed into their atlases ahead, off the thread that owns the window
/// (<see cref="FindAndPrepare"/>: that is plain memory work), so that only the upload of the two atlas textures is
/// left for the window's thread. The result is the font raylib's own loader makes, without the per-glyph images it keeps for
/// drawing text into images on the CPU, which the game never does.
/// </remarks>
internal sealed unsafe class FontSet : IDisposable
{
    private const int SmallSize = 40;
    private const int LargeSize = 96;

    /// <summary>The padding around each glyph in the atlas that raylib's loader uses for TrueType and OpenType files.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Atlases made ahead by <see cref="FindAndPrepare"/>, waiting for the window's thread to upload them.</summary>
    private static Prepared? s_prepared;

    private readonly Font _small;
    private readonly Font _large;

    /// <param name="path">The font file to load, as <see cref="FindSystemFont"/> found it (null: none).</param>
    public FontSet(Log log, string? path)
    {
        if (path is not null)
        {
            int[] codepoints = Codepoints();
            if (TakePrepared(path) is { } ready)
            {
                _small = ready.Small.Upload();
                _large = ready.Large.Upload();
                FromPreparedAtlases = true;
            }
            else
            {
                _small = Raylib.LoadFontEx(path, SmallSize, codepoints, codepoints.Length);
                _large = Raylib.LoadFontEx(path, LargeSize, codepoints, codepoints.Length);
                ForgetImages(_small.Glyphs, _small.GlyphCount);
                ForgetImages(_large.Glyphs, _large.GlyphCount);
            }

            if (Raylib.IsFontValid(_small) && Raylib.IsFontValid(_large) && _small.GlyphCount > 95)
            {
                Raylib.SetTextureFilter(_small.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureFilter(_large.Texture, TextureFilter.Bilinear);
                IsSystemFont = true;
                Name = Path.GetFileName(path);
                return;
            }

            log.Warning($"Font '{path}' did not load; using the built-in font.");
        }
        else
        {
            log.Warning("No system font found through fontconfig; using the built-in font.");
        }

        _small = _large = Raylib.GetFontDefault();
        Name = "raylib default";
    }

    public bool IsSystemFont { get; }

    /// <summary>Whether the atlases came from <see cref="FindAndPrepare"/> rather than raylib's loader.</summary>
    public bool FromPreparedAtlases { get; }

    public string Name { get; }

    /// <summary>Space between letters, as a share of the size.</summary>
    public float Spacing => IsSystemFont ? 0f : 0.1f;

    /// <summary>The atlas that stays sharp at <paramref name="pixelSize"/>.</summary>
    public Font For(float pixelSize) => pixelSize <= SmallSize * 1.1f ? _small : _large;

    public Vector2 Measure(string text, float pixelSize) => Raylib.MeasureTextEx(For(pixelSize), text, pixelSize, Spacing * pixelSize);

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A and the symbols the game uses (dashes, quotes, euro, arrows, tick).</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c <= 383; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715]);
        return [.. list];
    }

    /// <summary>
    /// <see cref="FindSystemFont"/>, and then the glyph atlases of the face it names, made here (on any thread) and
    /// kept for the <see cref="FontSet"/> that the window's thread makes with this path. A file raylib's loader would
    /// not rasterise as TrueType, or that cannot be read, is left to that loader as before.
    /// </summary>
    public static string? FindAndPrepare()
    {
        string? path = FindSystemFont();
        if (path is not null)
        {
            Prepared? ready = Prepared.TryMake(path, Codepoints());
            Interlocked.Exchange(ref s_prepared, ready)?.Free();
        }

        return path;
    }

    private static Prepared? TakePrepared(string path)
    {
        Prepared? ready = Interlocked.Exchange(ref s_prepared, null);
        if (ready is not null && ready.Path != path)
        {
            ready.Free();
            return null;
        }

        return ready;
    }

    /// <summary>The file of the system's sans-serif face as fontconfig names it, or null.</summary>
    public static string? FindSystemFont()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using Process? p = Process.Start(psi);
            if (p is null)
            {
                return null;
            }

            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(5000);
            return file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Frees each glyph's own image: drawing and measuring text read only the atlas, the glyphs' boxes and advances.</summary>
    private static void ForgetImages(GlyphInfo* glyphs, int count)
    {
        if (glyphs == null)
        {
            return;
        }

        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
    }

    public void Dispose()
    {
        if (IsSystemFont)
        {
            Raylib.UnloadFont(_small);
            Raylib.UnloadFont(_large);
        }
    }

    /// <summary>Both sizes of one face, rasterised and packed, not yet on the GPU.</summary>
    private sealed class Prepared
    {
        private Prepared(string path, Atlas small, Atlas large)
        {
            Path = path;
            Small = small;
            Large = large;
        }

        public string Path { get; }

        public Atlas Small { get; }

        public Atlas Large { get; }

        public static Prepared? TryMake(string path, int[] codepoints)
        {
            // The same test raylib's loader makes on the name: other files take its own path (and its fallbacks).
            string ext = System.IO.Path.GetExtension(path).ToLowerInvariant();
            if (ext is not (".ttf" or ".otf"))
            {
                return null;
            }

            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }

            if (data.Length == 0 || Atlas.TryMake(data, SmallSize, codepoints) is not { } small)
            {
                return null;
            }

            if (Atlas.TryMake(data, LargeSize, codepoints) is not { } large)
            {
                small.Free();
                return null;
            }

            return new Prepared(path, small, large);
        }

        public void Free()
        {
            Small.Free();
            Large.Free();
        }
    }

    /// <summary>
    /// One size's glyphs and their packed atlas image in raylib's memory, as its TrueType loader makes them before it
    /// uploads the atlas, less the glyphs' own images.
    /// </summary>
    private sealed class Atlas
    {
        private readonly int _size;
        private readonly int _count;
        private GlyphInfo* _glyphs;
        private Rectangle* _recs;
        private Image _image;

        private Atlas(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image image)
        {
            _size = size;
            _count = count;
            _glyphs = glyphs;
            _recs = recs;
            _image = image;
        }

        public static Atlas? TryMake(byte[] data, int size, int[] codepoints)
        {
            fixed (byte* file = data)
            fixed (int* cps = codepoints)
            {
                GlyphInfo* glyphs = Raylib.LoadFontData(file, data.Length, size, cps, codepoints.Length, FontType.Default);
                if (glyphs == null)
                {
                    return null;
                }

                Rectangle* recs = null;
                Image image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
                var atlas = new Atlas(size, codepoints.Length, glyphs, recs, image);
                if (recs == null || image.Data == null)
                {
                    // Left to raylib's own loader on the window's thread, with its own handling.
                    atlas.Free();
                    return null;
                }

                // Text is drawn from the atlas alone, so no glyph keeps an image of its own (raylib's loader keeps a cut
                // of the atlas per glyph for its image functions: 2 MB the game never reads).
                ForgetImages(glyphs, codepoints.Length);

                return atlas;
            }
        }

        /// <summary>On the window's thread: the atlas becomes the font's texture; the font then owns the glyphs.</summary>
        public Font Upload()
        {
            var font = new Font
            {
                BaseSize = _size,
                GlyphCount = _count,
                GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(_image),
                Recs = _recs,
                Glyphs = _glyphs,
            };
            Raylib.UnloadImage(_image);
            _image = default;
            _glyphs = null;
            _recs = null;
            return font;
        }

        /// <summary>Gives the memory back when the atlas is not used after all.</summary>
        public void Free()
        {
            if (_glyphs != null)
            {
                for (int i = 0; i < _count; i++)
                {
                    Raylib.UnloadImage(_glyphs[i].Image);
                }

                Raylib.MemFree(_glyphs);
                Raylib.MemFree(_recs);
                Raylib.UnloadImage(_image);
                _glyphs = null;
                _recs = null;
                _image = default;
            }
        }
    }
}
