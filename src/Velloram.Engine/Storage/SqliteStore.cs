using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Velloram.Engine.Logging;

namespace Velloram.Engine.Storage;

/// <summary>
/// The key-value store in an SQLite file (table prefs). Every write is its own committed transaction, so a killed
/// process keeps every write that returned, and two copies of the game on one file see each other's writes.
/// <list type="bullet">
/// <item>A file that is not a readable database, or not this game's shape, is moved aside, never lost, and the game
/// starts on an empty store.</item>
/// <item>A file in use by another program past the busy timeout, a read-only file or folder, or a write that fails
/// (full disk, lost permission) leaves the file as it is: the store goes on in memory (with what could be read) for
/// the rest of the run, says so once in the log, and sets <see cref="Problem"/> for the player's notice.</item>
/// <item>A single value that is not a 32-bit whole number reads as absent, with one warning naming its key.</item>
/// </list>
/// </summary>
public sealed partial class SqliteStore : IKeyValueStore, IDisposable
{
    public static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(3);

    /// <summary>The one table this game keeps, as it creates it.</summary>
    private const string TableSql = "CREATE TABLE prefs(key TEXT PRIMARY KEY, int_value INTEGER, str_value TEXT)";

    private readonly Log _log;
    private readonly HashSet<string> _badValues = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;
    private SqliteCommand? _getInt;
    private SqliteCommand? _getString;
    private SqliteCommand? _setInt;
    private SqliteCommand? _setString;
    private SqliteCommand? _has;
    private MemoryStore? _memory;

    private SqliteStore(string path, Log log)
    {
        FilePath = path;
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>Why progress is not being saved, in a few words for the player; null while every write reaches the file.</summary>
    public string? Problem { get; private set; }

    public bool IsSaving => _memory is null;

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
        var store = new SqliteStore(path, log);
        int timeout = Math.Max(1, (int)Math.Ceiling((busyTimeout ?? DefaultBusyTimeout).TotalSeconds));
        string where = $"'{LogText.Field(path, 400)}'";
        if (Directory.Exists(path))
        {
            return store.InMemory("the store is a folder", $"The store {where} is a folder, not a file; it was left as it is, and this run's progress is kept in memory only.");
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

        (Failure failure, string? why) = store.TryOpen(readOnly, timeout);
        switch (failure)
        {
            case Failure.None when !readOnly:
                return store;
            case Failure.None or Failure.ReadOnly:
                return store.ReadOnlyCopy(timeout, why);
            case Failure.Busy:
                return store.InMemory("the store is in use by another program", $"The store {where} is in use by another program ({why}); it was left as it is, and this run's progress is kept in memory only.");
            case Failure.Unavailable:
                return store.InMemory("the store cannot be opened", $"The store {where} cannot be opened ({why}); it was left as it is, and this run's progress is kept in memory only.");
        }

        // Corrupt or not this game's shape: keep it aside and start afresh.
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
        (failure, why) = store.TryOpen(readOnly: false, timeout);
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

    private (Failure, string?) TryOpen(bool readOnly, int timeoutSeconds)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = timeoutSeconds,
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

            string? shape = ShapeProblem(connection, out bool empty);
            if (shape is not null)
            {
                connection.Dispose();
                return (Failure.Corrupt, shape);
            }

            if (readOnly && empty)
            {
                // Nothing to read and nothing may be written: the read-only copy starts empty.
                connection.Dispose();
                return (Failure.None, null);
            }

            if (!readOnly)
            {
                Execute(connection, "PRAGMA journal_mode = DELETE; PRAGMA synchronous = FULL;");
                if (empty)
                {
                    Execute(connection, TableSql);
                }

                // Takes the write lock and gives it back without writing: a file that cannot be written says so now.
                Execute(connection, "BEGIN IMMEDIATE; ROLLBACK;");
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

    /// <summary>Null when the file holds nothing or exactly this game's table; otherwise what is wrong with it.</summary>
    private static string? ShapeProblem(SqliteConnection connection, out bool empty)
    {
        var objects = new List<(string Type, string Name, string? Sql)>();
        using (SqliteCommand cmd = connection.CreateCommand())
        {
            // SQLite's own objects (the key's index, statistics after ANALYZE) are not the store's shape.
            cmd.CommandText = "SELECT type, name, sql FROM sqlite_master WHERE name NOT LIKE 'sqlite\\_%' ESCAPE '\\'";
            using SqliteDataReader r = cmd.ExecuteReader();
            while (r.Read())
            {
                objects.Add((r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2)));
            }
        }

        empty = objects.Count == 0;
        if (empty)
        {
            return null;
        }

        if (objects.Count == 1 && objects[0] is ("table", "prefs", string sql) && string.Equals(Normal(sql), Normal(TableSql), StringComparison.Ordinal))
        {
            return null;
        }

        (string type, string name, _) = objects.Find(o => o.Name != "prefs" || o.Type != "table" || Normal(o.Sql ?? string.Empty) != Normal(TableSql));
        return name == "prefs" && type == "table"
            ? "it is not this game's store: its prefs table has another shape"
            : $"it is not this game's store: it holds the {type} '{LogText.Field(name)}'";
    }

    private static string Normal(string sql) => Spaces().Replace(sql.Trim(), " ").Replace("( ", "(", StringComparison.Ordinal).Replace(" )", ")", StringComparison.Ordinal).ToUpperInvariant();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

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
    private SqliteStore ReadOnlyCopy(int timeoutSeconds, string? why)
    {
        string where = $"'{LogText.Field(FilePath, 400)}'";
        if (_connection is null && why is not null)
        {
            (Failure failure, string? again) = TryOpen(readOnly: true, timeoutSeconds);
            if (failure != Failure.None)
            {
                return InMemory("the store is read-only", $"The store {where} is read-only and cannot be read ({again}); it was left as it is, and this run's progress is kept in memory only.");
            }
        }

        MemoryStore copy = Snapshot();
        Detach();
        _memory = copy;
        Problem = "the store is read-only";
        string reason = why is null ? "it is write-protected or its folder is read-only" : why;
        _log.Warning($"The store {where} is read-only ({reason}): {copy.Count} {(copy.Count == 1 ? "value was" : "values were")} read, and changes are kept in memory until the game closes.");
        return this;
    }

    private SqliteStore InMemory(string problem, string? warning)
    {
        Detach();
        _memory ??= new MemoryStore();
        Problem = problem;
        if (warning is not null)
        {
            _log.Warning(warning);
        }

        return this;
    }

    /// <summary>Reads every row it can into memory; a value that is not of its kind is left out, with its warning.</summary>
    private MemoryStore Snapshot()
    {
        var copy = new MemoryStore();
        if (_connection is null)
        {
            return copy;
        }

        try
        {
            using SqliteCommand cmd = _connection.CreateCommand();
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
                    copy.SetInt(key, i);
                }

                if (ToText(key, r.GetValue(2)) is string s)
                {
                    copy.SetString(key, s);
                }
            }
        }
        catch (SqliteException e)
        {
            _log.Warning($"Only part of the store '{LogText.Field(FilePath, 400)}' could be read ({LogText.Field(e.Message)}).");
        }

        return copy;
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
        _getInt = Prepare("SELECT int_value FROM prefs WHERE key = $key");
        _getString = Prepare("SELECT str_value FROM prefs WHERE key = $key");
        _setInt = Prepare("INSERT INTO prefs(key, int_value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value", SqliteType.Integer);
        _setString = Prepare("INSERT INTO prefs(key, str_value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET str_value = excluded.str_value", SqliteType.Text);
        _has = Prepare("SELECT 1 FROM prefs WHERE key = $key");
    }

