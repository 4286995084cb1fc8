using Microsoft.Data.Sqlite;
using Raylib_cs;
using Velloram.Desktop.Window;
using Velloram.Engine.Rendering;

namespace Velloram.Desktop.Tests;

public class QualityChoiceTests
{
    /// <summary>Median drawing time of the first frames at medium, and the look a player gets before choosing one.</summary>
    [Theory]
    [InlineData(1.2, RenderQuality.High)]
    [InlineData(2.5, RenderQuality.High)]
    [InlineData(4.2, RenderQuality.Medium)]
    [InlineData(6.6, RenderQuality.Medium)]
    [InlineData(9.0, RenderQuality.Medium)]
    [InlineData(12.0, RenderQuality.Low)]
    public void The_first_choice_follows_the_first_frames_and_leaves_high_to_fast_machines(double medianMs, RenderQuality chosen) =>
        Assert.Equal(chosen, QualityChooser.Choose(medianMs));

    /// <summary>The stored quality, read before the window opens, and whether the window asks for multisampling.</summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(RenderQuality.Low, false)]
    [InlineData(RenderQuality.Medium, false)]
    [InlineData(RenderQuality.High, true)]
    public void The_stored_quality_decides_whether_the_window_opens_multisampled(RenderQuality? stored, bool multisampled)
    {
        WindowSamples samples = WindowSamples.Await(Task.FromResult(stored));
        Assert.True(samples.InTime);
        Assert.Equal(QualityPreset.For(stored ?? RenderQuality.Medium).Multisamples, samples.Count);
        Assert.Equal(multisampled, WindowHost.Flags(samples.Count).HasFlag(ConfigFlags.Msaa4xHint));
        Assert.True(WindowHost.Flags(samples.Count).HasFlag(ConfigFlags.ResizableWindow));
    }

    [Fact]
    public void A_store_that_does_not_answer_in_time_opens_the_window_plain_and_says_so()
    {
        var never = new TaskCompletionSource<RenderQuality?>();
        WindowSamples samples = WindowSamples.Await(never.Task, TimeSpan.Zero);
        Assert.False(samples.InTime);
        Assert.Equal(0, samples.Count);

        var failed = new TaskCompletionSource<RenderQuality?>();
        failed.SetException(new IOException("disk"));
        Assert.Equal(0, WindowSamples.Await(failed.Task, TimeSpan.Zero).Count);
    }

    /// <summary>The real program: a store that holds high opens a multisampled window; medium and a first start do not.</summary>
    [WindowFact]
    public void The_stored_quality_reaches_the_window_as_it_opens()
    {
        foreach ((int? stored, bool smoothed) in new (int?, bool)[] { (3, true), (2, false), (null, false) })
        {
            string dir = ProgramRunner.TempDir();
            using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dir, "store.db"), Pooling = false }.ToString()))
            {
                c.Open();
                using SqliteCommand q = c.CreateCommand();
                q.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY, int_value INTEGER, str_value TEXT);"
                    + (stored is int v ? $"INSERT INTO prefs(key, int_value) VALUES ('RenderQuality', {v});" : string.Empty);
                q.ExecuteNonQuery();
            }

            ProgramRunner.Result r = ProgramRunner.Run(["--demo", "--frames", "3", "--width", "640", "--height", "360"], dir, timeout: TimeSpan.FromMinutes(1));
            Assert.Equal(0, r.ExitCode);
            Assert.Equal(smoothed, r.Log.Contains("Window: edges smoothed with 4 samples (quality high).", StringComparison.Ordinal));
            Assert.DoesNotContain("opened before the store answered", r.Log, StringComparison.Ordinal);

            // On the software rasteriser, below high, the drawing threads are limited, and the log says so.
            bool software = r.Log.Contains("Graphics: llvmpipe", StringComparison.Ordinal) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(RasterThreads.Variable));
            string limited = $"Window: the software rasteriser draws with {Math.Min(Environment.ProcessorCount, RasterThreads.Plenty)} threads";
            Assert.Equal(software && stored != 3, r.Log.Contains(limited, StringComparison.Ordinal));
        }
    }

    /// <summary>The software rasteriser's threads for a stored quality: a few below high, every core on high, and a
    /// count the player's environment names is left as it is.</summary>
    [Theory]
    [InlineData(null, null, 15, 4)]
    [InlineData(RenderQuality.Low, null, 15, 4)]
    [InlineData(RenderQuality.Medium, "", 15, 4)]
    [InlineData(RenderQuality.Medium, null, 2, 2)]
    [InlineData(RenderQuality.High, null, 15, null)]
    [InlineData(RenderQuality.Medium, "8", 15, null)]
    public void The_software_rasteriser_draws_with_a_few_threads_below_high(RenderQuality? stored, string? already, int cores, int? threads) =>
        Assert.Equal(threads, RasterThreads.For(stored, already, cores));
}
