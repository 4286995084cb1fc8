/*
 * Checks the path of a message sent by object name and method name: SendMessage queues it, the
 * next clock step delivers it to the handler a behaviour registered, and failures become log lines
 * instead of exceptions. Tests load a scene with one Probe on "AndroidObj", register handlers,
 * send, step, then read the runtime's memory log. Nothing may be asserted about delivery before
 * the step. The Probe's update count shows that the frame went on after a bad message.
 */
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Logging;
using Velloram.Engine.UI;

namespace Velloram.Engine.Tests.Core;

public class MessageTests
{
    [Fact]
    public async Task A_message_from_another_thread_is_delivered_on_the_next_frame_to_the_registered_handler()
    {
        // The scene builder assigns this while Load runs, so it is set by the time Load returns.
        // The other tests here that need the Probe rely on the same order.
        Probe target = null!;
        (Runtime rt, TestClock clock) = TestScenes.Load(s => target = s.CreateObject("AndroidObj").AddComponent<Probe>());
        var got = new List<(string Text, long Frame, int Thread)>();
        target.RegisterMethod("SetVersion", text => got.Add((text, rt.Time.FrameCount, Environment.CurrentManagedThreadId)));
        await Task.Run(() => rt.SendMessage("AndroidObj", "SetVersion", "channel-7"));
        // Sending only queues the message. The handler has not run although the sending task has
        // finished.
        Assert.Empty(got);

        // Read after the await, because the test may resume on another thread than it began on.
        // The thread that calls Step is the one the handler must run on.
        int frameThread = Environment.CurrentManagedThreadId;
        clock.Step();
        Assert.Equal([("channel-7", 1L, frameThread)], got);
    }

