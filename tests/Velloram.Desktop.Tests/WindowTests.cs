/*
 * Runs the built program as a child process and judges it by exit code, standard output, standard
 * error, log and screenshot. Most tests go through ProgramRunner.Run and inspect its result after
 * the program has ended. The input test uses a WindowSession, which launches the program, waits
 * for the lines it prints and sends keys and mouse presses between them, so the order of those
 * waits matters. Screenshots are checked by size, by single pixels and by counting pixels of a
 * colour within a box.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Velloram.Desktop.Window;

namespace Velloram.Desktop.Tests;

/// <summary>
/// The program in its window, run as a child process: the screenshot tests on the display the tests have (CI:
/// xvfb-run), the input test on a display of its own. One at a time, as each software-rendered window keeps a core busy.
/// </summary>
[Collection("window")]
public partial class WindowTests
{
    [GeneratedRegex(@"demo: machine at x=(-?[0-9.]+) z=(-?[0-9.]+)")]
    private static partial Regex MachineLine();

    /// <summary>The machine's place in a "demo: machine at" line, or null for any other line.</summary>
    private static (float X, float Z)? Position(string line)
    {
        Match m = MachineLine().Match(line);
        // The invariant culture reads "-17.5" the same on a machine whose locale writes a decimal
        // comma.
        return m.Success
            ? (float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))
            : null;
    }

    /// <summary>
    /// Blue must lead red by more than 30, so white and grey fail however bright they are.
    /// </summary>
    private static bool Sky((int R, int G, int B) c) => c.B > c.R + 30 && c.B > 150;

    private static bool Sand((int R, int G, int B) c) => c.R > 110 && c.R > c.B + 30 && c.G > c.B;

    /// <summary>
    /// The low limit on blue sets the machine apart from the ground: (200, 150, 40) passes here and
    /// as Sand, while (180, 150, 100) passes only as Sand.
    /// </summary>
    private static bool Yellow((int R, int G, int B) c) => c.R > 150 && c.G > 100 && c.B < 70;

    private static bool White((int R, int G, int B) c) => c.R > 220 && c.G > 220 && c.B > 220;

    [WindowFact]
    public void The_demo_window_draws_ground_sky_machine_and_interface_into_the_screenshot()
    {
        string dir = ProgramRunner.TempDir();
        // The test does not create the shots folder, so the existence check below also relies on
        // the run having made it.
        string shot = Path.Combine(dir, "shots", "demo.png");

        // A null sound device (as CI machines lack a real one) lets the audio output run too.
        string home = Path.Combine(dir, "home");
        Directory.CreateDirectory(home);
        // ALSA reads this file from the home directory, which is why HOME is redirected for the
        // child.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        string frames = Path.Combine(dir, "frames.txt");
        ProgramRunner.Result r = ProgramRunner.Run(["--demo", "--frames", "60", "--screenshot", shot, "--frame-log", frames], dir, new Dictionary<string, string?> { ["HOME"] = home });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Err}");
        Assert.Matches(@"drew 60 frames \([0-9.]+ s\), median frame [0-9.]+ ms, p99 [0-9.]+ ms, max [0-9.]+ ms, \d+ meshes in \d+ draws", r.Out);
        string[] logged = File.ReadAllLines(frames);
        // Two lines come before the 60 frame lines and one after them. The range 2..62 leaves out
        // index 62, the end line, and the fourth field of each frame line must be a positive whole
        // number.
        Assert.Equal(63, logged.Length);
        Assert.All(logged[2..62], l => Assert.True(int.Parse(l.Split(' ')[3], CultureInfo.InvariantCulture) > 0, l));
        Assert.StartsWith("end frames=60 ", logged[62]);
        Assert.Contains("Audio: playing through the sound device", r.Log);
        Assert.True(File.Exists(shot), "no screenshot");

        using var image = new ScreenImage(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(Sky(image[800, 40]), $"sky {image[800, 40]}");
        Assert.True(Sand(image[150, 450]), $"ground {image[150, 450]}");
        // The box holds about 80 x 80 = 6400 pixels, so nearly half must be yellow. The numbers
        // are corners, not a width and height, and fit only the 1280 x 720 window.
        Assert.True(image.Count(600, 420, 680, 500, Yellow) > 3000, "no yellow machine in the middle");
        Assert.True(image.Count(38, 62, 415, 95, White) > 300, "no hint text");
        Assert.True(image.Count(1090, 20, 1260, 78, c => c.R > 200 && c.G is > 90 and < 170 && c.B < 60) > 4000, "no orange reset button");
    }

    [XdotoolFact]
    public void A_held_key_drives_the_machine_and_a_mouse_press_on_reset_brings_it_back()
    {
        using var session = new WindowSession();
        session.Launch(["--demo", "--seconds", "10"]);
        // Input sent before the window is ready could be lost, so the focus and the keys wait for
        // this line.
        session.WaitForLine(WindowHost.ReadyLine);
        string window = session.FocusWindow();

        // Held until the machine reports itself north of its spawn (z = -20), once a second.
        session.Xdotool("keydown", "Up");
        session.WaitForLine(l => Position(l) is { Z: > -17f }, "the machine moving north");
        // Released before the reset, or the machine would drive off again and miss the position
        // check at the end.
        session.Xdotool("keyup", "Up");

        // The point is the middle of the button's box in the screenshot test: (1090 + 1260) / 2 =
        // 1175 and (20 + 78) / 2 = 49. The pauses give a loop that reads input once a frame time
        // to see the pointer arrive and the button held down.
        session.Xdotool("mousemove", "--window", window, "1175", "49", "sleep", "0.2", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
        session.WaitForLine("demo: machine reset");
        string after = session.WaitForLine(l => Position(l) is not null, "a position after the reset");
        // The tolerance must stay below 3: the drive ended past z = -17, so a machine that was
        // never reset is at least that far from -20 and fails.
        Assert.True(MathF.Abs(Position(after)!.Value.Z + 20f) < 1.5f, $"after the reset: {after}");

        ProgramRunner.Result r = session.WaitForExit();
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Err}");
    }

    [WindowFact]
    public void Without_a_sound_device_the_start_is_quiet_but_for_one_line_of_the_game()
    {
        string dir = ProgramRunner.TempDir();
        string home = Path.Combine(dir, "home");
        Directory.CreateDirectory(home);

        // A default device on a card that is not there, and no sound server: what a machine without sound looks like.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type hw card 57 }\nctl.!default { type hw card 57 }\n");
        // The Pulse address names a socket nobody creates, and the runtime directory is the
        // empty-handed temporary one, so a sound server in the tester's own session is not picked
        // up.
        ProgramRunner.Result r = ProgramRunner.Run(
            ["--level", "1", "--frames", "5"],
            dir,
            new Dictionary<string, string?> { ["HOME"] = home, ["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "no-server"), ["XDG_RUNTIME_DIR"] = dir });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Err}");
        // The ALSA library prints its errors to standard error by itself, so their absence has to
        // be checked in the output of the whole process.
        Assert.DoesNotContain("ALSA", r.Err);
        Assert.DoesNotContain("AUDIO", r.Out);
        Assert.DoesNotContain("WARNING", r.Out + r.Err);
        Assert.Single(r.Err.Split('\n'), l => l.Contains("Audio: no sound device; running silent.", StringComparison.Ordinal));
    }

    [WindowFact]
    public void The_window_opens_at_the_size_asked_for()
    {
        string dir = ProgramRunner.TempDir();
        string shot = Path.Combine(dir, "small.png");
        ProgramRunner.Result r = ProgramRunner.Run(["--demo", "--frames", "5", "--width", "960", "--height", "540", "--screenshot", shot], dir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Err}");
        using var image = new ScreenImage(shot);
        // Both sides are three quarters of 1280 x 720, which takes the button's box to about
        // 818..945 by 15..58. The box counted below lies just inside that.
        Assert.Equal((960, 540), (image.Width, image.Height));

        // The interface scales with the window: the reset button's orange sits at three quarters of its place.
        Assert.True(image.Count(820, 18, 940, 56, c => c.R > 200 && c.G is > 90 and < 170 && c.B < 60) > 1500);
    }
}

/// <summary>The program's answers that need no display.</summary>
public class ProgramTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    [InlineData("not-a-display")]
    public void Without_a_display_the_window_says_so_in_one_line_and_exits_3(string? display)
    {
        // WAYLAND_DISPLAY is overridden as well, or a tester's Wayland session could supply the
        // display that DISPLAY withholds.
        ProgramRunner.Result r = ProgramRunner.Run(["--demo"], environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, r.ExitCode);
        // Dropping empty entries removes the piece after the final newline, so Single counts real
        // lines.
        string line = Assert.Single(r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void Headless_it_runs_the_frames_asked_for_without_a_display()
    {
        ProgramRunner.Result r = ProgramRunner.Run(
            ["--headless", "--frames", "30", "--screenshot", "ignored.png"],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        // Asking for a screenshot without a window is reported on standard error but does not fail
        // the run.
        Assert.True(r.ExitCode == 0, r.Err);
        Assert.Contains("ran 30 frames", r.Out);
        Assert.Contains("--screenshot needs a window", r.Err);
    }

    [Fact]
    public void A_bad_command_line_exits_2_with_the_usage_on_standard_error()
    {
        ProgramRunner.Result r = ProgramRunner.Run(["--frames", "x"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("usage: velloram", r.Err);
        Assert.Equal(string.Empty, r.Out);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_every_option_a_line_each_on_standard_output_and_exits_0(string option)
    {
        ProgramRunner.Result r = ProgramRunner.Run([option]);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal(string.Empty, r.Err);
        string[] lines = r.Out.Split('\n');
        foreach ((string o, string meaning) in Options.Help)
        {
            // The space after the option stops an entry from also matching a longer option that
            // begins with the same letters, which would break Single.
            Assert.Single(lines, l => l.TrimStart().StartsWith(o + " ", StringComparison.Ordinal) && l.TrimEnd().EndsWith(meaning, StringComparison.Ordinal));
        }

        // Every option the help names is one the program takes (with a value where it names one).
        foreach ((string o, _) in Options.Help.Where(h => h.Option is not ("--help, -h" or "--version")))
        {
            // An entry of one word is a flag. Otherwise the first word is the option and the rest
            // stands for its value, so "--level N" would be parsed as "--level 2".
            string[] words = o.Split(' ');
            string value = words.Length == 1 ? string.Empty : words[0] switch
            {
                "--autoplay-fail" => "speed",
                "--level" => "2",
                "--width" => "800",
                "--height" => "600",
                "--screenshot-every" or "--seconds" or "--frames" or "--seed" => "1",
                _ => "x",
            };
            string[] args = value.Length == 0 ? [words[0]] : [words[0], value];
            Options.Parse(args, out string? error);
            // Only these two errors fail the test; a complaint about the sample value itself, such
            // as "x", is let through. No error at all counts as a pass.
            Assert.False(error?.StartsWith("unknown option", StringComparison.Ordinal) ?? false, $"{o}: {error}");
            Assert.False(error?.Contains("needs a value", StringComparison.Ordinal) ?? false, $"{o}: {error}");
        }
    }

    [Fact]
    public void Version_prints_the_version_the_build_stamped_and_exits_0()
    {
        ProgramRunner.Result r = ProgramRunner.Run(["--version"]);
        Assert.Equal(0, r.ExitCode);
        string version = typeof(Options).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
        Assert.Equal($"velloram {version}", r.Out.Trim());
        // The pattern has no end anchor, so a suffix after the three numbers is accepted.
        Assert.Matches(@"^velloram [0-9]+\.[0-9]+\.[0-9]+", r.Out);
    }
}
