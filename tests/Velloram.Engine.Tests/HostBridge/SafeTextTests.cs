/*
 * Checks that SafeText.Shown turns arbitrary text into something that stays on one log line, with
 * control characters escaped and long text cut.
 */
using Velloram.Engine;

namespace Velloram.Engine.Tests.HostBridge;

public class SafeTextTests
{
    /// <summary>
    /// Backslashes are doubled so that a typed backslash and n cannot be taken for an escaped line
    /// break. A valid surrogate pair passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(null, "(null)")]
    [InlineData("", "")]
    [InlineData("Oppo", "Oppo")]
    [InlineData("插屏广告", "插屏广告")]
    [InlineData("a\nb\r\tc", @"a\nb\r\tc")]
    [InlineData("\u001b[31mred", @"\u001b[31mred")]
    [InlineData("back\\slash", @"back\\slash")]
    [InlineData("fake \\n escape", @"fake \\n escape")]
    [InlineData("line\u2028sep\u202eevil", @"line\u2028sep\u202eevil")]
    [InlineData("pair \ud83d\ude9c ok", "pair \ud83d\ude9c ok")]
    [InlineData("nul\0", @"nul\u0000")]
    public void Text_is_escaped_for_one_log_line(string? text, string shown) => Assert.Equal(shown, SafeText.Shown(text));

    [Fact]
    public void A_lone_surrogate_is_escaped() => Assert.Equal(@"lone \ud83d x", SafeText.Shown("lone \ud83d x"));

    [Fact]
    public void A_long_text_is_cut_with_a_count_of_what_was_left_out()
    {
        // The count covers what was dropped: 1000 - 50 = 950.
        string shown = SafeText.Shown(new string('x', 1000), 50);
        Assert.Equal(new string('x', 50) + "... (+950 chars)", shown);
    }

    [Fact]
    public void Escapes_count_towards_the_limit_and_a_surrogate_pair_is_never_split()
    {
        // An escape takes 6 characters, so the fourth reaches 24 and passes the limit of 20; it is
        // still written whole.
        string shown = SafeText.Shown(new string('\u0001', 100), 20);
        Assert.StartsWith(@"\u0001\u0001\u0001\u0001", shown);
        Assert.True(shown.Length < 50, shown);

        string pairs = SafeText.Shown(string.Concat(Enumerable.Repeat("\ud83d\ude9c", 100)), 9);
        // The character just before the dots must not be the first half of a pair.
        Assert.False(char.IsHighSurrogate(pairs[pairs.IndexOf("...", StringComparison.Ordinal) - 1]));
    }
}
