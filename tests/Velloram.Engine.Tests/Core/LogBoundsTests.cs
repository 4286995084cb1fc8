/*
 * Checks the logging classes against real files, an in-memory sink and a text writer. The tests
 * feed a Log through its sinks, close a file sink before counting what it finally holds, then read
 * the text back and compare sizes, order and wording. Memory sinks receive repeated lines one by
 * one, while file and text sinks collapse a run into its first line plus a count, so the two sides
 * are asserted differently. Expected lines start with the frame number in brackets, which is 0 for
 * a Log built without a frame source.
 */
using System.Globalization;
using Velloram.Engine;
using Velloram.Engine.Logging;

namespace Velloram.Engine.Tests.Core;

/// <summary>The log stays bounded on disk and in memory however much is logged, and every line is safe to print.</summary>
public sealed class LogBoundsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one starts with an
    /// empty directory and files from one case cannot disturb the counts of another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velloram-log-").FullName;

    private string LogPath => Path.Combine(_dir, "velloram.log");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_million_identical_lines_are_counted_and_the_memory_log_stays_a_bounded_ring()
    {
        var memory = new MemoryLogSink();
        long frame = 0;
        // The lambda captures the variable itself, not its value. The for loop below advances that
        // same variable, so lines are stamped with the current frame, and "done" gets 1000000, the
        // value left when the loop ends.
        var log = new Log(() => frame);
        log.AddSink(memory);
        using (var file = new FileLogSink(LogPath))
        {
            log.AddSink(file);
            for (frame = 0; frame < 1_000_000; frame++)
            {
                log.Warning("Message 'Ping' for 'Nobody' dropped: no active object has that name.");
            }

            log.Info("done");
        }

        Assert.Equal(MemoryLogSink.DefaultCapacity, memory.Entries.Count);
        // Written counts what ever arrived, a million warnings plus "done", while Entries holds
        // only what the ring still keeps.
        Assert.Equal(1_000_001, memory.Written);
        Assert.Equal("done", memory.Entries[^1].Message);
        string[] lines = File.ReadAllLines(LogPath);
        Assert.True(lines.Length < 200, $"{lines.Length} lines");
        // Splitting "[0] (the line before repeated 2 more times)" on spaces puts the number at
        // index 5. The first warning is written in full, so the counts must add up to 999,999
        // however many summary lines they are spread over.
        long counted = lines.Where(l => l.Contains("repeated", StringComparison.Ordinal))
            .Sum(l => long.Parse(l.Split(' ')[5], CultureInfo.InvariantCulture));
        Assert.Equal(999_999, counted);
        Assert.Equal("[1000000] done", lines[^1]);
    }

    [Fact]
    public void A_million_different_lines_keep_the_file_and_its_one_previous_copy_under_the_cap()
    {
        const long cap = 64 * 1024;
        var log = new Log();
        using (var file = new FileLogSink(LogPath, cap))
        {
            log.AddSink(file);
            for (int i = 0; i < 1_000_000; i++)
            {
                log.Info(string.Create(CultureInfo.InvariantCulture, $"line {i}"));
            }
        }

        // GetFiles promises no order, hence the sort. The exact list also proves that no second
        // older copy such as ".2" is left behind.
        Assert.Equal(["velloram.log", "velloram.log.1"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        Assert.True(new FileInfo(LogPath).Length <= cap);
        Assert.True(new FileInfo(LogPath + ".1").Length <= cap);
        Assert.Equal("[0] line 999999", File.ReadAllLines(LogPath)[^1]);
        string[] previous = File.ReadAllLines(LogPath + ".1");
        string[] current = File.ReadAllLines(LogPath);
        int last = int.Parse(previous[^1].AsSpan(9), CultureInfo.InvariantCulture);
        int first = int.Parse(current[0].AsSpan(9), CultureInfo.InvariantCulture);
        // The previous file must end exactly one number before the current file begins, so no line
        // is lost or doubled at the rotation.
        Assert.Equal(last + 1, first);
    }

    [Fact]
    public void The_count_of_a_repeated_line_still_held_back_goes_out_when_the_runtime_ends()
    {
        var text = new StringWriter();
        var runtime = new Runtime();
        runtime.Log.AddSink(new TextWriterLogSink(text));
        for (int i = 0; i < 3; i++)
        {
            runtime.Log.Info("Pause + ad");
        }

        runtime.Dispose();

        // Only Dispose sends the held count out, since no different line follows to end the run.
        // The writer uses the platform's line ending, so a trailing carriage return is trimmed.
        Assert.Equal(["[0] Pause + ad", "[0] (the line before repeated 2 more times)"], text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
        Assert.Equal(3, runtime.MemoryLog.Count("Pause + ad"));
    }

    /// <summary>
    /// Each row pairs a message with its expected form: a backslash, "u" and four upper-case hex
    /// digits for an unsafe character. The last row holds Cyrillic and an emoji and must pass
    /// unchanged, so escaping cannot simply cover everything outside ASCII.
    /// </summary>
    public static TheoryData<string, string> Unsafe => new()
    {
        { "nul \0 here", "nul \\u0000 here" },
        { "esc \u001b[2J clear", "esc \\u001B[2J clear" },
        { "flip \u202Eevil", "flip \\u202Eevil" },
        { "bell \u0007 and del \u007f", "bell \\u0007 and del \\u007F" },
        { "ключ 🚧 ok", "ключ 🚧 ok" },
    };

    [Theory]
    [MemberData(nameof(Unsafe))]
    public void Control_and_direction_characters_are_escaped(string message, string written)
    {
        var memory = new MemoryLogSink();
        var log = new Log();
        log.AddSink(memory);
        log.Info(message);
        Assert.Equal(written, memory.Entries[0].Message);
    }

    [Fact]
    public void A_huge_name_is_cut_to_a_bounded_line_that_says_how_much_was_left_off()
    {
        var memory = new MemoryLogSink();
        var log = new Log();
        log.AddSink(memory);
        string name = new('x', 200_000);

        log.Warning($"Message '{name}' for 'AndroidObj' dropped.");

        string m = memory.Entries[0].Message;
        // The 40 extra characters leave room for the suffix that states how much was cut.
        Assert.True(m.Length < LogText.MaxMessageLength + 40, $"{m.Length} characters");
        // The fixed text around the name is 36 characters: 9 before it and 27 after it. The full
        // message is therefore 200,036 long, and the suffix must report that minus the limit.
        Assert.EndsWith(string.Create(CultureInfo.InvariantCulture, $"… ({name.Length + 36 - LogText.MaxMessageLength} more characters)"), m, StringComparison.Ordinal);
        Assert.Equal("ab… (3 more characters)", LogText.Field("abcde", 2));
        // Half of a surrogate pair is escaped, whereas the complete pair of the emoji row above is
        // kept.
        Assert.Equal("lone \\uD800 half", LogText.Field("lone \ud800 half"));
    }

    [Fact]
    public void Two_copies_writing_one_log_keep_each_other_s_lines_whole_and_a_rotation_by_one_keeps_the_other_s_previous_file()
    {
        const long cap = 4 * 1024;
        var first = new Log();
        var second = new Log();
        var written = new List<string>();
        using (var a = new FileLogSink(LogPath, cap))
        using (var b = new FileLogSink(LogPath, cap))
        {
            first.AddSink(a);
            second.AddSink(b);

            // Both write in turn, well short of the cap: every line lands whole, after the others.
            for (int i = 0; i < 20; i++)
            {
                // The running numbers make each line different from the one before it in its log,
                // so none is folded into a repeat count.
                first.Info($"first {i}");
                second.Info($"second {i}");
                written.Add($"first {i}");
                written.Add($"second {i}");
            }

            // The file is read while both sinks are open, so the lines must have reached it
            // without waiting for a close.
            Assert.Equal(written.Select(l => "[0] " + l), File.ReadAllLines(LogPath));

            // The first copy fills the file and rotates it; the second, still on the old file, fills its share later.
            int n = 20;
            while (!File.Exists(a.PreviousPath))
            {
                first.Info($"first {n++}");
            }

            // These lines come to 7,890 bytes, nearly twice the 4,096 cap, so the second sink has
            // reason to rotate too. It must not replace the previous file that the first one made.
            for (int i = 0; i < 400; i++)
            {
                second.Info($"second late {i}");
            }
        }

        // What the first copy kept as the previous file is still there.
        string previous = File.ReadAllText(LogPath + ".1");
        Assert.Contains("[0] first 0\n", previous, StringComparison.Ordinal);
        Assert.Contains("[0] second 0\n", previous, StringComparison.Ordinal);
        Assert.Contains("second late 399", File.ReadAllText(LogPath), StringComparison.Ordinal);
        // The pattern is anchored at both ends, so a line torn or mixed with another in either
        // file fails the match.
        Assert.All(File.ReadAllLines(LogPath).Concat(File.ReadAllLines(LogPath + ".1")), l => Assert.Matches(@"^\[0\] (first \d+|second \d+|second late \d+)$", l));
    }
}