    [Theory]
    [InlineData("AndroidObj", "NotRegistered", "no behaviour there registered")]
    [InlineData("Nobody", "SetVersion", "no active object")]
    public void A_message_with_no_handler_or_no_object_is_logged_and_dropped(string objectName, string method, string logged)
    {
        Probe target = null!;
        (Runtime rt, TestClock clock) = TestScenes.Load(s => target = s.CreateObject("AndroidObj").AddComponent<Probe>());
        int calls = 0;
        target.RegisterMethod("SetVersion", _ => calls++);

        rt.SendMessage(objectName, method, "x");
        clock.Step();

        Assert.Equal(0, calls);
        // The two rows expect different wording, so the log tells a missing handler from a missing
        // object.
        Assert.True(rt.MemoryLog.Contains(logged));
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_frame_goes_on()
    {
        Probe target = null!;
        (Runtime rt, TestClock clock) = TestScenes.Load(s => target = s.CreateObject("AndroidObj").AddComponent<Probe>());
        target.RegisterMethod("Bad", _ => throw new FormatException("bad text"));

        rt.SendMessage("AndroidObj", "Bad", "x");
        clock.Step();

        Assert.True(rt.MemoryLog.Contains("bad text"));
        // Messages are delivered before updates in the frame, so one update proves that the
        // exception did not end the step.
        Assert.Equal(1, target.Updates);
    }

    [Theory]
    [InlineData(null, "SetVersion")]
    [InlineData("", "SetVersion")]
    [InlineData("AndroidObj", null)]
    [InlineData("AndroidObj", "")]
    [InlineData(null, null)]
    public void A_message_without_an_object_or_method_name_is_a_logged_drop_and_the_frame_goes_on(string? objectName, string? method)
    {
        Probe target = null!;
        (Runtime rt, TestClock clock) = TestScenes.Load(s => target = s.CreateObject("AndroidObj").AddComponent<Probe>());
        int calls = 0;
        target.RegisterMethod("SetVersion", _ => calls++);

        rt.SendMessage(objectName, method, null);
        // A valid message queued behind the broken one must still arrive, so a bad entry may not
        // stop the rest of the queue.
        rt.SendMessage("AndroidObj", "SetVersion", "after");
        clock.Step();

        Assert.Equal(1, calls);
        Assert.Equal(1, target.Updates);
        Assert.Single(rt.MemoryLog.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("needs an object name and a method name"));
    }

    [Fact]
    public void Names_from_a_dropped_message_reach_the_log_escaped_and_cut()
    {
        (Runtime rt, TestClock clock) = TestScenes.Load(s => s.CreateObject("AndroidObj").AddComponent<Probe>());

        // Printed raw, the line breaks would start what looks like a separate log line, "[1] fake
        // line", and the escape sequence would clear a terminal.
        rt.SendMessage("Android\nObj\u001b[2J\r\n[1] fake line", "Set\tVersion", "x");
        rt.SendMessage(new string('o', 100_000), new string('m', 50_000), "x");
        clock.Step();

        LogEntry[] drops = rt.MemoryLog.Entries.Where(e => e.Message.Contains("dropped")).ToArray();
        Assert.Equal(2, drops.Length);
        // The log names the method first and the object second, the reverse of the argument order
        // of SendMessage.
        Assert.Contains(@"'Set\u0009Version' for 'Android\u000AObj\u001B[2J\u000D\u000A[1] fake line'", drops[0].Message);
        Assert.All(drops, d => Assert.DoesNotContain(d.Message, c => char.IsControl(c)));
        // The names total 150,000 characters, so a line below 400 is possible only if both are
        // cut.
        Assert.True(drops[1].Message.Length < 400, $"{drops[1].Message.Length} characters");
        Assert.Contains("more characters", drops[1].Message);
    }

    [Fact]
    public void A_handler_error_that_quotes_the_text_is_one_escaped_bounded_error_line()
    {
        Probe target = null!;
        (Runtime rt, TestClock clock) = TestScenes.Load(s => target = s.CreateObject("AndroidObj").AddComponent<Probe>());
        // The exception text of int.Parse quotes its input, which brings text chosen by the sender
        // into the error line.
        target.RegisterMethod("Parse", text => int.Parse(text, System.Globalization.CultureInfo.InvariantCulture));

        // The input starts with a character that cannot begin a number, so parsing ends in a
        // FormatException and not in an overflow, despite the 10,000 digits.
        rt.SendMessage("AndroidObj", "Parse", "\u0007bell\n" + new string('9', 10_000) + "x");
        clock.Step();

        LogEntry error = Assert.Single(rt.MemoryLog.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("Message 'Parse' of 'AndroidObj' (Probe) threw FormatException:", error.Message);
        Assert.Contains(@"\u0007bell\u000A999", error.Message);
        Assert.True(error.Message.Length < 400, $"{error.Message.Length} characters");
    }

    [Fact]
    public void A_flood_of_unknown_messages_logs_a_bounded_number_of_lines_per_frame()
    {
        (Runtime rt, TestClock clock) = TestScenes.Load(s => s.CreateObject("AndroidObj").AddComponent<Probe>());
        for (int i = 0; i < 1000; i++)
        {
            rt.SendMessage("Nobody", "SetVersion", "x");
        }

        clock.Step();

        // The memory log keeps repeated lines as separate entries, so this counts the lines really
        // logged, up to the per-frame limit. The rest appear as one number: with a limit of 10,
        // for example, the summary would say 990.
        Assert.Equal(Runtime.DroppedMessagesLoggedPerFrame, rt.MemoryLog.Count("dropped: no active object"));
        Assert.True(rt.MemoryLog.Contains($"{1000 - Runtime.DroppedMessagesLoggedPerFrame} more messages dropped this frame."));
    }

    [Fact]
    public void A_message_sent_while_messages_are_delivered_waits_for_the_next_frame()
    {
        Probe target = null!;
        (Runtime rt, TestClock clock) = TestScenes.Load(s => target = s.CreateObject("AndroidObj").AddComponent<Probe>());
        var frames = new List<long>();

        // A handler that answers itself: without a bound the first frame would never end.
        target.RegisterMethod("Echo", _ =>
        {
            frames.Add(rt.Time.FrameCount);
            rt.SendMessage("AndroidObj", "Echo", "again");
        });
        rt.SendMessage("AndroidObj", "Echo", "first");
        clock.Step(3);

        // Each delivery queues the next one, so three steps give exactly one call in each of
        // frames 1, 2 and 3.
        Assert.Equal([1L, 2L, 3L], frames);
    }
}
