using System.Globalization;
using Sugarcut.CakeGeneration;
using Sugarcut.CakeGeneration.Imaging;

namespace Sugarcut.Game.Workshop;

/// <summary>
/// A PNG picture made into a drawing for the board: any size and any form a paint program saves.
/// The ink is the alpha when the picture has see-through parts, else whichever of dark and light
/// the picture's border is not (a dark drawing on white paper, or a light one on black). The ink's
/// extent is scaled and centred to sit well inside the disc, as a player would draw it.
/// </summary>
public static class ShapeImport
{
    /// <summary>How far from the centre the imported ink reaches at most, in texels: inside the board's ring, with room to spare.</summary>
    public const float FitRadius = 150f;

    private const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Reads the picture at <paramref name="path"/>; the message says what is wrong with it in one line.</summary>
    /// <exception cref="PictureFileException">The file is missing, too large, not a PNG, damaged, or has no ink.</exception>
    public static byte[] Read(string path)
    {
        var name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new PictureFileException(Directory.Exists(path) ? $"{path} is a folder, not a picture" : $"There is no file at {path}");
            }

            if (info.Length > MaxFileBytes)
            {
                throw new PictureFileException($"{name} is larger than 64 MB: not a picture to draw from");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new PictureFileException($"{name} could not be read: {e.Message}");
        }

        return FromPng(bytes, name);
    }

    public static byte[] FromPng(byte[] file, string name)
    {
        var png = PngDecoder.Decode(file, name);
        var ink = Ink(png);
        return Fit(ink, png.Image.Width, png.Image.Height, name);
    }

    private static float[] Ink(DecodedPng png)
    {
        var image = png.Image;
        int w = image.Width, h = image.Height;
        var px = image.Pixels;
        var ink = new float[w * h];
        var seeThrough = false;
        if (png.HasAlpha)
        {
            for (var i = 0; i < ink.Length && !seeThrough; i++)
            {
                seeThrough = px[(i * 4) + 3] < 250;
            }
        }

        if (seeThrough)
        {
            for (var i = 0; i < ink.Length; i++)
            {
                ink[i] = px[(i * 4) + 3] / 255f;
            }

            return ink;
        }

        double border = 0;
        var count = 0;
        for (var x = 0; x < w; x++)
        {
            border += Brightness(px, x) + Brightness(px, ((h - 1) * w) + x);
            count += 2;
        }

        for (var y = 0; y < h; y++)
        {
            border += Brightness(px, y * w) + Brightness(px, (y * w) + w - 1);
            count += 2;
        }

        // The paper reads as no ink and the strongest ink as full, so a grey paper or a pencil still draws.
        var paper = (float)(border / count);
        var darkInk = paper >= 0.5f;
        var strongest = paper;
        for (var i = 0; i < ink.Length; i++)
        {
            var b = Brightness(px, i);
            strongest = darkInk ? MathF.Min(strongest, b) : MathF.Max(strongest, b);
        }

        var span = MathF.Abs(strongest - paper);
        for (var i = 0; i < ink.Length; i++)
        {
            ink[i] = span < 1e-3f ? 0f : Math.Clamp(MathF.Abs(Brightness(px, i) - paper) / span, 0f, 1f);
            if (darkInk ? Brightness(px, i) > paper : Brightness(px, i) < paper)
            {
                ink[i] = 0f;
            }
        }

        return ink;
    }

    private static float Brightness(byte[] px, int i) => ((px[i * 4] * 0.299f) + (px[(i * 4) + 1] * 0.587f) + (px[(i * 4) + 2] * 0.114f)) / 255f;

    private static byte[] Fit(float[] ink, int w, int h, string name)
    {
        int minX = w, minY = h, maxX = -1, maxY = -1;
        for (var i = 0; i < ink.Length; i++)
        {
            if (ink[i] >= 0.5f)
            {
                int x = i % w, y = i / w;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }

        if (maxX < 0)
        {
            throw new PictureFileException($"{name} has no shape in it: draw it darker than its background, or on a see-through one");
        }

        float cx = (minX + maxX + 1) / 2f, cy = (minY + maxY + 1) / 2f;
        var reach = 0f;
        for (var i = 0; i < ink.Length; i++)
        {
            if (ink[i] >= 0.5f)
            {
                float dx = (i % w) + 0.5f - cx, dy = (i / w) + 0.5f - cy;
                reach = MathF.Max(reach, (dx * dx) + (dy * dy));
            }
        }

        // Half a pixel more: the ink reaches to its pixels' edges, not their centres.
        var scale = FitRadius / MathF.Max(1f, MathF.Sqrt(reach) + 0.5f);
        const int size = ShapeBoard.Size;
        var coverage = new byte[size * size];
        for (var ty = 0; ty < size; ty++)
        {
            for (var tx = 0; tx < size; tx++)
            {
                var sx = cx + ((tx + 0.5f - CakeGeometry.Centre) / scale) - 0.5f;
                var sy = cy + ((ty + 0.5f - CakeGeometry.Centre) / scale) - 0.5f;
                coverage[(ty * size) + tx] = (byte)MathF.Round(Sample(ink, w, h, sx, sy) * 255f);
            }
        }

        return coverage;
    }

    private static float Sample(float[] ink, int w, int h, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        return Lerp(Lerp(At(x0, y0), At(x0 + 1, y0), fx), Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx), fy);

        float At(int px, int py) => px < 0 || py < 0 || px >= w || py >= h ? 0f : ink[(py * w) + px];
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>The name a cake made from <paramref name="path"/> is given: the file's name without its extension.</summary>
    public static string NameOf(string path)
    {
        var stem = Path.GetFileNameWithoutExtension(path).Trim();
        return stem.Length == 0 ? "Picture" : stem.Length > 24 ? stem[..24] : stem;
    }

    internal static string Describe(int number) => "My cake " + number.ToString(CultureInfo.InvariantCulture);
}
