using System.Buffers.Binary;
using Sugarcut.CakeGeneration.Imaging;

namespace Sugarcut.ContentTool.Icon;

/// <summary>
/// Writes a Windows icon file: below 256 texels each image is a 32-bit bitmap with its
/// transparency mask, which every Windows shell reads; the 256-texel image is stored as its PNG
/// file, as Windows reads icons of that size since Vista. Entries go smallest first.
/// </summary>
internal static class IcoFile
{
    private const int HeaderSize = 6;
    private const int EntrySize = 16;
    private const int BitmapHeaderSize = 40;

    /// <param name="images">The square images, each with its PNG file for the sizes written as PNG.</param>
    public static byte[] Write(IReadOnlyList<(RgbaImage Image, byte[] Png)> images)
    {
        var bodies = images
            .OrderBy(i => i.Image.Width)
            .Select(i => (i.Image.Width, Body: i.Image.Width >= 256 ? i.Png : Bitmap(i.Image)))
            .ToArray();

        using var output = new MemoryStream();
        var header = new byte[HeaderSize];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)bodies.Length);
        output.Write(header);

        var offset = HeaderSize + (EntrySize * bodies.Length);
        foreach (var (size, body) in bodies)
        {
            var entry = new byte[EntrySize];
            // A side of 256 does not fit the byte; 0 stands for it.
            entry[0] = (byte)(size >= 256 ? 0 : size);
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(4), 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(6), 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry.AsSpan(8), body.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry.AsSpan(12), offset);
            output.Write(entry);
            offset += body.Length;
        }

        foreach (var (_, body) in bodies)
        {
            output.Write(body);
        }

        return output.ToArray();
    }

    /// <summary>A bitmap header (twice the height: the colour rows, then the mask rows), BGRA rows bottom up, then the 1-bit mask (1 = clear) with rows padded to 4 bytes.</summary>
    private static byte[] Bitmap(RgbaImage image)
    {
        int w = image.Width, h = image.Height;
        var maskStride = ((w + 31) / 32) * 4;
        var body = new byte[BitmapHeaderSize + (w * h * 4) + (maskStride * h)];
        var span = body.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, BitmapHeaderSize);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], w);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], h * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], body.Length - BitmapHeaderSize);

        var colours = span[BitmapHeaderSize..];
        var mask = colours[(w * h * 4)..];
        for (var row = 0; row < h; row++)
        {
            var y = h - 1 - row;
            for (var x = 0; x < w; x++)
            {
                var source = ((y * w) + x) * 4;
                var target = ((row * w) + x) * 4;
                colours[target] = image.Pixels[source + 2];
                colours[target + 1] = image.Pixels[source + 1];
                colours[target + 2] = image.Pixels[source];
                colours[target + 3] = image.Pixels[source + 3];
                if (image.Pixels[source + 3] == 0)
                {
                    mask[(row * maskStride) + (x / 8)] |= (byte)(0x80 >> (x % 8));
                }
            }
        }

        return body;
    }
}
