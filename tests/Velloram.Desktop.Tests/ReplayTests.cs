using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Velloram.Desktop.Replays;
using Velloram.Engine.Replays;

namespace Velloram.Desktop.Tests;

/// <summary>
/// Replays of the program's own runs: every level the autopilot wins, and every kind of mistake it makes on purpose,
/// is recorded, played again headless in a fresh process, and ends with the same summary line (outcome, score, time)
/// and the same final pose of every rigid body; a replay that is not sound is refused in one line.
/// </summary>
public partial class ReplayTests
{
    /// <summary>One level for each mistake the autopilot can make.</summary>
    private static readonly (int Level, string Mistake)[] Mistakes = [(4, "speed"), (7, "water"), (5, "barrier"), (12, "traffic"), (1, "time"), (2, "incomplete")];

    [Fact]
    public void Every_autopilot_run_and_every_mistake_plays_again_to_the_same_line_and_the_same_poses()
    {
        // The whole game from the menu in one process: twenty visits, each loaded from the menu inside a frame, each
        // after the others in the same runtime; then one process per mistake, its level loaded before the first frame.
        var recordings = new List<ProgramRunner.Result>();
        var runs = new System.Collections.Concurrent.ConcurrentBag<ProgramRunner.Result>();
        Parallel.ForEach(
            Mistakes.Select(m => (IReadOnlyList<string>)["--headless", "--autoplay", "--level", m.Level.ToString(CultureInfo.InvariantCulture), "--autoplay-fail", m.Mistake, "--seed", "5"])
                .Prepend(["--headless", "--autoplay", "--seed", "11"]),
            new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) },
            args => runs.Add(ProgramRunner.Run(args, timeout: TimeSpan.FromMinutes(2))));
        recordings.AddRange(runs);

        // Each visit's replay with the line its run printed for it.
        var played = new List<(string File, string Line)>();
        foreach (ProgramRunner.Result r in recordings)
        {
            List<string> lines = [.. Summary().Matches(r.Out).Select(m => m.Value)];
            Assert.True(lines.Count > 0, $"no summary line: {r.Out} {r.Err}");
            var library = new ReplayLibrary(Path.Combine(r.DataDir, ReplayLibrary.FolderName), new Engine.Logging.Log());
            foreach (string line in lines)
            {
                int level = int.Parse(Summary().Match(line).Groups["level"].Value, CultureInfo.InvariantCulture);
                string? file = line.Contains(": complete", StringComparison.Ordinal)
                    ? library.Best(level)
                    : library.Runs().LastOrDefault(f => f.EndsWith($"level{level:00}.vlr", StringComparison.Ordinal));
                Assert.True(file is not null, $"no replay kept for '{line}' in {r.DataDir}");
                Assert.Equal(line, Replay.Parse(File.ReadAllBytes(file), null).Result.Summary);
                played.Add((file, line));
            }
        }

        Assert.Equal(20 + Mistakes.Length, played.Count);
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(played, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, p =>
        {
            // The player checks the final poses against the recorded ones itself: exit 9 and a line when they differ.
            ProgramRunner.Result again = ProgramRunner.Run(["--headless", "--replay", p.File], timeout: TimeSpan.FromMinutes(1));
            string line = Summary().Match(again.Out).Value;
            if (again.ExitCode != 0 || line != p.Line)
            {
                problems.Add($"{Path.GetFileName(p.File)}: exit {again.ExitCode}, played '{line}', recorded '{p.Line}' {again.Err.Trim()}");
            }
        });

        Assert.True(problems.IsEmpty, string.Join('\n', problems));
    }

    public static TheoryData<string, string> Unsound => new()
    {
        { "text", "the file is not a replay" },
        { "cut", "the replay is damaged (its check sum does not match)" },
        { "flipped", "the replay is damaged (its check sum does not match)" },
        { "foreign", "the replay was made by another build (velloram-0000000000000000; this is " },
        { "missing", "there is no such file" },
        { "folder", "it is a folder, not a replay" },
    };

    [Theory]
    [MemberData(nameof(Unsound))]
    public void A_replay_that_is_not_sound_is_refused_in_one_line_with_exit_8(string kind, string why)
    {
        string dir = ProgramRunner.TempDir();
        string file = Path.Combine(dir, "run.vlr");
        byte[] sound = Replay.Parse(RecordedOnce(), null) is { } r ? r.ToBytes() : [];
        switch (kind)
        {
            case "text": File.WriteAllText(file, "level 3: complete, score 300, 50.0 s\n"); break;
            case "cut": File.WriteAllBytes(file, sound[..(sound.Length / 2)]); break;
            case "flipped": sound[sound.Length / 3] ^= 0x10; File.WriteAllBytes(file, sound); break;
            case "foreign":
                Replay real = Replay.Parse(sound, null);
                File.WriteAllBytes(file, new Replay(real.Start with { Build = "velloram-0000000000000000" }, real.Result, real.EncodedFrames).ToBytes());
                break;
            case "folder": Directory.CreateDirectory(file); break;
            default: break;
        }

        ProgramRunner.Result run = ProgramRunner.Run(["--headless", "--replay", file], dir);
        Assert.Equal(8, run.ExitCode);
        string line = Assert.Single(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"velloram: cannot play the replay '{file}': {why}", line, StringComparison.Ordinal);
        Assert.Equal(string.Empty, run.Out);
    }

    private static readonly Lazy<byte[]> Recorded = new(() =>
    {
        ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--level", "1", "--frames", "90"]);
        string file = new ReplayLibrary(Path.Combine(r.DataDir, ReplayLibrary.FolderName), new Engine.Logging.Log()).Runs().Single();
        return File.ReadAllBytes(file);
    });

    private static byte[] RecordedOnce() => Recorded.Value;

    [Fact]
    public void A_visit_left_unfinished_is_kept_too_and_plays_to_the_same_line()
    {
        ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--level", "3", "--frames", "240"]);
        Assert.Contains("level 3: not finished, 4.0 s", r.Out, StringComparison.Ordinal);
        string file = new ReplayLibrary(Path.Combine(r.DataDir, ReplayLibrary.FolderName), new Engine.Logging.Log()).Runs().Single();
        Assert.Contains($"kept in '{file}'", r.Log, StringComparison.Ordinal);

        // Played in the player's own folder: the store is not touched, and the playback is not recorded again.
        byte[] store = File.ReadAllBytes(Path.Combine(r.DataDir, "store.db"));
        ProgramRunner.Result again = ProgramRunner.Run(["--headless", "--replay", file], r.DataDir);
        Assert.Equal(0, again.ExitCode);
        Assert.Contains("level 3: not finished, 4.0 s", again.Out, StringComparison.Ordinal);
        Assert.Equal(store, File.ReadAllBytes(Path.Combine(r.DataDir, "store.db")));
        Assert.Single(Directory.GetFiles(Path.Combine(r.DataDir, ReplayLibrary.FolderName)));
    }

    [GeneratedRegex(@"level (?<level>\d+): (complete|failed|not finished)[^\n]*? s(?=\r?$)", RegexOptions.Multiline)]
    private static partial Regex Summary();
}
