using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Velloram.Engine;

namespace Velloram.Desktop;

/// <summary>
/// The interface's font: the system's sans-serif face as fontconfig names it, loaded at two sizes with the glyphs
/// the game writes (Latin with accents, a few symbols), or raylib's built-in font when there is none.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private const int SmallSize = 40;
    private const int LargeSize = 96;

    private readonly Font _small;
    private readonly Font _large;

    /// <param name="path">The font file to load, as <see cref="FindSystemFont"/> found it (null: none).</param>
    public FontSet(Log log, string? path)
    {
        if (path is not null)
        {
            int[] codepoints = Codepoints();
            _small = Raylib.LoadFontEx(path, SmallSize, codepoints, codepoints.Length);
            _large = Raylib.LoadFontEx(path, LargeSize, codepoints, codepoints.Length);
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

    public void Dispose()
    {
        if (IsSystemFont)
        {
            Raylib.UnloadFont(_small);
            Raylib.UnloadFont(_large);
        }
    }
}
