using Raylib_cs;

namespace Velloram.Desktop.Window;

/// <summary>
/// Real fullscreen: the window library's monitor mode at the monitor's own size, which asks the window manager for
/// the fullscreen state (a window the player switches to comes to the front; the game steps aside, minimised), and
/// changes no video mode. Leaving it puts the window back where and as large as it was.
/// </summary>
internal static class Fullscreen
{
    private static (int X, int Y, int Width, int Height)? s_windowed;

    public static bool IsOn => Raylib.IsWindowFullscreen();

    public static void Toggle() => Set(!IsOn);

    public static void Set(bool on)
    {
        if (on == IsOn)
        {
            return;
        }

        if (on)
        {
            System.Numerics.Vector2 at = Raylib.GetWindowPosition();
            s_windowed = ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            // The monitor mode closest to the window's size is the one used: at the monitor's size it is the
            // desktop's own mode, so the screen does not switch resolution.
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
            return;
        }

        Raylib.ToggleFullscreen();
        if (s_windowed is (int x, int y, int w, int h))
        {
            Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition(x, y);
        }
    }
}
