/*
 * Wrap walks the text with a running width and refills the caller's list with ranges into the
 * string. When a glyph overflows, the line ends at the last space, or else right before that
 * glyph, and measuring restarts there. TrimmedWidth takes trailing spaces off the widths, not off
 * the ranges.
 */
namespace Sugarcut.Engine.UI;

/// <summary>
/// Breaks a string into lines no wider than a width: at line breaks, else at the last space that
/// fits; a word longer than the line is split where it overflows. Allocation-free.
/// </summary>
internal static class TextWrapper
{
    public static void Wrap<T>(string text, float maxWidth, ref T glyphs, List<TextLine> lines)
        where T : struct, IGlyphAdvance
    {
        lines.Clear();
        var start = 0;
        var width = 0f;
        var breakAt = -1;
        var widthAtBreak = 0f;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                lines.Add(new TextLine(start, i - start, TrimmedWidth(text, start, i, width, ref glyphs)));
                i++;
                start = i;
                width = 0f;
                breakAt = -1;
                continue;
            }

            var length = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            var codepoint = length == 2 ? char.ConvertToUtf32(c, text[i + 1]) : c;
            var advance = glyphs.Advance(codepoint);
            if (c == ' ')
            {
                breakAt = i;
                widthAtBreak = width;
            }
            else if (width + advance > maxWidth && i > start)
            {
                // A space at the line's very start is no break point, as it would give an empty
                // line. With glyphs 10 wide and maxWidth 50, "aaa bbb" overflows at index 5, adds
                // (0, 3, 30) and measures again from 4.
                if (breakAt > start)
                {
                    lines.Add(new TextLine(start, breakAt - start, TrimmedWidth(text, start, breakAt, widthAtBreak, ref glyphs)));
                    start = breakAt + 1;
                    i = start;
                }
                else
                {
                    // The i > start test ensures at least one character here, so the loop advances
                    // even when one glyph exceeds maxWidth.
                    lines.Add(new TextLine(start, i - start, width));
                    start = i;
                }

                width = 0f;
                breakAt = -1;
                continue;
            }

            width += advance;
            i += length;
        }

        // Reached for empty text too, so there is at least one line.
        lines.Add(new TextLine(start, text.Length - start, TrimmedWidth(text, start, text.Length, width, ref glyphs)));
    }

    private static float TrimmedWidth<T>(string text, int start, int end, float width, ref T glyphs)
        where T : struct, IGlyphAdvance
    {
        for (var j = end - 1; j >= start && text[j] == ' '; j--)
        {
            width -= glyphs.Advance(' ');
        }

        return MathF.Max(0f, width);
    }
}
