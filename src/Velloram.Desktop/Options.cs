/*
 * Turns the command-line words into one immutable record that the start-up code reads, and holds
 * the usage and help texts. Parse walks the words once, copying the record with one property
 * changed per option, while its local helpers and the static checkers consume and validate values.
 * They report a bad value by throwing FormatException, which Parse catches and turns into a null
 * result with a reason. Rules that involve several options are checked only after the last word,
 * so the order of options does not matter to them.
 */
using System.Globalization;
using Velloram.Desktop.Window;

namespace Velloram.Desktop;

/// <summary>The program's command line.</summary>
internal sealed record Options
{
    public const string Usage =
        "usage: velloram [--level N] [--autoplay] [--autoplay-fail KIND] [--autoplay-input HANDS] [--autoplay-style STYLE]\n" +
        "                [--headless] [--frames N] [--seconds S]\n" +
        "                [--screenshot FILE [--screenshot-every S]] [--data-dir DIR] [--channel NAME] [--seed N] [--show-ads]\n" +
        "                [--fullscreen] [--width W] [--height H] [--frame-log FILE] [--demo] [--replay FILE]\n" +
        "                [--version] [--help]";

    /// <summary>Every option with its meaning, one line each: what --help prints.</summary>
    public static IReadOnlyList<(string Option, string Meaning)> Help =>
    [
        ("--level N", "store N (1-20) as the level to play and start in it"),
        ("--autoplay", "the autopilot plays: menus, driving and buttons, as a player would"),
        ("--autoplay-fail KIND", "with --autoplay, make one mistake on purpose: " + string.Join(", ", FailKinds)),
        ("--headless", "no window: the frame loop runs at a fixed step as fast as it can"),
        ("--frames N", "stop after N frames"),
        ("--seconds S", "stop after S seconds of game time"),
        ("--screenshot FILE", "save the last frame drawn as a PNG file before exiting (window only)"),
        ("--screenshot-every S", "with --screenshot, also save FILE-0001.png, FILE-0002.png, ... every S seconds"),
        ("--data-dir DIR", "keep the store and the log in DIR (default: the XDG data and state folders)"),
        ("--channel NAME", "the distribution channel the desktop host reports"),
        ("--seed N", "fix the random source for a reproducible run"),
        ("--show-ads", "show a placeholder card for each advertisement request"),
        ("--fullscreen", "start fullscreen (F11 toggles it)"),
        ("--width W", "window width in pixels (320-7680, default 1280)"),
        ("--height H", "window height in pixels (240-4320, default 720)"),
        ("--frame-log FILE", "write each frame's timing to FILE"),
        ("--demo", "run the engine's demo scene"),
        ("--replay FILE", "play a replay: in the window with its controls, or with --headless as fast as it goes"),
        ("--version", "print the version and exit"),
        ("--help, -h", "print this help and exit"),
    ];

    /// <summary>The text --help prints on standard output.</summary>
    public static string HelpText()
    {
        // The longest entries, such as "--autoplay-fail KIND", have 20 characters, so the column
        // is 22 wide and, after the indent of two, every meaning starts 24 characters in.
        int width = Help.Max(h => h.Option.Length) + 2;
        return "velloram: a road-building driving game.\n" + Usage + "\n\noptions:\n" +
            string.Join('\n', Help.Select(h => "  " + h.Option.PadRight(width) + h.Meaning));
    }

    /// <summary>
    /// Null means --level was not given, which Parse relies on to refuse it beside --replay; a
    /// given value is 1 to 20.
    /// </summary>
    public int? Level { get; init; }

    public bool Autoplay { get; init; }

    public string? AutoplayFail { get; init; }

    /// <summary>How the autopilot's hands reach the game: "pointer" (the default), "keys" or "pad".</summary>
    public string? AutoplayInput { get; init; }
    /// <summary>"precise" (the default) or "human": how the autopilot plays.</summary>
    public string? AutoplayStyle { get; init; }

    public bool Headless { get; init; }

    /// <summary>
    /// A headless run that is not a replay and has neither this nor Seconds gets a limit from
    /// Program: 5 seconds, or the autopilot's own limit.
    /// </summary>
    public long? Frames { get; init; }

    public double? Seconds { get; init; }

    /// <summary>
    /// Program checks that this place can be written before it opens a window; with --headless it
    /// only warns and ignores the option.
    /// </summary>
    public string? Screenshot { get; init; }

    /// <summary>With <see cref="Screenshot"/>: also a numbered screenshot every this many seconds.</summary>
    public double? ScreenshotEvery { get; init; }

    public string? DataDir { get; init; }

    public string? Channel { get; init; }

    public int? Seed { get; init; }

    public bool ShowAds { get; init; }

    /// <summary>Where each frame's interval, work and draws are written, and the run's memory figures at its end.</summary>
    public string? FrameLog { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>
    /// The range 320 to 7680 is enforced in Parse alone, so an Options built directly can hold any
    /// width.
    /// </summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Runs the engine's demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Plays this replay file instead of the game.</summary>
    public string? Replay { get; init; }

    public static readonly string[] StyleKinds = ["precise", "human"];

    /// <summary>
    /// These words are both the accepted values and the list shown in the help and in the error, so
    /// a new kind added here appears in all three. Matching is exact: "Speed" is refused.
    /// </summary>
    public static readonly string[] FailKinds = ["speed", "water", "barrier", "traffic", "time", "incomplete"];

    public static readonly string[] HandsKinds = ["pointer", "keys", "pad"];

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null with a one-line reason.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the loop does not read the value as an option: for
            // "--level 7" at index 0 it returns index 1, and the loop goes on at 2. The value is
            // taken whatever it looks like, which is how "--seed -5" works.
            string Next()
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException($"{a} needs a value");
                }

