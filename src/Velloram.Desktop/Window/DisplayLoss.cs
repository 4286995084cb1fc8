using System.Runtime.InteropServices;

namespace Velloram.Desktop.Window;

/// <summary>
/// What happens when the X server goes away under a running window (it is stopped, it crashes, the session ends).
/// The X client library then calls its I/O error handler on whichever thread met the dead connection, and exits
/// the process if the handler returns; its own handler does so from the click listener's thread, in the middle of
/// the runtime. This handler lets a side thread wait for good and ends the run on the main thread, which meets the
/// dead connection at its next poll: one line, the store written and closed, the summary printed, and
/// <see cref="ExitCodes.DisplayLost"/>.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    private static int s_mainThread;
    private static Action? s_end;
    private static int s_ending;

    /// <summary>
    /// Installs the handler for every X connection of the process (the window's and the click listener's), with
    /// <paramref name="end"/> as the last work before the exit (it writes the store and the summary). Call on the
    /// main thread, once the window is open.
    /// </summary>
    public static void Install(Action end)
    {
        s_mainThread = Environment.CurrentManagedThreadId;
        s_end = end;
        try
        {
            _ = XSetIOErrorHandler(&OnIOError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [UnmanagedCallersOnly]
    private static int OnIOError(IntPtr display)
    {
        if (Environment.CurrentManagedThreadId != s_mainThread)
        {
            // The click listener: it has nothing more to do, and the main thread ends the run.
            Thread.Sleep(Timeout.Infinite);
        }

        if (Interlocked.Exchange(ref s_ending, 1) == 0)
        {
            SafeConsole.Error("velloram: the display went away while the game ran (the X server closed the connection); progress is saved.");
            try
            {
                s_end?.Invoke();
            }
            catch (Exception)
            {
                // Nothing may return to the X library from here: the exit below is the end whatever happened.
            }
        }

        Environment.Exit(ExitCodes.DisplayLost);
        return 0;
    }

    [LibraryImport(Xlib.Library)]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);
}
