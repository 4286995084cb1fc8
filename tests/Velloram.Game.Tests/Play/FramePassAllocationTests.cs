using Velloram.Game.Play;
using Velloram.Game.World;

namespace Velloram.Game.Tests.Play;

public class FramePassAllocationTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pass_allocates_nothing_while_no_flag_is_raised_and_every_gate_reads_the_speed(bool withController)
    {
        using var f = new SpineFixture(level: 12);
        GameManger gm = f.Manager;
        gm.vhcRef = withController ? f.Controller("DoubleRoller") : null;
        gm.speedlimitStatus = gm.speedlimitTrueD1 = gm.speedlimitTrueR1 = gm.speedlimitTrueD3 = true;
        gm.Traffic = f.Runtime.FindAllWithTag(SceneTags.Traffic);
        f.SetSpeed("DoubleRoller", 20f);
        f.Clock.Step(120);

        Assert.Equal(0, LeastAllocated(() =>
        {
            for (int i = 0; i < 10_000; i++)
            {
                gm.RunFramePass();
            }
        }));
        Assert.Equal(0, gm.levelFailedStatus);
    }

    [Fact]
    public void The_countdown_allocates_nothing_while_the_shown_second_stays_the_same()
    {
        float[] times = Enumerable.Repeat(500.9f, 20).ToArray();
        using var f = new SpineFixture(level: 4, levelTimes: times);
        f.Timer.TimeStartStatus = 1;
        f.Clock.Step();
        string shown = f.Timer.Timetxt.Value;
        f.Timer.CountDown();

        Assert.Equal(0, LeastAllocated(() =>
        {
            for (int i = 0; i < 5; i++)
            {
                f.Timer.CountDown();
            }
        }));
        Assert.Equal("501", shown);
        Assert.Same(shown, f.Timer.Timetxt.Value);
    }

    /// <summary>
    /// The fewest bytes <paramref name="body"/> allocates on this thread in any of three runs. The runtime now and then
    /// allocates on a thread for its own ends (when it starts a worker to compile hot methods again, say); the same
    /// work done three times shows that as a one-off, while an allocation of the code under test shows every time.
    /// </summary>
    private static long LeastAllocated(Action body)
    {
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            body();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
