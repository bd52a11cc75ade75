using StbImageWriteSharp;

namespace Sugarcut.CakeGeneration.Imaging;

/// <summary>
/// Writes 8-bit RGBA, non-interlaced PNG files. The bytes depend only on the pixels (no time or
/// software chunk, the writer's default filter choice and compression), so re-running a generator
/// leaves unchanged pictures byte for byte the same.
/// </summary>
public static class PngEncoder
{
    public static byte[] Encode(RgbaImage image) => Encode(image, new ImageWriter());

    /// <summary>
    /// The same bytes through a writer the caller keeps: a writer copies each file through a buffer
    /// of its own twice the file's size, made once per writer rather than once per picture.
    /// </summary>
    internal static byte[] Encode(RgbaImage image, ImageWriter writer)
    {
        var output = new PngOutput();
        writer.WritePng(image.Pixels, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
