using Velloram.Engine;
using Velloram.Engine.Logging;

namespace Velloram.Desktop;

/// <summary>Where the store and the log live: one folder given on the command line, else the XDG folders.</summary>
internal static class DataDirectories
{
    public const string StoreFile = "store.db";
    public const string LogFile = "velloram.log";

    /// <summary>The store and log paths; null paths when there is no folder to keep them in (no home at all).</summary>
    public sealed record Place(string? Store, string? Log, string? Warning);

    public static (string Store, string Log) Resolve(string? dataDir, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(dataDir))
        {
            string full = Path.GetFullPath(dataDir);
            return (Path.Combine(full, StoreFile), Path.Combine(full, LogFile));
        }

        string home = Home(env);
        string data = env("XDG_DATA_HOME") is { Length: > 0 } d && Path.IsPathRooted(d) ? d : Path.Combine(home, ".local", "share");
        string state = env("XDG_STATE_HOME") is { Length: > 0 } s && Path.IsPathRooted(s) ? s : Path.Combine(home, ".local", "state");
        return (Path.Combine(data, "velloram", StoreFile), Path.Combine(state, "velloram", LogFile));
    }

    /// <summary>
    /// Works out (and for --data-dir creates) the folders. A --data-dir that cannot be a usable folder is refused with
    /// the reason in <paramref name="refusal"/>; a default folder that cannot be made is left to the store and the log,
    /// which then run without it and say so.
    /// </summary>
    public static Place? Prepare(string? dataDir, Func<string, string?> env, out string? refusal)
    {
        refusal = null;
        if (dataDir is not null)
        {
            string shown = $"'{LogText.Field(dataDir, 100)}'";
            try
            {
                string full = Path.GetFullPath(dataDir);
                if (File.Exists(full))
                {
                    refusal = $"cannot use the data directory {shown}: it is a file, not a folder. Pass --data-dir a folder that can be created and written.";
                    return null;
                }

                Directory.CreateDirectory(full);
                (string store, string log) = Resolve(full, env);
                return new Place(store, log, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                string why = e switch
                {
                    PathTooLongException => "the path is too long",
                    UnauthorizedAccessException => "permission denied",
                    ArgumentException => "the name is not a valid path",
                    _ => LogText.Field(Reason(e.Message), 160),
                };
                refusal = $"cannot use the data directory {shown}: {why}. Pass --data-dir a folder that can be created and written.";
                return null;
            }
        }

        if (Home(env).Length == 0 && !(Rooted(env("XDG_DATA_HOME")) && Rooted(env("XDG_STATE_HOME"))))
        {
            return new Place(null, null, "There is no home folder (HOME is not set and the user has none), so progress is kept in memory only and the log goes to standard error; pass --data-dir to keep them.");
        }

        (string s, string l) = Resolve(null, env);
        return new Place(s, l, null);
    }

    /// <summary>
    /// The system's reason alone, in the sentence's own case: "Read-only file system : '/mnt/x'" reads
    /// "read-only file system" (the folder is already named in the line).
    /// </summary>
    internal static string Reason(string message)
    {
        int path = message.IndexOf(" : '", StringComparison.Ordinal);
        string reason = (path > 0 ? message[..path] : message).Trim().TrimEnd('.');
        return reason.Length > 1 && char.IsUpper(reason[0]) && char.IsLower(reason[1]) ? char.ToLowerInvariant(reason[0]) + reason[1..] : reason;
    }

    private static bool Rooted(string? path) => path is { Length: > 0 } && Path.IsPathRooted(path);

    private static string Home(Func<string, string?> env)
    {
        if (env("HOME") is { Length: > 0 } h && Path.IsPathRooted(h))
        {
            return h;
        }

        string profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.IsPathRooted(profile) ? profile : string.Empty;
    }
}
