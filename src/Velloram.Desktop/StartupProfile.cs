using System.Globalization;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Text;

namespace Velloram.Desktop;

/// <summary>
/// The runtime's start-up profile beside the log: the methods the JIT had to compile while the last run of the same
/// kind (in a window, or headless) started, which this run compiles ahead on a background thread before they are
/// first called. Most of the game is precompiled; what is left (generic collections over the game's own value types,
/// the physics library's instances) is then compiled off the window's thread and off the preparation's. Only the
/// order of compilation changes, never what runs.
/// </summary>
/// <remarks>
/// The runtime trusts the profile it reads back, and a damaged one can end the process. So the file kept in the folder
/// is the program's own: a first line with the profile's length and 64-bit FNV-1a hash, then the profile. Only a
/// profile that matches its line is handed to the runtime, as a copy only this process uses (so a second copy of the
/// game writing the file meanwhile cannot tear what this one reads); anything else (damaged, cut short, another
/// format) is ignored and replaced. The runtime records into that copy until <see cref="Finish"/>, which writes the
/// kept file anew in one rename.
/// </remarks>
internal static class StartupProfile
{
    public const string WindowFile = "startup-window.jitprofile";
    public const string HeadlessFile = "startup-headless.jitprofile";

    private const string Header = "velloram start-up profile";

    /// <summary>How old a copy left by a run that did not end normally must be before a later start deletes it.</summary>
    private static readonly TimeSpan StaleCopy = TimeSpan.FromHours(1);

    private static (string Kept, string Copy)? s_files;

    /// <summary>
    /// Starts using and recording the profile in the log's folder, when that folder exists. Never throws: without a
    /// usable profile the start is only slower.
    /// </summary>
    public static void Start(DataDirectories.Place place, bool headless)
    {
        // A native build compiles nothing at run time: there is nothing to record or to compile ahead.
        if (!RuntimeFeature.IsDynamicCodeCompiled)
        {
            return;
        }

        string? dir = place.Log is null ? null : Path.GetDirectoryName(place.Log);
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir))
        {
            return;
        }

        string name = headless ? HeadlessFile : WindowFile;
        string kept = Path.Combine(dir, name);
        string copyName = $"{name}.{Environment.ProcessId}.run";
        string copy = Path.Combine(dir, copyName);
        try
        {
            DeleteStaleCopies(dir, name);
            byte[]? profile = File.Exists(kept) ? Unwrap(File.ReadAllBytes(kept)) : null;
            if (profile is not null)
            {
                File.WriteAllBytes(copy, profile);
            }
            else
            {
                File.Delete(copy);
            }

            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile(copyName);
            s_files = (kept, copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }
    }

    /// <summary>
    /// Once the start is over: stops recording (the runtime writes its profile now) and keeps it, wrapped with its
    /// check. Does nothing when no profile was started.
    /// </summary>
    public static void Finish()
    {
        if (s_files is not var (kept, copy))
        {
            return;
        }

        s_files = null;
        try
        {
            ProfileOptimization.StartProfile(null);
            if (File.Exists(copy))
            {
                string fresh = copy + ".new";
                File.WriteAllBytes(fresh, Wrap(File.ReadAllBytes(copy)));
                File.Move(fresh, kept, overwrite: true);
                File.Delete(copy);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }
    }

    /// <summary>The kept file's bytes for <paramref name="profile"/>: its check line, then the profile.</summary>
    public static byte[] Wrap(ReadOnlySpan<byte> profile)
    {
        byte[] line = Encoding.ASCII.GetBytes(CheckLine(profile));
        byte[] file = new byte[line.Length + profile.Length];
        line.CopyTo(file, 0);
        profile.CopyTo(file.AsSpan(line.Length));
        return file;
    }

    /// <summary>The profile in a kept file, or null when the file is not exactly what <see cref="Wrap"/> made.</summary>
    public static byte[]? Unwrap(ReadOnlySpan<byte> file)
    {
        int end = file.IndexOf((byte)'\n');
        if (end < 0 || end > 100)
        {
            return null;
        }

        ReadOnlySpan<byte> profile = file[(end + 1)..];
        return file[..(end + 1)].SequenceEqual(Encoding.ASCII.GetBytes(CheckLine(profile))) ? profile.ToArray() : null;
    }

    private static string CheckLine(ReadOnlySpan<byte> profile)
    {
        ulong hash = 14695981039346656037UL;
        foreach (byte b in profile)
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return string.Create(CultureInfo.InvariantCulture, $"{Header} {profile.Length} {hash:x16}\n");
    }

    /// <summary>Copies left by runs that ended without <see cref="Finish"/> (a crash, a kill).</summary>
    private static void DeleteStaleCopies(string dir, string name)
    {
        foreach (string old in Directory.EnumerateFiles(dir, name + ".*"))
        {
            if (DateTime.UtcNow - File.GetLastWriteTimeUtc(old) > StaleCopy)
            {
                File.Delete(old);
            }
        }
    }
}