    private void Detach()
    {
        _getInt?.Dispose();
        _getString?.Dispose();
        _setInt?.Dispose();
        _setString?.Dispose();
        _has?.Dispose();
        _connection?.Dispose();
        _getInt = _getString = _setInt = _setString = _has = null;
        _connection = null;
    }

    /// <summary>A read or write failed: from now on the store runs in memory, holding what could still be read.</summary>
    private MemoryStore Degrade(SqliteException e)
    {
        MemoryStore copy = Snapshot();
        Detach();
        _memory = copy;
        Failure kind = Classify(e);
        Problem = kind switch
        {
            Failure.Busy => "the store is in use by another program",
            Failure.ReadOnly => "the store is read-only",
            _ when e.SqliteErrorCode == 13 => "the disk is full", // SQLITE_FULL
            _ => "the store cannot be written",
        };
        _log.Warning($"The store '{LogText.Field(FilePath, 400)}' failed ({LogText.Field(e.Message)}); it was left as it is, and changes are kept in memory until the game closes.");
        return copy;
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

    private SqliteCommand Prepare(string sql, SqliteType? valueType = null)
    {
        SqliteCommand cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.Parameters.Add("$key", SqliteType.Text);
        if (valueType is SqliteType type)
        {
            cmd.Parameters.Add("$value", type);
        }

        cmd.Prepare();
        return cmd;
    }

    public int GetInt(string key)
    {
        if (_memory is not null)
        {
            return _memory.GetInt(key);
        }

        try
        {
            _getInt!.Parameters[0].Value = key;
            return ToInt(key, _getInt.ExecuteScalar()) ?? 0;
        }
        catch (SqliteException e)
        {
            return Degrade(e).GetInt(key);
        }
    }

    public void SetInt(string key, int value)
    {
        if (_memory is null)
        {
            try
            {
                _setInt!.Parameters[0].Value = key;
                _setInt.Parameters[1].Value = value;
                _setInt.ExecuteNonQuery();
                _badValues.Remove(key);
                return;
            }
            catch (SqliteException e)
            {
                Degrade(e);
            }
        }

        _memory!.SetInt(key, value);
    }

    public string GetString(string key)
    {
        if (_memory is not null)
        {
            return _memory.GetString(key);
        }

        try
        {
            _getString!.Parameters[0].Value = key;
            return ToText(key, _getString.ExecuteScalar()) ?? string.Empty;
        }
        catch (SqliteException e)
        {
            return Degrade(e).GetString(key);
        }
    }

    public void SetString(string key, string value)
    {
        if (_memory is null)
        {
            try
            {
                _setString!.Parameters[0].Value = key;
                _setString.Parameters[1].Value = value ?? string.Empty;
                _setString.ExecuteNonQuery();
                return;
            }
            catch (SqliteException e)
            {
                Degrade(e);
            }
        }

        _memory!.SetString(key, value);
    }

    public bool HasKey(string key)
    {
        if (_memory is not null)
        {
            return _memory.HasKey(key);
        }

        try
        {
            _has!.Parameters[0].Value = key;
            return _has.ExecuteScalar() is not null;
        }
        catch (SqliteException e)
        {
            return Degrade(e).HasKey(key);
        }
    }

    public IReadOnlyList<string> Keys()
    {
        if (_memory is not null)
        {
            return _memory.Keys();
        }

        try
        {
            using SqliteCommand cmd = _connection!.CreateCommand();
            cmd.CommandText = "SELECT key FROM prefs WHERE key IS NOT NULL";
            var keys = new List<string>();
            using SqliteDataReader reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                if (reader.GetValue(0) is string key)
                {
                    keys.Add(key);
                }
            }

            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
        catch (SqliteException e)
        {
            return Degrade(e).Keys();
        }
    }

    public void Dispose() => Detach();
}
