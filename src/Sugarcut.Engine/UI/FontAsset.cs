using System.Buffers.Binary;

namespace Sugarcut.Engine.UI;

/// <summary>
/// A TrueType font file in the content folder. Loading reads the vertical metrics the layout needs
/// and checks the rest of what the rasteriser will read (<see cref="TrueTypeCheck"/>), so a file
/// that is not a font, or a damaged one, is refused with its name; the raylib renderer rasterises
/// the glyphs lazily, at the pixel sizes it draws.
/// </summary>
public sealed class FontAsset : Assets.IReleasable
{
    /// <summary>Raised on the main thread when the asset cache releases a font, so renderers free its rasters.</summary>
    public static event Action<FontAsset>? Released;

    /// <summary>The font a text without one uses.</summary>
    public const string DefaultPath = "fonts/Comfortaa-Regular.ttf";

    /// <summary>
    /// The characters a renderer can draw: printable ASCII, Latin-1 and Latin Extended-A, the
    /// Vietnamese letters, and the dashes, quotes, bullet, ellipsis, currency signs and arrows.
    /// </summary>
    internal static readonly int[] RasterCodepoints = BuildRasterCodepoints();

    /// <summary>
    /// The characters a raster starts with: printable ASCII and the punctuation, currency signs and
    /// arrows above. A raster is made with all of <see cref="RasterCodepoints"/> only once a text drawn
    /// with it needs one of the others: most texts never do, and a raster of the whole set is four
    /// times the size.
    /// </summary>
    internal static readonly int[] CommonCodepoints = RasterCodepoints.Where(c => c < 0x80 || c >= 0x2000).ToArray();

    private static readonly HashSet<int> Drawable = [.. RasterCodepoints];

    private readonly byte[] _file;
    private readonly int _hhea;

    private FontAsset(string contentPath, string fullPath, byte[] file, int hhea, int unitsPerEm, int ascender, int descender, int lineGap, int glyphTop, int glyphBottom)
    {
        ContentPath = contentPath;
        FullPath = fullPath;
        _file = file;
        _hhea = hhea;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        GlyphTop = glyphTop;
        GlyphBottom = glyphBottom;
    }

    public string ContentPath { get; }

    public string FullPath { get; }

    public int UnitsPerEm { get; }

    /// <summary>Each drawable character's advance, from the file's horizontal metrics.</summary>
    internal TrueTypeAdvances Advances { get; private set; } = null!;

    /// <summary>Height above the baseline, in font units (from the horizontal header).</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline, in font units; negative.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>The highest point of any glyph above the baseline, in font units (the font header's box).</summary>
    public int GlyphTop { get; }

    /// <summary>The lowest point of any glyph, in font units; negative below the baseline.</summary>
    public int GlyphBottom { get; }

    /// <summary>Ascender to descender, per em: what a glyph rasteriser calls the pixel height of one em.</summary>
    public float HeightPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Baseline to baseline, per em.</summary>
    public float LineHeightPerEm => (Ascender - Descender + LineGap) / (float)UnitsPerEm;

    /// <summary>
    /// The raster height a renderer makes for a wanted pixel height: the next whole pixel for body
    /// text, coarser steps for big headings, so a few rasterisations serve every size on screen.
    /// </summary>
    public static int RasterHeight(float pixels)
    {
        var p = (int)MathF.Ceiling(pixels - 0.05f);
        if (p <= 40)
        {
            return Math.Max(p, 6);
        }

        var step = p <= 96 ? 4 : 8;
        return Math.Min((p + step - 1) / step * step, 512);
    }

    /// <summary>
    /// How a renderer asks raylib for glyphs at a raster height (pixels from ascender to descender,
    /// see <see cref="RasterHeight"/>). raylib scales a font so that its ascender-to-descender
    /// height is the size it is given, and packs its atlas in rows that high: a glyph reaching past
    /// those lines (the stacked Vietnamese accents, ģ) would run into the next row. So the font it
    /// gets has its ascender and descender moved out past every glyph, with a pixel of rounding to
    /// spare at each end, and a size that gives at least the raster height's pixels per font unit.
    /// </summary>
    public FontRaster RasterFor(int rasterHeight)
    {
        var pixelsPerUnit = rasterHeight / (float)(Ascender - Descender);
        var top = Math.Max(GlyphTop, Ascender);
        var extent = top - Math.Min(GlyphBottom, Descender);

        // A glyph's bitmap spans its height in pixels and up to one more pixel at either end.
        var size = (int)MathF.Ceiling(extent * pixelsPerUnit) + 2;
        var span = Span(extent, size);
        while (size / (float)span < pixelsPerUnit)
        {
            span = Span(extent, ++size);
        }

        var ascender = top + ((span - extent + 1) / 2);
        return new FontRaster(size, ascender, ascender - span);
    }

