/*
 * Compares ImageDecoder with raylib's loader on the PNG files in the content folder beside the
 * test binaries, and checks how it refuses a file that is no picture. ShippedPictures supplies one
 * test case per file, and RaylibRead gives the reference pixels as RGBA bytes, the layout they are
 * compared in.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Raylib.Tests.Rendering;

/// <summary>
/// The engine reads pictures without raylib; every shipped picture must come out byte for byte as
/// raylib's own loader reads it, or the window would show what the headless tests never saw.
/// </summary>
public sealed class ImageDecoderTests
{
    public static TheoryData<string> ShippedPictures()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "content");
        var data = new TheoryData<string>();
        // Ordinal sorting keeps the order of cases the same whatever the file system or culture.
        foreach (var file in Directory.EnumerateFiles(root, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetRelativePath(root, file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedPictures))]
    public void A_shipped_picture_reads_as_raylib_reads_it(string contentPath)
    {
        var full = Path.Combine(AppContext.BaseDirectory, "content", contentPath);

        var (width, height, rgba) = ImageDecoder.Decode(full, contentPath);

        var (rw, rh, raylib) = RaylibRead(full);
        // Sizes are compared separately because equal bytes do not prove equal shape: 2 x 8 and 4
        // x 4 pixels both take 64 bytes.
        Assert.Equal((rw, rh), (width, height));
        Assert.True(raylib.AsSpan().SequenceEqual(rgba), $"{contentPath} reads to other pixels than raylib's");
    }

    [Fact]
    public void A_file_that_is_no_picture_is_refused_by_name()
    {
        // The process id keeps test runs in different processes off each other's file.
        var path = Path.Combine(Path.GetTempPath(), $"not-a-picture-{Environment.ProcessId}.png");
        File.WriteAllText(path, "not a picture");
        try
        {
            // The second argument is the name to report, so the message must show it and not the
            // temporary path.
            var e = Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(path, "textures/broken.png"));

            Assert.Equal("'textures/broken.png' is not an image that can be read.", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static unsafe (int Width, int Height, byte[] Rgba) RaylibRead(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            // raylib may load a picture in another pixel format, so it is converted first; the
            // copy below counts on 4 bytes per pixel.
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
            return (image.Width, image.Height, bytes);
        }
        finally
        {
            // The pixels live in native memory that the garbage collector does not free; the
            // returned array is a managed copy and outlives them.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
