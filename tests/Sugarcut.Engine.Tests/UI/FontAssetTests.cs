/*
 * Checks that the shipped fonts load with the expected metrics, that rasters are sized so no glyph
 * outgrows them, and that unusable font files are refused with a helpful message. The shipped
 * fonts come through AssetCache, while altered bytes are written to a uniquely named temporary
 * file, read with FontAsset.Load and deleted in a finally block. For the damage cases, Damages
 * pairs a name with the expected reason, and Damage uses FontFileEdits to make that one change in
 * a copy of the default font.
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

        // A second load must return the same object, so the tests here share one FontAsset per
        // path and must not alter it.
        Assert.Same(font, AssetCache.Load<FontAsset>(path));
        Assert.Equal(1000, font.UnitsPerEm);
        Assert.Equal(881, font.Ascender);
        Assert.Equal(-234, font.Descender);
        // Height per em is ascender minus descender over the em: (881 + 234) / 1000 = 1.115.
        Assert.Equal(1.115f, font.HeightPerEm, 4);
        Assert.True(font.LineHeightPerEm >= font.HeightPerEm);
        // The licence is looked up in the directory of the font file itself, so moving a font
        // without its OFL.txt fails here.
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(font.FullPath)!, "OFL.txt")));
    }

    [Fact]
    public void The_default_font_is_shipped()
    {
        Assert.NotNull(AssetCache.Load<FontAsset>(FontAsset.DefaultPath));
    }

    /// <summary>
    /// However little of the file can be read, down to no bytes at all, loading must end in
    /// InvalidDataException and not in an index error from the parser.
    /// </summary>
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
            // The file is read from the temporary path but reported under the second argument, so
            // the message must hold the asset's name.
            var ex = Assert.Throws<InvalidDataException>(() => FontAsset.Load(file, "fonts/broken.ttf"));
            // Assert.True is used for its message, which tells the failing row and the text it
            // got.
            Assert.True(ex.Message.Contains("fonts/broken.ttf", StringComparison.Ordinal), $"{what}: {ex.Message}");
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Sizes are rounded up to a step that grows with the size, so that nearby sizes share a
    /// raster: 27 stays 27, 41 becomes 44 and 97 becomes 104. A hair over a step, as in 27.02, does
    /// not move to the next one. Results stay between 6 and 512.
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
        // Guards the test itself: if all glyphs stayed between ascender and descender, a raster
        // sized by those alone would pass and the loop would prove nothing.
        Assert.True(font.GlyphTop > font.Ascender && font.GlyphBottom < font.Descender, "The font has no glyph past its ascender or descender to test with.");
        // Covers whole heights between the smallest and largest that RasterHeight gives in the
        // rows above, because rounding can go wrong at one height and not at its neighbours.
        for (var height = 6; height <= 512; height++)
        {
            var raster = font.RasterFor(height);
            var scale = raster.PixelsPerUnit;
            // Pixel rows count downwards, hence the negated values. For example, a glyph reaching
            // from -250 to 930 at scale 0.025 is 29.5 px tall, but its box runs from floor(-23.25)
            // = -24 to ceil(6.25) = 7, which is 31 px.
            var box = (int)MathF.Ceiling(-font.GlyphBottom * scale) - (int)MathF.Floor(-font.GlyphTop * scale);
            Assert.True(box <= raster.PixelSize, $"Raster height {height}: glyphs up to {box} px tall in a {raster.PixelSize} px size.");
            // Making room for tall glyphs must not shrink the text: the scale has to be at least
            // the asked height over ascender minus descender, for example 27 / 1115 for height 27.
            // The cast keeps this from being an integer division.
            Assert.True(scale >= height / (float)(font.Ascender - font.Descender), $"Raster height {height}: drawn coarser than asked.");
        }
    }

    [Fact]
    public void The_raster_file_carries_the_widened_extent_and_the_layout_keeps_the_font_own()
    {
        var font = AssetCache.Load<FontAsset>(FontAsset.DefaultPath);
        var raster = font.RasterFor(27);
        var file = Path.Combine(Path.GetTempPath(), $"sugarcut-font-{Guid.NewGuid():N}.ttf");
        // RasterFile gives the bytes of a whole font file, so loading them back shows what a
        // reader of that file would see.
        File.WriteAllBytes(file, font.RasterFile(raster));
        try
        {
            var widened = FontAsset.Load(file, "fonts/widened.ttf");

            // The file's ascender and descender are the raster's own; the next check shows that
            // the other metrics come through unchanged.
            Assert.Equal((raster.Ascender, raster.Descender), (widened.Ascender, widened.Descender));
            Assert.Equal((font.UnitsPerEm, font.LineGap, font.GlyphTop, font.GlyphBottom), (widened.UnitsPerEm, widened.LineGap, widened.GlyphTop, widened.GlyphBottom));
            // Making the raster file must leave the cached font alone, since text layout reads its
            // ascender and descender.
            Assert.Equal((881, -234), (font.Ascender, font.Descender));
        }
        finally
        {
            File.Delete(file);
        }
    }
    /// <summary>
    /// Damage to the shipped font that raylib's rasteriser does not survive (it reads wherever the
    /// file points) or would draw wrongly: each is refused at load, naming the file and the reason.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "outlines garbled", "is damaged: " },
        { "glyph locations garbled", "is damaged: " },
        { "character map garbled", "is damaged: " },
        { "cut after its metrics", "its 'hmtx' table runs past the end of the file" },
        { "a composite that contains itself", "nests its components more than 16 deep (or in a circle)" },
        { "a component placed by matching points", "places a component by matching points" },
        { "a glyph taller than the font's box", "lies outside the font's box" },
        { "a box far taller than the text", "its header's glyph box is many times taller than its text" },
        { "fewer glyphs than the map names", "past its 40 glyphs" },
        { "more metrics than the table holds", "fewer than the 60000 entries it declares" },
        { "outlines of another kind", "it has no TrueType outlines ('glyf' table)" },
        { "a character map of a format not read", "its character map has the format 2" },
        { "an advance out of range", "the advance of U+0041 is out of range" },
        { "contours out of order", "the contours of glyph" },
        { "a text height at the ends of its numbers", "its vertical metrics are out of range" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused_with_its_name_and_the_reason(string damage, string reason)
    {
        // Reads the shipped file from disk, so the damage is done to a real font and a row fails
        // for its one change only.
        var font = File.ReadAllBytes(AssetCache.Load<FontAsset>(FontAsset.DefaultPath).FullPath);
        var damaged = Damage(font, damage);
        var file = Path.Combine(Path.GetTempPath(), $"sugarcut-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(file, damaged);
        try
        {
            var ex = Assert.Throws<InvalidDataException>(() => FontAsset.Load(file, "fonts/broken.ttf"));
            // The asset's name must open the message, and the reason follows it; the reason is
            // matched as a part because some rows give only its fixed beginning.
            Assert.StartsWith("Font 'fonts/broken.ttf' ", ex.Message, StringComparison.Ordinal);
            Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Returns a damaged copy and leaves the given bytes untouched. Most cases overwrite a field in
    /// place and keep the file's length; the cut returns a shorter array. A name without a case
    /// throws, so a new row cannot pass unnoticed without its damage.
    /// </summary>
    private static byte[] Damage(byte[] font, string damage)
    {
        var f = (byte[])font.Clone();
        switch (damage)
        {
            case "outlines garbled":
                // The seed is fixed so that a run damages the table with the same bytes as the
                // last one.
                FontFileEdits.Garble(f, "glyf", 7);
                break;
            case "glyph locations garbled":
                FontFileEdits.Garble(f, "loca", 7);
                break;
            case "character map garbled":
                FontFileEdits.Garble(f, "cmap", 7);
                break;
            case "cut after its metrics":
                // Ends the file 8 bytes into the table while the directory still declares its full
                // length.
                return f[..(FontFileEdits.Table(f, "hmtx").Offset + 8)];
            case "a composite that contains itself":
                {
                    var glyph = FontFileEdits.GlyphOf(f, 'é');
                    var data = FontFileEdits.GlyphData(f, glyph);
                    // A contour count of -1, read here as 0xFFFF, marks a composite glyph. Without
                    // that, the write below would hit outline data and test something else.
                    Assert.Equal(0xFFFF, FontFileEdits.U16(f, data));
                    // A composite's first component starts after the 10-byte glyph header with its
                    // flags, followed at 12 by the glyph it refers to. Pointing that at the glyph
                    // itself makes a loop.
                    FontFileEdits.Write16(f, data + 12, glyph);
                    break;
                }

            case "a component placed by matching points":
                {
                    var data = FontFileEdits.GlyphData(f, FontFileEdits.GlyphOf(f, 'é'));
                    // Bit 2 of the component's flags says that its arguments are x and y offsets;
                    // once cleared, they are read as point numbers to match.
                    FontFileEdits.Write16(f, data + 10, FontFileEdits.U16(f, data + 10) & ~2);
                    break;
                }

            case "a glyph taller than the font's box":
                // Offset 42 in 'head' is the top of the font's glyph box. At 600 it lies below the
                // ascender of 881, so tall glyphs stick out of it.
                FontFileEdits.Write16(f, FontFileEdits.Table(f, "head").Offset + 42, 600);
                break;
            case "a box far taller than the text":
                // The same field, now about 27 times the text height of 1115: the glyphs fit the
                // box, but the box itself is absurd.
                FontFileEdits.Write16(f, FontFileEdits.Table(f, "head").Offset + 42, 30000);
                break;
            case "fewer glyphs than the map names":
                // Lowers the glyph count in 'maxp' while the character map still names glyphs
                // beyond it.
                FontFileEdits.Write16(f, FontFileEdits.Table(f, "maxp").Offset + 4, 40);
                break;
            case "more metrics than the table holds":
                // The last field of 'hhea' counts the full entries in 'hmtx'. At 4 bytes each,
                // 60000 of them would need 240000 bytes.
                FontFileEdits.Write16(f, FontFileEdits.Table(f, "hhea").Offset + 34, 60000);
                break;
            case "outlines of another kind":
                // Changes the last letter of the tag in the directory only: the outline data is
                // still there, but no table goes by the name 'glyf'.
                f[FontFileEdits.DirectoryEntry(f, "glyf") + 3] = (byte)'x';
                break;
            case "a character map of a format not read":
                FontFileEdits.Write16(f, FontFileEdits.UnicodeMap(f), 2);
                break;
            case "an advance out of range":
                // Entries are 4 bytes with the advance first, so this sets the width of 'A' to
                // 32768, one more than a signed 16-bit number holds.
                FontFileEdits.Write16(f, FontFileEdits.Table(f, "hmtx").Offset + (4 * FontFileEdits.GlyphOf(f, 'A')), 0x8000);
                break;
            case "contours out of order":
                {
                    var data = FontFileEdits.GlyphData(f, FontFileEdits.GlyphOf(f, 'o'));
                    // The letter must have two contours, because the last-point numbers at 10 and
                    // 12 belong to the first and second. Making them equal breaks the rule that
                    // they increase.
                    Assert.Equal(2, FontFileEdits.U16(f, data));
                    FontFileEdits.Write16(f, data + 12, FontFileEdits.U16(f, data + 10));
                    break;
                }

            case "a text height at the ends of its numbers":
                {
                    var (hhea, _) = FontFileEdits.Table(f, "hhea");
                    // Each value fits a signed 16-bit field, but the height between them, 32000 +
                    // 32000 = 64000, does not.
                    FontFileEdits.Write16(f, hhea + 4, 32000);
                    FontFileEdits.Write16(f, hhea + 6, -32000);
                    break;
                }

            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }

        return f;
    }
}
