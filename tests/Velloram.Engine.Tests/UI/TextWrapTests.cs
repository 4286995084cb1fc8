/*
 * Checks word wrapping against a made-up fixed-width measure, so the expected lines do not depend
 * on a real font.
 */
using Velloram.Engine;
using Velloram.Engine.UI;

namespace Velloram.Engine.Tests.UI;

public class TextWrapTests
{
    /// <summary>
    /// At 10 units a character, 120 allows 12 characters, exactly the length of "Enter on the"; 40
    /// cuts the long word into 4, 4 and 3.
    /// </summary>
    private static float Mono(string s) => s.Length * 10f;

    [Theory]
    [InlineData("Enter on the right; the left lane is closed.", 120f, "Enter on the\nright; the\nleft lane is\nclosed.")]
    [InlineData("One.\nTwo words", 1000f, "One.\nTwo words")]
    [InlineData("a  b", 30f, "a b")]
    [InlineData("unbreakable", 40f, "unbr\neaka\nble")]
    [InlineData("", 50f, "")]
    public void Lines_break_between_words_to_the_width_and_keep_their_own_breaks(string text, float width, string wrapped)
    {
        Assert.Equal(wrapped, TextWrap.Lines(text, width, Mono));
    }
}
