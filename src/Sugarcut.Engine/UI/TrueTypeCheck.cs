using System.Buffers.Binary;
using System.Globalization;

namespace Sugarcut.Engine.UI;

/// <summary>
/// Checks, before raylib's rasteriser sees a font file, everything that rasteriser reads for the
/// characters the renderer asks of it (<see cref="FontAsset.RasterCodepoints"/>): the table
/// directory, the character map it picks, the glyph locations, every outline it walks (components
/// included) and the horizontal metrics. It trusts its input and reads past a damaged table into
/// memory that is not the file, taking the process down; here a damaged file is refused with the
/// reason instead. It also refuses what it would draw wrongly: a glyph outside the font header's
/// box (the raster rows are only that tall) or a header box many times taller than the text.
/// </summary>
internal static class TrueTypeCheck
{
    private const int MaxComponentDepth = 16;
    private const int MaxBoxToTextHeight = 4;

    /// <exception cref="InvalidDataException">The font would crash or mislead the rasteriser; the message names <paramref name="contentPath"/>.</exception>
    public static void Check(byte[] file, string contentPath)
    {
        var font = new Reader(file, contentPath);
        var cmap = font.Table("cmap");
        var head = font.Table("head", 54);
        var hhea = font.Table("hhea", 36);
        var hmtx = font.Table("hmtx");
        var loca = font.Table("loca");
        var glyf = font.Table("glyf");
        var maxp = font.OptionalTable("maxp", 6);
        var glyphCount = maxp is { } m ? font.U16(m.Start + 4) : 0xFFFF;
        var box = new Box(font.S16(head.Start + 36), font.S16(head.Start + 38), font.S16(head.Start + 40), font.S16(head.Start + 42));
        CheckBox(font, box, font.S16(hhea.Start + 4), font.S16(hhea.Start + 6));

        var locations = Locations(font, head, loca, glyf, glyphCount);
        var longMetrics = font.U16(hhea.Start + 34);
        if (longMetrics == 0 || longMetrics * 4L > hmtx.Length)
        {
            throw font.Bad($"its horizontal metrics table holds fewer than the {longMetrics} entries it declares");
        }

        var map = CharacterMap.Pick(font, cmap);
        var glyphs = new Glyphs(font, glyf, locations);
        CheckAdvance(font, hmtx, longMetrics, 0, 0);
        foreach (var codepoint in FontAsset.RasterCodepoints)
        {
            var glyph = map.GlyphOf(codepoint);
            if (glyph >= glyphCount)
            {
                throw font.Bad(Invariant($"it maps U+{codepoint:X4} to glyph {glyph}, past its {glyphCount} glyphs"));
            }

            if (glyph > 0)
            {
                glyphs.CheckDrawn(glyph, box, codepoint);
                CheckAdvance(font, hmtx, longMetrics, glyph, codepoint);
            }
        }
    }

    private static void CheckBox(Reader font, Box box, int ascender, int descender)
    {
        if (box.XMin > box.XMax || box.YMin > box.YMax)
        {
            throw font.Bad("its header's glyph box is inside out");
        }

        // Every raster is made as tall as this box (see FontAsset.RasterFor).
        var extent = (long)Math.Max(box.YMax, ascender) - Math.Min(box.YMin, descender);
        if (ascender > descender && extent > MaxBoxToTextHeight * ((long)ascender - descender))
        {
            throw font.Bad("its header's glyph box is many times taller than its text");
        }
    }

    private static long[] Locations(Reader font, Span head, Span loca, Span glyf, int glyphCount)
    {
        var format = font.U16(head.Start + 50);
        if (format > 1)
        {
            throw font.Bad(Invariant($"its glyph locations have the unknown format {format}"));
        }

        var size = format == 0 ? 2 : 4;
        if ((glyphCount + 1L) * size > loca.Length)
        {
            throw font.Bad(Invariant($"its glyph location table is too short for its {glyphCount} glyphs"));
        }

        var locations = new long[glyphCount + 1];
        for (var i = 0; i <= glyphCount; i++)
        {
            var at = loca.Start + (i * size);
            locations[i] = format == 0 ? font.U16(at) * 2L : font.U32(at);
            if ((i > 0 && locations[i] < locations[i - 1]) || locations[i] > glyf.Length)
            {
                throw font.Bad(Invariant($"the location of glyph {i} is out of order or past its outlines"));
            }
        }

        return locations;
    }

