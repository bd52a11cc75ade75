using System.Runtime.InteropServices;
using Raylib_cs;
using Sugarcut.Engine.Hosting;

namespace Sugarcut.Engine.Rendering;

/// <summary>Decodes image files with raylib's CPU image loader (safe without a window).</summary>
internal static class RaylibImageDecoder
{
    private static readonly object Gate = new();

    /// <param name="name">What the failure calls the file (its content path); the full path when left out.</param>
    public static unsafe (int Width, int Height, byte[] Rgba) Decode(string fullPath, string? name = null)
    {
        // raylib keeps global state in its loaders; one decode at a time.
        RaylibTraceLog.Install();
        lock (Gate)
        {
            var image = Raylib.LoadImage(fullPath);
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                throw new InvalidDataException($"'{name ?? fullPath}' is not an image that can be read.");
            }

            try
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var bytes = new byte[image.Width * image.Height * 4];
                Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
                return (image.Width, image.Height, bytes);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }
}
