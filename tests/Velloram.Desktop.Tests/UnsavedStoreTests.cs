/*
 * Plays against stores that cannot be written: a read-only file, a file locked before the program
 * starts, and one locked in the middle of a level. Each test fills a store through SavedStore,
 * keeps the file's bytes, and compares them after play to show that nothing was written. Two tests
 * drive a runtime in this process with a test clock, while the start-up lock is met by the real
 * program. StoreLockHolder takes the lock from a separate sqlite3 process, and Sqlite3Fact skips
 * its test where that shell is missing.
 */
using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;
using Velloram.Content.Construction;
using Velloram.Content.Hud;
using Velloram.Content.Loading;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Input;
using Velloram.Engine.Logging;
using Velloram.Engine.Storage;
using Velloram.Game.Play;
using Velloram.Game.State;
using Velloram.Game.World;

namespace Velloram.Desktop.Tests;

/// <summary>Stores the game may not write: the game plays on, tells the player once, and leaves the file as it was.</summary>
[UnsupportedOSPlatform("windows")]
public class UnsavedStoreTests
{
    /// <summary>
    /// Fills a new store through the game's own SqliteStore, so the file has the tables the game
    /// expects, and returns its folder with the store closed.
    /// </summary>
    private static string SavedStore(params (string Key, int Value)[] values)
    {
        string dir = ProgramRunner.TempDir();
        using (SqliteStore s = SqliteStore.Open(Path.Combine(dir, "store.db"), new Log()))
        {
            foreach ((string key, int value) in values)
            {
                s.SetInt(key, value);
            }
        }

        // Pooled connections can keep the file open after they are disposed; the tests go on to
        // change its mode, lock it and compare its bytes.
        SqliteConnection.ClearAllPools();
        return dir;
    }

