/*
 * Tests the parts of the desktop program that work without a window: command-line parsing, the
 * choice of first scene, the last-resort failure handler, and the rules for naming and placing
 * screenshots. Options.Parse returns null and sets a reason when it refuses the arguments, and
 * otherwise returns the options with a null error. The tests call these helpers directly, and only
 * a few touch the disk, in temporary folders.
 */
using Velloram.Desktop.Window;

namespace Velloram.Desktop.Tests;

public class OptionsTests
{
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        Options o = Options.Parse([], out string? error)!;
        Assert.Null(error);
        Assert.Equal((1280, 720, false, false, false), (o.Width, o.Height, o.Headless, o.Fullscreen, o.Demo));
        Assert.Null(o.Frames);
        Assert.Null(o.Seconds);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The value "-4" shows that a word starting with a dash is still taken as the value of the
        // option before it.
        Options o = Options.Parse(
            ["--headless", "--frames", "60", "--seconds", "2.5", "--screenshot", "a.png", "--data-dir", "d", "--fullscreen",
             "--width", "800", "--height", "600", "--seed", "-4", "--demo", "--level", "3", "--channel", "x", "--show-ads",
             "--autoplay", "--autoplay-fail", "water", "--frame-log", "frames.txt"],
            out string? error)!;
        Assert.Null(error);
        Assert.True(o.Headless && o.Fullscreen && o.Demo && o.ShowAds && o.Autoplay);
        Assert.Equal(60, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(("a.png", "d", "x", "water", "frames.txt"), (o.Screenshot, o.DataDir, o.Channel, o.AutoplayFail, o.FrameLog));
        Assert.Equal((800, 600, -4, 3), (o.Width, o.Height, o.Seed!.Value, o.Level!.Value));
    }

