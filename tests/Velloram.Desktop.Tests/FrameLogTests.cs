/*
 * Checks how a run's frames are measured: the text log, the summary figures and the garbage
 * collection timed around new scenes. FrameLog is opened on a path, given one Frame call per frame
 * and closed off by Finish, after which the file is read back; one test does this through the
 * whole program. FrameTiming turns successive clock readings into a median, a percentile and a
 * maximum. SceneGarbage is called once per frame, so its waits are counted in frames.
 */
using System.Globalization;

namespace Velloram.Desktop.Tests;

/// <summary>The frame log's file: its shape, what a frame costs in allocations, and a place it cannot be written.</summary>
public class FrameLogTests
{
    [Fact]
    public void The_log_has_a_header_a_line_a_frame_and_an_end_line_with_the_run_s_memory()
    {
        string path = Path.Combine(ProgramRunner.TempDir(), "frames.txt");
        FrameLog log = FrameLog.Open(path, out string? problem)!;
        Assert.Null(problem);
        log.Frame(0, 12.3456, 8, newScene: false);
        log.Frame(16.667, 4.5, 9, newScene: true);
        // An infinite interval and a negative figure must both come out as 0.000, so the columns
        // stay plain numbers for whoever parses the file.
        log.Frame(double.PositiveInfinity, -1, 0, newScene: false);
        var warnings = new List<string>();
        log.Finish(warnings.Add);

        string[] lines = File.ReadAllLines(path);
        Assert.Empty(warnings);
        Assert.Equal([FrameLog.Header, FrameLog.Columns, "1 0.000 12.346 8 0", "2 16.667 4.500 9 1", "3 0.000 0.000 0 0"], lines[..5]);
        Assert.Equal(6, lines.Length);
        // The end line is a word followed by name=value pairs. Skip(1) drops the word, and the
        // keys are compared in order below, so moving a field fails the test.
        Dictionary<string, double> end = lines[5].Split(' ').Skip(1).Select(p => p.Split('='))
            .ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));
        Assert.StartsWith(FrameLog.EndWord + " ", lines[5]);
        Assert.Equal(["frames", "gc0", "gc1", "gc2", "gc_pause_ms", "peak_rss_mb", "heap_mb", "allocated_mb"], end.Keys);
        Assert.Equal(3, end["frames"]);
        Assert.True(end["peak_rss_mb"] > 1, lines[5]);
    }

    [Fact]
    public void Writing_frames_allocates_nothing_also_when_the_buffer_is_written_out()
    {
        string path = Path.Combine(ProgramRunner.TempDir(), "frames.txt");
        using FrameLog log = FrameLog.Open(path, out _)!;
        // One frame goes in before the measuring starts, so what the first call allocates once is
        // not counted.
        log.Frame(16.6, 4.2, 8, newScene: false);

        // 20 000 lines are some 600 KB: the buffer is written out several times.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20_000; i++)
        {
            log.Frame(16.667 + (i % 7), 3.5 + (i % 11), i % 40, newScene: i % 1000 == 0);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        log.Finish(_ => { });
        // These are 20 001 frames, the one before the measuring included, with two heading lines
        // and the end line.
        Assert.Equal(20_004, File.ReadLines(path).Count());
    }

    [Fact]
    public void A_place_that_cannot_be_written_gives_one_line_and_no_log()
    {
        string dir = ProgramRunner.TempDir();
        foreach (string path in (string[])[Path.Combine(dir, "missing", "frames.txt"), dir])
        {
            Assert.Null(FrameLog.Open(path, out string? problem));
            Assert.StartsWith("the frame log '", problem);
            Assert.EndsWith("; playing without it.", problem);
            Assert.DoesNotContain('\n', problem!);
        }
    }

    [Fact]
    public void A_headless_run_logs_every_frame_and_plays_on_when_the_log_cannot_be_written()
    {
        string dir = ProgramRunner.TempDir();
        string path = Path.Combine(dir, "frames.txt");
        ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--frames", "30", "--frame-log", path], dir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Err}");
        string[] lines = File.ReadAllLines(path);
        // Two heading lines, 30 frames and the end line make 33, so index 31 is the last frame.
        Assert.Equal(33, lines.Length);
        Assert.StartsWith("30 ", lines[31]);
        Assert.StartsWith("end frames=30 ", lines[32]);

        ProgramRunner.Result unwritable = ProgramRunner.Run(["--headless", "--frames", "30", "--frame-log", Path.Combine(dir, "no", "f.txt")], dir);
        Assert.Equal(0, unwritable.ExitCode);
        Assert.Contains("velloram: the frame log '", unwritable.Err);
        Assert.Contains("ran 30 frames", unwritable.Out);
    }

    [Theory]
    [InlineData(new[] { 5f }, 5.0, 5.0, 5.0)]
    [InlineData(new[] { 1f, 2f, 3f, 4f }, 3.0, 4.0, 4.0)]
    public void The_exit_figures_are_the_median_the_99th_percentile_and_the_longest_frame(float[] ms, double median, double p99, double max)
    {
        var timing = new FrameTiming();
        double now = 100;
        // The first reading only sets the starting point; each later one adds a frame time. The
        // four-frame case expects 3, not 2.5, because the median is the upper of the two middle
        // values.
        timing.Next(now);
        foreach (float m in ms)
        {
            now += m / 1000.0;
            timing.Next(now);
        }

        Assert.Equal(median, timing.MedianMilliseconds, 2);
        Assert.Equal(p99, timing.PercentileMilliseconds(99), 2);
        Assert.Equal(max, timing.MaxMilliseconds, 2);
    }

    [Fact]
    public void Two_long_frames_in_a_hundred_are_the_99th_percentile_and_in_two_hundred_only_the_longest()
    {
        static FrameTiming With(int frames)
        {
            var timing = new FrameTiming();
            double now = 0;
            timing.Next(now);
            for (int i = 0; i < frames; i++)
            {
                now += i is 10 or 20 ? 0.050 : 0.016;
                timing.Next(now);
            }

            return timing;
        }

        // Sorted, the two 50 ms frames of 100 take places 99 and 100, so the 99th percentile lands
        // on one. Of 200 they take places 199 and 200, and the percentile, at place 198, is 16 ms.
        Assert.Equal(50, With(100).PercentileMilliseconds(99), 1);
        Assert.Equal(16, With(200).PercentileMilliseconds(99), 1);
        Assert.Equal(50, With(200).MaxMilliseconds, 1);
    }
}

