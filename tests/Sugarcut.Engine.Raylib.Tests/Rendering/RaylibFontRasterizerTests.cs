using Raylib_cs;
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Raylib.Tests.Rendering;

/// <summary>
/// A raster's glyphs are rasterised and packed on the CPU (no window needed): every glyph lies in
/// the atlas apart from the others with its padding around it, its picture copied in, and the atlas
/// is only as tall as its rows; a raster of the common characters holds those, one of all holds all.
/// </summary>
public sealed class RaylibFontRasterizerTests
{
    private const int Padding = 4;

    [Theory]
    [InlineData("fonts/Comfortaa-Regular.ttf", 24, false)]
    [InlineData("fonts/Comfortaa-Regular.ttf", 24, true)]
    [InlineData("fonts/Comfortaa-Bold.ttf", 87, false)]
    [InlineData("fonts/Comfortaa-Bold.ttf", 271, false)]
    [InlineData("fonts/Comfortaa-Bold.ttf", 137, true)]
    public unsafe void Every_glyph_is_packed_apart_inside_an_atlas_no_taller_than_its_rows(string font, int height, bool allCharacters)
    {
        var asset = AssetCache.Load<FontAsset>(font);
        var raster = asset.RasterFor(FontAsset.RasterHeight(height));
        var made = RaylibFontRasterizer.Rasterise(asset, raster, allCharacters);
        try
        {
            var atlas = made.Atlas;
            var codepoints = allCharacters ? FontAsset.RasterCodepoints : FontAsset.CommonCodepoints;
            Assert.Equal(codepoints.Length, made.Count);
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, atlas.Format);
            var rects = Enumerable.Range(0, made.Count).Select(i => made.Recs[i]).ToArray();
            Assert.All(rects, r => Assert.True(
                r.X >= Padding && r.Y >= Padding && r.X + r.Width + Padding <= atlas.Width && r.Y + r.Height + Padding <= atlas.Height,
                $"A glyph at {r.X},{r.Y} ({r.Width}x{r.Height}) leaves the {atlas.Width}x{atlas.Height} atlas."));
            Assert.Equal(atlas.Height, (int)rects.Max(r => r.Y + r.Height) + Padding);
            for (var i = 0; i < rects.Length; i++)
            {
                for (var j = i + 1; j < rects.Length; j++)
                {
                    var (a, b) = (rects[i], rects[j]);
                    var apart = a.X + a.Width + (2 * Padding) <= b.X || b.X + b.Width + (2 * Padding) <= a.X
                        || a.Y + a.Height + (2 * Padding) <= b.Y || b.Y + b.Height + (2 * Padding) <= a.Y;
                    Assert.True(apart, $"Glyphs {codepoints[i]} and {codepoints[j]} overlap.");
                }
            }

            // The letter A is drawn where its rectangle says: some texel of it is opaque.
            var pixels = (byte*)atlas.Data;
            var letter = rects[Array.IndexOf(codepoints, 'A')];
            var covered = false;
            for (var y = (int)letter.Y; y < letter.Y + letter.Height && !covered; y++)
            {
                for (var x = (int)letter.X; x < letter.X + letter.Width && !covered; x++)
                {
                    covered = pixels[(((y * atlas.Width) + x) * 2) + 1] > 200 && pixels[((y * atlas.Width) + x) * 2] == 255;
                }
            }

            Assert.True(covered, "The letter A is not in the atlas.");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(made.Glyphs, made.Count);
            Raylib_cs.Raylib.MemFree(made.Recs);
            Raylib_cs.Raylib.UnloadImage(made.Atlas);
        }
    }

    [Theory]
    [InlineData("fonts/Comfortaa-Regular.ttf", 13)]
    [InlineData("fonts/Comfortaa-Regular.ttf", 24)]
    [InlineData("fonts/Comfortaa-Bold.ttf", 41)]
    [InlineData("fonts/Comfortaa-Bold.ttf", 87)]
    public unsafe void The_engine_measures_every_character_as_wide_as_the_raster_draws_it(string font, int height)
    {
        // Texts are broken into lines and aligned with the engine's advances, headless and in the window:
        // they must be the raster's own, or a text that fits headless would overflow on screen.
        var asset = AssetCache.Load<FontAsset>(font);
        var raster = asset.RasterFor(FontAsset.RasterHeight(height));
        var made = RaylibFontRasterizer.Rasterise(asset, raster, allCharacters: true);
        try
        {
            for (var i = 0; i < made.Count; i++)
            {
                var glyph = made.Glyphs[i];
                var drawn = glyph.AdvanceX != 0 ? glyph.AdvanceX : (int)made.Recs[i].Width;
                Assert.True(drawn == asset.Advances.PixelsOf(glyph.Value, raster), $"U+{glyph.Value:X4}: the raster advances {drawn} pixels, the engine {asset.Advances.PixelsOf(glyph.Value, raster)}.");
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadFontData(made.Glyphs, made.Count);
            Raylib_cs.Raylib.MemFree(made.Recs);
            Raylib_cs.Raylib.UnloadImage(made.Atlas);
        }
    }
}
