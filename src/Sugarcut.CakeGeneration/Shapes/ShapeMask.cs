using Sugarcut.CakeGeneration.Imaging;

namespace Sugarcut.CakeGeneration.Shapes;

/// <summary>
/// A cake's shape as inside-ness per texel (0..1) of its 512×512 layers, rows top to bottom. A
/// texel is inside when its alpha is 128 or more; a picture without alpha counts white as inside.
/// </summary>
public sealed class ShapeMask
{
    public const int Size = CakeGeometry.Size;

    /// <summary>Coverage at or above this is inside the shape: alpha 128.</summary>
    public const float InsideFrom = 128f / 255f;

    private readonly float[] _coverage;

    private ShapeMask(float[] coverage) => _coverage = coverage;

    public ReadOnlySpan<float> Coverage => _coverage;

    /// <summary>The coverage itself, for the library's own passes, which only read it.</summary>
    internal float[] Values => _coverage;

    public bool IsInside(int x, int y) => _coverage[(y * Size) + x] >= InsideFrom;

    /// <summary>A mask from one byte per texel, 255 fully inside: a drawing's alpha, or a greyscale picture.</summary>
    public static ShapeMask FromAlpha(ReadOnlySpan<byte> alpha, int width, int height)
    {
        CheckSize(width, height);
        ArgumentOutOfRangeException.ThrowIfNotEqual(alpha.Length, Size * Size, nameof(alpha));
        var coverage = new float[Size * Size];
        for (int i = 0; i < coverage.Length; i++)
        {
            coverage[i] = alpha[i] / 255f;
        }

        return new ShapeMask(coverage);
    }

    /// <summary>A mask from 8-bit RGBA: the alpha when the picture has one, else the brightness.</summary>
    public static ShapeMask FromRgba(ReadOnlySpan<byte> rgba, int width, int height, bool hasAlpha)
    {
        CheckSize(width, height);
        ArgumentOutOfRangeException.ThrowIfNotEqual(rgba.Length, Size * Size * 4, nameof(rgba));
        var coverage = new float[Size * Size];
        for (int i = 0; i < coverage.Length; i++)
        {
            int value = hasAlpha
                ? rgba[(i * 4) + 3]
                : ((rgba[i * 4] * 299) + (rgba[(i * 4) + 1] * 587) + (rgba[(i * 4) + 2] * 114) + 500) / 1000;
            coverage[i] = value / 255f;
        }

        return new ShapeMask(coverage);
    }

    /// <summary>Reads a mask from a PNG file's bytes in any form a paint program saves; <paramref name="name"/> is how messages name the file.</summary>
    /// <exception cref="PictureFileException">The file is not a PNG, is damaged, or is not 512×512.</exception>
    public static ShapeMask Decode(byte[] file, string name)
    {
        DecodedPng png = PngDecoder.Decode(file, name);
        RgbaImage image = png.Image;
        if (image.Width != Size || image.Height != Size)
        {
            throw new PictureFileException($"{name}: shape mask is {image.Width}x{image.Height}, it must be {Size}x{Size}");
        }

        return FromRgba(image.Pixels, image.Width, image.Height, png.HasAlpha);
    }

    /// <summary>Reads a mask from a PNG file; <paramref name="name"/> is how messages name the file.</summary>
    /// <exception cref="PictureFileException">The file is missing, not a PNG, damaged, or not 512×512.</exception>
    public static ShapeMask Load(string path, string name)
    {
        if (!File.Exists(path))
        {
            throw new PictureFileException($"{name}: shape mask not found");
        }

        return Decode(File.ReadAllBytes(path), name);
    }

    private static void CheckSize(int width, int height)
    {
        if (width != Size || height != Size)
        {
            throw new ArgumentException($"A shape mask is {Size}x{Size} texels, not {width}x{height}.");
        }
    }
}
