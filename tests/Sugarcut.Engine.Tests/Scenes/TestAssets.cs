/*
 * Supplies the asset loaders and image bytes used by scene tests. Register hands AssetCache one
 * loader that reads a file's text and one that throws, so it has to run before a scene names such
 * an asset. WhitePng builds a PNG in memory, with Chunk, BigEndian and Crc framing its parts.
 */
using Sugarcut.Engine.Assets;

namespace Sugarcut.Engine.Tests.Scenes;

/// <summary>A text file read as an asset, so asset fields can be tested without images.</summary>
public sealed class TextAsset(string text)
{
    public string Text { get; } = text;
}

/// <summary>An asset type whose loader always fails, as a damaged file would.</summary>
public sealed class BrokenAsset;

internal static class TestAssets
{
    public static void Register()
    {
        AssetCache.RegisterLoader((full, _) => new TextAsset(File.ReadAllText(full)));
        AssetCache.RegisterLoader<BrokenAsset>((_, content) => throw new InvalidDataException($"'{content}' is damaged."));
    }

    /// <summary>A valid PNG of <paramref name="width"/> × <paramref name="height"/> opaque white pixels (stored, uncompressed deflate).</summary>
    public static byte[] WhitePng(int width, int height)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each row starts with a filter byte, 0 for unfiltered, followed by four bytes a
            // pixel.
            raw.WriteByte(0);
            for (var x = 0; x < width * 4; x++)
            {
                raw.WriteByte(255);
            }
        }

        var zlib = new MemoryStream();
        // The stream must be disposed before zlib.ToArray, since that writes the last data and the
        // checksum.
        using (var z = new System.IO.Compression.ZLibStream(zlib, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }

        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // 8 is the bit depth and 6 the RGBA colour type, which match the four bytes a pixel
        // written above.
        Chunk(png, "IHDR", [.. BigEndian(width), .. BigEndian(height), 8, 6, 0, 0, 0]);
        Chunk(png, "IDAT", zlib.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        byte[] typeBytes = [.. type.Select(c => (byte)c)];
        s.Write(BigEndian(data.Length));
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length.
        s.Write(BigEndian((int)Crc([.. typeBytes, .. data])));
    }

    /// <summary>
    /// 258 becomes 0, 0, 1, 2.
    /// </summary>
    private static byte[] BigEndian(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];

    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }
}
