using StbImageSharp;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// Decodes image files to RGBA with stb_image's C# port: the decoder raylib itself is built on, so a
/// picture reads to the same bytes headless and in the window, without raylib in the engine.
/// </summary>
internal static class ImageDecoder
{
    /// <param name="name">What the failure calls the file (its content path); the full path when left out.</param>
    public static (int Width, int Height, byte[] Rgba) Decode(string fullPath, string? name = null)
    {
        ImageResult image;
        try
        {
            using var stream = File.OpenRead(fullPath);
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException or NotSupportedException)
        {
            throw new InvalidDataException($"'{name ?? fullPath}' is not an image that can be read.", ex);
        }

        if (image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4)
        {
            throw new InvalidDataException($"'{name ?? fullPath}' is not an image that can be read.");
        }

        return (image.Width, image.Height, image.Data);
    }
}
