namespace Velloram.Engine.Storage;

/// <summary>Settings and progress: string keys to 32-bit integers or strings. Absent values read 0 and the empty string.</summary>
public interface IKeyValueStore
{
    int GetInt(string key);

    void SetInt(string key, int value);

    string GetString(string key);

    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>Every key that holds a value, in ordinal order (a store that cannot list its keys lists none).</summary>
    IReadOnlyList<string> Keys() => [];
}

/// <summary>A store that lives as long as the process: for tests and for runs without a data directory.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    public int GetInt(string key) => _ints.GetValueOrDefault(key);

    public void SetInt(string key, int value) => _ints[key] = value;

    public string GetString(string key) => _strings.GetValueOrDefault(key) ?? string.Empty;

    public void SetString(string key, string value) => _strings[key] = value ?? string.Empty;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    /// <summary>Whether a string value is kept under <paramref name="key"/> (the empty string included).</summary>
    public bool HasString(string key) => _strings.ContainsKey(key);

    public IReadOnlyList<string> Keys()
    {
        var keys = new SortedSet<string>(_ints.Keys, StringComparer.Ordinal);
        keys.UnionWith(_strings.Keys);
        return [.. keys];
    }

    public IReadOnlyDictionary<string, int> Ints => _ints;

    /// <summary>How many keys hold a value of either kind.</summary>
    public int Count => _ints.Count + _strings.Keys.Count(k => !_ints.ContainsKey(k));
}