    [Theory]
    [InlineData("--frames", "many", "--frames wants a whole number")]
    [InlineData("--frames", "-1", "--frames wants a whole number")]
    [InlineData("--seconds", "NaN", "--seconds wants a number of seconds")]
    [InlineData("--width", "100", "--width wants a whole number from 320")]
    [InlineData("--level", "21", "--level wants a whole number from 1 to 20")]
    [InlineData("--autoplay-fail", "lava", "--autoplay-fail wants one of")]
    [InlineData("--bogus", null, "unknown option '--bogus'")]
    [InlineData("--screenshot", null, "--screenshot needs a value")]
    [InlineData("--data-dir", "", "--data-dir needs a folder name")]
    [InlineData("--frame-log", "", "--frame-log needs a file name")]
    [InlineData("--\u001b]0;title\u0007", null, "unknown option '--\\u001B]0;title\\u0007'")]
    [InlineData("--frames", "\u202E99", "--frames wants a whole number from 0 to 2147483647, not '\\u202E99'")]
    public void A_mistake_gives_no_options_and_a_one_line_reason(string option, string? value, string reason)
    {
        string[] args = value is null ? [option] : [option, value];
        Assert.Null(Options.Parse(args, out string? error));
        Assert.StartsWith(reason, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void A_long_unknown_option_is_echoed_cut_short()
    {
        Assert.Null(Options.Parse(["--" + new string('x', 100_000)], out string? error));
        Assert.True(error!.Length < 120, error);
        // The option has 100,002 characters with its dashes; 60 are kept, which leaves 99,942 to
        // report.
        Assert.EndsWith("… (99942 more characters)'", error, StringComparison.Ordinal);
    }
}

public class StartSceneTests
{
    /// <summary>
    /// When both are given, --demo wins and the level is dropped, so the last case expects null.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Loading", null)]
    [InlineData(new[] { "--demo" }, "Demo", null)]
    [InlineData(new[] { "--level", "7" }, "construction", 7)]
    [InlineData(new[] { "--demo", "--level", "7" }, "Demo", null)]
    public void The_command_line_picks_the_first_scene(string[] args, string scene, int? level)
    {
        Options o = Options.Parse(args, out _)!;
        Assert.Equal((scene, level), StartScene.Choose(o));
    }
}

public class SafeConsoleTests
{
    [Fact]
    public void An_unexpected_failure_ends_with_its_exit_code_and_the_details_as_one_line_of_the_log()
    {
        string log = Path.Combine(ProgramRunner.TempDir(), "velloram.log");
        // The log already has a line, so the two lines counted below show that the failure is
        // appended.
        File.WriteAllText(log, "[3] earlier line\n");

        int code = SafeConsole.Guard(() => throw new InvalidOperationException("boom\nsecond line"), () => log);

        Assert.Equal(ExitCodes.UnexpectedFailure, code);
        string[] lines = File.ReadAllLines(log);
        Assert.Equal(2, lines.Length);
        // The line break inside the exception's message becomes a space, which keeps the whole
        // failure on one log line.
        Assert.StartsWith("[0] error: Unexpected failure: System.InvalidOperationException: boom second line", lines[1], StringComparison.Ordinal);
        // With no failure, Guard passes on the returned code, even where there is no log path.
        Assert.Equal(ExitCodes.Ok, SafeConsole.Guard(() => ExitCodes.Ok, () => null));
    }
}

public class ScreenshotSeriesTests
{
    [Theory]
    [InlineData("4", null)]
    [InlineData("0", "--screenshot-every wants a number of seconds above 0")]
    [InlineData("-2", "--screenshot-every wants a number of seconds")]
    public void A_series_interval_is_read_and_must_be_above_0(string value, string? reason)
    {
        Options? o = Options.Parse(["--screenshot", "a.png", "--screenshot-every", value], out string? error);
        // A refused parse gives no options, so the null-conditional read yields null for the bad
        // intervals.
        Assert.Equal(reason is null ? 4.0 : null, o?.ScreenshotEvery);
        if (reason is not null)
        {
            Assert.StartsWith(reason, error);
        }
    }

    [Fact]
    public void A_series_interval_without_a_file_to_name_it_is_refused()
    {
        Assert.Null(Options.Parse(["--headless", "--screenshot-every", "2"], out string? error));
        Assert.Equal("--screenshot-every needs --screenshot FILE, which names the series", error);
    }

    [Fact]
    public void A_screenshot_may_make_its_own_folder_inside_one_that_exists_and_nothing_further_up()
    {
        string dir = ProgramRunner.TempDir();
        // Null means the place is usable. One missing folder is accepted, two in a row are not.
        Assert.Null(Screenshot.PlaceProblem(Path.Combine(dir, "shot.png")));
        Assert.Null(Screenshot.PlaceProblem(Path.Combine(dir, "new", "shot.png")));
        Assert.Contains("does not exist", Screenshot.PlaceProblem(Path.Combine(dir, "new", "deeper", "shot.png")), StringComparison.Ordinal);
        Assert.Equal("it is a folder; name a file in it", Screenshot.PlaceProblem(dir));
        // Asking about a place must not create the folder.
        Assert.False(Directory.Exists(Path.Combine(dir, "new")));
    }

    /// <summary>
    /// The path after " : " is dropped and an ordinary word loses its capital, but "I/O" keeps it.
    /// </summary>
    [Theory]
    [InlineData("Read-only file system : '/mnt/ro/x'", "read-only file system")]
    [InlineData("No space left on device : '/x'", "no space left on device")]
    [InlineData("I/O error", "I/O error")]
    public void A_system_reason_reads_as_part_of_the_sentence(string message, string reason) =>
        Assert.Equal(reason, DataDirectories.Reason(message));

    /// <summary>
    /// The number goes before the extension, padded to four digits: 7 becomes 0007.
    /// </summary>
    [Fact]
    public void A_series_numbers_its_files_beside_the_last_one() =>
        Assert.Equal(Path.Combine("shots", "run-0007.png"), WindowHost.Numbered(Path.Combine("shots", "run.png"), 7));
}