                return args[++i];
            }

            int NextInt(int min, int max)
            {
                string v = Next();
                // Invariant culture makes the result independent of the machine's locale. A number
                // too large for an int fails to parse and gets the same message as one outside the
                // limits, both of which are inclusive.
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                {
                    throw new FormatException($"{a} wants a whole number from {min} to {max}, not '{Shown(v)}'");
                }

                return n;
            }

            try
            {
                // Each arm yields a changed copy, so a repeated option keeps its last value:
                // "--level 3 --level 7" gives 7. Help and version leave through the same exception
                // as mistakes, because they too end parsing without options.
                o = a switch
                {
                    "--level" => o with { Level = NextInt(1, 20) },
                    "--autoplay" => o with { Autoplay = true },
                    "--autoplay-fail" => o with { AutoplayFail = FailKind(Next()) },
                    "--autoplay-input" => o with { AutoplayInput = HandsKind(Next()) },
                    "--autoplay-style" => o with { AutoplayStyle = StyleKind(Next()) },
                    "--headless" => o with { Headless = true },
                    "--frames" => o with { Frames = NextInt(0, int.MaxValue) },
                    "--seconds" => o with { Seconds = NextSeconds(a, Next()) },
                    "--screenshot" => o with { Screenshot = Next() },
                    "--screenshot-every" => o with { ScreenshotEvery = NextSeconds(a, Next()) is > 0 and var every ? every : throw new FormatException($"{a} wants a number of seconds above 0") },
                    "--data-dir" => o with { DataDir = Next() is { Length: > 0 } dir ? dir : throw new FormatException("--data-dir needs a folder name, not an empty one") },
                    "--channel" => o with { Channel = Next() },
                    "--seed" => o with { Seed = NextInt(int.MinValue, int.MaxValue) },
                    "--show-ads" => o with { ShowAds = true },
                    "--fullscreen" => o with { Fullscreen = true },
                    "--width" => o with { Width = NextInt(320, 7680) },
                    "--height" => o with { Height = NextInt(240, 4320) },
                    "--frame-log" => o with { FrameLog = Next() is { Length: > 0 } log ? log : throw new FormatException("--frame-log needs a file name, not an empty one") },
                    "--demo" => o with { Demo = true },
                    "--replay" => o with { Replay = Next() is { Length: > 0 } replay ? replay : throw new FormatException("--replay needs a file name, not an empty one") },
                    "--help" or "-h" => throw new FormatException("help"),
                    "--version" => throw new FormatException("version"),
                    _ => throw new FormatException($"unknown option '{Shown(a)}'"),
                };
            }
            catch (FormatException e)
            {
                // The first exception ends parsing, so "--level 99 --help" reports the level. The
                // messages "help" and "version" are signals that Program.Start compares literally,
                // printing to standard output with a success code; any other text is shown as an
                // error with the usage. Changing either word means changing both places.
                error = e.Message;
                return null;
            }
        }

        // Level is compared with null, not with a number, so even a level equal to the recorded
        // one is refused.
        if (o.Replay is not null && (o.Autoplay || o.Level is not null || o.Demo))
        {
            error = "--replay plays the level it recorded: it takes no --level, --autoplay or --demo";
            return null;
        }

        // The numbered files take their names from the --screenshot file, so an interval alone
        // would have nowhere to write.
        if (o.ScreenshotEvery is not null && o.Screenshot is null)
        {
            error = "--screenshot-every needs --screenshot FILE, which names the series";
            return null;
        }

        return o;
    }

    private static string HandsKind(string v) =>
        Array.IndexOf(HandsKinds, v) >= 0 ? v : throw new FormatException($"--autoplay-input wants one of {string.Join(", ", HandsKinds)}, not '{Shown(v)}'");
    private static string StyleKind(string v) =>
        Array.IndexOf(StyleKinds, v) >= 0 ? v : throw new FormatException($"--autoplay-style wants one of {string.Join(", ", StyleKinds)}, not '{Shown(v)}'");

    private static string FailKind(string v) =>
        Array.IndexOf(FailKinds, v) >= 0 ? v : throw new FormatException($"--autoplay-fail wants one of {string.Join(", ", FailKinds)}, not '{Shown(v)}'");

    /// <summary>
    /// Takes the option's name as an argument because, unlike the local helpers, it cannot see the
    /// current word. Zero passes here, and --screenshot-every adds its own check above zero. NaN
    /// fails the comparison with 0, and infinity fails IsFinite. The decimal mark is a point in
    /// every locale: "1.5" is accepted, "1,5" is not.
    /// </summary>
    private static double NextSeconds(string option, string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && double.IsFinite(s)
            ? s
            : throw new FormatException($"{option} wants a number of seconds, not '{Shown(v)}'");

    /// <summary>A word from the command line as it may be echoed: escaped, and cut when long.</summary>
    private static string Shown(string word) => Velloram.Engine.Logging.LogText.Field(word, 60);
}
