using System.Collections.Concurrent;
using Raylib_cs;
using Sugarcut.Engine.UI;
using RaylibImage = Raylib_cs.Image;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// Makes the interface's raster fonts, of the common characters (<see cref="FontAsset.CommonCodepoints"/>)
/// or of all of them. Rasterising the glyphs and packing the atlas is CPU work that <see cref="Prepare"/>
/// starts on a worker thread for the common ones; <see cref="Load"/>, on the main thread, takes that
/// work (waiting for it if it is still running, doing it in place if it never started) and only
/// uploads the atlas; <see cref="TryTakeReady"/> uploads finished work before anything asks for it.
/// So fonts asked for ahead of their first use cost that frame nothing.
/// </summary>
internal static unsafe class RaylibFontRasterizer
{
    // As raylib's own font loading: the atlas keeps this many pixels around each glyph.
    private const int GlyphPadding = 4;

    private static readonly ConcurrentDictionary<(string Path, int PixelSize), Job> Pending = new();

    /// <summary>Starts rasterising a font size in the background, unless it already is.</summary>
    public static void Prepare(FontAsset asset, FontRaster raster) =>
        _ = Pending.GetOrAdd((asset.FullPath, raster.PixelSize), _ => new Job(asset, raster)).Work.Value;

    /// <summary>The font, uploaded: its background work if there is any, else rasterised now. Main thread.</summary>
    public static Font Load(FontAsset asset, FontRaster raster, bool allCharacters = false)
    {
        var pending = Pending.TryRemove((asset.FullPath, raster.PixelSize), out var job) ? job : null;
        return Upload(pending is not null && !allCharacters
            ? pending.Work.Value.GetAwaiter().GetResult()
            : Rasterise(asset, raster, allCharacters), raster);
    }

    /// <summary>Uploads one font whose background work has finished, if any, so that its first use costs nothing. Main thread.</summary>
    public static bool TryTakeReady(out FontAsset asset, out FontRaster raster, out Font font)
    {
        // Walking the table allocates; it is only walked while work is pending.
        if (!Pending.IsEmpty)
        {
            foreach (var (key, job) in Pending)
            {
                if (!job.Work.IsValueCreated || !job.Work.Value.IsCompleted || !Pending.TryRemove(key, out _))
                {
                    continue;
                }

                // Work that failed is dropped: the font's first use rasterises it in place and reports why.
                if (job.Work.Value.IsCompletedSuccessfully)
                {
                    (asset, raster) = (job.Asset, job.Raster);
                    font = Upload(job.Work.Value.Result, job.Raster);
                    return true;
                }
            }
        }

        (asset, raster, font) = (null!, default, default);
        return false;
    }

    private static Font Upload(Rasterised data, FontRaster raster)
    {
        var font = new Font
        {
            BaseSize = raster.PixelSize,
            GlyphCount = data.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = data.Glyphs,
            Recs = data.Recs,
            Texture = Raylib.LoadTextureFromImage(data.Atlas),
        };
        Raylib.UnloadImage(data.Atlas);
        return font;
    }

    /// <summary>Forgets background work that was never taken (its memory goes with the process).</summary>
    public static void Clear() => Pending.Clear();

    /// <summary>Forgets the background work of one font that was released.</summary>
    public static void Forget(FontAsset asset)
    {
        foreach (var key in Pending.Keys.Where(k => k.Path == asset.FullPath).ToList())
        {
            Pending.TryRemove(key, out _);
        }
    }

    internal static Rasterised Rasterise(FontAsset asset, FontRaster raster, bool allCharacters)
    {
        var file = asset.RasterFile(raster);
        var codepoints = allCharacters ? FontAsset.RasterCodepoints : FontAsset.CommonCodepoints;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, raster.PixelSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            throw new InvalidDataException($"Font '{asset.ContentPath}' could not be rasterised at {raster.PixelSize} px.");
        }

        var atlas = PackAtlas(glyphs, codepoints.Length, out var recs);

        // Text is drawn from the atlas alone; raylib's own loading would keep a second copy of every
        // glyph cut from it, as large as the atlas together.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        return new Rasterised(glyphs, recs, codepoints.Length, atlas);
    }

    /// <summary>
    /// Packs the glyphs' pictures into rows of a grey-and-alpha atlas as wide as a square of their area
    /// and only as tall as its rows. raylib's own packing takes a square power of two, most of it
    /// empty for a small set of large glyphs, and gives up on the last glyphs when its estimate falls
    /// short. The rectangles are allocated as raylib frees them with the font.
    /// </summary>
    private static RaylibImage PackAtlas(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        long area = 0;
        var widest = 1;
        for (var i = 0; i < count; i++)
        {
            ref var image = ref glyphs[i].Image;
            if (image.Data is not null && image.Format != PixelFormat.UncompressedGrayscale)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayscale);
            }

            area += (long)(image.Width + (2 * GlyphPadding)) * (image.Height + (2 * GlyphPadding));
            widest = Math.Max(widest, image.Width + (2 * GlyphPadding));
        }

        var width = (int)Math.Max(widest, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Ceiling(Math.Sqrt(area))));
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var x = 0;
        var y = 0;
        var rowHeight = 0;
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var w = image.Width + (2 * GlyphPadding);
            if (x + w > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }

            recs[i] = new Rectangle(x + GlyphPadding, y + GlyphPadding, image.Width, image.Height);
            x += w;
            rowHeight = Math.Max(rowHeight, image.Height + (2 * GlyphPadding));
        }

        var height = Math.Max(1, y + rowHeight);
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (var i = 0; i < width * height; i++)
        {
            pixels[2 * i] = 255;
        }

        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data is null)
            {
                continue;
            }

            var source = (byte*)image.Data;
            var left = (int)recs[i].X;
            var top = (int)recs[i].Y;
            for (var row = 0; row < image.Height; row++)
            {
                for (var col = 0; col < image.Width; col++)
                {
                    pixels[((((top + row) * width) + left + col) * 2) + 1] = source[(row * image.Width) + col];
                }
            }
        }

        return new RaylibImage { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    private sealed class Job(FontAsset asset, FontRaster raster)
    {
        public FontAsset Asset { get; } = asset;

        public FontRaster Raster { get; } = raster;

        public Lazy<Task<Rasterised>> Work { get; } = new(() => Task.Run(() => Rasterise(asset, raster, allCharacters: false)));
    }

    internal readonly struct Rasterised(GlyphInfo* glyphs, Rectangle* recs, int count, RaylibImage atlas)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public int Count { get; } = count;

        public RaylibImage Atlas { get; } = atlas;
    }
}
