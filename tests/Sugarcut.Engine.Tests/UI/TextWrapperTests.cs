using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Tests.UI;

public sealed class TextWrapperTests
{
    /// <summary>
    /// Trailing spaces may stay in a line but add no width: "hello   world" at 60 gives "hello  "
    /// measuring 50, the space at the break being dropped. Even at width 0 a line takes one
    /// character.
    /// </summary>
    public static TheoryData<string, float, string[], float[]> Cases => new()
    {
        // text, width → lines, widths (every character is 10 wide)
        { "hello world", 200, ["hello world"], [110] },
        { "hello world", 60, ["hello", "world"], [50, 50] },
        { "hello world", 110, ["hello world"], [110] },
        { "one two three four", 95, ["one two", "three", "four"], [70, 50, 40] },
        { "abcdefghij", 45, ["abcd", "efgh", "ij"], [40, 40, 20] },
        { "first\nsecond line", 500, ["first", "second line"], [50, 110] },
        { "trailing   \nx", 500, ["trailing   ", "x"], [80, 10] },
        { "hello   world", 60, ["hello  ", "world"], [50, 50] },
        { "a\n\nb", 500, ["a", "", "b"], [10, 0, 10] },
        { "", 100, [""], [0] },
        { "cake 🍰 time", 60, ["cake 🍰", "time"], [60, 40] },
        { "x", 0, ["x"], [10] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lines_break_at_spaces_that_fit_at_line_breaks_and_inside_overlong_words(string text, float width, string[] lines, float[] widths)
    {
        var glyphs = new Monospace();
        var result = new List<TextLine>();

        TextWrapper.Wrap(text, width, ref glyphs, result);

        Assert.Equal(lines, result.Select(l => text.Substring(l.Start, l.Length)).ToArray());
        Assert.Equal(widths, result.Select(l => l.Width).ToArray());
    }

    private struct Monospace : IGlyphAdvance
    {
        /// <summary>
        /// The cake emoji is two chars but one code point, so it advances once and "cake 🍰"
        /// measures 60.
        /// </summary>
        public readonly float Advance(int codepoint) => 10f;
    }
}
