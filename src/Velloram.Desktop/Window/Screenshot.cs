using Raylib_cs;

namespace Velloram.Desktop.Window;

/// <summary>Writes what the window shows to a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Why a screenshot cannot go to <paramref name="path"/>, or null when it can: its folder exists, or is one missing
    /// folder inside an existing one (made when the shot is saved). Nothing is made further up, so a mistyped path
    /// does not leave folders across the file system.
    /// </summary>
    public static string? PlaceProblem(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                return "it is a folder; name a file in it";
            }

            string? dir = Path.GetDirectoryName(full);
            if (string.IsNullOrEmpty(dir) || Directory.Exists(dir))
            {
                return null;
            }

            string? parent = Path.GetDirectoryName(dir);
            return File.Exists(dir) ? "its folder is a file"
                : string.IsNullOrEmpty(parent) || !Directory.Exists(parent) ? $"its folder '{Engine.Logging.LogText.Field(parent, 200)}' does not exist"
                : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            return "the name is not a valid path";
        }
    }

    /// <summary>Reads the frame being drawn (its batch flushed) and exports it; false when the file could not be written.</summary>
    public static bool Save(string path)
    {
        string full;
        try
        {
            if (PlaceProblem(path) is not null)
            {
                return false;
            }

            full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
            {
                // One folder, inside one that exists (see PlaceProblem).
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }

        Image image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
