namespace Sugarcut.Engine.UI;

/// <summary>
/// How far each drawable character moves the pen, in font units, read from the font file's
/// character map and horizontal metrics as the rasteriser reads them: a text's layout is measured
/// from the file itself, so headless and in the window it breaks and aligns the same.
/// </summary>
internal sealed class TrueTypeAdvances
{
    private readonly Dictionary<int, int> _units;
    private readonly int _fallback;

    private TrueTypeAdvances(Dictionary<int, int> units)
    {
        _units = units;
        // A character no raster has is drawn as a question mark, and takes its room.
        _fallback = units.GetValueOrDefault('?');
    }

    /// <summary>Reads the advances of <see cref="FontAsset.RasterCodepoints"/> from a font already checked by <see cref="TrueTypeCheck"/>.</summary>
    public static TrueTypeAdvances Read(byte[] file, string contentPath)
    {
        var font = new TrueTypeReader(file, contentPath);
        var hhea = font.Table("hhea", 36);
        var hmtx = font.Table("hmtx");
        var longMetrics = font.U16(hhea.Start + 34);
        var head = font.Table("head", 54);
        var loca = font.Table("loca");
        var longLocations = font.U16(head.Start + 50) == 1;
        var map = TrueTypeCharacterMap.Pick(font, font.Table("cmap"));
        var units = new Dictionary<int, int>(FontAsset.RasterCodepoints.Length);
        foreach (var codepoint in FontAsset.RasterCodepoints)
        {
            // The rasteriser gives room only to a glyph it draws a picture of, and to the space: a
            // character the file lacks or draws as nothing (a no-break space) takes none.
            var glyph = map.GlyphOf(codepoint);
            var drawn = glyph > 0 && (codepoint == ' ' || HasOutline(font, loca, longLocations, glyph));
            units[codepoint] = drawn ? font.S16(hmtx.Start + (4 * Math.Min(glyph, longMetrics - 1))) : 0;
        }

        return new TrueTypeAdvances(units);
    }

    private static bool HasOutline(TrueTypeReader font, FontSpan loca, bool longLocations, int glyph) => longLocations
        ? font.U32(loca.Start + (4L * glyph)) != font.U32(loca.Start + (4L * (glyph + 1)))
        : font.U16(loca.Start + (2L * glyph)) != font.U16(loca.Start + (2L * (glyph + 1)));

    /// <summary>The advance of <paramref name="codepoint"/> in font units; a character outside the rasters takes the question mark's.</summary>
    public int UnitsOf(int codepoint) => _units.TryGetValue(codepoint, out var units) ? units : _fallback;

    /// <summary>
    /// The advance in whole raster pixels, cut toward zero in single precision as the rasteriser
    /// stores it: a line's width is the sum of these, scaled from the raster to the text's size.
    /// </summary>
    public int PixelsOf(int codepoint, FontRaster raster) => (int)(UnitsOf(codepoint) * raster.PixelsPerUnit);
}
