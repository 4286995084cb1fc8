/*
 * Tests what ends up in velloram.log. Two tests run the built program as a child process and read
 * the log it leaves, one headless and one with a window. The third opens the log in-process
 * through StartupLog and ties it to a runtime, so that it can control the exact frame at which a
 * warning is written.
 */
using System.Text.RegularExpressions;
using Velloram.Desktop.Window;
using Velloram.Engine;
using Velloram.Engine.Logging;

namespace Velloram.Desktop.Tests;

/// <summary>The log a player can attach: a header for each run, the time of day on each line, warnings at their frame.</summary>
public partial class LogHeaderTests
{
    /// <summary>
    /// Matches the time to the millisecond, then the frame number in brackets and a space, as in
    /// "12:34:56.789 [1984] ".
    /// </summary>
    [GeneratedRegex(@"^[0-9]{2}:[0-9]{2}:[0-9]{2}\.[0-9]{3} \[[0-9]+\] ")]
    private static partial Regex Stamped();

    [Fact]
    public void Each_run_opens_with_version_time_system_data_folder_and_graphics_and_every_line_carries_its_time()
    {
        string dir = ProgramRunner.TempDir();
        // Both runs share one folder, so the counts of 2 below also show that the second run
        // appends to the log.
        for (int run = 0; run < 2; run++)
        {
            ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--frames", "3"], dir);
            Assert.Equal(0, r.ExitCode);
        }

        string[] lines = File.ReadAllLines(Path.Combine(dir, "velloram.log"));
        Assert.All(lines, l => Assert.Matches(Stamped(), l));
        string[] starts = [.. lines.Where(l => l.Contains(LogHeader.RunStart, StringComparison.Ordinal))];
        Assert.Equal(2, starts.Length);
        // Skips past the first ']' and the space after it to reach the message, which proves that
        // the header comes before any other line.
        Assert.StartsWith(LogHeader.RunStart, lines[0][(lines[0].IndexOf(']', StringComparison.Ordinal) + 2)..], StringComparison.Ordinal);
        Assert.Matches(@"---- velloram [0-9]+\.[0-9]+\.[0-9]+\S*, started [0-9]{4}-[0-9]{2}-[0-9]{2} [0-9:]{8} [+-][0-9]{2}:[0-9]{2} ----$", starts[0]);
        Assert.Contains(BuildInfo.Version, starts[0]);
        Assert.Equal(2, lines.Count(l => l.Contains("] System: ", StringComparison.Ordinal) && l.Contains(".NET ", StringComparison.Ordinal)));
        Assert.Equal(2, lines.Count(l => l.EndsWith($"] Data folder: {dir}; log file: {Path.Combine(dir, "velloram.log")}", StringComparison.Ordinal)));
        Assert.Equal(2, lines.Count(l => l.EndsWith("] Graphics: none (headless run)", StringComparison.Ordinal)));
    }

    [WindowFact]
    public void A_window_run_names_its_renderer_GL_version_and_window_size()
    {
        string dir = ProgramRunner.TempDir();
        ProgramRunner.Result r = ProgramRunner.Run(["--demo", "--frames", "3", "--width", "960", "--height", "540"], dir);
        Assert.Equal(0, r.ExitCode);
        Assert.Matches(@"\] Graphics: .+ \(.+\), OpenGL [0-9]+\.[0-9]+.*; window 960x540 on a [0-9]+x[0-9]+ monitor", r.Log);
    }

    [Fact]
    public void A_warning_the_store_writes_mid_play_carries_the_frame_it_happened_in()
    {
        string dir = ProgramRunner.TempDir();
        var place = new DataDirectories.Place(Path.Combine(dir, "store.db"), Path.Combine(dir, "velloram.log"), null);
        // The block closes the log file before it is read back below.
        using (FileLogSink? file = StartupLog.Open(place, out Log boot))
        {
            using var runtime = new Runtime();
            // The log asks for the frame count at each write, so 1984 steps give the warning the
            // stamp [1984].
            boot.FollowFrames(() => runtime.Time.FrameCount);
            for (int i = 0; i < 1984; i++)
            {
                runtime.Step(1f / 60f);
            }

            boot.Warning("the store could not be written");
        }

        string last = File.ReadAllLines(Path.Combine(dir, "velloram.log"))[^1];
        Assert.Matches(Stamped(), last);
        Assert.EndsWith("[1984] warning: the store could not be written", last, StringComparison.Ordinal);
    }
}
