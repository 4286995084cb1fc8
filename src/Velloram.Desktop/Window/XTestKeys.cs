using System.Runtime.InteropServices;
using Velloram.Autopilot;
using Velloram.Engine.Input;

namespace Velloram.Desktop.Window;

/// <summary>
/// The autopilot's keys as real key events of the X server (the XTEST extension), sent to whichever window has the
/// keyboard focus: with --autoplay-input keys in a window they come back in through the window's own keyboard path,
/// as a player's keys do. Only the keys the bot uses are mapped.
/// </summary>
internal sealed partial class XTestKeys : IKeyOutput, IDisposable
{
    private const string XTest = "libXtst.so.6";

    private static readonly Dictionary<Key, ulong> Keysyms = new()
    {
        [Key.Up] = 0xff52, [Key.Down] = 0xff54, [Key.Left] = 0xff51, [Key.Right] = 0xff53, [Key.Space] = 0x20,
        [Key.Enter] = 0xff0d, [Key.Tab] = 0xff09, [Key.Escape] = 0xff1b, [Key.E] = 0x65, [Key.C] = 0x63,
    };

    private readonly IntPtr _display;
    private readonly HashSet<Key> _down = [];
    private readonly List<Key> _tapped = [];

    private XTestKeys(IntPtr display) => _display = display;

    /// <summary>A connection to the display the window is on, or null when it cannot be had (no XTEST, no display).</summary>
    public static XTestKeys? Open()
    {
        try
        {
            IntPtr display = Xlib.XOpenDisplay(Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            if (!Xlib.XQueryExtension(display, "XTEST", out _, out _, out _))
            {
                Xlib.XCloseDisplay(display);
                return null;
            }

            return new XTestKeys(display);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    public void BeginFrame()
    {
        foreach (Key k in _tapped)
        {
            Send(k, false);
        }

        _tapped.Clear();
        Flush();
    }

    public void Set(Key key, bool down)
    {
        if (down ? _down.Add(key) : _down.Remove(key))
        {
            Send(key, down);
            Flush();
        }
    }

    public void Tap(Key key)
    {
        Send(key, true);
        _tapped.Add(key);
        Flush();
    }

    public void ReleaseAll()
    {
        foreach (Key k in _down)
        {
            Send(k, false);
        }

        _down.Clear();
        Flush();
    }

    public void Dispose()
    {
        ReleaseAll();
        BeginFrame();
        Xlib.XCloseDisplay(_display);
    }

    private void Send(Key key, bool down)
    {
        if (Keysyms.TryGetValue(key, out ulong sym) && XKeysymToKeycode(_display, sym) is var code and > 0)
        {
            XTestFakeKeyEvent(_display, code, down ? 1 : 0, 0);
        }
    }

    private void Flush() => XFlush(_display);

    [LibraryImport(Xlib.Library)]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport(Xlib.Library)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(XTest)]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
}
