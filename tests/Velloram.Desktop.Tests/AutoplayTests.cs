/*
 * Plays the real program in separate processes with its autopilot on and judges each run from
 * outside: by exit code, by the summary lines it prints, by its log and by the progress left in
 * its SQLite store. An exit code of 0 goes with a win, 1 with a lost level and 2 with options that
 * cannot be played. The per-level tests send their runs through Parallel and gather problems in a
 * list before asserting, so one failing level does not hide the others. Summary reads the printed
 * result, Stored the saved value, and Tail adds the autopilot's last log lines to failure
 * messages.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Velloram.Content.Levels;
using Velloram.Desktop.Window;

namespace Velloram.Desktop.Tests;

/// <summary>
/// The program played by its autopilot, headless, one process per level and all of them at once: every level is won
/// within its time, and each mistake loses its level with the failure the game shows for it.
/// </summary>
public partial class AutoplayTests
{
    /// <summary>
    /// Each row pairs arguments with the start of the reason; the message may go on after it, hence
    /// StartsWith.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay-fail", "speed" }, "--autoplay-fail needs --autoplay")]
    [InlineData(new[] { "--autoplay", "--autoplay-fail", "speed" }, "--autoplay-fail needs a level to make its mistake in")]
    [InlineData(new[] { "--autoplay", "--level", "4", "--autoplay-fail", "water" }, "level 4 has no water to drive into")]
    [InlineData(new[] { "--autoplay", "--level", "1", "--autoplay-fail", "speed" }, "level 1 has no speed limit to break")]
    [InlineData(new[] { "--autoplay", "--level", "6", "--autoplay-fail", "incomplete" }, "level 6 has no work to leave undone")]
    [InlineData(new[] { "--autoplay-input", "keys" }, "--autoplay-input needs --autoplay")]
    [InlineData(new[] { "--autoplay-style", "human", "--level", "3" }, "--autoplay-style needs --autoplay")]
    [InlineData(new[] { "--autoplay", "--autoplay-style", "human" }, "--autoplay-style human plays one level")]
    public void Autoplay_that_cannot_be_played_says_why_in_one_line_and_exits_2(string[] args, string reason)
    {
        // The same check is made twice: in this process on the parsed options, then on the program
        // itself, whose whole error output must be that reason behind its name and nothing more.
        Assert.StartsWith(reason, AutoplayStart.Problem(Options.Parse(args, out _)!));
        ProgramRunner.Result r = ProgramRunner.Run([.. args, "--headless"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Equal($"velloram: {AutoplayStart.Problem(Options.Parse(args, out _)!)}", r.Err.Trim());
    }

    /// <summary>In the window the bot's clicks go in after the window has read the mouse, and the window closes by itself after the outcome.</summary>
    [WindowFact]
    public void The_autopilot_plays_a_level_in_the_window_and_the_window_then_closes()
    {
        string dir = ProgramRunner.TempDir();
        string shots = Path.Combine(dir, "l1.png");
        // This run has no --headless, so it needs a display. The interval of 5 must leave at least
        // the plain picture file and the one numbered 1.
        ProgramRunner.Result r = ProgramRunner.Run(["--autoplay", "--level", "1", "--screenshot", shots, "--screenshot-every", "5"], dir, timeout: TimeSpan.FromMinutes(2));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Out} {Tail(r)}");
        Assert.Matches(@"level 1: complete, score \d+, [0-9.]+ s", r.Out);
        Assert.True(File.Exists(shots) && File.Exists(WindowHost.Numbered(shots, 1)), "no screenshots");
    }

    [Fact]
    public void Every_level_is_won_by_the_autopilot_within_its_time()
    {
        // A null mistake means that the level is played to be won.
        var runs = Parallel(Enumerable.Range(1, 20).Select(level => (level, (string?)null)));
        var problems = new List<string>();
        foreach (((int level, _), ProgramRunner.Result r) in runs)
        {
            float allowed = LevelTable.All[level - 1].Seconds;
            Match line = Summary().Match(r.Out);
            // Without a matching summary line the groups are empty and the seconds could not be
            // parsed, so such a run is noted and the remaining checks are skipped for it.
            if (r.ExitCode != 0 || !line.Success || line.Groups["level"].Value != level.ToString(CultureInfo.InvariantCulture) || line.Groups["outcome"].Value != "complete")
            {
                problems.Add($"level {level}: exit {r.ExitCode}, said '{Summary().Match(r.Out).Value}' {Tail(r)}");
                continue;
            }

            // The invariant culture reads the decimal point correctly on a machine whose own
            // locale writes a comma.
            float took = float.Parse(line.Groups["seconds"].Value, CultureInfo.InvariantCulture);
            if (took > allowed)
            {
                problems.Add($"level {level}: took {took} s of {allowed}");
            }

            // The printed win is not enough: it must also have reached the store. A missing file
            // or row gives null, which differs from 1 and is reported as well.
            if (Stored(r.DataDir, $"LevelC{level}") != 1)
            {
                problems.Add($"level {level}: LevelC{level} is not stored as 1");
            }

            if (!r.Log.Contains("LevelComplete + ad", StringComparison.Ordinal))
            {
                problems.Add($"level {level}: the log has no \"LevelComplete + ad\"");
            }
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    [Fact]
    public void Without_a_level_the_autopilot_plays_the_whole_game_from_the_menu_as_a_new_player_would()
    {
        ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--autoplay", "--seed", "11"], timeout: TimeSpan.FromMinutes(5));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Out} {Tail(r)}");
        // The outcomes stay in the order they were printed, so comparing them with 1 to 20 catches
        // a level that was skipped, repeated, lost or played out of turn.
        List<string> outcomes = [.. Summary().Matches(r.Out).Select(m => $"{m.Groups["level"].Value} {m.Groups["outcome"].Value}")];
        Assert.Equal(Enumerable.Range(1, 20).Select(l => $"{l.ToString(CultureInfo.InvariantCulture)} complete"), outcomes);
        Assert.All(Enumerable.Range(1, 20), l => Assert.Equal(1, Stored(r.DataDir, $"LevelC{l.ToString(CultureInfo.InvariantCulture)}")));

        // Through the menu each time: play once, then a pick, continue and enter per level, back by NEXT.
        Assert.Equal(1, Count(r.Log, "StartBtn + ad"));
        Assert.Equal(20, Count(r.Log, "LevelContinue + ad"));
        Assert.Equal(20, Count(r.Log, "Autopilot: picks level"));
    }

    /// <summary>
    /// With the keys alone, and with the pad alone, the bot plays the whole game from the loading screen: every menu
    /// by its focus and Enter (South), every machine action by its key (West), no pointer event at all.
    /// </summary>
    [Fact]
    public void With_the_keys_or_the_pad_alone_the_autopilot_plays_the_whole_game_from_the_menu()
    {
        // The two runs finish on different threads, so their results go into a dictionary that
        // takes concurrent writes.
        var results = new System.Collections.Concurrent.ConcurrentDictionary<string, ProgramRunner.Result>();
        System.Threading.Tasks.Parallel.ForEach(new[] { "keys", "pad" }, hands =>
            results[hands] = ProgramRunner.Run(["--headless", "--autoplay", "--autoplay-input", hands, "--seed", "11"], timeout: TimeSpan.FromMinutes(8)));

        foreach ((string hands, ProgramRunner.Result r) in results)
        {
            Assert.True(r.ExitCode == 0, $"{hands}: exit {r.ExitCode}: {r.Out} {Tail(r)}");
            List<string> outcomes = [.. Summary().Matches(r.Out).Select(m => $"{m.Groups["level"].Value} {m.Groups["outcome"].Value}")];
            Assert.Equal(Enumerable.Range(1, 20).Select(l => $"{l.ToString(CultureInfo.InvariantCulture)} complete"), outcomes);
            Assert.Equal(20, Count(r.Log, "LevelContinue + ad"));
            // Both of these log lines must be absent: a win alone would not show that the menus
            // and machine actions worked without a pointer.
            Assert.DoesNotContain("the press is given up", r.Log, StringComparison.Ordinal);
            Assert.DoesNotContain("make no pointer events", r.Log, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void On_a_profile_with_every_level_won_the_autopilot_plays_them_again_in_order()
    {
        string dir = ProgramRunner.TempDir();
        // Pooling is off so that disposing the connection really closes the file before the
        // program opens it.
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dir, "store.db"), Pooling = false }.ToString()))
        {
            c.Open();
            using SqliteCommand q = c.CreateCommand();
            // Builds the table and twenty rows, LevelC1 to LevelC20 with the value 1, as one batch
            // of statements. This is the store of a player who has already won everything.
            q.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY, int_value INTEGER, str_value TEXT);"
                + string.Concat(Enumerable.Range(1, 20).Select(l => $"INSERT INTO prefs(key, int_value) VALUES ('LevelC{l.ToString(CultureInfo.InvariantCulture)}', 1);"));
            q.ExecuteNonQuery();
        }

        // Long enough for the first level and a little of the second.
        ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--autoplay", "--seed", "11", "--seconds", "40"], dir, timeout: TimeSpan.FromMinutes(2));

        // Match returns the first summary line only; the run is cut off at 40 s, so what it says
        // about the second level is left out of the check.
        Assert.StartsWith("level 1: complete", Summary().Match(r.Out).Value, StringComparison.Ordinal);
        Assert.Equal(1, Count(r.Log, "picks level 1 in the menu to play them again"));
        Assert.Equal(1, Count(r.Log, "picks level 2 in the menu to play them again"));
        Assert.All(Enumerable.Range(1, 20), l => Assert.Equal(1, Stored(dir, $"LevelC{l.ToString(CultureInfo.InvariantCulture)}")));
    }

    /// <summary>
    /// Counts lines and not occurrences: a line that holds the text twice adds one.
    /// </summary>
    private static int Count(string log, string text) => log.Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>One level per mistake, each where the level has the hazard, and the cause the failed panel shows.</summary>
    public static readonly (int Level, string Mistake, string Cause)[] Mistakes =
    [
        (4, "speed", "speed limit"),
        (2, "speed", "speed limit"),
        (7, "water", "water"),
        (15, "water", "water"),
        (5, "barrier", "barrier hits"),
        (13, "barrier", "barrier hits"),
        (12, "traffic", "traffic hit"),
        (20, "traffic", "traffic hit"),
        (1, "time", "time up"),
        (11, "time", "time up"),
        (2, "incomplete", "rock work incomplete"),
        (5, "incomplete", "paint work incomplete"),
        (18, "incomplete", "asphalt work incomplete"),
    ];

    [Fact]
    public void Each_mistake_fails_its_level_with_the_failure_it_deserves()
    {
        // Levels 2 and 5 occur with two mistakes, so a run is told apart by level and mistake
        // together, here and when its cause is looked up.
        var runs = Parallel(Mistakes.Select(m => (m.Level, (string?)m.Mistake)));
        var problems = new List<string>();
        foreach (((int level, string? mistake), ProgramRunner.Result r) in runs)
        {
            string cause = Mistakes.First(m => m.Level == level && m.Mistake == mistake).Cause;
            // For level 2 with the mistake "speed" this is "level 2: failed (speed limit), ". The
            // comma and the space belong to it, so a longer cause that only begins the same way
            // does not pass.
            string expected = $"level {level}: failed ({cause}), ";
            if (r.ExitCode != 1 || !r.Out.Contains(expected, StringComparison.Ordinal))
            {
                problems.Add($"level {level} {mistake}: exit {r.ExitCode}, said '{Summary().Match(r.Out).Value}', wanted '{expected}' {Tail(r)}");
            }

            // No store, no row and any value other than 1 are accepted here; only a stored win is
            // wrong.
            if (Stored(r.DataDir, $"LevelC{level}") == 1)
            {
                problems.Add($"level {level} {mistake}: stored as won");
            }
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>
    /// Runs the program once per entry and returns the results sorted by level. Two entries of the
    /// same level may come back in either order, so callers must use the run stored beside each
    /// result and not its position.
    /// </summary>
    private static List<((int Level, string? Mistake) Run, ProgramRunner.Result Result)> Parallel(IEnumerable<(int Level, string? Mistake)> runs)
    {
        var results = new System.Collections.Concurrent.ConcurrentBag<((int, string?), ProgramRunner.Result)>();
        // Half the processors, but never fewer than two: 16 give 8 processes at once, while 1
        // gives max(2, 0) = 2. Too many at once would slow the runs towards their three-minute
        // timeout.
        System.Threading.Tasks.Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, run =>
        {
            // The seed is the same for each run started here, so that repeated runs begin from the
            // same random state.
            List<string> args = ["--headless", "--autoplay", "--level", run.Level.ToString(CultureInfo.InvariantCulture), "--seed", "11"];
            if (run.Mistake is string m)
            {
                args.AddRange(["--autoplay-fail", m]);
            }

            results.Add((run, ProgramRunner.Run(args, timeout: TimeSpan.FromMinutes(3))));
        });
        return [.. results.OrderBy(r => r.Item1.Item1)];
    }

    /// <summary>
    /// Reads one number from a run's store. The result is null when the file, the row or an integer
    /// value is missing, so callers need not tell these cases apart.
    /// </summary>
    private static long? Stored(string dataDir, string key)
    {
        string db = Path.Combine(dataDir, "store.db");
        if (!File.Exists(db))
        {
            return null;
        }

        // Read-only mode keeps the check from changing the store it inspects, and without pooling
        // the file is not held open afterwards.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using SqliteCommand q = c.CreateCommand();
        q.CommandText = "SELECT int_value FROM prefs WHERE key = $k";
        q.Parameters.AddWithValue("$k", key);
        // SQLite integers arrive as long. A missing row gives null and a NULL column gives DBNull,
        // and neither matches the pattern.
        return q.ExecuteScalar() is long v ? v : null;
    }

    /// <summary>
    /// The last three autopilot lines of the log, joined into one line to show in a failure message
    /// what the bot was doing when the run ended.
    /// </summary>
    private static string Tail(ProgramRunner.Result r) =>
        string.Join(" | ", r.Log.Split('\n').Where(l => l.Contains("Autopilot", StringComparison.Ordinal)).TakeLast(3));

    /// <summary>
    /// The stretch before the seconds is lazy for a reason. In "level 1: complete, score 120, 45.2
    /// s" it passes 120, which has no " s" behind it, and captures 45.2; a greedy one would leave
    /// only the final 2 to capture. It does not cross a line break, so one level's outcome cannot
    /// be joined to another's time.
    /// </summary>
    [GeneratedRegex(@"level (?<level>\d+): (?<outcome>complete|failed|not finished)[^\n]*?(?<seconds>[0-9.]+) s")]
    private static partial Regex Summary();
}
