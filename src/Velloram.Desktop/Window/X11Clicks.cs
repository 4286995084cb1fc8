using System.Runtime.InteropServices;

namespace Velloram.Desktop.Window;

/// <summary>
/// Counts presses of the left mouse button as the X server reports them, on a connection and a thread of its own.
/// raylib samples the button once per poll, so on a slow frame a quick click (press and release between two polls)
/// never shows in its state; the server's raw events show every press. Raw events reach every client that asks on
/// the root window, so this takes nothing from the window's own events. Where there is no X server or no XInput 2,
/// <see cref="TryStart"/> gives null and the window relies on its polls alone.
/// </summary>
internal sealed partial class X11Clicks
{
    private const string X11 = Xlib.Library;
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private long _presses;

    private X11Clicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Left-button presses seen since the listener started.</summary>
    public long Presses => Interlocked.Read(ref _presses);

    /// <summary>Opens the listener's own connection to <paramref name="displayName"/>, or gives null where that cannot be done.</summary>
    public static X11Clicks? TryStart(string? displayName)
    {
        if (string.IsNullOrEmpty(displayName))
        {
            return null;
        }

        try
        {
            IntPtr display = Xlib.XOpenDisplay(displayName);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (!Xlib.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                Xlib.XCloseDisplay(display);
                return null;
            }

            byte[] mask = new byte[4];
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            GCHandle pin = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var em = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = mask.Length, Mask = pin.AddrOfPinnedObject() };
                if (XISelectEvents(display, XDefaultRootWindow(display), ref em, 1) != 0)
                {
                    Xlib.XCloseDisplay(display);
                    return null;
                }
            }
            finally
            {
                pin.Free();
            }

            XFlush(display);
            var clicks = new X11Clicks(display, opcode);
            var thread = new Thread(clicks.Listen) { IsBackground = true, Name = "X11 clicks" };
            thread.Start();
            return clicks;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Blocks on the connection for good; the thread is a background one and ends with the program.</summary>
    private void Listen()
    {
        IntPtr ev = Marshal.AllocHGlobal(256);
        try
        {
            while (true)
            {
                XNextEvent(_display, ev);
                if (Marshal.ReadInt32(ev, 0) != GenericEvent || Marshal.ReadInt32(ev, 32) != _opcode || !XGetEventData(_display, ev))
                {
                    continue;
                }

                // The cookie's evtype at 36 and its data at 48; the raw event's detail (the button) at 56 of the data.
                IntPtr data = Marshal.ReadIntPtr(ev, 48);
                if (Marshal.ReadInt32(ev, 36) == XIRawButtonPress && data != IntPtr.Zero && Marshal.ReadInt32(data, 56) == LeftButton)
                {
                    Interlocked.Increment(ref _presses);
                }

                XFreeEventData(_display, ev);
            }
        }
        finally
        {
            Marshal.FreeHGlobal(ev);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, IntPtr ev);

    [LibraryImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
