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
    private const int MaxBoxToTextHeight = 4;

    /// <exception cref="InvalidDataException">The font would crash or mislead the rasteriser; the message names <paramref name="contentPath"/>.</exception>
    public static void Check(byte[] file, string contentPath)
    {
        var font = new TrueTypeReader(file, contentPath);
        var cmap = font.Table("cmap");
        var head = font.Table("head", 54);
        var hhea = font.Table("hhea", 36);
        var hmtx = font.Table("hmtx");
        var loca = font.Table("loca");
        var glyf = font.Table("glyf");
        var maxp = font.OptionalTable("maxp", 6);
        var glyphCount = maxp is { } m ? font.U16(m.Start + 4) : 0xFFFF;
        var box = new GlyphBox(font.S16(head.Start + 36), font.S16(head.Start + 38), font.S16(head.Start + 40), font.S16(head.Start + 42));
        CheckBox(font, box, font.S16(hhea.Start + 4), font.S16(hhea.Start + 6));

        var locations = Locations(font, head, loca, glyf, glyphCount);
        var longMetrics = font.U16(hhea.Start + 34);
        if (longMetrics == 0 || longMetrics * 4L > hmtx.Length)
        {
            throw font.Bad($"its horizontal metrics table holds fewer than the {longMetrics} entries it declares");
        }

        var map = TrueTypeCharacterMap.Pick(font, cmap);
        var glyphs = new TrueTypeOutlines(font, glyf, locations);
        CheckAdvance(font, hmtx, longMetrics, 0, 0);
        foreach (var codepoint in FontAsset.RasterCodepoints)
        {
            var glyph = map.GlyphOf(codepoint);
            if (glyph >= glyphCount)
            {
                throw font.Bad($"it maps U+{codepoint:X4} to glyph {glyph}, past its {glyphCount} glyphs");
            }

            if (glyph > 0)
            {
                glyphs.CheckDrawn(glyph, box, codepoint);
                CheckAdvance(font, hmtx, longMetrics, glyph, codepoint);
            }
        }
    }

    private static void CheckBox(TrueTypeReader font, GlyphBox box, int ascender, int descender)
    {
        if (box.XMin > box.XMax || box.YMin > box.YMax)
        {
            throw font.Bad($"its header's glyph box is inside out");
        }

        // Every raster is made as tall as this box (see FontAsset.RasterFor).
        var extent = (long)Math.Max(box.YMax, ascender) - Math.Min(box.YMin, descender);
        if (ascender > descender && extent > MaxBoxToTextHeight * ((long)ascender - descender))
        {
            throw font.Bad($"its header's glyph box is many times taller than its text");
        }
    }

    private static long[] Locations(TrueTypeReader font, FontSpan head, FontSpan loca, FontSpan glyf, int glyphCount)
    {
        var format = font.U16(head.Start + 50);
        if (format > 1)
        {
            throw font.Bad($"its glyph locations have the unknown format {format}");
        }

        var size = format == 0 ? 2 : 4;
        if ((glyphCount + 1L) * size > loca.Length)
        {
            throw font.Bad($"its glyph location table is too short for its {glyphCount} glyphs");
        }

        var locations = new long[glyphCount + 1];
        for (var i = 0; i <= glyphCount; i++)
        {
            var at = loca.Start + (i * size);
            locations[i] = format == 0 ? font.U16(at) * 2L : font.U32(at);
            if ((i > 0 && locations[i] < locations[i - 1]) || locations[i] > glyf.Length)
            {
                throw font.Bad($"the location of glyph {i} is out of order or past its outlines");
            }
        }

        return locations;
    }

    private static void CheckAdvance(TrueTypeReader font, FontSpan hmtx, int longMetrics, int glyph, int codepoint)
    {
        // The rasteriser reads advances as signed numbers and sizes the space's picture by one.
        var advance = font.S16(hmtx.Start + (4 * Math.Min(glyph, longMetrics - 1)));
        if (advance < 0)
        {
            throw font.Bad($"the advance of U+{codepoint:X4} is out of range");
        }
    }

}
