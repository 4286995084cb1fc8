using System.Globalization;
using Microsoft.Data.Sqlite;
using Velloram.Engine.Logging;

namespace Velloram.Engine.Storage;

/// <summary>
/// The key-value store in an SQLite file (table prefs). The run reads the whole table once, when the store opens, and
/// answers every read from what it holds in memory; every write goes to memory and, as its own committed transaction,
/// to the file, so a killed process keeps every write the file took.
/// <list type="bullet">
/// <item>One copy of the game writes a store at a time: the first takes the lock file beside it (STORE.lock) for as
/// long as it runs; a second copy plays with a copy of what the store held and saves nothing, so neither copy changes
/// the other's progress.</item>
/// <item>A file holding a usable prefs table (a text key that is unique, an integer column and a text column) is this
/// game's store, whatever else it holds; that rest is left as it is. A file that is not a readable database, or has
/// no usable prefs table, is moved aside, never lost, and the game starts on an empty store.</item>
/// <item>A write that meets the file locked by another program waits in memory and is retried every
/// <see cref="RetrySeconds"/> (on the frames, see <see cref="Run"/>), and when the store closes; it reaches the file
/// as soon as the lock goes.</item>
/// <item>A file in use past the busy timeout when the store opens, a read-only file or folder, a link to nowhere, or a
/// write that fails for another reason (full disk, lost permission) leaves the file as it is: the store goes on in
/// memory for the rest of the run, with everything it had read, says so once in the log, and sets
/// <see cref="Problem"/> for the player's notice.</item>
/// <item>A single value that is not a 32-bit whole number reads as absent, with one warning naming its key.</item>
/// </list>
/// </summary>
public sealed class SqliteStore : IKeyValueStore, IFrameSystem, IDisposable
{
    public static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(3);

    /// <summary>How often, in seconds of frame time, writes that met a lock are tried again.</summary>
    public const float RetrySeconds = 0.5f;

    public const string AnotherCopy = "another copy of the game is running on this folder";
    public const string InUse = "the store is in use by another program";

    /// <summary>The one table this game keeps, as it creates it.</summary>
    private const string TableSql = "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, int_value INTEGER, str_value TEXT)";

    /// <summary>A key no game code uses: written and rolled back when the store opens, to see that the table takes this game's values.</summary>
    private const string ProbeKey = "\u0001store-probe";

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    private readonly Log _log;
    private readonly HashSet<string> _badValues = new(StringComparer.Ordinal);

    /// <summary>Every value this run knows: what the file held when it opened, and every write since.</summary>
    private readonly MemoryStore _values = new();

    /// <summary>Keys written in memory that the file has not taken yet, because another program holds it locked.</summary>
    private readonly HashSet<string> _waiting = new(StringComparer.Ordinal);

    private SqliteConnection? _connection;
    private SqliteCommand? _setInt;
    private SqliteCommand? _setString;
    private SqliteCommand? _commit;
    private SqliteCommand? _rollback;
    private FileStream? _folderLock;
    private int _timeoutSeconds = 3;
    private float _sinceRetry;

