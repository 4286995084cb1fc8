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
        clock.Advance(3.0);
        Assert.True(timer.LevelTime < start, "the level clock does not run");
        gm.levelcompleteStatus = 1;
        clock.Advance(1.5);
        Assert.True(StoredKeys.IsLevelCompleted(runtime.Store, 2));
        Assert.True(StoredKeys.IsLevelCompleted(runtime.Store, 1));

        clock.Advance(SaveNotice.ShowSeconds);
        Assert.False(notice.IsShowing);
        runtime.Dispose();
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
            hold.CommandText = "BEGIN EXCLUSIVE; UPDATE prefs SET int_value = int_value WHERE key = 'LevelC1';";
            hold.ExecuteNonQuery();

            locked = ProgramRunner.Run(["--headless", "--frames", "3", "--level", "3"], dir);

            using SqliteCommand rollback = holder.CreateCommand();
            rollback.CommandText = "ROLLBACK";
            rollback.ExecuteNonQuery();
        }

        Assert.True(locked.ExitCode == 0, locked.Err);
        Assert.Single(locked.Err.Split('\n'), l => l.Contains("in use by another program", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(dir, "store.db.bad-*"));
        Assert.Equal(before, File.ReadAllBytes(path));

        ProgramRunner.Result next = ProgramRunner.Run(["--headless", "--frames", "3", "--level", "4"], dir);
        Assert.True(next.ExitCode == 0, next.Err);
        Assert.DoesNotContain("warning", next.Err, StringComparison.Ordinal);
        using SqliteStore after = SqliteStore.Open(path, new Log());
        Assert.Equal((1, 1, 4), (after.GetInt("LevelC1"), after.GetInt("LevelC2"), after.GetInt("Level")));
    }

    [Fact]
    public void Two_copies_on_one_data_directory_both_run_and_keep_what_the_other_stored()
    {
        string dir = SavedStore(("LevelC1", 1));
        ProgramRunner.Result? other = null;
        ProgramRunner.Result one = ProgramRunner.Run(
            ["--headless", "--frames", "120", "--level", "5"],
            dir,
            whileRunning: _ => other = ProgramRunner.Run(["--headless", "--frames", "120", "--level", "6"], dir));

        foreach (ProgramRunner.Result r in new[] { one, other! })
        {
            Assert.True(r.ExitCode == 0, r.Err);
            Assert.DoesNotContain("warning", r.Err, StringComparison.Ordinal);
        }

        using SqliteStore after = SqliteStore.Open(Path.Combine(dir, "store.db"), new Log());
        Assert.Equal(1, after.GetInt("LevelC1"));
        Assert.Contains(after.GetInt("Level"), new[] { 5, 6 });
    }
}
