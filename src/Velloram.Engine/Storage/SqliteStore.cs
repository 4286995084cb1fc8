using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Velloram.Engine;

/// <summary>
/// The key-value store in an SQLite file (table prefs). Every write is its own committed transaction,
/// so a killed process keeps every write that returned. A file that is not a readable database is
/// moved aside, never lost, and the game starts on an empty store.
/// </summary>
public sealed class SqliteStore : IKeyValueStore, IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _getInt;
    private readonly SqliteCommand _getString;
    private readonly SqliteCommand _setInt;
    private readonly SqliteCommand _setString;
    private readonly SqliteCommand _has;

    private SqliteStore(SqliteConnection connection)
    {
        _connection = connection;
        _getInt = Prepare("SELECT int_value FROM prefs WHERE key = $key AND int_value IS NOT NULL");
        _getString = Prepare("SELECT str_value FROM prefs WHERE key = $key AND str_value IS NOT NULL");
        _setInt = Prepare("INSERT INTO prefs(key, int_value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET int_value = excluded.int_value", SqliteType.Integer);
        _setString = Prepare("INSERT INTO prefs(key, str_value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET str_value = excluded.str_value", SqliteType.Text);
        _has = Prepare("SELECT 1 FROM prefs WHERE key = $key");
    }

    public string? FilePath { get; private init; }

    /// <summary>Opens (or creates) the store at <paramref name="path"/>; an unreadable file is kept aside and logged.</summary>
    public static SqliteStore Open(string path, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        if (TryOpen(path, out SqliteStore? store, out string? why))
        {
            return store;
        }

        string aside = MoveAside(path);
        log.Warning($"The store '{path}' could not be read ({why}); it was kept as '{aside}' and a new empty store '{path}' was started.");
        if (TryOpen(path, out store, out why))
        {
            return store;
        }

        throw new IOException($"Cannot create the store '{path}': {why}");
    }

    private static bool TryOpen(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SqliteStore? store, out string? why)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        var connection = new SqliteConnection(cs);
        try
        {
            connection.Open();
            using (SqliteCommand check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                string? result = check.ExecuteScalar() as string;
                if (!string.Equals(result, "ok", StringComparison.Ordinal))
                {
                    throw new InvalidDataException($"integrity check says {result ?? "nothing"}");
                }
            }

            using (SqliteCommand setup = connection.CreateCommand())
            {
                setup.CommandText =
                    "PRAGMA journal_mode = DELETE; PRAGMA synchronous = FULL; " +
                    "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, int_value INTEGER, str_value TEXT);";
                setup.ExecuteNonQuery();
            }

            store = new SqliteStore(connection) { FilePath = path };
            why = null;
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            connection.Dispose();
            store = null;
            why = e.Message;
            return false;
        }
    }

    /// <summary>Renames the bad file (and a journal beside it) to NAME.bad-STAMP, STAMP being the bad file's own last write time.</summary>
    private static string MoveAside(string path)
    {
        string stamp = File.Exists(path)
            ? File.GetLastWriteTimeUtc(path).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)
            : "missing";
        string aside = $"{path}.bad-{stamp}";
        for (int n = 2; File.Exists(aside); n++)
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

    private SqliteCommand Prepare(string sql, SqliteType? valueType = null)
    {
        SqliteCommand cmd = _connection.CreateCommand();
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
        _getInt.Parameters[0].Value = key;
        object? v = _getInt.ExecuteScalar();
        return v is long l ? unchecked((int)l) : 0;
    }

    public void SetInt(string key, int value)
    {
        _setInt.Parameters[0].Value = key;
        _setInt.Parameters[1].Value = value;
        _setInt.ExecuteNonQuery();
    }

    public string GetString(string key)
    {
        _getString.Parameters[0].Value = key;
        return _getString.ExecuteScalar() as string ?? string.Empty;
    }

    public void SetString(string key, string value)
    {
        _setString.Parameters[0].Value = key;
        _setString.Parameters[1].Value = value ?? string.Empty;
        _setString.ExecuteNonQuery();
    }

    public bool HasKey(string key)
    {
        _has.Parameters[0].Value = key;
        return _has.ExecuteScalar() is not null;
    }

    public void Dispose()
    {
        _getInt.Dispose();
        _getString.Dispose();
        _setInt.Dispose();
        _setString.Dispose();
        _has.Dispose();
        _connection.Dispose();
    }
}
