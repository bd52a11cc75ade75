/*
 * Finds a font's Unicode character map and turns codepoints into glyph numbers, where 0 means the
 * map has none. Pick selects one subtable, checks that its declared length fits the table and
 * keeps a reader made for just that span. GlyphOf then sends each lookup to the reading its format
 * needs. TrueTypeCheck and TrueTypeAdvances both go through it, so the glyphs checked are the ones
 * measured.
 */
namespace Sugarcut.Engine.UI;

/// <summary>The character map subtable the rasteriser picks, read as it reads it.</summary>
internal sealed class TrueTypeCharacterMap
{
    private readonly TrueTypeReader _font;
    /// <summary>
    /// Counted from the start of the file, not of the subtable, so every read adds it.
    /// </summary>
    private readonly long _start;
    private readonly int _format;

    private TrueTypeCharacterMap(TrueTypeReader font, long start, int format)
    {
        _font = font;
        _start = start;
        _format = format;
    }

    /// <summary>The last Unicode or Windows Unicode subtable, as the rasteriser chooses.</summary>
    public static TrueTypeCharacterMap Pick(TrueTypeReader font, FontSpan cmap)
    {
        var tables = font.U16(cmap.Start + 2);
        // A 4-byte header, then 8 bytes a record: three subtables need 28 bytes.
        if (4L + (8L * tables) > cmap.Length)
        {
            throw font.Bad($"its character map lists more subtables than it holds");
        }

        long? chosen = null;
        for (var i = 0; i < tables; i++)
        {
            var record = cmap.Start + 4 + (8 * i);
            var platform = font.U16(record);
            var encoding = font.U16(record + 2);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                chosen = font.U32(record + 4);
            }
        }

        if (chosen is not { } offset)
        {
            throw font.Bad($"it has no Unicode character map");
        }

        // The format and a 16-bit length take four bytes, which must be there before they are
        // read.
        if (offset + 4 > cmap.Length)
        {
            throw font.Bad($"its character map points past its end");
        }

        var start = cmap.Start + offset;
        var format = font.U16(start);
        // The newer formats keep a 32-bit length at byte 4. When the table ends before that field,
        // the whole table's length stands in, and added to the offset it fails the check below.
        long length = format switch
        {
            0 or 4 or 6 => font.U16(start + 2),
            12 or 13 => offset + 8 <= cmap.Length ? font.U32(start + 4) : cmap.Length,
            _ => throw font.Bad($"its character map has the format {format}, which cannot be read"),
        };
        if (offset + length > cmap.Length)
        {
            throw font.Bad($"its character map runs past its table");
        }

        return new TrueTypeCharacterMap(new TrueTypeReader(font, new FontSpan(start, length)), start, format);
    }

    public int GlyphOf(int codepoint) => _format switch
    {
        0 => codepoint < _font.U16(_start + 2) - 6 ? _font.U8(_start + 6 + codepoint) : 0,
        6 => Trimmed(codepoint),
        4 => Segmented(codepoint),
        _ => Grouped(codepoint),
    };

    private int Trimmed(int codepoint)
    {
        var first = _font.U16(_start + 6);
        var count = _font.U16(_start + 8);
        // With first 32 and count 95 the map covers 32 to 126, and codepoint 65 reads entry 33, at
        // byte 76.
        return codepoint >= first && codepoint < first + count ? _font.U16(_start + 10 + ((codepoint - first) * 2L)) : 0;
    }

    // The rasteriser's binary search, step for step: it trusts the header's search fields.
    private int Segmented(int codepoint)
    {
        // This format stores 16-bit codepoints only.
        if (codepoint > 0xFFFF)
        {
            return 0;
        }

        // The header stores these doubled, as byte counts: 39 segments give 78, 64, 5 and 14, read
        // here as 39, 32, 5 and 7.
        var segments = _font.U16(_start + 6) >> 1;
        var range = _font.U16(_start + 8) >> 1;
        var selector = _font.U16(_start + 10);
        var shift = _font.U16(_start + 12) >> 1;
        var ends = _start + 14;
        var search = ends;
        if (codepoint >= _font.U16(search + (shift * 2L)))
        {
            search += shift * 2L;
        }

        // One entry back, so each probe tests the last end of a half; the step forward after the
        // loop then lands on the first end not below the codepoint.
        search -= 2;
        while (selector > 0)
        {
            range >>= 1;
            if (codepoint > _font.U16(search + (range * 2L)))
            {
                search += range * 2L;
            }

            selector--;
        }

        search += 2;
        var item = (ushort)((search - ends) >> 1);

        // The rasteriser asserts this; a search that ends below the codepoint is a damaged table.
        if (codepoint > _font.U16(ends + (2L * item)))
        {
            throw _font.Bad($"its character map's segments are out of order at U+{codepoint:X4}");
        }

        // The arrays of ends, starts, deltas and range offsets follow each other, two bytes a
        // segment; the extra 2 skips the padding after the ends.
        var start = _font.U16(_start + 14 + (segments * 2L) + 2 + (2L * item));
        if (codepoint < start)
        {
            return 0;
        }

        var rangeAt = _start + 14 + (segments * 6L) + 2 + (2L * item);
        var rangeOffset = _font.U16(rangeAt);
        if (rangeOffset == 0)
        {
            // The sum wraps at 65536: codepoint 61472 with delta 4067 makes 65539, which is glyph
            // 3.
            return (ushort)(codepoint + _font.S16(_start + 14 + (segments * 4L) + 2 + (2L * item)));
        }

        // The offset counts bytes from its own field, which is why that field's position is kept.
        return _font.U16(rangeAt + rangeOffset + ((codepoint - start) * 2L));
    }

    private int Grouped(int codepoint)
    {
        var groups = _font.U32(_start + 12);
        long low = 0;
        var high = (long)groups;
        // Halves the range from low up to but not including high, which needs the 12-byte groups
        // sorted and apart.
        while (low < high)
        {
            var mid = low + ((high - low) >> 1);
            var at = _start + 16 + (mid * 12);
            var first = _font.U32(at);
            var last = _font.U32(at + 4);
            if ((uint)codepoint < first)
            {
                high = mid;
            }
            else if ((uint)codepoint > last)
            {
                low = mid + 1;
            }
            else
            {
                // Format 12 counts glyphs on through the group, format 13 gives all of it one
                // glyph: in a group from U+0041 starting at glyph 36, U+0043 is 38 or 36.
                var glyph = _font.U32(at + 8) + (_format == 12 ? (uint)codepoint - first : 0);
                // Capped so the cast cannot turn negative; TrueTypeCheck then refuses it as past
                // the glyph count.
                return glyph > int.MaxValue ? int.MaxValue : (int)glyph;
            }
        }

        return 0;
    }
}
