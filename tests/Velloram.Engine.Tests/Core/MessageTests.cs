using Velloram.Engine;

namespace Velloram.Engine.Tests.Core;

public class MessageTests
{
    [Fact]
    public async Task A_message_from_another_thread_is_delivered_on_the_next_frame_to_the_registered_handler()
    {
        Probe target = null!;
        (Runtime rt, TestClock clock) = Scenes.Load(s => target = s.CreateObject("AndroidObj").AddComponent<Probe>());
        var got = new List<(string Text, long Frame, int Thread)>();
        target.RegisterMethod("SetVersion", text => got.Add((text, rt.Time.FrameCount, Environment.CurrentManagedThreadId)));
        await Task.Run(() => rt.SendMessage("AndroidObj", "SetVersion", "channel-7"));
        Assert.Empty(got);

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
        (Runtime rt, TestClock clock) = Scenes.Load(s => target = s.CreateObject("AndroidObj").AddComponent<Probe>());
        int calls = 0;
        target.RegisterMethod("SetVersion", _ => calls++);

        rt.SendMessage(objectName, method, "x");
        clock.Step();

        Assert.Equal(0, calls);
        Assert.True(rt.MemoryLog.Contains(logged));
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_frame_goes_on()
    {
        Probe target = null!;
        (Runtime rt, TestClock clock) = Scenes.Load(s => target = s.CreateObject("AndroidObj").AddComponent<Probe>());
        target.RegisterMethod("Bad", _ => throw new FormatException("bad text"));

        rt.SendMessage("AndroidObj", "Bad", "x");
        clock.Step();

        Assert.True(rt.MemoryLog.Contains("bad text"));
        Assert.Equal(1, target.Updates);
    }
}
