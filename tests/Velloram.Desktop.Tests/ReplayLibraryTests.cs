/*
 * Exercises ReplayLibrary on real files in temporary folders. Run builds small replays with a
 * chosen level, outcome, time and score; the tests pass them to Keep with fixed times, then look
 * at what Best and Runs return. Files are read back through Replay.Parse, so the checks rest on
 * the stored bytes and not on objects in memory. Each test makes its own folder and library, so
 * none depends on another's runs.
 */
using Velloram.Desktop.Replays;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Logging;
using Velloram.Engine.Replays;
using Velloram.Engine.Time;

namespace Velloram.Desktop.Tests;

/// <summary>The replays/ folder: every run kept whole, the newest ten of them, and each level's best run.</summary>
public class ReplayLibraryTests
{
    /// <summary>
    /// The recording is one idle frame whatever the arguments, so seconds and score are simply
    /// stated in the result and need not agree with the frames. Build has to stay equal to the
    /// "test" that the tests pass to Replay.Parse.
    /// </summary>
    private static Replay Run(int level, ReplayOutcome outcome, double seconds, int score)
    {
        var frames = new FrameEncoder();
        frames.Add(1f / 60f, InputSnapshot.Idle);
        var start = new ReplayStart
        {
            Build = "test",
            Level = level,
            Scene = "construction",
            LoadedInFrame = false,
            Clock = new ClockState(0, 0, 0, 1f, 0, 1f, 1f / 60f, 5),
            Random = new RandomState(1, 0),
        };
        return new Replay(start, new ReplayResult(outcome, $"level {level}: {seconds} s", seconds, score, frames.Frames, 0), frames.ToArray());
    }

    [Fact]
    public void The_best_run_is_the_fastest_complete_one_then_the_higher_score()
    {
        string dir = Path.Combine(ProgramRunner.TempDir(), ReplayLibrary.FolderName);
        var library = new ReplayLibrary(dir, new Log());
        var at = new DateTime(2027, 1, 2, 0, 0, 0, DateTimeKind.Utc);
        (ReplayOutcome Outcome, double Seconds, int Score, double BestAfter)[] runs =
        [
            (ReplayOutcome.Failed, 20, 0, double.NaN),
            (ReplayOutcome.Complete, 50, 300, 50),
            (ReplayOutcome.Complete, 60, 499, 50),
            (ReplayOutcome.NotFinished, 10, 0, 50),
            (ReplayOutcome.Complete, 45, 200, 45),
        ];
        for (int i = 0; i < runs.Length; i++)
        {
            Assert.NotNull(library.Keep(Run(7, runs[i].Outcome, runs[i].Seconds, runs[i].Score), at.AddSeconds(i), 42));
            string? best = library.Best(7);
            // NaN stands for no best run yet, as after the failed first one; Assert.Equal treats
            // two NaN values as equal. Later, 60 s with 499 points does not displace 50 s with
            // 300, nor does an unfinished 10 s.
            Assert.Equal(runs[i].BestAfter, best is null ? double.NaN : Replay.Parse(File.ReadAllBytes(best), "test").Result.Seconds);
        }

        // Ties the best time of 45 s, so only the score, 250 against 200, can decide.
        library.Keep(Run(7, ReplayOutcome.Complete, 45, 250), at.AddSeconds(9), 42);
        Assert.Equal(250, Replay.Parse(File.ReadAllBytes(library.Best(7)!), "test").Result.Score);
        Assert.Null(library.Best(8));
    }

    [Fact]
    public void The_newest_ten_runs_are_kept_whole_and_no_temporary_file_stays()
    {
        string dir = Path.Combine(ProgramRunner.TempDir(), ReplayLibrary.FolderName);
        var library = new ReplayLibrary(dir, new Log());
        var at = new DateTime(2027, 1, 2, 0, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < 14; i++)
        {
            // The index doubles as the run's seconds, which identifies it later; levels cycle
            // through 1, 2 and 3, so the limit is tested across levels together.
            library.Keep(Run(1 + (i % 3), ReplayOutcome.Failed, i, 0), at.AddMinutes(i), 7);
        }

        List<string> runs = library.Runs();
        Assert.Equal(ReplayLibrary.KeptRuns, runs.Count);
        // Of runs 0 to 13 the first four are gone, and 4 to 13 come back oldest first.
        Assert.Equal([.. Enumerable.Range(4, 10).Select(i => (double)i)], runs.Select(f => Replay.Parse(File.ReadAllBytes(f), "test").Result.Seconds));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp-*"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_one_warning_and_nothing_else()
    {
        string parent = ProgramRunner.TempDir();
        string blocked = Path.Combine(parent, ReplayLibrary.FolderName);
        // A plain file at the folder's path keeps the directory from being created, whatever
        // rights the test runs with.
        File.WriteAllText(blocked, "a file where the folder should be");
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var library = new ReplayLibrary(blocked, log);

        Assert.Null(library.Keep(Run(2, ReplayOutcome.Complete, 30, 300), new DateTime(2027, 1, 2, 12, 0, 0, DateTimeKind.Utc), 1));
        // The second failure must return null too, yet add no further warning to the log.
        Assert.Null(library.Keep(Run(2, ReplayOutcome.Complete, 29, 300), new DateTime(2027, 1, 2, 12, 0, 0, DateTimeKind.Utc), 1));
        Assert.Single(lines.Entries, e => e.Message.StartsWith("Replays cannot be kept in", StringComparison.Ordinal));
        Assert.Null(library.Best(2));
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocked));
    }
}
