using Sugarcut.CakeGeneration.Imaging;

namespace Sugarcut.CakeGeneration.Tests.Support;

/// <summary>The repository's shape masks, copied beside the test binaries at build time; read only.</summary>
internal static class ShippedMasks
{
    public static string Path(string name) => System.IO.Path.Combine(AppContext.BaseDirectory, "content", "shapes", name + ".png");

    public static byte[] File(string name) => System.IO.File.ReadAllBytes(Path(name));

    public static RgbaImage Picture(string name) => PngDecoder.Decode(File(name), name + ".png").Image;
}
