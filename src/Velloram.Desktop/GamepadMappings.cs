using System.Globalization;
using Velloram.Engine.Logging;

namespace Velloram.Desktop;

/// <summary>
/// Extra gamepad mappings for pads GLFW's built-in list does not know: SDL-style lines from the standard
/// SDL_GAMECONTROLLERCONFIG variable, from "gamepad-mappings.txt" in the config folder ($XDG_CONFIG_HOME/velloram,
/// else ~/.config/velloram) and, where earlier versions kept it, in the data folder.
/// </summary>
internal static class GamepadMappings
{
    public const string FileName = "gamepad-mappings.txt";

    /// <summary>One place mappings come from: its name for the log, and its text (null when there is none).</summary>
    public readonly record struct Source(string Name, string? Text);

    /// <summary>
    /// The mapping text to hand to GLFW, or null when there is none. Comment and blank lines are dropped; a line that
    /// is not a mapping ("GUID,name,mapping,...": 32 hexadecimal digits, a name, at least one mapping) is left out too,
    /// and <paramref name="warn"/> gets one line naming its place, its line number and the line itself.
    /// </summary>
    public static string? Collect(IEnumerable<Source> sources, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(sources);
        ArgumentNullException.ThrowIfNull(warn);
        var lines = new List<string>();
        foreach (Source source in sources)
        {
            if (string.IsNullOrWhiteSpace(source.Text))
            {
                continue;
            }

            string[] raw = source.Text.Split('\n');
            for (int i = 0; i < raw.Length; i++)
            {
                string line = raw[i].Trim();
                if (line.Length == 0 || line[0] == '#')
                {
                    continue;
                }

                // GLFW rejects the whole text for one bad line: only good ones go through.
                if (Problem(line) is string why)
                {
                    warn(string.Create(
                        CultureInfo.InvariantCulture,
                        $"Gamepad mappings: line {i + 1} of {source.Name} left out ({why}): '{LogText.Field(line, 120)}'"));
                    continue;
                }

                lines.Add(line);
            }
        }

        return lines.Count == 0 ? null : string.Join('\n', lines);
    }

    /// <summary>What is wrong with a mapping line, or null for a good one.</summary>
    private static string? Problem(string line)
    {
        string[] fields = line.Split(',');
        if (fields.Length < 3)
        {
            return "a mapping line is GUID,name,mappings";
        }

        if (fields[0].Length != 32 || !fields[0].All(char.IsAsciiHexDigit))
        {
            return "its GUID is not 32 hexadecimal digits";
        }

        if (fields[1].Trim().Length == 0)
        {
            return "the pad has no name";
        }

        if (!fields.Skip(2).Any(f => f.Contains(':', StringComparison.Ordinal) && !f.StartsWith("platform:", StringComparison.Ordinal)))
        {
            return "it maps no button or axis";
        }

        return null;
    }

    /// <summary>The config folder's mapping file, where a player puts one now: $XDG_CONFIG_HOME/velloram, else ~/.config/velloram.</summary>
    public static string? ConfigFile(Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        if (env("XDG_CONFIG_HOME") is { Length: > 0 } config && Path.IsPathRooted(config))
        {
            return Path.Combine(config, "velloram", FileName);
        }

        return env("HOME") is { Length: > 0 } home && Path.IsPathRooted(home) ? Path.Combine(home, ".config", "velloram", FileName) : null;
    }
}
