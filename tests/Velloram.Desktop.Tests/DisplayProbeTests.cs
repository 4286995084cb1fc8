using System.Net.Sockets;

namespace Velloram.Desktop.Tests;

/// <summary>
/// The display is checked by becoming its client, and a display that turns clients away for a while (an X server
/// resetting after its last client left) is tried again rather than given up on or handed to the window library.
/// </summary>
public class DisplayProbeTests
{
    private const nint Handle = 42;

    /// <summary>
    /// A display whose socket answers (a fake socket on an abstract name, so nothing is left on disk) and whose server,
    /// through the faked client library, drops the first <c>drops</c> clients (-1: all of them) before it answers, or
    /// answers with a refusal.
    /// </summary>
    [Theory]
    [InlineData(0, null, true)]
    [InlineData(3, null, true)]
    [InlineData(150, null, true)]
    [InlineData(-1, null, false)]
    [InlineData(0, "Authorization required, but no authorization protocol specified", false)]
    [InlineData(2, "No protocol specified\nsecond line", false)]
    public void A_display_that_drops_clients_for_a_while_is_tried_again_within_a_bound_and_a_refusal_is_final(int drops, string? refusal, bool held)
    {
        using var listener = FakeDisplaySocket(out string display);
        int opens = 0, closes = 0;
        var pauses = new List<TimeSpan>();
        DisplayProbe.Connection? connection = DisplayProbe.Open(
            display,
            out string? problem,
            name =>
            {
                Assert.Equal(display, name);
                opens++;
                bool answers = drops >= 0 && opens > drops;
                return answers ? (refusal is null ? Handle : 0, refusal) : (0, null);
            },
            handle =>
            {
                Assert.Equal(Handle, handle);
                closes++;
            },
            pauses.Add);

        int maxTries = (int)Math.Ceiling(DisplayProbe.ResetAllowance / DisplayProbe.RetryPause) + 1;
        Assert.All(pauses, p => Assert.Equal(DisplayProbe.RetryPause, p));
        if (held)
        {
            Assert.NotNull(connection);
            Assert.Null(problem);
            Assert.Equal(drops, pauses.Count);
            connection.Dispose();
            connection.Dispose();
            Assert.Equal(1, closes);
        }
        else if (refusal is not null)
        {
            Assert.Null(connection);
            Assert.StartsWith($"display {display} refused the connection: {refusal.Split('\n')[0]}", problem, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', problem!);
            Assert.Equal(drops, pauses.Count);
        }
        else
        {
            Assert.Null(connection);
            Assert.Equal($"display {display} answers but drops every connection", problem);
            Assert.Equal(maxTries - 1, pauses.Count);
            Assert.Equal(DisplayProbe.ResetAllowance, pauses.Aggregate(TimeSpan.Zero, (a, b) => a + b));
        }
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("nonsense", "DISPLAY 'nonsense' is not of the form [host]:number")]
    [InlineData(":64999", "nothing answers on display :64999")]
    public void A_display_nothing_listens_on_is_refused_without_trying_the_client_library(string? display, string problem)
    {
        Assert.Null(DisplayProbe.Open(display, out string? why, _ => throw new InvalidOperationException("tried"), _ => { }, _ => { }));
        Assert.Equal(problem, why);
    }

    [Fact]
    public void A_missing_client_library_is_the_problem_given()
    {
        using var listener = FakeDisplaySocket(out string display);
        Assert.Null(DisplayProbe.Open(display, out string? why, _ => throw new DllNotFoundException("libX11.so.6"), _ => { }, _ => { }));
        Assert.Equal("the X client library (libX11.so.6) is missing", why);
    }

    /// <summary>Listens on the abstract socket of a free display number, as an X server does, and names the display.</summary>
    private static Socket FakeDisplaySocket(out string display)
    {
        for (int number = 60000 + Random.Shared.Next(4000); ; number++)
        {
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
                socket.Listen(8);
                display = $":{number}";
                return socket;
            }
            catch (SocketException)
            {
                socket.Dispose();
            }
        }
    }
}

/// <summary>
/// Opening a client connection catches the test host's standard error for a moment, so these run beside nothing that
/// writes there.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StandardErrorCollection
{
    public const string Name = "standard error";
}

/// <summary>The check against a real X server of the test's own.</summary>
[Collection(StandardErrorCollection.Name)]
public class DisplayProbeServerTests
{
    /// <summary>A server without OpenGL would make the window library die as a missing display does.</summary>
    [XvfbFact]
    public void A_display_without_opengl_is_refused_with_the_reason()
    {
        using var session = new WindowSession(64, 64, "-extension", "GLX");
        Assert.Null(DisplayProbe.Open(session.Display, out string? problem));
        Assert.Equal($"display {session.Display} has no OpenGL: its X server lacks the GLX extension", problem);
    }

    /// <summary>
    /// A real server resets each time its last client leaves, and drops the clients that connect meanwhile. With a
    /// second client coming and going beside it, a display checked again and again now and then hits such a moment,
    /// and must still be opened every time.
    /// </summary>
    [XvfbFact]
    public void A_display_whose_other_client_comes_and_goes_is_opened_every_time()
    {
        using var session = new WindowSession(64, 64);
        using var done = new CancellationTokenSource();
        Task other = Task.Run(() =>
        {
            while (!done.IsCancellationRequested)
            {
                DisplayProbe.Open(session.Display, out _)?.Dispose();
            }
        });
        try
        {
            for (int i = 0; i < 100; i++)
            {
                using DisplayProbe.Connection? connection = DisplayProbe.Open(session.Display, out string? problem);
                Assert.True(connection is not null, $"try {i}: {problem}");
            }
        }
        finally
        {
            done.Cancel();
            other.Wait();
        }
    }
}
