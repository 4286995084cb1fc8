using System.Globalization;
using System.Text;

namespace Velloram.Engine.Logging;

/// <summary>
/// Makes outside text safe to print in one line of a log or a terminal: control characters, direction overrides
/// and lone surrogates become \uXXXX, and text over a bound is cut with a note of how much was left off.
/// </summary>
public static class LogText
{
    /// <summary>The longest message the log keeps, in characters (before escapes).</summary>
    public const int MaxMessageLength = 2000;

    /// <summary>The longest name or value quoted inside a message.</summary>
    public const int MaxFieldLength = 120;

    /// <summary>A name or value from outside, escaped and cut to <paramref name="max"/> characters.</summary>
    public static string Field(string? value, int max = MaxFieldLength) => Escape(value ?? string.Empty, max);

    /// <summary>Escapes what cannot be printed as is and cuts the text after <paramref name="max"/> characters.</summary>
    public static string Escape(string text, int max)
    {
        ArgumentNullException.ThrowIfNull(text);
        int cut = Math.Min(text.Length, Math.Max(0, max));
        if (cut > 0 && cut < text.Length && char.IsHighSurrogate(text[cut - 1]) && char.IsLowSurrogate(text[cut]))
        {
            cut--;
        }

        int first = FirstUnsafe(text, cut);
        if (first < 0 && cut == text.Length)
        {
            return text;
        }

        var sb = new StringBuilder(cut + 32);
        sb.Append(text, 0, first < 0 ? cut : first);
        for (int i = first < 0 ? cut : first; i < cut; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < cut && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[i + 1]);
                i++;
            }
            else if (IsUnsafe(c))
            {
                sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }

        if (cut < text.Length)
        {
            sb.Append(CultureInfo.InvariantCulture, $"… ({text.Length - cut} more characters)");
        }

        return sb.ToString();
    }

    private static int FirstUnsafe(string text, int end)
    {
        for (int i = 0; i < end; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (IsUnsafe(c))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>C0 and C1 controls, DEL, the bidirectional marks, embeddings, overrides and isolates, line and paragraph separators, lone surrogates.</summary>
    private static bool IsUnsafe(char c) =>
        c < ' ' || c is >= '\u007F' and <= '\u009F'
        || c is '\u061C' or '\u200E' or '\u200F' or '\u2028' or '\u2029' or '\uFEFF'
        || c is >= '\u202A' and <= '\u202E'
        || c is >= '\u2066' and <= '\u2069'
        || char.IsSurrogate(c);
}
