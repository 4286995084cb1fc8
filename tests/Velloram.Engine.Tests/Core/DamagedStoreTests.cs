/*
 * Opens SqliteStore on real files that are misshapen, locked, write-protected, missing or linked,
 * and checks what it makes of them. Each test case gets its own instance, and so its own temporary
 * folder and log. A test usually prepares StorePath with Craft, a raw connection or a file-system
 * call, then opens the store with _log. It then compares the values handed back, the warnings
 * gathered in _sink, and what is left on disk. Byte comparisons come after the connections are
 * closed, and Query reads the rows without going through the store.
 */
using Microsoft.Data.Sqlite;
using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Engine.Storage;

namespace Velloram.Engine.Tests.Core;

/// <summary>Stores that are not this game's shape, values that are not of their kind, and files the store may not change.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DamagedStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velloram-damaged-").FullName;
    private readonly MemoryLogSink _sink = new();
    private readonly Log _log = new();

    /// <summary>
    /// Stores opened with _log report into _sink. Tests that first need a healthy file open it with
    /// a separate Log, so that nothing from the preparation counts in Assert.Single(Warnings).
    /// </summary>
    public DamagedStoreTests() => _log.AddSink(_sink);

    /// <summary>
    /// What stands at this path varies by test: a database, an empty file, a folder or a link.
    /// Copies set aside land in the same folder, so deleting _dir removes them too.
    /// </summary>
    private string StorePath => Path.Combine(_dir, "store.db");

    /// <summary>
    /// Filtered anew on each use, so an assertion sees the warnings logged up to that moment.
    /// Entries of other levels are not counted.
    /// </summary>
    private IEnumerable<LogEntry> Warnings => _sink.Entries.Where(e => e.Level == LogLevel.Warning);

    public void Dispose()
    {
        // Pooled SQLite connections keep their file open after they are disposed, so the pools are
        // emptied before the folder goes.
        SqliteConnection.ClearAllPools();
        // Setting a mode through a link acts on its target, which the link tests leave missing or
        // circular, so links are passed over. A folder at this path fails File.Exists.
        if (File.Exists(StorePath) && new FileInfo(StorePath).LinkTarget is null)
        {
            File.SetUnixFileMode(StorePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Runs each string as its own command, in order, creating the file if it is missing. It
    /// bypasses SqliteStore, which lets a test make shapes and values the store itself would not
    /// write. Without pooling the file is closed on return, so the bytes read next are settled.
    /// </summary>
    private void Craft(params string[] sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false }.ToString());
        c.Open();
        foreach (string s in sql)
        {
            using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = s;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Each of the first five rows departs from the accepted table in one point: an integer key, a
    /// CHECK on int_value, a text int_value, an extra NOT NULL column without a default, and a key
    /// that is not the primary key. The last has no prefs table at all. The extra column matters
    /// because an insert naming only the three known columns would fail on it; MoreThanTheTable has
    /// one with a default, which is accepted.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE prefs(key INTEGER PRIMARY KEY, int_value INTEGER, str_value TEXT)", "INSERT INTO prefs VALUES(1, 1, NULL)")]
    [InlineData("CREATE TABLE prefs(key TEXT PRIMARY KEY, int_value INTEGER CHECK(int_value < 2), str_value TEXT)", "INSERT INTO prefs VALUES('LevelC1', 1, NULL)")]
    [InlineData("CREATE TABLE prefs(key TEXT PRIMARY KEY, int_value TEXT, str_value TEXT)", "INSERT INTO prefs VALUES('LevelC1', '3', NULL)")]
    [InlineData("CREATE TABLE prefs(key TEXT PRIMARY KEY, int_value INTEGER, str_value TEXT, extra BLOB NOT NULL)", "INSERT INTO prefs VALUES('LevelC1', 1, NULL, x'00')")]
    [InlineData("CREATE TABLE prefs(key TEXT, int_value INTEGER, str_value TEXT)", "INSERT INTO prefs VALUES('LevelC1', 1, NULL)")]
    [InlineData("CREATE TABLE notes(body TEXT)", "INSERT INTO notes VALUES('someone else''s data')")]
    public void A_store_of_another_shape_is_kept_aside_unchanged_and_a_new_one_works(string create, string insert)
    {
        Craft(create, insert);
        byte[] before = File.ReadAllBytes(StorePath);

        using SqliteStore store = SqliteStore.Open(StorePath, _log);

        string aside = Assert.Single(Directory.GetFiles(_dir, "store.db.bad-*"));
        // The whole file is compared, so the copy set aside must hold the foreign data exactly as
        // it was before the open.
        Assert.Equal(before, File.ReadAllBytes(aside));
        LogEntry warning = Assert.Single(Warnings);
        Assert.Contains("not this game's store", warning.Message, StringComparison.Ordinal);
        Assert.True(store.IsSaving);
        store.SetInt("LevelC1", 1);
        // The second row's CHECK(int_value < 2) would refuse 7, so this write needs the new table
        // rather than the crafted one.
        store.SetInt("Level", 7);
        Assert.Equal((1, 7), (store.GetInt("LevelC1"), store.GetInt("Level")));
    }

    /// <summary>
    /// SQLite keeps a value an INTEGER column cannot convert, so text, fractions and blobs can all
    /// sit in int_value. The last two rows fit SQLite's 64 bits but not an int: 4294967297 is 2^32
    /// + 1 and would be cut to a believable 1, and -2147483649 is one below int.MinValue and would
    /// wrap to 2147483647.
    /// </summary>
    [Theory]
    [InlineData("'seven'", "text")]
    [InlineData("1.5", "a fractional number")]
    [InlineData("x'0102'", "binary data")]
    [InlineData("4294967297", "4294967297, out of range")]
    [InlineData("-2147483649", "-2147483649, out of range")]
    public void A_value_that_is_not_a_32_bit_whole_number_reads_as_absent_with_one_warning_naming_its_key(string literal, string what)
    {
        Craft(
            "CREATE TABLE prefs(key TEXT PRIMARY KEY, int_value INTEGER, str_value TEXT)",
            $"INSERT INTO prefs(key, int_value) VALUES('LevelC4', {literal})",
            "INSERT INTO prefs(key, int_value) VALUES('LevelC5', 1)");
        byte[] before = File.ReadAllBytes(StorePath);

        using (SqliteStore store = SqliteStore.Open(StorePath, _log))
        {
            Assert.Equal(0, store.GetInt("LevelC4"));
            // The second read of the same key proves the warning is not repeated, since a single
            // one is expected below.
            Assert.Equal(0, store.GetInt("LevelC4"));
            // A bad value spoils only its own key; its neighbour in the same table still reads as
            // stored.
            Assert.Equal(1, store.GetInt("LevelC5"));
        }

        LogEntry warning = Assert.Single(Warnings);
        Assert.Contains("'LevelC4'", warning.Message, StringComparison.Ordinal);
        Assert.Contains(what, warning.Message, StringComparison.Ordinal);
        // The odd value is neither corrected nor removed: reading it leaves the file byte for byte
        // the same.
        Assert.Equal(before, File.ReadAllBytes(StorePath));
    }

    [Fact]
    public void Statistics_sqlite_keeps_beside_the_table_do_not_make_it_another_shape()
    {
        // ANALYZE makes SQLite add its own sqlite_stat1 table beside prefs, so a shape check that
        // took every listed table for a foreign one would set a good store aside.
        Craft(
            "CREATE TABLE prefs(key TEXT PRIMARY KEY, int_value INTEGER, str_value TEXT)",
            "INSERT INTO prefs(key, int_value) VALUES('LevelC6', 1)",
            "ANALYZE");

        using SqliteStore store = SqliteStore.Open(StorePath, _log);

        Assert.True(store.IsSaving);
        Assert.Equal(1, store.GetInt("LevelC6"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_store_locked_past_the_busy_timeout_is_left_alone_and_read_on_the_next_open()
    {
        using (SqliteStore first = SqliteStore.Open(StorePath, new Log()))
        {
            first.SetInt("LevelC3", 1);
            first.SetString("VersionNum", "shop");
        }

        byte[] before = File.ReadAllBytes(StorePath);
        using (var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false }.ToString()))
        {
            holder.Open();
            using SqliteCommand hold = holder.CreateCommand();
            // BEGIN EXCLUSIVE takes the lock at once instead of at the first write, and it is held
            // until the ROLLBACK below. The UPDATE assigns each value to itself, so no data would
            // differ.
            hold.CommandText = "BEGIN EXCLUSIVE; UPDATE prefs SET int_value = int_value WHERE key = 'LevelC3';";
            hold.ExecuteNonQuery();

            using SqliteStore busy = SqliteStore.Open(StorePath, _log, TimeSpan.FromSeconds(1));
            // Open was allowed one second, while the lock outlasts the call, so waiting cannot
            // succeed and the store has to carry on without the file.
            Assert.False(busy.IsSaving);
            Assert.Equal("the store is in use by another program", busy.Problem);
            busy.SetInt("Level", 9);
            Assert.Equal(9, busy.GetInt("Level"));
            Assert.Contains("in use by another program", Assert.Single(Warnings).Message, StringComparison.Ordinal);

            using SqliteCommand rollback = holder.CreateCommand();
            rollback.CommandText = "ROLLBACK";
            rollback.ExecuteNonQuery();
        }

        // A locked file is not taken for a damaged one, so nothing is set aside.
        Assert.Empty(Directory.GetFiles(_dir, "store.db.bad-*"));
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        using SqliteStore next = SqliteStore.Open(StorePath, _log);
        Assert.True(next.IsSaving);
        // Level is 0 and not the 9 written while the file was locked: progress held in memory is
        // not carried into the file or the next open.
        Assert.Equal((1, "shop", 0), (next.GetInt("LevelC3"), next.GetString("VersionNum"), next.GetInt("Level")));
    }

    [Fact]
    public void A_write_protected_store_is_read_and_played_in_memory_and_the_file_stays_as_it_was()
    {
        using (SqliteStore first = SqliteStore.Open(StorePath, new Log()))
        {
            first.SetInt("LevelC2", 1);
        }

        // The mode is changed only after the first store has written LevelC2 and closed, so there
        // is a saved value to read back.
        File.SetUnixFileMode(StorePath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        byte[] before = File.ReadAllBytes(StorePath);

        using (SqliteStore store = SqliteStore.Open(StorePath, _log))
        {
            Assert.Equal("the store is read-only", store.Problem);
            Assert.Equal(1, store.GetInt("LevelC2"));
            store.SetInt("Level", 4);
            store.SetInt("LevelC4", 1);
            // Both writes are answered from memory, one for a key the file has no row for and one
            // for a second such key, while LevelC2 above came from the file.
            Assert.Equal((4, 1), (store.GetInt("Level"), store.GetInt("LevelC4")));
        }

        Assert.Contains("read-only", Assert.Single(Warnings).Message, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(StorePath));
    }

    [Fact]
    public void An_empty_write_protected_file_is_an_empty_store_played_in_memory()
    {
        // SQLite accepts a zero-length file as a database with no tables, so this counts as an
        // empty store and not a damaged one.
        File.WriteAllBytes(StorePath, []);
        File.SetUnixFileMode(StorePath, UnixFileMode.UserRead);

        using (SqliteStore store = SqliteStore.Open(StorePath, _log))
        {
            Assert.Equal("the store is read-only", store.Problem);
            store.SetInt("Level", 2);
            Assert.Equal(2, store.GetInt("Level"));
        }

        // The count in the warning is of values taken from the file, so the Level set during the
        // run is not in it.
        Assert.Contains("0 values were read", Assert.Single(Warnings).Message, StringComparison.Ordinal);
        Assert.Empty(File.ReadAllBytes(StorePath));
    }

    [Fact]
    public void A_folder_where_the_store_should_be_is_left_alone_and_the_run_keeps_its_progress_in_memory()
    {
        // Creates store.db itself as a folder with another inside it, so that moving or emptying
        // it would show below.
        Directory.CreateDirectory(Path.Combine(StorePath, "inside"));

        using SqliteStore store = SqliteStore.Open(StorePath, _log);

        Assert.Equal("the store is a folder", store.Problem);
        store.SetInt("Level", 3);
        Assert.Equal(3, store.GetInt("Level"));
        Assert.True(Directory.Exists(Path.Combine(StorePath, "inside")));
        Assert.Single(Warnings);
    }

    [Fact]
    public void A_write_that_fails_during_the_run_moves_the_store_to_memory_with_what_it_held()
    {
        using SqliteStore store = SqliteStore.Open(StorePath, _log);
        store.SetInt("LevelC1", 1);
        // On Unix an open file can be renamed, so the store's connection is still open while its
        // path no longer exists. The next write has to fail for the store to change over.
        File.Move(StorePath, StorePath + ".elsewhere");

        store.SetInt("LevelC2", 1);

        Assert.False(store.IsSaving);
        Assert.NotNull(store.Problem);
        // LevelC1 was saved before the failure and LevelC2 is the write that met it; neither is
        // lost to the running game.
        Assert.Equal((1, 1), (store.GetInt("LevelC1"), store.GetInt("LevelC2")));
        Assert.Single(Warnings);
    }

    /// <summary>What a later version of the game may add beside the table: each is kept, and the table is read and written.</summary>
    public static TheoryData<string, string, string> MoreThanTheTable => new()
    {
        { "an extra column", "ALTER TABLE prefs ADD COLUMN updated INTEGER DEFAULT 7", "SELECT group_concat(key || '=' || updated, ',') FROM (SELECT * FROM prefs ORDER BY key)" },
        { "another table", "CREATE TABLE profiles(name TEXT); INSERT INTO profiles VALUES('first')", "SELECT group_concat(name) FROM profiles" },
        { "an index", "CREATE INDEX prefs_by_value ON prefs(int_value)", "SELECT count(*) FROM sqlite_master WHERE name = 'prefs_by_value'" },
        { "a view", "CREATE VIEW done AS SELECT key FROM prefs WHERE int_value = 1", "SELECT group_concat(key) FROM (SELECT key FROM done ORDER BY key)" },
        { "a trigger", "CREATE TABLE changes(key TEXT); CREATE TRIGGER noted AFTER UPDATE ON prefs BEGIN INSERT INTO changes VALUES(new.key); END", "SELECT group_concat(key) FROM changes" },
    };

    /// <summary>
    /// Each row's add statement runs last in Craft, once the table is filled. Its look query reads
    /// the addition before and after the store is used, and its what label picks the expected
    /// result in the switch below.
    /// </summary>
    [Theory]
    [MemberData(nameof(MoreThanTheTable))]
    public void A_store_with_more_than_this_game_s_table_is_read_and_written_and_the_rest_is_left_as_it_is(string what, string add, string look)
    {
        Craft(
            "CREATE TABLE prefs(key TEXT PRIMARY KEY, int_value INTEGER, str_value TEXT)",
            "INSERT INTO prefs(key, int_value) VALUES('LevelC1', 1), ('LevelC2', 1), ('Level', 2)",
            add);
        string Look() => Query(look);
        string before = Look();
        // Lists each schema entry with its SQL. The index SQLite makes for the text primary key
        // has NULL there, and joining NULL would turn the whole entry NULL and drop it from the
        // list, hence the ifnull.
        string schema = Query("SELECT group_concat(type || ' ' || name || ' ' || ifnull(sql, ''), ' | ') FROM sqlite_master");

        using (SqliteStore store = SqliteStore.Open(StorePath, _log))
        {
            Assert.True(store.IsSaving, what);
            Assert.Equal((1, 1, 2), (store.GetInt("LevelC1"), store.GetInt("LevelC2"), store.GetInt("Level")));
            // LevelC3 is a new row and Level an existing one going from 2 to 3, so both an insert
            // and an update are tried against the addition.
            store.SetInt("LevelC3", 1);
            store.SetInt("Level", 3);
        }

        Assert.Empty(Warnings);
        Assert.Empty(Directory.GetFiles(_dir, "store.db.bad-*"));
        Assert.Equal(schema, Query("SELECT group_concat(type || ' ' || name || ' ' || ifnull(sql, ''), ' | ') FROM sqlite_master"));
        Assert.Equal("1 3", Query("SELECT (SELECT int_value FROM prefs WHERE key = 'LevelC3') || ' ' || (SELECT int_value FROM prefs WHERE key = 'Level')"));
        string after = Look();
        switch (what)
        {
            case "an extra column":
                // The new LevelC3 row takes the column's default of 7, and the rewritten Level row
                // keeps its own.
                Assert.Equal("Level=7,LevelC1=7,LevelC2=7,LevelC3=7", after);
                break;
            case "a trigger":
                // The trigger notes updates only, so the inserted LevelC3 leaves no entry.
                // Replacing the Level row by delete and insert would leave none either, so this
                // also requires a true UPDATE.
                Assert.Equal("Level", after);
                break;
            case "a view":
                // The view selects rows whose value is 1: LevelC3 joins it, and Level stays out at
                // 3 as it did at 2.
                Assert.Equal("LevelC1,LevelC2,LevelC3", after);
                break;
            default:
                // The other table and the index do not depend on the rows written, so their answer
                // must not move.
                Assert.Equal(before, after);
                break;
        }
    }

    /// <summary>
    /// Returns the first column of the first row as text, or an empty string for NULL or no row.
    /// Its own read-only connection sees only what is committed and cannot create or alter the
    /// file, so it can check the disk while a store is still open.
    /// </summary>
    private string Query(string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
    }

    [Fact]
    public void A_second_store_on_one_file_reads_what_it_held_and_saves_nothing_while_the_first_saves_on()
    {
        using SqliteStore a = SqliteStore.Open(StorePath, _log);
        a.SetInt("LevelC1", 1);
        a.SetInt("Level", 1);

        using (SqliteStore b = SqliteStore.Open(StorePath, _log))
        {
            Assert.False(b.IsSaving);
            Assert.Equal(SqliteStore.AnotherCopy, b.Problem);
            // The second store starts from what the first had already saved, although it may not
            // write.
            Assert.Equal((1, 1), (b.GetInt("LevelC1"), b.GetInt("Level")));
            b.SetInt("Level", 20);
            b.SetInt("LevelC20", 1);
            Assert.Equal(20, b.GetInt("Level"));

            a.SetInt("LevelC2", 1);
            // The second store does not follow the file after opening: LevelC2, saved by the first
            // a moment ago, still reads 0.
            Assert.Equal(0, b.GetInt("LevelC2"));
        }

        Assert.True(a.IsSaving);
        Assert.Equal((1, 0), (a.GetInt("Level"), a.GetInt("LevelC20")));
        Assert.Contains("Another copy of the game", Assert.Single(Warnings).Message, StringComparison.Ordinal);
        // The three numbers are Level, LevelC20 and LevelC2 on disk, with 0 for a missing row. The
        // second store's 20 and LevelC20 never arrived, and the first one's later write did.
        Assert.Equal("1 0 1", Query("SELECT ifnull((SELECT int_value FROM prefs WHERE key = 'Level'), 0) || ' ' || ifnull((SELECT int_value FROM prefs WHERE key = 'LevelC20'), 0) || ' ' || ifnull((SELECT int_value FROM prefs WHERE key = 'LevelC2'), 0)"));
    }

    [Fact]
    public void Once_the_first_store_is_closed_the_next_one_on_the_file_saves()
    {
        // Disposing the first store is what gives up its hold on the file; the test above shows
        // that an open one keeps the next from saving.
        using (SqliteStore a = SqliteStore.Open(StorePath, _log))
        {
            a.SetInt("LevelC1", 1);
        }

        using SqliteStore b = SqliteStore.Open(StorePath, _log);
        Assert.True(b.IsSaving);
        b.SetInt("LevelC2", 1);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_store_another_program_is_creating_at_the_same_moment_is_opened_once_it_is_made_not_made_twice()
    {
        // Another program has the file and is making the table in a transaction it has not committed yet.
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false }.ToString());
        other.Open();
        using (SqliteCommand make = other.CreateCommand())
        {
            // BEGIN IMMEDIATE takes the write lock now, but the new table stays invisible to
            // others until the commit. An opener that trusted what it first saw would find no
            // table and try to make one.
            make.CommandText = "BEGIN IMMEDIATE; CREATE TABLE prefs(key TEXT PRIMARY KEY, int_value INTEGER, str_value TEXT); INSERT INTO prefs(key, int_value) VALUES('LevelC1', 1);";
            make.ExecuteNonQuery();
        }

        // The commit needs its own thread because Open blocks this one while it waits. The test
        // thread leaves the connection alone until Join, so the two never use it together.
        var commit = new Thread(() =>
        {
            Thread.Sleep(400);
            using SqliteCommand done = other.CreateCommand();
            done.CommandText = "COMMIT";
            done.ExecuteNonQuery();
        });
        commit.Start();

        using SqliteStore store = SqliteStore.Open(StorePath, _log);
        commit.Join();

        // If the store is not saving, the failure message lists everything logged, which tells why
        // Open gave up.
        Assert.True(store.IsSaving, string.Join(" | ", _sink.Entries.Select(e => e.Message)));
        Assert.Empty(Warnings);
        // The other program's row is there, so its table was used and not replaced.
        Assert.Equal(1, store.GetInt("LevelC1"));
        store.SetInt("LevelC2", 1);
        Assert.Equal("1", Query("SELECT int_value FROM prefs WHERE key = 'LevelC2'"));
    }

    [Theory]
    [InlineData("dangling")]
    [InlineData("loop")]
    public void A_store_that_is_a_link_to_nowhere_is_left_as_it_is_and_the_run_plays_in_memory(string kind)
    {
        // The loop points at itself; the dangling link points into a folder that does not exist.
        File.CreateSymbolicLink(StorePath, kind == "loop" ? StorePath : Path.Combine(_dir, "gone", "store.db"));

        using (SqliteStore store = SqliteStore.Open(StorePath, _log))
        {
            Assert.Equal("the store is a link to nowhere", store.Problem);
            store.SetInt("Level", 4);
            Assert.Equal(4, store.GetInt("Level"));
        }

        Assert.Contains("is a link that", Assert.Single(Warnings).Message, StringComparison.Ordinal);
        Assert.NotNull(new FileInfo(StorePath).LinkTarget);
        // Opening must not make the missing folder for the sake of the link's target.
        Assert.False(Directory.Exists(Path.Combine(_dir, "gone")));
        Assert.Empty(Directory.GetFiles(_dir, "store.db.bad-*"));
    }
}
