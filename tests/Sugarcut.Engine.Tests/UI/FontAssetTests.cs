/*
 * Checks font loading, the choice of raster heights and the font data made for rasterising.
 * Shipped fonts come through AssetCache, while broken or generated ones are written to a temporary
 * file and read with FontAsset.Load. RasterHeight picks a pixel height, RasterFor turns a height
 * into a scale and vertical extent, and RasterFile produces font bytes carrying that extent, which
 * the last test loads again to compare.
 */
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Tests.UI;

public sealed class FontAssetTests
{
    [Theory]
    [InlineData("fonts/Comfortaa-Bold.ttf")]
    [InlineData("fonts/Comfortaa-Regular.ttf")]
    public void Shipped_fonts_load_with_their_vertical_metrics_and_their_licence_beside_them(string path)
    {
        var font = AssetCache.Load<FontAsset>(path);

        // A second load must return the same instance, so callers share one font object.
        Assert.Same(font, AssetCache.Load<FontAsset>(path));
        Assert.Equal(1000, font.UnitsPerEm);
        Assert.Equal(881, font.Ascender);
        Assert.Equal(-234, font.Descender);
        // The height is ascender minus descender over the em: (881 + 234) / 1000 = 1.115.
        Assert.Equal(1.115f, font.HeightPerEm, 4);
        Assert.True(font.LineHeightPerEm >= font.HeightPerEm);
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(font.FullPath)!, "OFL.txt")));
    }

    [Fact]
    public void The_default_font_is_shipped()
    {
        Assert.NotNull(AssetCache.Load<FontAsset>(FontAsset.DefaultPath));
    }

    public static TheoryData<string, byte[]> NotFonts => new()
    {
        { "a picture", [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 0] },
        { "cut short", [0x00, 0x01, 0x00, 0x00, 0x00, 0x09] },
        { "no tables", [0x00, 0x01, 0x00, 0x00, 0x00, 0x00, 0, 0, 0, 0, 0, 0] },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(NotFonts))]
    public void A_file_that_is_not_a_usable_font_fails_to_load_with_its_name(string what, byte[] bytes)
    {
        var file = Path.Combine(Path.GetTempPath(), $"sugarcut-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(file, bytes);
        try
        {
            // The second argument differs from the path on disk, so the message must carry the
            // asset's name and not the temporary file's.
            var ex = Assert.Throws<InvalidDataException>(() => FontAsset.Load(file, "fonts/broken.ttf"));
            Assert.True(ex.Message.Contains("fonts/broken.ttf", StringComparison.Ordinal), $"{what}: {ex.Message}");
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Sizes round up to steps that widen with size: 13.2 gives 14, 41 gives 44 and 97 gives 104. A
    /// tiny excess such as 27.02 stays at 27, and the results are held between 6 and 512.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 6)]
    [InlineData(13.2f, 14)]
    [InlineData(27f, 27)]
    [InlineData(27.02f, 27)]
    [InlineData(40f, 40)]
    [InlineData(41f, 44)]
    [InlineData(66.9f, 68)]
    [InlineData(97f, 104)]
    [InlineData(5000f, 512)]
    public void Raster_heights_cover_the_wanted_size_in_few_steps(float pixels, int expected)
    {
        Assert.Equal(expected, FontAsset.RasterHeight(pixels));
    }

    /// <summary>
    /// raylib warns, and its atlas rows overlap, when a glyph's bitmap is taller than the size it
    /// was given. The bitmap box rounds a glyph's top up and its bottom down to whole pixels at the
    /// raster's scale, so the box of the font's own extremes (which holds every glyph) must fit.
    /// </summary>
    [Theory]
    [InlineData("fonts/Comfortaa-Bold.ttf")]
    [InlineData("fonts/Comfortaa-Regular.ttf")]
    public void Every_raster_holds_the_tallest_glyph_at_no_less_than_the_asked_resolution(string path)
    {
        var font = AssetCache.Load<FontAsset>(path);
        // Without a glyph beyond the ascender and descender, the box check below would not
        // exercise the widened extent, so the test fails here instead of passing for nothing.
        Assert.True(font.GlyphTop > font.Ascender && font.GlyphBottom < font.Descender, "The font has no glyph past its ascender or descender to test with.");
        for (var height = 6; height <= 512; height++)
        {
            var raster = font.RasterFor(height);
            var scale = raster.PixelsPerUnit;
            // Negating turns font units, which run upwards, into downward pixels. With a top of
            // 910, a bottom of -250 and a scale of 0.03, the box is ceil(7.5) - floor(-27.3) = 8 +
            // 28 = 36 pixels, although the unrounded height is only 34.8.
            var box = (int)MathF.Ceiling(-font.GlyphBottom * scale) - (int)MathF.Floor(-font.GlyphTop * scale);
            Assert.True(box <= raster.PixelSize, $"Raster height {height}: glyphs up to {box} px tall in a {raster.PixelSize} px size.");
            Assert.True(scale >= height / (float)(font.Ascender - font.Descender), $"Raster height {height}: drawn coarser than asked.");
        }
    }

    [Fact]
    public void The_raster_file_carries_the_widened_extent_and_the_layout_keeps_the_font_own()
    {
        var font = AssetCache.Load<FontAsset>(FontAsset.DefaultPath);
        var raster = font.RasterFor(27);
        var file = Path.Combine(Path.GetTempPath(), $"sugarcut-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(file, font.RasterFile(raster));
        try
        {
            var widened = FontAsset.Load(file, "fonts/widened.ttf");

            Assert.Equal((raster.Ascender, raster.Descender), (widened.Ascender, widened.Descender));
            Assert.Equal((font.UnitsPerEm, font.LineGap, font.GlyphTop, font.GlyphBottom), (widened.UnitsPerEm, widened.LineGap, widened.GlyphTop, widened.GlyphBottom));
            // The source font must keep its own metrics after a raster file is made, because the
            // cache hands this same instance to other callers.
            Assert.Equal((881, -234), (font.Ascender, font.Descender));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
