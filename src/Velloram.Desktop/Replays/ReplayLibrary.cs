using System.Globalization;
using Velloram.Engine.Logging;
using Velloram.Engine.Replays;

namespace Velloram.Desktop.Replays;

/// <summary>
/// The replays/ folder beside the store: every visit as "run-STAMP-levelNN.vlr" (the newest <see cref="KeptRuns"/>
/// kept, older ones deleted), and the best completed run of each level as "best-levelNN.vlr" (fastest, then highest
/// score). Each file is written under a temporary name and renamed over its place, so a file is either whole or absent.
/// A folder that cannot be written costs one warning; the game plays on.
/// </summary>
internal sealed class ReplayLibrary(string folder, Log log)
{
    public const string FolderName = "replays";
    public const string Extension = ".vlr";
    public const int KeptRuns = 10;

    private bool _warned;

    public string Folder { get; } = folder;

    /// <summary>The best run of <paramref name="level"/>'s file, or null.</summary>
    public string? Best(int level)
    {
        string path = BestPath(level);
        return File.Exists(path) ? path : null;
    }

    public string BestPath(int level) => Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"best-level{level:00}{Extension}"));

    /// <summary>Keeps <paramref name="replay"/> as a run (and as the level's best when it beats it); the run's file, or null when it could not be written.</summary>
    public string? Keep(Replay replay, DateTime utc, int processId)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            byte[] bytes = replay.ToBytes();
            string name = string.Create(CultureInfo.InvariantCulture, $"run-{utc:yyyyMMdd-HHmmss-fff}-{processId}-level{replay.Start.Level:00}{Extension}");
            string run = Path.Combine(Folder, name);
            WriteWhole(run, bytes);
            if (replay.Result.Outcome == ReplayOutcome.Complete && Beats(replay, BestPath(replay.Start.Level)))
            {
                WriteWhole(BestPath(replay.Start.Level), bytes);
            }

            Prune();
            return run;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_warned)
            {
                _warned = true;
                log.Warning($"Replays cannot be kept in '{Folder}' ({e.GetType().Name}: {LogText.Field(e.Message, 200)}); the game plays on without them.");
            }

            return null;
        }
    }

    /// <summary>The run files, oldest first.</summary>
    public List<string> Runs()
    {
        if (!Directory.Exists(Folder))
        {
            return [];
        }

        var runs = Directory.GetFiles(Folder, "run-*" + Extension).ToList();
        runs.Sort(StringComparer.Ordinal);
        return runs;
    }

    private void Prune()
    {
        List<string> runs = Runs();
        for (int i = 0; i < runs.Count - KeptRuns; i++)
        {
            try
            {
                File.Delete(runs[i]);
            }
            catch (IOException)
            {
                // Another copy of the game may be pruning the same file: it goes either way.
            }
        }
    }

    /// <summary>Whether <paramref name="replay"/> is better than the best kept at <paramref name="path"/> (none, unreadable, or from another build counts as worse).</summary>
    private static bool Beats(Replay replay, string path)
    {
        ReplayResult? old = null;
        try
        {
            old = File.Exists(path) ? Replay.Parse(File.ReadAllBytes(path), replay.Start.Build).Result : null;
        }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
        }

        return old is null || old.Outcome != ReplayOutcome.Complete
            || replay.Result.Seconds < old.Seconds
            || (replay.Result.Seconds == old.Seconds && replay.Result.Score > old.Score);
    }

    private static void WriteWhole(string path, byte[] bytes)
    {
        string temp = string.Create(CultureInfo.InvariantCulture, $"{path}.tmp-{Environment.ProcessId}");
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }

            throw;
        }
    }
}
