using System.Globalization;
using System.Text;

namespace Velloram.Engine;

/// <summary>
/// Outside text made fit for one log line: control characters, line breaks and lone surrogates escaped, backslashes
/// doubled so an escape cannot be faked, and anything past a bounded length cut with a count of what was left out.
/// </summary>
public static class SafeText
{
    /// <summary>Characters of an escaped text kept before it is cut.</summary>
    public const int DefaultLimit = 120;

    public static string Shown(string? text, int limit = DefaultLimit)
    {
        if (text is null)
        {
            return "(null)";
        }

        limit = Math.Max(8, limit);
        if (text.Length <= limit && IsPlain(text))
        {
            return text;
        }

        var sb = new StringBuilder(Math.Min(text.Length, limit) + 24);
        int i = 0;
        for (; i < text.Length && sb.Length < limit; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[i + 1]);
                i++;
                continue;
            }

            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\n': sb.Append(@"\n"); break;
                case '\r': sb.Append(@"\r"); break;
                case '\t': sb.Append(@"\t"); break;
                default:
                    if (NeedsEscape(c))
                    {
                        sb.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        if (i < text.Length)
        {
            sb.Append(CultureInfo.InvariantCulture, $"... (+{text.Length - i} chars)");
        }

        return sb.ToString();
    }

    private static bool IsPlain(string text)
    {
        foreach (char c in text)
        {
            if (c == '\\' || NeedsEscape(c))
            {
                return false;
            }
        }

        return true;
    }

    // Controls, line and paragraph separators, bidirectional overrides and lone surrogates.
    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' || (c >= '\u202a' && c <= '\u202e') || (c >= '\u2066' && c <= '\u2069');
}