    [Fact]
    public void A_read_only_store_lets_a_level_start_and_play_and_the_player_is_told_once()
    {
        string dir = SavedStore(("LevelC1", 1), ("Level", 1));
        string path = Path.Combine(dir, "store.db");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        byte[] before = File.ReadAllBytes(path);
        var log = new Log();
        var seen = new MemoryLogSink();
        log.AddSink(seen);

        SqliteStore store = SqliteStore.Open(path, log);
        var runtime = new Runtime(new RuntimeOptions { Store = store, Seed = 5 });
        var notice = new SaveNotice(store);
        runtime.AddSystem(FramePhase.Ui, notice);
        ConstructionScene.Register(runtime.Scenes);
        LoadingScene.Register(runtime.Scenes);
        // The file says level 1, so the level 2 read back below can only come from this write
        // being kept in memory. It must come before the scene loads, which starts the stored
        // level.
        StoredKeys.SetLevel(runtime.Store, 2);
        runtime.Scenes.LoadScene(ConstructionScene.Name);
        var clock = new TestClock(runtime);
        clock.Step(3);

        Assert.True(notice.IsShowing);
        Assert.Contains("cannot be saved (the store is read-only)", notice.Message, StringComparison.Ordinal);
        Assert.True(runtime.Find(SaveNotice.ObjectName)!.ActiveInHierarchy);
        GameManger gm = GameManger._instance(runtime)!;
        Assert.Equal(2, gm.getlevel);
        Assert.True(gm.objectivePanel.ActiveSelf);

        gm.objectiveContinue();
        TimeControl timer = TimeControl._instance(runtime)!;
        float start = timer.LevelTime;
        clock.StepSeconds(3.0);
        // Level time counts down, so a running clock shows less than at the start.
        Assert.True(timer.LevelTime < start, "the level clock does not run");
        // Sets the win directly instead of playing the level out; the steps after it let the game
        // act on it.
        gm.levelcompleteStatus = 1;
        clock.StepSeconds(1.5);
        // Level 2 is known from the win just made, level 1 from the file: both must be readable
        // together.
        Assert.True(StoredKeys.IsLevelCompleted(runtime.Store, 2));
        Assert.True(StoredKeys.IsLevelCompleted(runtime.Store, 1));

        clock.StepSeconds(SaveNotice.ShowSeconds);
        Assert.False(notice.IsShowing);
        runtime.Dispose();
        // One warning for the whole run, although the level and the win were both stored.
        Assert.Single(seen.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_store_locked_past_the_busy_timeout_is_neither_moved_nor_changed_and_is_used_again_on_the_next_start()
    {
        string dir = SavedStore(("LevelC1", 1), ("LevelC2", 1));
        string path = Path.Combine(dir, "store.db");
        byte[] before = File.ReadAllBytes(path);
        ProgramRunner.Result locked;
        using (var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            holder.Open();
            using SqliteCommand hold = holder.CreateCommand();
            // The update gives the row its own value and is rolled back later, so the lock is real
            // but the data stays the same.
            hold.CommandText = "BEGIN EXCLUSIVE; UPDATE prefs SET int_value = int_value WHERE key = 'LevelC1';";
            hold.ExecuteNonQuery();

            // Runs to its end while the lock is held; the rollback comes only afterwards.
            locked = ProgramRunner.Run(["--headless", "--frames", "3", "--level", "3"], dir);

            using SqliteCommand rollback = holder.CreateCommand();
            rollback.CommandText = "ROLLBACK";
            rollback.ExecuteNonQuery();
        }

        Assert.True(locked.ExitCode == 0, locked.Err);
        Assert.Single(locked.Err.Split('\n'), l => l.Contains("in use by another program", StringComparison.Ordinal));
        // The locked store must not be set aside under a new name as if it were broken.
        Assert.Empty(Directory.GetFiles(dir, "store.db.bad-*"));
        Assert.Equal(before, File.ReadAllBytes(path));

        ProgramRunner.Result next = ProgramRunner.Run(["--headless", "--frames", "3", "--level", "4"], dir);
        Assert.True(next.ExitCode == 0, next.Err);
        Assert.DoesNotContain("warning", next.Err, StringComparison.Ordinal);
        using SqliteStore after = SqliteStore.Open(path, new Log());
        // The old wins survive, and level 4 comes from the second run, which could write again.
        Assert.Equal((1, 1, 4), (after.GetInt("LevelC1"), after.GetInt("LevelC2"), after.GetInt("Level")));
    }

    [Sqlite3Fact]
    public void A_lock_another_program_takes_during_play_holds_the_win_back_until_it_goes_and_nothing_read_is_forgotten()
    {
        string dir = SavedStore(("LevelC1", 1), ("LevelC2", 1), ("SoundS", 1));
        string path = Path.Combine(dir, "store.db");
        var log = new Log();
        var seen = new MemoryLogSink();
        log.AddSink(seen);
        SqliteStore store = SqliteStore.Open(path, log);
        var runtime = new Runtime(new RuntimeOptions { Store = store, Seed = 5 });
        runtime.AddSystem(FramePhase.Ui, store);
        var notice = new SaveNotice(store);
        runtime.AddSystem(FramePhase.Ui, notice);
        ConstructionScene.Register(runtime.Scenes);
        LoadingScene.Register(runtime.Scenes);
        StoredKeys.SetLevel(runtime.Store, 3);
        runtime.Scenes.LoadScene(ConstructionScene.Name);
        var clock = new TestClock(runtime);
        clock.Step(3);
        GameManger gm = GameManger._instance(runtime)!;
        gm.objectiveContinue();
        clock.StepSeconds(2.0);
        // Taken after the level has started, so writes made at the start do not count as changes
        // under the lock.
        byte[] before = File.ReadAllBytes(path);

        using (var holder = StoreLockHolder.Take(path))
        {
            // The win while another program holds the file: kept, shown, and waiting for the file.
            gm.levelcompleteStatus = 1;
            clock.StepSeconds(1.5);
            Assert.True(store.IsWaiting);
            Assert.Contains("waiting to be saved", notice.Message, StringComparison.Ordinal);
            Assert.True(StoredKeys.IsLevelCompleted(runtime.Store, 3));
            // Values from before the lock must still be answered while the file is held.
            Assert.Equal((1, 1, 1), (runtime.Store.GetInt("LevelC1"), runtime.Store.GetInt("LevelC2"), runtime.Store.GetInt("SoundS")));
            // More time under the lock must neither drop the waiting win nor let it reach the
            // file.
            clock.StepSeconds(3.0);
            Assert.True(store.IsWaiting);
            Assert.Equal(before, File.ReadAllBytes(path));
        }

        // The lock gone, the next try writes it all, and the notice goes.
        clock.StepSeconds(1.0);
        Assert.True(store.IsSaving);
        Assert.False(notice.IsShowing);
        runtime.Dispose();
        store.Dispose();

        using var after = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        after.Open();
        using SqliteCommand read = after.CreateCommand();
        // Joins the rows into one string in key order; a missing row drops out of it and fails the
        // match. The stars may be 1 to 3.
        read.CommandText = "SELECT group_concat(key || '=' || int_value, ' ') FROM (SELECT * FROM prefs WHERE key IN ('Level', 'LevelC1', 'LevelC2', 'LevelC3', 'Stars3') ORDER BY key)";
        Assert.Matches("^Level=3 LevelC1=1 LevelC2=1 LevelC3=1 Stars3=[123]$", read.ExecuteScalar() as string);
        Assert.Single(seen.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("in use by another program", StringComparison.Ordinal));
    }
}

/// <summary>Another program (the sqlite3 shell) holding a store's write lock until disposed.</summary>
internal sealed class StoreLockHolder : IDisposable
{
    private readonly System.Diagnostics.Process _shell;

    private StoreLockHolder(System.Diagnostics.Process shell) => _shell = shell;

    /// <summary>
    /// Returns only after the shell has answered, so the caller does not go on before the shell has
    /// worked through the statements. The caller must dispose the holder to let the lock go.
    /// </summary>
    public static StoreLockHolder Take(string path)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("sqlite3") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(path);
        var shell = System.Diagnostics.Process.Start(psi)!;
        shell.StandardInput.WriteLine("BEGIN EXCLUSIVE;");
        shell.StandardInput.WriteLine("UPDATE prefs SET int_value = int_value WHERE key = 'LevelC1';");
        shell.StandardInput.WriteLine(".print locked");
        shell.StandardInput.Flush();
        Task<string?> line = shell.StandardOutput.ReadLineAsync();
        // The wait gives up after 30 seconds, and a shell that ended early gives a null line; both
        // count as failure.
        if (!line.Wait(TimeSpan.FromSeconds(30)) || line.Result != "locked")
        {
            // Killed first, because reading its errors to the end would otherwise wait for a shell
            // that is still running.
            shell.Kill();
            Assert.Fail($"sqlite3 did not take the lock: {shell.StandardError.ReadToEnd()}");
        }

        return new StoreLockHolder(shell);
    }

    public void Dispose()
    {
        _shell.StandardInput.WriteLine("ROLLBACK;");
        _shell.StandardInput.WriteLine(".quit");
        _shell.StandardInput.Close();
        // Waits for the shell to end, so the lock is gone when the using block is left; a shell
        // that hangs is killed after 30 seconds.
        if (!_shell.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            _shell.Kill();
        }

        _shell.Dispose();
    }
}

/// <summary>A test that takes a store's lock from another program, the sqlite3 shell: skipped where it is missing.</summary>
public sealed class Sqlite3FactAttribute : FactAttribute
{
    public Sqlite3FactAttribute()
    {
        // xUnit skips a test whose Skip text is set, so the check is made when the attribute is
        // created.
        if (!ProgramRunner.OnPath("sqlite3"))
        {
            Skip = "needs the sqlite3 shell to hold a store's lock (apt-get install sqlite3)";
        }
    }
}
