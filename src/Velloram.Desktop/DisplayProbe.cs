using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Velloram.Engine;
using Velloram.Engine.Logging;

namespace Velloram.Desktop;

/// <summary>
/// Whether an X display takes this program as a client before the window library tries it: that library dies
/// natively, without an exception, when it cannot open one. The connection made to find out is held until the window
/// is up: an X server resets when its last client leaves and drops the clients that connect meanwhile, so a display
/// checked and let go could be resetting just when the window library connects.
/// </summary>
/// <remarks>
/// The local socket is tried first with the C library's own calls: the framework's socket classes cost tens of
/// milliseconds to set up on the first use, and this check lies on the way to the window.
/// </remarks>
internal static partial class DisplayProbe
{
    /// <summary>How long a display whose socket answers may go on dropping new clients (a reset takes tens of milliseconds).</summary>
    internal static readonly TimeSpan ResetAllowance = TimeSpan.FromSeconds(2);

    /// <summary>The pause between two tries while the display drops new clients.</summary>
    internal static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(10);

    private static readonly Lock s_capturing = new();

    /// <summary>
    /// A connection to <paramref name="display"/>, held until disposed; or null, with why not in a few words in
    /// <paramref name="problem"/>.
    /// </summary>
    public static Connection? Open(string? display, out string? problem)
    {
        Connection? connection = Open(display, out problem, OpenClient, d => Xlib.XCloseDisplay(d), Thread.Sleep);
        if (connection is not null && !connection.Has("GLX"))
        {
            // The window library needs OpenGL through the server, and dies natively without it too.
            connection.Dispose();
            problem = $"display {display} has no OpenGL: its X server lacks the GLX extension";
            return null;
        }

        return connection;
    }

