using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;

namespace Velloram.Desktop.Tests;

/// <summary>
/// Real programs side by side and against the world: two copies on one folder, a fresh folder two copies start on at
/// once, a signal to end, the display going away.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed partial class TwoCopiesTests
{
    private const int SigStop = 19;
    private const int SigCont = 18;
    private const int SigTerm = 15;
    private const int SigHup = 1;
    private const int SigInt = 2;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    private static Dictionary<string, long?> Stored(string dir, params string[] keys)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dir, "store.db"), Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        c.Open();
        var values = new Dictionary<string, long?>();
        foreach (string key in keys)
        {
            using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = "SELECT int_value FROM prefs WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", key);
            values[key] = cmd.ExecuteScalar() as long?;
        }

        return values;
    }

    [Fact]
    public void A_second_copy_on_the_folder_changes_nothing_of_what_the_first_copy_plays_and_wins()
    {
        string dir = ProgramRunner.TempDir();

        // The first copy plays level 1 to its win; it is held still right after its start while a second copy starts
        // level 20 on the same folder and ends, so the second copy's start falls in the middle of the first one's level.
        using RunningProgram first = ProgramRunner.Start(["--headless", "--autoplay", "--level", "1", "--seed", "3"], dir);
        first.WaitForLine("Scene 'construction' loaded");
        Assert.Equal(0, Kill(first.Process.Id, SigStop));
        ProgramRunner.Result second;
        try
        {
            second = ProgramRunner.Run(["--headless", "--level", "20", "--frames", "30"], dir, timeout: TimeSpan.FromSeconds(60));
        }
        finally
        {
            Assert.Equal(0, Kill(first.Process.Id, SigCont));
        }

        ProgramRunner.Result one = first.WaitForExit(TimeSpan.FromSeconds(120));
        Assert.True(one.ExitCode == 0, one.Out + one.Err);
        Assert.Contains("level 1: complete", one.Out, StringComparison.Ordinal);
        Assert.True(second.ExitCode == 0, second.Err);
        Assert.Single(second.Err.Split('\n'), l => l.Contains("Another copy of the game is running on the store", StringComparison.Ordinal));

        Dictionary<string, long?> stored = Stored(dir, "Level", "LevelC1", "LevelC20", "BestTime20", "Stars20", "BestTime1", "Stars1");
        Assert.Equal(1, stored["Level"]);
        Assert.Equal(1, stored["LevelC1"]);
        Assert.True(stored["BestTime1"] > 0 && stored["Stars1"] is >= 1 and <= 3, string.Join(", ", stored));
        Assert.Null(stored["LevelC20"]);
        Assert.Null(stored["BestTime20"]);
        Assert.Null(stored["Stars20"]);
    }

    [Fact]
    public void Two_copies_starting_at_once_on_a_fresh_folder_make_one_store_and_neither_fails_to_open_it()
    {
        for (int pair = 0; pair < 4; pair++)
        {
            string dir = ProgramRunner.TempDir();
            using RunningProgram a = ProgramRunner.Start(["--headless", "--level", "4", "--frames", "3"], dir);
            using RunningProgram b = ProgramRunner.Start(["--headless", "--level", "5", "--frames", "3"], dir);
            ProgramRunner.Result ra = a.WaitForExit(), rb = b.WaitForExit();
            foreach (ProgramRunner.Result r in new[] { ra, rb })
            {
                Assert.True(r.ExitCode == 0, r.Err);
                Assert.DoesNotContain("already exists", r.Err, StringComparison.Ordinal);
                Assert.DoesNotContain("cannot be opened", r.Err, StringComparison.Ordinal);
            }

            // One of them saves; if they met, the other says it saves nothing.
            int saying = new[] { ra, rb }.Count(r => r.Err.Contains("Another copy of the game", StringComparison.Ordinal));
            Assert.True(saying <= 1, ra.Err + rb.Err);
            Assert.Contains(Stored(dir, "Level")["Level"], new long?[] { 4, 5 });
        }
    }

    /// <summary>
    /// Runs the game with the ending signals at their default handling. A signal ignored on entry stays ignored, as
    /// for any program started under nohup or in the background of a script; a test run started that way would pass
    /// the ignoring on to the game and test its parent's signals instead of the game.
    /// </summary>
    private static readonly string[] DefaultSignals = ["env", "--default-signal=INT,TERM,HUP"];

    [Theory]
    [InlineData(SigTerm, 143)]
    [InlineData(SigInt, 130)]
    [InlineData(SigHup, 129)]
    public void A_signal_to_end_saves_prints_the_summary_and_exits_with_the_signal_s_code(int signal, int exit)
    {
        string dir = ProgramRunner.TempDir();
        using RunningProgram game = ProgramRunner.Start(["--headless", "--level", "6", "--seconds", "100000"], dir, prefix: DefaultSignals);
        game.WaitForLine("Scene 'construction' loaded");
        Assert.Equal(0, Kill(game.Process.Id, signal));

        ProgramRunner.Result r = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.Equal(exit, r.ExitCode);
        Assert.Contains("level 6: not finished", r.Out, StringComparison.Ordinal);
        Assert.Contains("velloram: ran ", r.Out, StringComparison.Ordinal);
        Assert.Equal(6, Stored(dir, "Level")["Level"]);
    }

    /// <summary>In a window the loop must see the signal too: the window never closes by itself while a level plays.</summary>
    [XvfbFact]
    public void A_signal_to_end_a_window_game_saves_prints_the_summary_and_exits_with_the_signal_s_code()
    {
        using var session = new WindowSession();
        string dir = ProgramRunner.TempDir();
        session.Launch(["--level", "6", "--seconds", "600"], dir);
        session.WaitForLine(Window.WindowHost.ReadyLine, TimeSpan.FromSeconds(60));
        Assert.Equal(0, Kill(session.Program.Process.Id, SigTerm));

        ProgramRunner.Result r = session.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(r.ExitCode == 143, $"exit {r.ExitCode}\n{r.Out}\n{r.Err}");
        Assert.Contains("level 6: not finished", r.Out, StringComparison.Ordinal);
        Assert.Contains("velloram: drew ", r.Out, StringComparison.Ordinal);
        Assert.Equal(6, Stored(dir, "Level")["Level"]);
    }

    [XvfbFact]
    public void The_display_going_away_ends_the_run_with_its_line_its_code_the_summary_and_the_progress_kept()
    {
        using var session = new WindowSession();
        string dir = ProgramRunner.TempDir();
        session.Launch(["--level", "3", "--seconds", "600"], dir);
        session.WaitForLine(Window.WindowHost.ReadyLine, TimeSpan.FromSeconds(60));

        session.KillServer();

        ProgramRunner.Result r = session.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(r.ExitCode == ExitCodes.DisplayLost, $"exit {r.ExitCode}\n{r.Out}\n{r.Err}");
        Assert.Single(r.Err.Split('\n'), l => l.StartsWith("velloram: the display went away", StringComparison.Ordinal));
        Assert.Contains("level 3: not finished", r.Out, StringComparison.Ordinal);
        Assert.Equal(3, Stored(dir, "Level")["Level"]);
    }
}