    private SqliteStore(string path, Log log)
    {
        FilePath = path;
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>The lock file a copy of the game holds while it writes the store.</summary>
    public string LockPath => FilePath + ".lock";

    /// <summary>Why progress is not being saved, in a few words for the player; null while every write reaches the file.</summary>
    public string? Problem { get; private set; }

    /// <summary>Every write so far is in the file.</summary>
    public bool IsSaving => _connection is not null && _waiting.Count == 0;

    /// <summary>Writes wait in memory for another program's lock to go; they are written once it does.</summary>
    public bool IsWaiting => _connection is not null && _waiting.Count > 0;

    private enum Failure
    {
        None,
        Corrupt,
        Busy,
        ReadOnly,
        Unavailable,
    }

    /// <summary>
    /// Loads and starts the SQLite library (its assemblies, the native engine, a connection to a database in memory
    /// that touches no file), so that a later <see cref="Open"/> finds it ready: a program can run this on another
    /// thread while it does other start-up work. Never throws; what fails here fails again, and is handled, in
    /// <see cref="Open"/>.
    /// </summary>
    public static void Warm()
    {
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false }.ToString());
            connection.Open();
            _ = Scalar(connection, "SELECT 1");
        }
        catch (Exception e) when (e is SqliteException or DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or InvalidOperationException)
        {
        }
    }

    /// <summary>Opens (or creates) the store at <paramref name="path"/>; never throws for what it finds there.</summary>
    public static SqliteStore Open(string path, Log log, TimeSpan? busyTimeout = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        var store = new SqliteStore(path, log)
        {
            _timeoutSeconds = Math.Max(1, (int)Math.Ceiling((busyTimeout ?? DefaultBusyTimeout).TotalSeconds)),
        };
        string where = $"'{LogText.Field(path, 400)}'";
        if (Directory.Exists(path))
        {
            return store.InMemory("the store is a folder", $"The store {where} is a folder, not a file; it was left as it is, and this run's progress is kept in memory only.");
        }

        if (BrokenLink(path) is string broken)
        {
            return store.InMemory("the store is a link to nowhere", $"The store {where} is a link that {broken}; it was left as it is, and this run's progress is kept in memory only.");
        }

        string dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return store.InMemory("its folder cannot be created", $"The folder of the store {where} cannot be created ({LogText.Field(e.Message)}); this run's progress is kept in memory only.");
        }

        bool exists = File.Exists(path);
        bool readOnly = (exists && IsWriteProtected(path)) || !CanWriteIn(dir);
        if (!exists && readOnly)
        {
            return store.InMemory("its folder is read-only", $"The store {where} cannot be created: its folder is read-only. This run's progress is kept in memory only.");
        }

        if (!readOnly && !store.TakeFolderLock())
        {
            return store.SecondCopy();
        }

        (Failure failure, string? why) = store.TryOpen(readOnly);
        switch (failure)
        {
            case Failure.None when !readOnly:
                return store;
            case Failure.None or Failure.ReadOnly:
                return store.ReadOnlyCopy(why);
            case Failure.Busy:
                return store.InMemory(InUse, $"The store {where} is in use by another program ({why}); it was left as it is, and this run's progress is kept in memory only.");
            case Failure.Unavailable:
                return store.InMemory("the store cannot be opened", $"The store {where} cannot be opened ({why}); it was left as it is, and this run's progress is kept in memory only.");
        }

        // Corrupt or not this game's: keep it aside and start afresh.
        string aside;
        try
        {
            aside = MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return store.InMemory("the store is damaged", $"The store {where} could not be read ({why}) and could not be moved aside ({LogText.Field(e.Message)}); it was left as it is, and this run's progress is kept in memory only.");
        }

        log.Warning($"The store {where} could not be read ({why}); it was kept as '{LogText.Field(aside, 400)}' and a new empty store {where} was started.");
        (failure, why) = store.TryOpen(readOnly: false);
        return failure == Failure.None
            ? store
            : store.InMemory("the store cannot be created", $"A new store {where} cannot be created ({why}); this run's progress is kept in memory only.");
    }

    /// <summary>A store with no file at all (there is nowhere to keep one): it runs in memory (and says why, when given a warning).</summary>
    public static SqliteStore Unsaved(Log log, string problem, string? warning)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new SqliteStore(string.Empty, log).InMemory(problem, warning);
    }

    /// <summary>Why a store path that is a symbolic link cannot be used (it leads nowhere, or round in a loop); null when it is no link or a good one.</summary>
    private static string? BrokenLink(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget is null)
            {
                return null;
            }

            FileSystemInfo? target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            return target is { Exists: true } ? null : $"leads to '{LogText.Field(target?.FullName, 400)}', which does not exist";
        }
        catch (IOException e)
        {
            return $"cannot be followed ({LogText.Field(e.Message)})";
        }
        catch (UnauthorizedAccessException e)
        {
            return $"cannot be followed ({LogText.Field(e.Message)})";
        }
    }

    /// <summary>
    /// Takes the lock file beside the store for the life of this store; false when another copy of the game holds it.
    /// The lock is the system's (an advisory lock on the open file), so it goes with the process that held it, however
    /// it ends: a killed copy never leaves a folder locked. A lock file that cannot be made leaves the store unguarded.
    /// </summary>
    private bool TakeFolderLock()
    {
        try
        {
            _folderLock = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            return true;
        }
        catch (IOException e) when (e.HResult == 11 || (e.HResult & 0xFFFF) == 32)
        {
            // EWOULDBLOCK (or Windows' sharing violation): the lock is held.
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The lock file '{LogText.Field(LockPath, 400)}' cannot be made ({LogText.Field(e.Message)}); a second copy of the game on this folder would not be kept from its store.");
            return true;
        }
    }

    /// <summary>Another copy writes this store: read what it holds and save nothing.</summary>
    private SqliteStore SecondCopy()
    {
        string where = $"'{LogText.Field(FilePath, 400)}'";
        if (File.Exists(FilePath))
        {
            (Failure failure, string? why) = TryOpen(readOnly: true);
            if (failure != Failure.None)
            {
                return InMemory(AnotherCopy, $"Another copy of the game is running on the store {where}, which cannot be read now ({why}): this copy starts from nothing and saves nothing.");
            }
        }

        Detach();
        Problem = AnotherCopy;
        _log.Warning($"Another copy of the game is running on the store {where}: this copy plays with the {Values(_values.Count)} it held and saves nothing, so neither copy changes what the other stores.");
        return this;
    }

    private (Failure, string?) TryOpen(bool readOnly)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = _timeoutSeconds,
        }.ToString();
        var connection = new SqliteConnection(cs);
        try
        {
            connection.Open();
            string? check = Scalar(connection, "PRAGMA quick_check") as string;
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                connection.Dispose();
                return (Failure.Corrupt, $"integrity check says {LogText.Field(check ?? "nothing")}");
            }

            if (readOnly)
            {
                string? shape = ShapeProblem(connection, out bool empty);
                if (shape is not null)
                {
                    connection.Dispose();
                    return (Failure.Corrupt, shape);
                }

                if (!empty)
                {
                    Snapshot(connection);
                }

                connection.Dispose();
                return (Failure.None, null);
            }

            Execute(connection, "PRAGMA synchronous = FULL");

            // Looking, creating and trying the table under the write lock: two programs that find one empty file
            // at the same moment create the table once, and the second finds it made.
            try
            {
                Execute(connection, "BEGIN IMMEDIATE");
            }
            catch (SqliteException e) when (Classify(e) == Failure.Busy)
            {
                // Another program holds the write lock but lets us read: play on what it holds; writes wait for it.
                if (ShapeProblem(connection, out bool none) is not null || none)
                {
                    throw;
                }

                Snapshot(connection);
                Attach(connection);
                return (Failure.None, null);
            }

            try
            {
                string? shape = ShapeProblem(connection, out bool empty);
                if (shape is not null)
                {
                    Execute(connection, "ROLLBACK");
                    connection.Dispose();
                    return (Failure.Corrupt, shape);
                }

                if (empty)
                {
                    Execute(connection, TableSql);
                }

                if (Probe(connection) is string refused)
                {
                    Execute(connection, "ROLLBACK");
                    connection.Dispose();
                    return (Failure.Corrupt, refused);
                }

                Snapshot(connection);

                // A file that had its table keeps every byte: only a table just made is committed.
                Execute(connection, empty ? "COMMIT" : "ROLLBACK");
            }
            catch (SqliteException)
            {
                try
                {
                    Execute(connection, "ROLLBACK");
                }
                catch (SqliteException)
                {
                }

                throw;
            }

            Attach(connection);
            return (Failure.None, null);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            return (Classify(e), LogText.Field(e.Message));
        }
    }

    /// <summary>
    /// Null when the file holds nothing or a prefs table this game can use (whatever else it holds beside it);
    /// otherwise what is wrong with it.
    /// </summary>
    private static string? ShapeProblem(SqliteConnection connection, out bool empty)
    {
        string? other = null;
        bool any = false;
        using (SqliteCommand cmd = connection.CreateCommand())
        {
            // SQLite's own objects (the key's index, statistics after ANALYZE) are not the store's.
            cmd.CommandText = "SELECT type, name FROM sqlite_master WHERE name NOT LIKE 'sqlite\\_%' ESCAPE '\\'";
            using SqliteDataReader r = cmd.ExecuteReader();
            while (r.Read())
            {
                any = true;
                other ??= r.GetString(1) == "prefs" ? null : $"the {r.GetString(0)} '{LogText.Field(r.GetString(1))}'";
            }
        }

        empty = !any;
        if (empty)
        {
            return null;
        }

        var columns = new Dictionary<string, (string Type, int Key)>(StringComparer.OrdinalIgnoreCase);
        using (SqliteCommand cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name, type, pk FROM pragma_table_info('prefs')";
            using SqliteDataReader r = cmd.ExecuteReader();
            while (r.Read())
            {
                columns[r.GetString(0)] = (r.IsDBNull(1) ? string.Empty : r.GetString(1), r.GetInt32(2));
            }
        }

        if (columns.Count == 0)
        {
            return $"it is not this game's store: it has no prefs table but holds {other ?? "something else"}";
        }

        bool usable = columns.TryGetValue("key", out var key) && Affinity(key.Type) == "TEXT" && key.Key > 0
            && columns.TryGetValue("int_value", out var i) && Affinity(i.Type) == "INTEGER"
            && columns.TryGetValue("str_value", out var s) && Affinity(s.Type) == "TEXT";
        return usable ? null : "it is not this game's store: its prefs table has another shape";
    }

    /// <summary>The type affinity SQLite gives a column declared with <paramref name="type"/>.</summary>
    private static string Affinity(string type)
    {
        string t = type.ToUpperInvariant();
        return t.Contains("INT", StringComparison.Ordinal) ? "INTEGER"
            : t.Contains("CHAR", StringComparison.Ordinal) || t.Contains("CLOB", StringComparison.Ordinal) || t.Contains("TEXT", StringComparison.Ordinal) ? "TEXT"
            : t.Length == 0 || t.Contains("BLOB", StringComparison.Ordinal) ? "BLOB"
            : t.Contains("REAL", StringComparison.Ordinal) || t.Contains("FLOA", StringComparison.Ordinal) || t.Contains("DOUB", StringComparison.Ordinal) ? "REAL"
            : "NUMERIC";
    }

    /// <summary>
    /// Writes both kinds of value under a key of its own, reads them back and takes it all back: null when the table
    /// takes this game's writes as they are (its constraints, its triggers and whatever else it has allow them).
    /// </summary>
    private static string? Probe(SqliteConnection connection)
    {
        Execute(connection, "SAVEPOINT probe");
        try
        {
            using SqliteCommand cmd = connection.CreateCommand();
            cmd.CommandText =
                "INSERT INTO prefs(key, int_value) VALUES($key, 2147483647) ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value;" +
                "INSERT INTO prefs(key, str_value) VALUES($key, 'probe') ON CONFLICT(key) DO UPDATE SET str_value = excluded.str_value;" +
                "SELECT int_value = 2147483647 AND str_value = 'probe' FROM prefs WHERE key = $key";
            cmd.Parameters.AddWithValue("$key", ProbeKey);
            return cmd.ExecuteScalar() is 1L ? null : "it is not this game's store: its prefs table does not keep the values written to it";
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 1 or 19 or 20)
        {
            // SQLITE_ERROR (no unique key, a trigger's own error), SQLITE_CONSTRAINT, SQLITE_MISMATCH.
            return $"it is not this game's store: its prefs table does not take this game's values ({LogText.Field(e.Message)})";
        }
        finally
        {
            Execute(connection, "ROLLBACK TO probe; RELEASE probe");
        }
    }

    private static Failure Classify(SqliteException e) => e.SqliteErrorCode switch
    {
        5 or 6 => Failure.Busy, // SQLITE_BUSY, SQLITE_LOCKED
        8 => Failure.ReadOnly, // SQLITE_READONLY
        11 or 26 => Failure.Corrupt, // SQLITE_CORRUPT, SQLITE_NOTADB
        _ => Failure.Unavailable,
    };

    /// <summary>
    /// A file this process cannot open for writing (permissions, an immutable file), or that nobody may write (a mode
    /// without write bits, which a user who could override it respects too), is read-only. Opening it to find out
    /// changes nothing in it.
    /// </summary>
    private static bool IsWriteProtected(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly);
        }

        const UnixFileMode write = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
        if ((File.GetUnixFileMode(path) & write) == 0)
        {
            return true;
        }

        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Whether a file can be made in <paramref name="dir"/> (the store's journal lives beside it).</summary>
    private static bool CanWriteIn(string dir)
    {
        string probe = Path.Combine(dir, $".store-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using var fs = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A read-only file: its values are read into memory and the file is closed, left exactly as it was.</summary>
    private SqliteStore ReadOnlyCopy(string? why)
    {
        string where = $"'{LogText.Field(FilePath, 400)}'";
        if (why is not null)
        {
            (Failure failure, string? again) = TryOpen(readOnly: true);
            if (failure != Failure.None)
            {
                return InMemory("the store is read-only", $"The store {where} is read-only and cannot be read ({again}); it was left as it is, and this run's progress is kept in memory only.");
            }
        }

        Detach();
        Problem = "the store is read-only";
        string reason = why ?? "it is write-protected or its folder is read-only";
        _log.Warning($"The store {where} is read-only ({reason}): {Values(_values.Count)} {(_values.Count == 1 ? "was" : "were")} read, and changes are kept in memory until the game closes.");
        return this;
    }

    private static string Values(int n) => n == 1 ? "1 value" : string.Create(CultureInfo.InvariantCulture, $"{n} values");

    private SqliteStore InMemory(string problem, string? warning)
    {
        Detach();
        Problem = problem;
        if (warning is not null)
        {
            _log.Warning(warning);
        }

        return this;
    }

    /// <summary>Reads every row into memory; a value that is not of its kind is left out, with its warning.</summary>
    private void Snapshot(SqliteConnection connection)
    {
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, int_value, str_value FROM prefs";
        using SqliteDataReader r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.GetValue(0) is not string key)
            {
                continue;
            }

            if (ToInt(key, r.GetValue(1)) is int i)
            {
                _values.SetInt(key, i);
            }

            if (ToText(key, r.GetValue(2)) is string s)
            {
                _values.SetString(key, s);
            }
        }
    }

    /// <summary>A stored int, or null when absent or not a 32-bit whole number (said once per key, never wrapped).</summary>
    private int? ToInt(string key, object? v)
    {
        switch (v)
        {
            case null or DBNull:
                return null;
            case long l when l is >= int.MinValue and <= int.MaxValue:
                return (int)l;
        }

        string what = v switch
        {
            long l => string.Create(CultureInfo.InvariantCulture, $"{l}, out of range"),
            double => "a fractional number",
            string => "text",
            _ => "binary data",
        };
        WarnOnce(key, $"is not a 32-bit whole number ({what})");
        return null;
    }

    private string? ToText(string key, object? v)
    {
        switch (v)
        {
            case null or DBNull:
                return null;
            case string s:
                return s;
            default:
                WarnOnce(key, "is not text");
                return null;
        }
    }

    private void WarnOnce(string key, string what)
    {
        if (_badValues.Add(key))
        {
            _log.Warning($"The stored value of '{LogText.Field(key)}' {what}; it reads as absent.");
        }
    }

    private void Attach(SqliteConnection connection)
    {
        _connection = connection;
        _setInt = Prepare("INSERT INTO prefs(key, int_value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value", SqliteType.Integer);
        _setString = Prepare("INSERT INTO prefs(key, str_value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET str_value = excluded.str_value", SqliteType.Text);
        _commit = Prepare("COMMIT", null, key: false);
        _rollback = Prepare("ROLLBACK", null, key: false);
    }

    private void Detach()
    {
        _setInt?.Dispose();
        _setString?.Dispose();
        _commit?.Dispose();
        _rollback?.Dispose();
        _connection?.Dispose();
        _setInt = _setString = _commit = _rollback = null;
        _connection = null;
    }

    /// <summary>
    /// Writes the keys in <see cref="_waiting"/> in one transaction. Taking the write lock does not wait: a file
    /// another program holds locked leaves them waiting (false) instead of holding up the frame.
    /// </summary>
    private bool TryWrite(bool wait = false)
    {
        if (_connection is null || _waiting.Count == 0)
        {
            return true;
        }

        try
        {
            if (wait)
            {
                // The library retries a locked file for the connection's timeout.
                Execute(_connection, "BEGIN IMMEDIATE");
            }
            else
            {
                // SQLite's own answer, at once: the library would retry a locked file for its whole timeout.
                int rc = SQLitePCL.raw.sqlite3_exec(_connection.Handle!, "BEGIN IMMEDIATE");
                if (rc is SqliteBusy or SqliteLocked)
                {
                    return false;
                }

                SqliteException.ThrowExceptionForRC(rc, _connection.Handle!);
            }

            foreach (string key in _waiting)
            {
                if (_values.Ints.TryGetValue(key, out int i))
                {
                    _setInt!.Parameters[0].Value = key;
                    _setInt.Parameters[1].Value = i;
                    _setInt.ExecuteNonQuery();
                }

                if (_values.HasString(key))
                {
                    _setString!.Parameters[0].Value = key;
                    _setString.Parameters[1].Value = _values.GetString(key);
                    _setString.ExecuteNonQuery();
                }
            }

            _commit!.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            try
            {
                if (_connection is not null && SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle!) == 0)
                {
                    _rollback!.ExecuteNonQuery();
                }
            }
            catch (SqliteException)
            {
            }

            if (Classify(e) == Failure.Busy)
            {
                return false;
            }

            Degrade(e);
            return true;
        }

        foreach (string key in _waiting)
        {
            _badValues.Remove(key);
        }

        _waiting.Clear();
        return true;
    }

    /// <summary>A write went in memory; the file takes it now, or it waits for the lock to go.</summary>
    private void Written(string key)
    {
        if (_connection is null)
        {
            return;
        }

        bool wasWaiting = _waiting.Count > 0;
        _waiting.Add(key);
        if (wasWaiting)
        {
            return;
        }

        if (!TryWrite() && _connection is not null)
        {
            _sinceRetry = 0f;
            Problem = InUse;
            _log.Warning($"The store '{LogText.Field(FilePath, 400)}' is in use by another program; changes are kept in memory and written to it as soon as it is free.");
        }
    }

    /// <summary>
    /// Once per frame: while writes wait for another program's lock, tries them again every
    /// <see cref="RetrySeconds"/>, and says so when they are in the file.
    /// </summary>
    public void Run(Runtime runtime, float deltaTime)
    {
        if (!IsWaiting || (_sinceRetry += deltaTime) < RetrySeconds)
        {
            return;
        }

        _sinceRetry = 0f;
        if (TryWrite() && _connection is not null)
        {
            Problem = null;
            _log.Info($"The store '{LogText.Field(FilePath, 400)}' is free again: the changes that waited are written.");
        }
    }

    /// <summary>A write failed other than for a lock: from now on the store runs in memory, holding everything it knew.</summary>
    private void Degrade(SqliteException e)
    {
        Detach();
        int lost = _waiting.Count;
        _waiting.Clear();
        Problem = e.SqliteErrorCode switch
        {
            8 => "the store is read-only", // SQLITE_READONLY
            13 => "the disk is full", // SQLITE_FULL
            _ => "the store cannot be written",
        };
        _log.Warning($"The store '{LogText.Field(FilePath, 400)}' failed ({LogText.Field(e.Message)}); it was left as it is, and {(lost > 1 ? "those changes and later ones are" : "changes are")} kept in memory until the game closes.");
    }

    /// <summary>Renames the bad file (and a journal beside it) to NAME.bad-STAMP, STAMP being the bad file's own last write time.</summary>
    private static string MoveAside(string path)
    {
        string stamp = File.GetLastWriteTimeUtc(path).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.bad-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{path}.bad-{stamp}-{n}";
        }

        File.Move(path, aside);
        foreach (string suffix in new[] { "-journal", "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix);
            }
        }

        return aside;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, SqliteType? valueType, bool key = true)
    {
        SqliteCommand cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;

        // Inside a transaction this run already holds: a reader that still holds the file lets go within a moment.
        cmd.CommandTimeout = 1;
        if (key)
        {
            cmd.Parameters.Add("$key", SqliteType.Text);
        }

        if (valueType is SqliteType type)
        {
            cmd.Parameters.Add("$value", type);
        }

        cmd.Prepare();
        return cmd;
    }

    public int GetInt(string key) => _values.GetInt(key);

    public void SetInt(string key, int value)
    {
        _values.SetInt(key, value);
        Written(key);
    }

    public string GetString(string key) => _values.GetString(key);

    public void SetString(string key, string value)
    {
        _values.SetString(key, value);
        Written(key);
    }

    public bool HasKey(string key) => _values.HasKey(key);

    /// <summary>Writes what still waits for a lock (waiting up to the busy timeout for it), then closes the file and lets go of the folder.</summary>
    public void Dispose()
    {
        if (IsWaiting)
        {
            int waiting = _waiting.Count;
            if (!TryWrite(wait: true))
            {
                _log.Warning($"The store '{LogText.Field(FilePath, 400)}' stayed in use by another program: {Values(waiting)} written during the run could not be saved.");
            }
            else
            {
                _log.Info($"The store '{LogText.Field(FilePath, 400)}' is free again: the changes that waited are written.");
            }
        }

        Detach();
        _folderLock?.Dispose();
        _folderLock = null;
    }

    /// <summary>Every key this run knows, in ordinal order.</summary>
    public IReadOnlyList<string> Keys() => _values.Keys();
}
