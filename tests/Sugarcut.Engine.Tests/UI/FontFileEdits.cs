/*
 * Locates fields in the bytes of a TrueType file and overwrites them in place, so that a test can
 * damage one known spot. Table finds a table through the directory at the start of the file, and
 * the lookups for character map, glyph number and glyph data build on it. Offsets returned are
 * counted from the start of the file and numbers are big-endian, as the format has them. The
 * lookups read the current bytes, so a glyph has to be found before the tables that lead to it are
 * damaged.
 */
using System.Buffers.Binary;

namespace Sugarcut.Engine.Tests.UI;

/// <summary>Finds the parts of a TrueType file that a damage test changes: tables, a character's glyph, a glyph's data.</summary>
internal static class FontFileEdits
{
    /// <summary>
    /// Compares four characters, so a shorter tag such as "cvt" needs its trailing space. Returns
    /// the offset and length the directory declares, without checking them against the file's size.
    /// </summary>
    public static (int Offset, int Length) Table(byte[] font, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            // A 12-byte header is followed by 16-byte records with the offset at 8 and the length
            // at 12. The third record starts at 12 + 32 = 44, so its offset is read at 52.
            var record = 12 + (16 * i);
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
            {
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12)));
            }
        }

        throw new InvalidOperationException($"The font has no '{tag}' table.");
    }

    /// <summary>Where the directory names <paramref name="tag"/>.</summary>
    public static int DirectoryEntry(byte[] font, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            if (System.Text.Encoding.ASCII.GetString(font, 12 + (16 * i), 4) == tag)
            {
                return 12 + (16 * i);
            }
        }

        throw new InvalidOperationException($"The font has no '{tag}' table.");
    }

    /// <summary>The Windows Unicode character map subtable's offset in the file (format 4 in the shipped fonts).</summary>
    public static int UnicodeMap(byte[] font)
    {
        var (cmap, _) = Table(font, "cmap");
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (8 * i);
            // Platform 3 with encoding 1 is the Windows Unicode map; its offset is stored relative
            // to the start of 'cmap'.
            if (U16(font, record) == 3 && U16(font, record + 2) == 1)
            {
                return cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            }
        }

        throw new InvalidOperationException("The font has no Windows Unicode character map.");
    }

    /// <summary>
    /// Looks a character up in a format 4 map, which holds four parallel arrays with one entry per
    /// segment of consecutive characters. Throws if no segment holds the character.
    /// </summary>
    public static int GlyphOf(byte[] font, char c)
    {
        var map = UnicodeMap(font);
        // The file stores twice the number of segments.
        var segments = U16(font, map + 6) / 2;
        for (var s = 0; s < segments; s++)
        {
            var end = U16(font, map + 14 + (2 * s));
            // Two padding bytes follow the end codes, hence 16 and not 14. With 3 segments the
            // ends start at 14, the starts at 22, the deltas at 28 and the ranges at 34.
            var start = U16(font, map + 16 + (2 * segments) + (2 * s));
            if (c < start || c > end)
            {
                continue;
            }

            var delta = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(map + 16 + (4 * segments) + (2 * s)));
            var rangeAt = map + 16 + (6 * segments) + (2 * s);
            var range = U16(font, rangeAt);
            // A zero range means the glyph is the character plus the delta; otherwise the range is
            // a distance in bytes from its own position to the segment's glyph list.
            var glyph = range == 0 ? c + delta : U16(font, rangeAt + range + (2 * (c - start))) + delta;
            // The sum wraps at 16 bits, so a negative result becomes the high glyph number the
            // format means.
            return glyph & 0xFFFF;
        }

        throw new InvalidOperationException($"The font has no glyph for '{c}'.");
    }

    /// <summary>The file offset of a glyph's data.</summary>
    public static int GlyphData(byte[] font, int glyph)
    {
        var (head, _) = Table(font, "head");
        var (loca, _) = Table(font, "loca");
        var (glyf, _) = Table(font, "glyf");
        // A zero at 50 in 'head' selects the short form of 'loca', with 2-byte entries holding
        // half the offset: an entry of 100 means byte 200. The long form holds the offset itself
        // in 4 bytes.
        var offset = U16(font, head + 50) == 0 ? U16(font, loca + (2 * glyph)) * 2 : (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + (4 * glyph)));
        return glyf + offset;
    }

    public static int U16(byte[] font, int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));

    /// <summary>
    /// Keeps the low 16 bits, so signed fields can be written too: -32000 is stored as 33536.
    /// </summary>
    public static void Write16(byte[] font, int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at), (ushort)value);

    /// <summary>
    /// Fills the table with random bytes but leaves the directory and the neighbouring tables as
    /// they were, so the table is still found and its content is what fails.
    /// </summary>
    public static void Garble(byte[] font, string tag, int seed)
    {
        var (offset, length) = Table(font, tag);
        new Random(seed).NextBytes(font.AsSpan(offset, length));
    }
}
