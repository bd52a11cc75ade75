namespace Sugarcut.Engine.UI.Drawing;

/// <summary>
/// Each character's advance for a text of <paramref name="size"/> drawn with <paramref name="raster"/>:
/// the raster's whole-pixel advance scaled to the text's size, a space widened by the word spacing.
/// </summary>
internal readonly struct TextAdvances(FontAsset asset, FontRaster raster, float size, float wordSpacing) : IGlyphAdvance
{
    /// <summary>Text units per raster pixel.</summary>
    public float Scale { get; } = size / asset.UnitsPerEm / raster.PixelsPerUnit;

    public float Advance(int codepoint) => codepoint switch
    {
        '\r' or '\n' => 0f,
        ' ' => (asset.Advances.PixelsOf(codepoint, raster) * Scale) + wordSpacing,
        _ => asset.Advances.PixelsOf(codepoint, raster) * Scale,
    };
}
