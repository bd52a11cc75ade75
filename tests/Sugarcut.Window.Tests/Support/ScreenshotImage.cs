/*
 * Turns a saved screenshot into managed bytes that a test can measure. Load is the way in, because
 * the constructor is private: it decodes the file through raylib, forces four bytes per pixel and
 * copies the result out of native memory. The measuring methods then work on that copy alone, and
 * the rectangle shares walk their area through one clipping iterator.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sugarcut.Window.Tests.Support;

/// <summary>A saved screenshot read back as RGBA (raylib's CPU image loader; no window needed).</summary>
internal sealed class ScreenshotImage
{
    private ScreenshotImage(int width, int height, byte[] rgba, string path)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
        Path = path;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public string Path { get; }

    public static unsafe ScreenshotImage Load(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Data != null && image.Width > 0, $"Screenshot {path} could not be read.");
        try
        {
            // Must come before the copy: the buffer size and the indexing in At both assume four
            // bytes per pixel. It goes by ref because the conversion replaces the pixel data.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
            return new ScreenshotImage(image.Width, image.Height, bytes, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // Rows run one after another, so with a width of 100 the pixel (2, 1) starts at byte 408.
        // An x outside the width lands in a neighbouring row instead of failing.
        var i = ((y * Width) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < Rgba.Length; i += 4)
        {
            // Packs the channels into one key, ignoring alpha: (1, 2, 3) becomes 66051.
            seen.Add((Rgba[i] << 16) | (Rgba[i + 1] << 8) | Rgba[i + 2]);
        }

        return seen.Count;
    }

    /// <summary>Share of the pixels in a rectangle within <paramref name="tolerance"/> of a colour on every channel.</summary>
    public double ShareNear(Rect r, (byte R, byte G, byte B) colour, int tolerance)
    {
        var near = 0;
        var all = 0;
        foreach (var (x, y) in Pixels(r))
        {
            var (pr, pg, pb) = At(x, y);
            all++;
            if (Math.Abs(pr - colour.R) <= tolerance && Math.Abs(pg - colour.G) <= tolerance && Math.Abs(pb - colour.B) <= tolerance)
            {
                near++;
            }
        }

        // A rectangle wholly outside the image has no pixels and yields 0, not NaN.
        return all == 0 ? 0 : near / (double)all;
    }

    /// <summary>Share of the pixels in a rectangle that differ from the same pixels of another screenshot.</summary>
    public double ShareDifferent(ScreenshotImage other, Rect r)
    {
        var different = 0;
        var all = 0;
        foreach (var (x, y) in Pixels(r))
        {
            all++;
            // Coordinates are clipped to this image only, so both screenshots need the same size.
            if (At(x, y) != other.At(x, y))
            {
                different++;
            }
        }

        return all == 0 ? 0 : different / (double)all;
    }

    private IEnumerable<(int X, int Y)> Pixels(Rect r)
    {
        // Clips to the image with exclusive ends: X -5 and Width 20 visit columns 0 to 14.
        var x0 = Math.Clamp(r.X, 0, Width);
        var y0 = Math.Clamp(r.Y, 0, Height);
        var x1 = Math.Clamp(r.X + r.Width, 0, Width);
        var y1 = Math.Clamp(r.Y + r.Height, 0, Height);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                yield return (x, y);
            }
        }
    }
}

/// <summary>A rectangle of screenshot pixels.</summary>
internal readonly record struct Rect(int X, int Y, int Width, int Height);
