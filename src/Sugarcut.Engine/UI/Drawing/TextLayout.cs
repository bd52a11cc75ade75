using System.Numerics;
using Sugarcut.Engine.Assets;

namespace Sugarcut.Engine.UI.Drawing;

/// <summary>
/// How a text is laid out in its box, the same headless and in the window: the raster size its
/// font is drawn at on the canvas, each character's advance in that raster's whole pixels (read
/// from the font file), lines broken by <see cref="TextWrapper"/>, the block placed by the
/// alignment. The window's renderer draws its glyphs at exactly these places.
/// </summary>
public static class TextLayout
{
    /// <summary>The raster a text of <paramref name="size"/> is drawn with at <paramref name="canvasScale"/> screen pixels per reference pixel.</summary>
    public static FontRaster RasterOf(FontAsset asset, float size, float canvasScale) =>
        asset.RasterFor(FontAsset.RasterHeight(size * asset.HeightPerEm * canvasScale));

    /// <summary>
    /// The width of the widest line and the height of the block of a text drawn by command
    /// <paramref name="index"/> of <paramref name="list"/>, in reference pixels; null when the text
    /// has no font to measure with.
    /// </summary>
    public static Vector2? Measure(InterfaceDrawList list, int index)
    {
        ref readonly var c = ref list[index];
        if (c.Kind != InterfaceCommandKind.Text || c.Text is not { } text || FontOf(text) is not { } asset)
        {
            return null;
        }

        var lines = new List<TextLine>();
        var raster = RasterOf(asset, text.FontSize, list.Canvases[c.Canvas].GetScale(list.ScreenSize));
        var glyphs = new TextAdvances(asset, raster, text.FontSize, text.WordSpacing);
        TextWrapper.Wrap(text.Value, c.Rect.Z, ref glyphs, lines);
        var widest = 0f;
        foreach (var line in lines)
        {
            widest = MathF.Max(widest, line.Width);
        }

        return new Vector2(widest, BlockHeight(asset, text.FontSize, lines.Count));
    }

    /// <summary>From the top of the first line's ascender to the bottom of the last line's descender.</summary>
    public static float BlockHeight(FontAsset asset, float size, int lineCount) =>
        ((lineCount - 1) * (size * asset.LineHeightPerEm)) + (size * asset.HeightPerEm);

    /// <summary>The text's own font, or the interface's default one; null when that cannot be read.</summary>
    private static FontAsset? FontOf(Text text)
    {
        if (text.Font is { } font)
        {
            return font;
        }

        try
        {
            using (AssetScope.Enter(AssetScope.Process))
            {
                return AssetCache.Load<FontAsset>(FontAsset.DefaultPath);
            }
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
