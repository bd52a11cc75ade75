namespace Sugarcut.Engine.UI;

/// <summary>
/// One raster size as raylib is asked for it: the pixel size it is given and the ascender and
/// descender (font units) of the font file it reads, which together fix its scale and baseline.
/// </summary>
public readonly record struct FontRaster(int PixelSize, int Ascender, int Descender)
{
    /// <summary>Pixels per font unit, in single precision as raylib's rasteriser computes it.</summary>
    public float PixelsPerUnit => PixelSize / (float)(Ascender - Descender);

    /// <summary>How far below the top of a glyph cell raylib puts the baseline, in whole pixels as it truncates it.</summary>
    public int BaselinePixels => (int)(Ascender * PixelsPerUnit);
}
