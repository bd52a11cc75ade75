using System.Collections.Concurrent;
using Raylib_cs;
using Sugarcut.Engine.UI;
using RaylibImage = Raylib_cs.Image;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// Makes the interface's raster fonts. Rasterising the glyphs and packing the atlas is CPU work
/// that <see cref="Prepare"/> starts on a worker thread; <see cref="Load"/>, on the main thread,
/// takes that work (waiting for it if it is still running, doing it in place if it never started)
/// and only uploads the atlas; <see cref="TryTakeReady"/> uploads finished work before anything
/// asks for it. So fonts asked for ahead of their first use cost that frame nothing.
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
    public static Font Load(FontAsset asset, FontRaster raster) =>
        Upload(Pending.TryRemove((asset.FullPath, raster.PixelSize), out var pending)
            ? pending.Work.Value.GetAwaiter().GetResult()
            : Rasterise(asset, raster), raster);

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

    private static Rasterised Rasterise(FontAsset asset, FontRaster raster)
    {
        var file = asset.RasterFile(raster);
        var codepoints = FontAsset.RasterCodepoints;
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

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, raster.PixelSize, GlyphPadding, 0);

        // As raylib does: each glyph keeps its own picture cut from the atlas.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }

        return new Rasterised(glyphs, recs, codepoints.Length, atlas);
    }

    private sealed class Job(FontAsset asset, FontRaster raster)
    {
        public FontAsset Asset { get; } = asset;

        public FontRaster Raster { get; } = raster;

        public Lazy<Task<Rasterised>> Work { get; } = new(() => Task.Run(() => Rasterise(asset, raster)));
    }

    private readonly struct Rasterised(GlyphInfo* glyphs, Rectangle* recs, int count, RaylibImage atlas)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public int Count { get; } = count;

        public RaylibImage Atlas { get; } = atlas;
    }
}
