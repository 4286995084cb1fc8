/*
 * Decodes each embedded PNG into a raylib image, passes all that loaded to the window in one call,
 * and frees them in the finally block even if a step throws.
 */
using System.Reflection;
using Raylib_cs;

namespace Velloram.Desktop.Window;

/// <summary>The game's own icon on its window, at every size it carries, so task switchers and title bars show it.</summary>
internal static class WindowIcon
{
    private static readonly int[] Sizes = [16, 32, 48, 64, 128, 256];

    public static unsafe void Set()
    {
        var images = new List<Image>();
        try
        {
            foreach (int size in Sizes)
            {
                using Stream? stream = Assembly.GetExecutingAssembly().GetManifestResourceStream($"icons/velloram-{size}.png");
                if (stream is null)
                {
                    continue;
                }

                using var memory = new MemoryStream();
                stream.CopyTo(memory);
                Image image = Raylib.LoadImageFromMemory(".png", memory.ToArray());
                // A failed decode gives an image of zero width; it stays off the list, so it is
                // neither shown nor unloaded.
                if (image.Width > 0)
                {
                    // raylib takes window icons only as 32-bit RGBA. Convert before adding: Image
                    // is a struct, so a copy listed earlier would keep the pixel pointer that
                    // conversion frees.
                    Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                    images.Add(image);
                }
            }

            if (images.Count > 0)
            {
                Image[] all = [.. images];
                fixed (Image* p = all)
                {
                    Raylib.SetWindowIcons(p, all.Length);
                }
            }
        }
        finally
        {
            foreach (Image image in images)
            {
                Raylib.UnloadImage(image);
            }
        }
    }
}
