/*
 * Walks the outline data of glyphs and throws, through the reader's Bad, on the first thing that
 * cannot be drawn. CheckDrawn is the way in: it compares the glyph's box with the font's, then
 * CheckOutline branches on the contour count to a simple outline or to a composite, which calls
 * back for each component one level deeper. The locations must rise, stay inside the outline table
 * and hold one entry more than there are glyphs, as TrueTypeCheck makes sure before building this.
 */
namespace Sugarcut.Engine.UI;

/// <summary>A glyph's or the font header's box, in font units.</summary>
internal readonly record struct GlyphBox(int XMin, int YMin, int XMax, int YMax)
{
    /// <summary>
    /// The second line refuses an inner box turned inside out: XMin 80 with XMax 20 would pass the
    /// first line within 0 to 100.
    /// </summary>
    public bool Holds(GlyphBox inner) =>
        inner.XMin >= XMin && inner.YMin >= YMin && inner.XMax <= XMax && inner.YMax <= YMax
        && inner.XMin <= inner.XMax && inner.YMin <= inner.YMax;
}

/// <summary>The glyph outlines, walked as the rasteriser walks them.</summary>
internal sealed class TrueTypeOutlines(TrueTypeReader font, FontSpan glyf, long[] locations)
{
    /// <summary>
    /// The drawn glyph is depth 0, so depth 17 throws; this is also what ends a circle of
    /// components.
    /// </summary>
    private const int MaxComponentDepth = 16;

    // The shallowest depth each outline was checked at; deeper uses check it again.
    private readonly Dictionary<int, int> _checkedAt = new();

    public void CheckDrawn(int glyph, GlyphBox fontBox, int codepoint)
    {
        if (Data(glyph) is not { } data)
        {
            return;
        }

        var box = new GlyphBox(font.S16(data.Start + 2), font.S16(data.Start + 4), font.S16(data.Start + 6), font.S16(data.Start + 8));
        if (!fontBox.Holds(box))
        {
            throw font.Bad($"the glyph of U+{codepoint:X4} lies outside the font's box");
        }

        CheckOutline(glyph, 0);
    }

    /// <summary>
    /// A glyph's data runs to the next glyph's location: 120 and 164 give 44 bytes. Equal locations
    /// mean an empty glyph, returned as null; anything else needs the 10-byte header of contour
    /// count and box.
    /// </summary>
    private FontSpan? Data(int glyph)
    {
        var start = locations[glyph];
        var length = locations[glyph + 1] - start;
        if (length == 0)
        {
            return null;
        }

        if (length < 10)
        {
            throw font.Bad($"glyph {glyph} is cut short");
        }

        return new FontSpan(glyf.Start + start, length);
    }

    private void CheckOutline(int glyph, int depth)
    {
        if (depth > MaxComponentDepth)
        {
            throw font.Bad($"glyph {glyph} nests its components more than {MaxComponentDepth} deep (or in a circle)");
        }

        if ((_checkedAt.TryGetValue(glyph, out var at) && at <= depth) || Data(glyph) is not { } data)
        {
            return;
        }

        // Above zero is a count of contours, -1 marks a composite, and zero leaves nothing to
        // check.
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
            throw font.Bad($"glyph {glyph} has a kind of outline that cannot be drawn");
        }

        // Written only after the walk returns, so a glyph inside itself finds no entry and runs on
        // to the depth limit.
        _checkedAt[glyph] = depth;
    }

    private void CheckSimple(int glyph, FontSpan data, int contours)
    {
        var within = new TrueTypeReader(font, data);
        long at = 10;
        var last = -1;
        var firstPoints = new int[contours];
        for (var c = 0; c < contours; c++)
        {
            var end = within.U16(data.Start + at);
            // Ends must rise strictly, so each contour has at least one point: ends 3 and 7 give
            // first points 0 and 4, and 8 points.
            if (end <= last)
            {
                throw font.Bad($"the contours of glyph {glyph} are out of order");
            }

            firstPoints[c] = last + 1;
            last = end;
            at += 2;
        }

        var points = last + 1;
        // Skips the instructions, a 16-bit length and that many bytes, to reach the flags.
        at += 2 + within.U16(data.Start + at);
        var flags = new byte[points];
        for (var i = 0; i < points;)
        {
            var flag = within.U8(data.Start + at++);
            // Bit 8 says a repeat count follows: a count of 3 fills four points. Repeats past the
            // last point are dropped.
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
                throw font.Bad($"glyph {glyph} has a contour of one point off the curve");
            }
        }

        long coordinates = 0;
        foreach (var flag in flags)
        {
            // Sizes x, then y on the next line: one byte if short, none if unchanged, else two.
            // Flag 1 takes 4 bytes, flag 49 none.
            coordinates += (flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2;
            coordinates += (flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2;
        }

        if (at + coordinates > data.Length)
        {
            throw font.Bad($"the points of glyph {glyph} run past its data");
        }
    }

    private void CheckComposite(int glyph, FontSpan data, int depth)
    {
        var within = new TrueTypeReader(font, data);
        long at = 10;
        int flags;
        do
        {
            flags = within.U16(data.Start + at);
            var component = within.U16(data.Start + at + 2);
            at += 4;
            if ((flags & 2) == 0)
            {
                throw font.Bad($"glyph {glyph} places a component by matching points, which cannot be drawn");
            }

            // The last location only closes the last glyph, so it is no glyph itself.
            if (component >= locations.Length - 1)
            {
                throw font.Bad($"glyph {glyph} names the missing glyph {component} as a component");
            }

            // Two offsets, as words or bytes, then a scale of one, two or four 2-byte numbers, or
            // none. Flags 11 make a record of 4 + 4 + 2 = 10 bytes.
            at += (flags & 1) != 0 ? 4 : 2;
            at += (flags & 8) != 0 ? 2 : (flags & 64) != 0 ? 4 : (flags & 128) != 0 ? 8 : 0;
            if (at > data.Length)
            {
                throw font.Bad($"the components of glyph {glyph} run past its data");
            }

            CheckOutline(component, depth + 1);
        }
        while ((flags & 32) != 0);
    }
}
