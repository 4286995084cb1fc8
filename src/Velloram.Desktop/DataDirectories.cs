namespace Velloram.Desktop;

/// <summary>Where the store and the log live: one folder given on the command line, else the XDG folders.</summary>
internal static class DataDirectories
{
    public const string StoreFile = "store.db";
    public const string LogFile = "velloram.log";

    public static (string Store, string Log) Resolve(string? dataDir, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(dataDir))
        {
            string full = Path.GetFullPath(dataDir);
            return (Path.Combine(full, StoreFile), Path.Combine(full, LogFile));
        }

        string home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string data = env("XDG_DATA_HOME") is { Length: > 0 } d && Path.IsPathRooted(d) ? d : Path.Combine(home, ".local", "share");
        string state = env("XDG_STATE_HOME") is { Length: > 0 } s && Path.IsPathRooted(s) ? s : Path.Combine(home, ".local", "state");
        return (Path.Combine(data, "velloram", StoreFile), Path.Combine(state, "velloram", LogFile));
    }
}
