/*
 * Checks that a wrapped profile unwraps to the same bytes and that a damaged one gives null, first
 * on byte arrays and then through a real headless run. The wrapped file is one text line ending in
 * a newline, followed by the profile, and the damage cases find their targets from that newline.
 */
using System.Text;

namespace Velloram.Desktop.Tests;

/// <summary>The start-up profile kept beside the log: the runtime only ever reads one the program wrote, intact.</summary>
public class StartupProfileTests
{
    /// <summary>
    /// A fixed pattern that repeats after 251 bytes: index 7 gives 259 % 251 = 8.
    /// </summary>
    private static readonly byte[] Profile = [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 37 % 251))];

    [Fact]
    public void A_kept_profile_reads_back_as_written()
    {
        byte[] file = StartupProfile.Wrap(Profile);
        Assert.Equal(Profile, StartupProfile.Unwrap(file));
        Assert.StartsWith("velloram start-up profile 3000 ", Encoding.ASCII.GetString(file, 0, 40));
    }

    public static TheoryData<string> Damages => ["a byte of the profile changed", "a byte of the check changed", "cut short", "a byte added", "the runtime's own file, unwrapped", "empty", "only the check line"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_kept_profile_that_is_not_exactly_as_written_is_not_used(string damage)
    {
        byte[] file = StartupProfile.Wrap(Profile);
        int line = Array.IndexOf(file, (byte)'\n') + 1;
        // The last arm takes any unlisted name, so a new entry in Damages needs its own arm.
        // Position line - 1 is the newline, so line - 3 falls in the text before it.
        byte[] damaged = damage switch
        {
            "a byte of the profile changed" => Changed(file, line + 1234),
            "a byte of the check changed" => Changed(file, line - 3),
            "cut short" => file[..^1],
            "a byte added" => [.. file, 0],
            "the runtime's own file, unwrapped" => Profile,
            "empty" => [],
            _ => file[..line],
        };
        Assert.Null(StartupProfile.Unwrap(damaged));
    }

    [Fact]
    public void A_damaged_profile_in_the_folder_is_never_read_and_is_replaced_by_a_sound_one()
    {
        string dir = ProgramRunner.TempDir();
        string kept = Path.Combine(dir, StartupProfile.HeadlessFile);
        byte[] damaged = Changed(StartupProfile.Wrap(Profile), 200);
        File.WriteAllBytes(kept, damaged);

        ProgramRunner.Result r = ProgramRunner.Run(["--headless", "--frames", "3"], dataDir: dir);

        Assert.True(r.ExitCode == 0, r.Err);
        Assert.Contains("ran 3 frames", r.Out);
        // Unwrap refuses a damaged file, so a result here means the run replaced it.
        Assert.NotNull(StartupProfile.Unwrap(File.ReadAllBytes(kept)));
        Assert.Equal([StartupProfile.HeadlessFile, "store.db", "store.db.lock", "velloram.log"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
    }

    private static byte[] Changed(byte[] file, int at)
    {
        byte[] copy = [.. file];
        // XOR with a non-zero value changes the byte whatever it was.
        copy[at] ^= 0x5a;
        return copy;
    }
}