    private static void CheckAdvance(Reader font, Span hmtx, int longMetrics, int glyph, int codepoint)
    {
        // The rasteriser reads advances as signed numbers and sizes the space's picture by one.
        var advance = font.S16(hmtx.Start + (4 * Math.Min(glyph, longMetrics - 1)));
        if (advance < 0)
        {
            throw font.Bad(Invariant($"the advance of U+{codepoint:X4} is out of range"));
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    internal readonly record struct Span(long Start, long Length)
    {
        public long End => Start + Length;
    }

    private readonly record struct Box(int XMin, int YMin, int XMax, int YMax)
    {
        public bool Holds(Box inner) =>
            inner.XMin >= XMin && inner.YMin >= YMin && inner.XMax <= XMax && inner.YMax <= YMax
            && inner.XMin <= inner.XMax && inner.YMin <= inner.YMax;
    }

    /// <summary>The glyph outlines, walked as the rasteriser walks them.</summary>
    private sealed class Glyphs(Reader font, Span glyf, long[] locations)
    {
        // The shallowest depth each outline was checked at; deeper uses check it again.
        private readonly Dictionary<int, int> _checkedAt = new();

        public void CheckDrawn(int glyph, Box fontBox, int codepoint)
        {
            if (Data(glyph) is not { } data)
            {
                return;
            }

            var box = new Box(font.S16(data.Start + 2), font.S16(data.Start + 4), font.S16(data.Start + 6), font.S16(data.Start + 8));
            if (!fontBox.Holds(box))
            {
                throw font.Bad(Invariant($"the glyph of U+{codepoint:X4} lies outside the font's box"));
            }

            CheckOutline(glyph, 0);
        }

        private Span? Data(int glyph)
        {
            var start = locations[glyph];
            var length = locations[glyph + 1] - start;
            if (length == 0)
            {
                return null;
            }

            if (length < 10)
            {
                throw font.Bad(Invariant($"glyph {glyph} is cut short"));
            }

            return new Span(glyf.Start + start, length);
        }

        private void CheckOutline(int glyph, int depth)
        {
            if (depth > MaxComponentDepth)
            {
                throw font.Bad(Invariant($"glyph {glyph} nests its components more than {MaxComponentDepth} deep (or in a circle)"));
            }

            if ((_checkedAt.TryGetValue(glyph, out var at) && at <= depth) || Data(glyph) is not { } data)
            {
                return;
            }

            var contours = font.S16(data.Start);
            if (contours > 0)
            {
                CheckSimple(glyph, data, contours);
            }
            else if (contours == -1)
            {
                CheckComposite(glyph, data, depth);
            }
            else if (contours < 0)
            {
                throw font.Bad(Invariant($"glyph {glyph} has a kind of outline that cannot be drawn"));
            }

            _checkedAt[glyph] = depth;
        }

        private void CheckSimple(int glyph, Span data, int contours)
        {
            var within = new Reader(font, data);
            long at = 10;
            var last = -1;
            var firstPoints = new int[contours];
            for (var c = 0; c < contours; c++)
            {
                var end = within.U16(data.Start + at);
                if (end <= last)
                {
                    throw font.Bad(Invariant($"the contours of glyph {glyph} are out of order"));
                }

                firstPoints[c] = last + 1;
                last = end;
                at += 2;
            }

            var points = last + 1;
            at += 2 + within.U16(data.Start + at);
            var flags = new byte[points];
            for (var i = 0; i < points;)
            {
                var flag = within.U8(data.Start + at++);
                var repeat = (flag & 8) != 0 ? within.U8(data.Start + at++) : 0;
                for (var r = 0; r <= repeat && i < points; r++)
                {
                    flags[i++] = (byte)flag;
                }
            }

            foreach (var first in firstPoints)
            {
                // A contour opening off the curve takes its next point as its start.
                var single = first == points - 1 || Array.IndexOf(firstPoints, first + 1) >= 0;
                if ((flags[first] & 1) == 0 && single)
                {
                    throw font.Bad(Invariant($"glyph {glyph} has a contour of one point off the curve"));
                }
            }

            long coordinates = 0;
            foreach (var flag in flags)
            {
                coordinates += (flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2;
                coordinates += (flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2;
            }

            if (at + coordinates > data.Length)
            {
                throw font.Bad(Invariant($"the points of glyph {glyph} run past its data"));
            }
        }

        private void CheckComposite(int glyph, Span data, int depth)
        {
            var within = new Reader(font, data);
            long at = 10;
            int flags;
            do
            {
                flags = within.U16(data.Start + at);
                var component = within.U16(data.Start + at + 2);
                at += 4;
                if ((flags & 2) == 0)
                {
                    throw font.Bad(Invariant($"glyph {glyph} places a component by matching points, which cannot be drawn"));
                }

                if (component >= locations.Length - 1)
                {
                    throw font.Bad(Invariant($"glyph {glyph} names the missing glyph {component} as a component"));
                }

                at += (flags & 1) != 0 ? 4 : 2;
                at += (flags & 8) != 0 ? 2 : (flags & 64) != 0 ? 4 : (flags & 128) != 0 ? 8 : 0;
                if (at > data.Length)
                {
                    throw font.Bad(Invariant($"the components of glyph {glyph} run past its data"));
                }

                CheckOutline(component, depth + 1);
            }
            while ((flags & 32) != 0);
        }
    }

    /// <summary>The character map subtable the rasteriser picks, read as it reads it.</summary>
    private sealed class CharacterMap
    {
        private readonly Reader _font;
        private readonly long _start;
        private readonly int _format;

        private CharacterMap(Reader font, long start, int format)
        {
            _font = font;
            _start = start;
            _format = format;
        }

        /// <summary>The last Unicode or Windows Unicode subtable, as the rasteriser chooses.</summary>
        public static CharacterMap Pick(Reader font, Span cmap)
        {
            var tables = font.U16(cmap.Start + 2);
            if (4L + (8L * tables) > cmap.Length)
            {
                throw font.Bad("its character map lists more subtables than it holds");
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
                throw font.Bad("it has no Unicode character map");
            }

            if (offset + 4 > cmap.Length)
            {
                throw font.Bad("its character map points past its end");
            }

            var start = cmap.Start + offset;
            var format = font.U16(start);
            long length = format switch
            {
                0 or 4 or 6 => font.U16(start + 2),
                12 or 13 => offset + 8 <= cmap.Length ? font.U32(start + 4) : cmap.Length,
                _ => throw font.Bad(Invariant($"its character map has the format {format}, which cannot be read")),
            };
            if (offset + length > cmap.Length)
            {
                throw font.Bad("its character map runs past its table");
            }

            return new CharacterMap(new Reader(font, new Span(start, length)), start, format);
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
            return codepoint >= first && codepoint < first + count ? _font.U16(_start + 10 + ((codepoint - first) * 2L)) : 0;
        }

        // The rasteriser's binary search, step for step: it trusts the header's search fields.
        private int Segmented(int codepoint)
        {
            if (codepoint > 0xFFFF)
            {
                return 0;
            }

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
                throw _font.Bad(Invariant($"its character map's segments are out of order at U+{codepoint:X4}"));
            }

            var start = _font.U16(_start + 14 + (segments * 2L) + 2 + (2L * item));
            if (codepoint < start)
            {
                return 0;
            }

            var rangeAt = _start + 14 + (segments * 6L) + 2 + (2L * item);
            var rangeOffset = _font.U16(rangeAt);
            if (rangeOffset == 0)
            {
                return (ushort)(codepoint + _font.S16(_start + 14 + (segments * 4L) + 2 + (2L * item)));
            }

            return _font.U16(rangeAt + rangeOffset + ((codepoint - start) * 2L));
        }

        private int Grouped(int codepoint)
        {
            var groups = _font.U32(_start + 12);
            long low = 0;
            var high = (long)groups;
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
                    var glyph = _font.U32(at + 8) + (_format == 12 ? (uint)codepoint - first : 0);
                    return glyph > int.MaxValue ? int.MaxValue : (int)glyph;
                }
            }

            return 0;
        }
    }

    /// <summary>Big-endian reads confined to a span of the file; a read outside it refuses the font.</summary>
    private readonly struct Reader
    {
        private readonly byte[] _file;
        private readonly string _contentPath;
        private readonly Span _bounds;

        public Reader(byte[] file, string contentPath)
        {
            _file = file;
            _contentPath = contentPath;
            _bounds = new Span(0, file.Length);
        }

        public Reader(Reader font, Span bounds)
        {
            _file = font._file;
            _contentPath = font._contentPath;
            _bounds = bounds;
        }

        public InvalidDataException Bad(string problem) => new($"Font '{_contentPath}' is damaged: {problem}.");

        public int U8(long at) => _file[Checked(at, 1)];

        public int U16(long at) => BinaryPrimitives.ReadUInt16BigEndian(_file.AsSpan(Checked(at, 2)));

        public int S16(long at) => BinaryPrimitives.ReadInt16BigEndian(_file.AsSpan(Checked(at, 2)));

        public uint U32(long at) => BinaryPrimitives.ReadUInt32BigEndian(_file.AsSpan(Checked(at, 4)));

        /// <summary>The first table with <paramref name="tag"/>, as the rasteriser finds it, inside the file and at least <paramref name="minimum"/> bytes long.</summary>
        public Span Table(string tag, int minimum = 0) =>
            OptionalTable(tag, minimum) ?? throw Bad(tag == "glyf" ? "it has no TrueType outlines ('glyf' table)" : $"it has no '{tag}' table");

        public Span? OptionalTable(string tag, int minimum = 0)
        {
            var tables = U16(4);
            for (var i = 0; i < tables; i++)
            {
                var record = 12 + (16 * i);
                if (_file[Checked(record, 4)] != tag[0] || _file[record + 1] != tag[1] || _file[record + 2] != tag[2] || _file[record + 3] != tag[3])
                {
                    continue;
                }

                var table = new Span(U32(record + 8), U32(record + 12));
                if (table.End > _file.Length || table.Length < minimum)
                {
                    throw Bad($"its '{tag}' table runs past the end of the file or is cut short");
                }

                return table;
            }

            return null;
        }

        private int Checked(long at, int size)
        {
            if (at < _bounds.Start || at + size > _bounds.End)
            {
                throw Bad(Invariant($"it points outside its data (byte {at})"));
            }

            return (int)at;
        }
    }
}