    /// <summary>The font file with the ascender and descender of <paramref name="raster"/>, for raylib's rasteriser.</summary>
    public byte[] RasterFile(FontRaster raster)
    {
        var file = (byte[])_file.Clone();
        BinaryPrimitives.WriteInt16BigEndian(file.AsSpan(_hhea + 4), checked((short)raster.Ascender));
        BinaryPrimitives.WriteInt16BigEndian(file.AsSpan(_hhea + 6), checked((short)raster.Descender));
        return file;
    }

    public static FontAsset Load(string fullPath, string contentPath)
    {
        var bytes = File.ReadAllBytes(fullPath);
        FontAsset font;
        try
        {
            font = Parse(bytes, fullPath, contentPath);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException($"Font '{contentPath}' is cut short.");
        }

        TrueTypeCheck.Check(bytes, contentPath);
        font.CheckRasters();
        font.Advances = TrueTypeAdvances.Read(bytes, contentPath);
        return font;
    }

    private static FontAsset Parse(byte[] bytes, string fullPath, string contentPath)
    {
        var data = bytes.AsSpan();
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version != 0x00010000 && version != 0x74727565)
        {
            throw new InvalidDataException($"'{contentPath}' is not a TrueType font.");
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        var head = -1;
        var hhea = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = data.Slice(12 + (i * 16), 16);
            var tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            // The first table of a tag, as raylib's rasteriser takes it: the metrics written for it must be the ones it reads.
            if (tag == 0x68656164 && head < 0)
            {
                head = offset;
            }
            else if (tag == 0x68686561 && hhea < 0)
            {
                hhea = offset;
            }
        }

        if (head < 0 || hhea < 0)
        {
            throw new InvalidDataException($"Font '{contentPath}' has no head or hhea table.");
        }

        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data[(head + 18)..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 8)..]);
        var glyphBottom = BinaryPrimitives.ReadInt16BigEndian(data[(head + 38)..]);
        var glyphTop = BinaryPrimitives.ReadInt16BigEndian(data[(head + 42)..]);
        if (unitsPerEm == 0 || ascender <= descender)
        {
            throw new InvalidDataException($"Font '{contentPath}' has unusable vertical metrics.");
        }

        return new FontAsset(contentPath, fullPath, bytes, hhea, unitsPerEm, ascender, descender, lineGap, glyphTop, glyphBottom);
    }

    void Assets.IReleasable.Release() => Released?.Invoke(this);

    /// <summary>Whether a raster of every character (<see cref="RasterCodepoints"/>) has <paramref name="codepoint"/>.</summary>
    internal static bool IsDrawable(int codepoint) => Drawable.Contains(codepoint);

    public override string ToString() => ContentPath;

    // Every raster's file carries its widened ascender and descender in 16-bit fields; a header
    // with metrics near their ends would push them past at some size.
    private void CheckRasters()
    {
        for (var height = 6; height <= 512; height++)
        {
            var raster = RasterFor(RasterHeight(height));
            if (raster.Ascender > short.MaxValue || raster.Descender < short.MinValue)
            {
                throw new InvalidDataException($"Font '{ContentPath}' is damaged: its vertical metrics are out of range.");
            }
        }
    }

    /// <summary>Font units from ascender to descender that give <paramref name="extent"/> two pixels to spare in <paramref name="size"/>.</summary>
    private static int Span(int extent, int size) => (int)Math.Ceiling(extent * size / (double)(size - 2));

    private static int[] BuildRasterCodepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0x17F);
        list.AddRange([0x1A0, 0x1A1, 0x1AF, 0x1B0]);
        AddRange(list, 0x1EA0, 0x1EF9);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AB, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193]);
        return list.ToArray();
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            list.Add(c);
        }
    }
}
