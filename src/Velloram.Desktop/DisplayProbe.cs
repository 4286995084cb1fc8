using System.Globalization;
using System.Net.Sockets;

namespace Velloram.Desktop;

/// <summary>
/// Whether an X display answers before the window library tries it: that library dies natively, without an
/// exception, when it cannot open one.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when <paramref name="display"/> accepts a connection, else why not, in a few words.</summary>
    public static string? Problem(string? display)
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
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                // The X server's local socket: the abstract name first (what Linux servers listen on), then the file.
                string path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
                return TryUnix("\0" + path) || TryUnix(path) ? null : $"nothing answers on display {display}";
            }

            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) ? null : $"display {display} does not answer";
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return $"display {display} does not answer";
        }
    }

    private static bool TryUnix(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
