namespace Velloram.Desktop;

/// <summary>
/// Extra gamepad mappings for pads GLFW's built-in list does not know: SDL-style lines from the standard
/// SDL_GAMECONTROLLERCONFIG variable and from "gamepad-mappings.txt" in the data folder.
/// </summary>
internal static class GamepadMappings
{
    public const string FileName = "gamepad-mappings.txt";

    /// <summary>The mapping text to hand to GLFW, or null when there is none. Comment and blank lines are dropped.</summary>
    public static string? Collect(string? fromEnvironment, string? fromFile)
    {
        var lines = new List<string>();
        foreach (string? text in new[] { fromEnvironment, fromFile })
        {
            if (string.IsNullOrWhiteSpace(text))
            {
                continue;
            }

            foreach (string raw in text.Split('\n'))
            {
                string line = raw.Trim();

                // A mapping line is "guid,name,mappings..."; anything else would make GLFW reject the whole text.
                if (line.Length > 0 && line[0] != '#' && line.Count(c => c == ',') >= 2)
                {
                    lines.Add(line);
                }
            }
        }

        return lines.Count == 0 ? null : string.Join('\n', lines);
    }
}