public class SceneGarbageTests
{
    [Fact]
    public void It_collects_once_half_a_second_after_a_new_scene_and_a_scene_built_meanwhile_starts_the_wait_again()
    {
        var garbage = new SceneGarbage();
        var collected = new List<int>();
        for (int frame = 1; frame <= 200; frame++)
        {
            // New scenes at frames 50 and 60 (a restart within the wait) and 150.
            bool newScene = frame is 50 or 60 or 150;
            int before = GC.CollectionCount(2);
            if (garbage.AfterFrame(newScene))
            {
                Assert.True(GC.CollectionCount(2) > before, $"frame {frame} said it collected");
                collected.Add(frame);
            }
        }

        // The wait also runs from the start, which gives the first entry without a new scene. The
        // scene at 60 cancels the wait begun at 50, so that one is missing. The list holds only
        // while the delay is under 50 frames.
        Assert.Equal([SceneGarbage.Delay, 60 + SceneGarbage.Delay, 150 + SceneGarbage.Delay], collected);
    }

    [Fact]
    public void With_an_allowance_it_skips_a_due_collection_until_the_heap_has_grown_by_that_much_since_the_last()
    {
        // The heap as the host would read it: 10 MB live after a collection, growing by 3 MB with each scene built.
        long heap = 10;
        // The collect delegate replaces the real collection and puts the heap back to 10, the base
        // from which the next growth is measured.
        var garbage = new SceneGarbage(growthAllowance: 8, heapBytes: () => heap, collect: () => heap = 10);
        var collected = new List<int>();
        for (int frame = 1; frame <= 400; frame++)
        {
            bool newScene = frame % 50 == 0;
            if (newScene)
            {
                heap += 3;
            }

            // Growth of 3 and 6 after the scenes at 50 and 100 stays under the allowance of 8, so
            // those waits end without a collection.
            if (garbage.AfterFrame(newScene))
            {
                collected.Add(frame);
            }
        }

        // The first is always due; then every third scene brings 9 MB of growth, over the allowance.
        Assert.Equal([SceneGarbage.Delay, 150 + SceneGarbage.Delay, 300 + SceneGarbage.Delay], collected);
    }
}
