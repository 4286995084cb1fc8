using Raylib_cs;
using Velloram.Engine;
using Velloram.Game.State;

namespace Velloram.Desktop.Window;

/// <summary>
/// Frame step 2 in the window: puts the player's window choices into effect, the stored ones on the first frame and
/// each new one as it is made, and notes a fullscreen switch made by F11 so the settings panel shows it.
/// </summary>
internal sealed class WindowChoice : IFrameSystem
{
    private int _applied = -1;
    private bool? _vsync;

    public void Run(Runtime runtime, float deltaTime)
    {
        DesktopSettings settings = DesktopSettings.For(runtime);
        if (_vsync != settings.VSyncOn)
        {
            // The swap waits for the screen's refresh (where the driver offers it); the loop's own cap still holds.
            _vsync = settings.VSyncOn;
            if (settings.VSyncOn)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        bool fullscreen = Fullscreen.IsOn;
        if (settings.WindowVersion == _applied)
        {
            settings.NoteFullscreen(runtime, fullscreen);
            return;
        }

        bool first = _applied < 0;
        _applied = settings.WindowVersion;
        if (first && !settings.Fullscreen && settings.SizeChoice == 0)
        {
            // Nothing chosen yet: the command line's window stands.
            settings.NoteFullscreen(runtime, fullscreen);
            return;
        }

        if (settings.Fullscreen != fullscreen)
        {
            Fullscreen.Set(settings.Fullscreen);
        }

        if (!settings.Fullscreen && settings.SizeChoice > 0)
        {
            (int w, int h) = DesktopSettings.WindowSizes[settings.SizeChoice - 1];
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Math.Min(w, Math.Max(320, Raylib.GetMonitorWidth(monitor))), Math.Min(h, Math.Max(240, Raylib.GetMonitorHeight(monitor))));
        }
    }
}
