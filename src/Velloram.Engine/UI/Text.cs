namespace Velloram.Engine.UI;

/// <summary>Where a text sits in its element's rectangle.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A line (or lines, split at '\n') of text in a system font.</summary>
public sealed class Text : UiElement
{
    public string Value { get; set; } = string.Empty;

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Left;

    /// <summary>A soft dark copy behind the glyphs, so text reads over a bright 3D scene.</summary>
    public bool Shadow { get; set; }

    /// <summary>Break each line between words so that it fits the element's width in the font the renderer uses.</summary>
    public bool Wrap { get; set; }
}

/// <summary>Word wrapping for a text element, given how wide the font in use draws a piece of text.</summary>
public static class TextWrap
{
    /// <summary>
    /// <paramref name="text"/> with line breaks added between words so that no line measures wider than
    /// <paramref name="width"/>; its own line breaks stay, and a word wider than a whole line is broken between letters.
    /// </summary>
    public static string Lines(string text, float width, Func<string, float> measure)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        var lines = new List<string>();
        foreach (string paragraph in text.Split('\n'))
        {
            string line = string.Empty;
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string joined = line.Length == 0 ? word : $"{line} {word}";
                if (measure(joined) <= width)
                {
                    line = joined;
                    continue;
                }

                if (line.Length > 0)
                {
                    lines.Add(line);
                }

                line = word;
                while (line.Length > 1 && measure(line) > width)
                {
                    int fit = 1;
                    while (fit < line.Length - 1 && measure(line[..(fit + 1)]) <= width)
                    {
                        fit++;
                    }

                    lines.Add(line[..fit]);
                    line = line[fit..];
                }
            }

            lines.Add(line);
        }

        return string.Join('\n', lines);
    }
}
