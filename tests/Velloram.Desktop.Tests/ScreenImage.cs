using Raylib_cs;

namespace Velloram.Desktop.Tests;

/// <summary>A PNG read back with raylib's image loader (CPU only, no window needed) for pixel checks.</summary>
internal sealed class ScreenImage : IDisposable
{
    private readonly Image _image;

    public ScreenImage(string path)
    {
        _image = Raylib.LoadImage(path);
        if (_image.Width == 0)
        {
            throw new InvalidOperationException($"'{path}' is not a readable image.");
        }
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            Color c = Raylib.GetImageColor(_image, x, y);
            return (c.R, c.G, c.B);
        }
    }

    /// <summary>How many pixels of a rectangle pass <paramref name="test"/>.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (test(this[x, y]))
                {
                    n++;
                }
            }
        }

        return n;
    }

    public void Dispose() => Raylib.UnloadImage(_image);
}
