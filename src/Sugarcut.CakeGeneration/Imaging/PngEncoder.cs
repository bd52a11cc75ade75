using StbImageWriteSharp;

namespace Sugarcut.CakeGeneration.Imaging;

/// <summary>
/// Writes 8-bit RGBA, non-interlaced PNG files. The bytes depend only on the pixels (no time or
/// software chunk, the writer's default filter choice and compression), so re-running a generator
/// leaves unchanged pictures byte for byte the same.
/// </summary>
public static class PngEncoder
{
    public static byte[] Encode(RgbaImage image)
    {
        using var output = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