    /// <summary>
    /// <see cref="Open(string?, out string?)"/> with the client library's calls and the pause given: <paramref name="open"/>
    /// gives a connection, or none and the server's reason for turning the client away, or none and no reason when the
    /// connection was dropped before the server answered.
    /// </summary>
    internal static Connection? Open(string? display, out string? problem, Func<string, (IntPtr Display, string? Refusal)> open, Action<IntPtr> close, Action<TimeSpan> pause)
    {
        problem = Problem(display);
        if (problem is not null)
        {
            return null;
        }

        try
        {
            int tries = (int)Math.Ceiling(ResetAllowance / RetryPause) + 1;
            for (int i = 0; i < tries; i++)
            {
                if (i > 0)
                {
                    pause(RetryPause);
                }

                (IntPtr connection, string? refusal) = open(display!);
                if (connection != IntPtr.Zero)
                {
                    return new Connection(connection, close);
                }

                if (refusal is not null)
                {
                    problem = $"display {display} refused the connection: {LogText.Field(refusal, 200)}";
                    return null;
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"the X client library ({Xlib.Library}) is missing";
            return null;
        }

        problem = $"display {display} answers but drops every connection";
        return null;
    }

    /// <summary>A client connection to an X display, closed on dispose.</summary>
    internal sealed class Connection(IntPtr display, Action<IntPtr> close) : IDisposable
    {
        private IntPtr _display = display;

        /// <summary>Whether the server has the extension <paramref name="name"/>; false once disposed.</summary>
        public bool Has(string name) => _display != IntPtr.Zero && Xlib.XQueryExtension(_display, name, out _, out _, out _);

        public void Dispose()
        {
            IntPtr open = Interlocked.Exchange(ref _display, IntPtr.Zero);
            if (open != IntPtr.Zero)
            {
                close(open);
            }
        }
    }

    /// <summary>
    /// Opens a client connection. The client library writes a server's reason for refusing a client to standard error
    /// (and writes nothing when the connection is merely dropped), so standard error is caught in a pipe meanwhile: the
    /// reason comes back to the caller instead of once per try on the terminal.
    /// </summary>
    private static (IntPtr Display, string? Refusal) OpenClient(string display)
    {
        IntPtr connection;
        string? said;

        // Standard error is the process's own: one capture at a time.
        lock (s_capturing)
        {
            using ErrorCapture? capture = ErrorCapture.Start();
            connection = Xlib.XOpenDisplay(display);
            said = capture?.Finish();
        }

        if (connection != IntPtr.Zero)
        {
            if (said is not null)
            {
                SafeConsole.Error(said);
            }

            return (connection, null);
        }

        return (IntPtr.Zero, said);
    }

    /// <summary>Standard error (file descriptor 2) sent to a pipe until <see cref="Finish"/>, and then put back.</summary>
    private sealed unsafe partial class ErrorCapture : IDisposable
    {
        private const int StandardError = 2;
        private const int PipeFlags = 0x80000 | 0x800; // O_CLOEXEC | O_NONBLOCK
        private int _saved;
        private int _reader;

        private ErrorCapture(int saved, int reader)
        {
            _saved = saved;
            _reader = reader;
        }

        /// <summary>Starts catching standard error, or gives null (and catches nothing) where that cannot be done.</summary>
        public static ErrorCapture? Start()
        {
            int* ends = stackalloc int[2];
            if (Pipe2(ends, PipeFlags) != 0)
            {
                return null;
            }

            int saved = Dup(StandardError);
            if (saved < 0 || Dup2(ends[1], StandardError) < 0)
            {
                _ = Close(ends[0]);
                _ = Close(ends[1]);
                if (saved >= 0)
                {
                    _ = Close(saved);
                }

                return null;
            }

            _ = Close(ends[1]);
            return new ErrorCapture(saved, ends[0]);
        }

        /// <summary>Puts standard error back and gives what was written meanwhile, trimmed, or null for nothing.</summary>
        public string? Finish()
        {
            Restore();
            byte* buffer = stackalloc byte[4096];
            nint read = Read(_reader, buffer, 4096);
            _ = Close(_reader);
            _reader = -1;
            string text = read > 0 ? System.Text.Encoding.UTF8.GetString(buffer, (int)read).Trim() : "";
            return text.Length > 0 ? text : null;
        }

        public void Dispose()
        {
            Restore();
            if (_reader >= 0)
            {
                _ = Close(_reader);
                _reader = -1;
            }
        }

        private void Restore()
        {
            if (_saved >= 0)
            {
                _ = Dup2(_saved, StandardError);
                _ = Close(_saved);
                _saved = -1;
            }
        }

        [LibraryImport("libc", EntryPoint = "pipe2")]
        private static partial int Pipe2(int* ends, int flags);

        [LibraryImport("libc", EntryPoint = "dup")]
        private static partial int Dup(int fd);

        [LibraryImport("libc", EntryPoint = "dup2")]
        private static partial int Dup2(int fd, int target);

        [LibraryImport("libc", EntryPoint = "read")]
        private static partial nint Read(int fd, byte* buffer, nint count);

        [LibraryImport("libc", EntryPoint = "close")]
        private static partial int Close(int fd);
    }

    /// <summary>Null when something listens on <paramref name="display"/>'s socket, else why not, in a few words.</summary>
    private static string? Problem(string? display)
    {
        if (string.IsNullOrWhiteSpace(display))
        {
            return "DISPLAY is not set";
        }

        int colon = display.LastIndexOf(':');
        if (colon < 0 || !int.TryParse(display.AsSpan(colon + 1).ToString().Split('.')[0], NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            return $"DISPLAY '{display}' is not of the form [host]:number";
        }

        string host = display[..colon];
        if (host.Length == 0 || host == "unix")
        {
            // The X server's local socket: the abstract name first (what Linux servers listen on), then the file.
            string path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
            return TryUnix("\0" + path) || TryUnix(path) ? null : $"nothing answers on display {display}";
        }

        return TryTcp(host, 6000 + number) ? null : $"display {display} does not answer";
    }

    /// <summary>A display on another host; kept apart so that a local display never loads the socket classes.</summary>
    private static bool TryTcp(string host, int port)
    {
        try
        {
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(2));
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    private static bool TryUnix(string path)
    {
        try
        {
            return LocalSocket.Answers(path);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return TryUnixManaged(path);
        }
    }

    private static bool TryUnixManaged(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>A stream connection to a local socket (a leading NUL names an abstract one), opened and closed at once.</summary>
    private static unsafe partial class LocalSocket
    {
        private const int AfUnix = 1;
        private const int SockStream = 1;
        private const int SockCloexec = 0x80000;
        private const int PathSize = 108;

        [StructLayout(LayoutKind.Sequential)]
        private struct SockaddrUn
        {
            public ushort Family;
            public fixed byte Path[PathSize];
        }

        public static bool Answers(string path)
        {
            byte[] name = System.Text.Encoding.UTF8.GetBytes(path);
            if (name.Length >= PathSize)
            {
                return false;
            }

            var address = new SockaddrUn { Family = AfUnix };
            for (int i = 0; i < name.Length; i++)
            {
                address.Path[i] = name[i];
            }

            int fd = Socket(AfUnix, SockStream | SockCloexec, 0);
            if (fd < 0)
            {
                return false;
            }

            try
            {
                // An abstract name is exactly its bytes; a file name is NUL-terminated.
                int length = sizeof(ushort) + name.Length + (name[0] == 0 ? 0 : 1);
                return Connect(fd, &address, length) == 0;
            }
            finally
            {
                _ = Close(fd);
            }
        }

        [LibraryImport("libc", EntryPoint = "socket")]
        private static partial int Socket(int domain, int type, int protocol);

        [LibraryImport("libc", EntryPoint = "connect")]
        private static partial int Connect(int fd, SockaddrUn* address, int length);

        [LibraryImport("libc", EntryPoint = "close")]
        private static partial int Close(int fd);
    }
}
