/*
 * Builds PNG files in memory from a colour callback. Png asks the callback for each pixel, lays
 * out and compresses the rows, and passes the parts to Chunk, which frames each with its length,
 * type and checksum. The format fixes their order: signature, IHDR, IDAT, IEND. InkDisc supplies
 * Png with a callback for one disc.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Sugarcut.Game.Tests.Workshop;

/// <summary>Small PNG files as paint programs save them: RGB on a paper colour, or RGBA with see-through parts.</summary>
internal static class TestPictures
{
    /// <summary>A picture of <paramref name="width"/>×<paramref name="height"/> whose pixels <paramref name="colour"/> gives (r, g, b, a).</summary>
    public static byte[] Png(int width, int height, bool alpha, Func<int, int, (byte R, byte G, byte B, byte A)> colour)
    {
        var channels = alpha ? 4 : 3;
        // Each row starts with one extra byte, the PNG filter type, left at 0 for "no filter".
        // With width 2 and RGB a row takes 7 bytes, so pixel (1, 1) starts at 7 + 1 + 3 = 11.
        var raw = new byte[height * ((width * channels) + 1)];
        for (var y = 0; y < height; y++)
        {
            var row = y * ((width * channels) + 1);
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = colour(x, y);
                var o = row + 1 + (x * channels);
                raw[o] = r;
                raw[o + 1] = g;
                raw[o + 2] = b;
                if (alpha)
                {
                    raw[o + 3] = a;
                }
            }
        }

        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // 8 bits a channel, then colour type 6 for RGBA or 2 for RGB. The last three bytes stay 0:
        // standard compression, standard filtering, no interlacing.
        header[8] = 8;
        header[9] = alpha ? (byte)6 : (byte)2;
        Chunk(file, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // The stream must be closed before the packed bytes are taken, because closing it
            // writes the last block and the zlib checksum.
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            {
                z.Write(raw);
            }

            Chunk(file, "IDAT", packed.ToArray());
        }

        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A dark disc of <paramref name="radius"/> pixels on white paper, off the picture's centre.</summary>
    public static byte[] InkDisc(int size, float radius, bool alpha) => Png(size, size, alpha, (x, y) =>
    {
        // The centre lies at 40 % of the width and 60 % of the height: (120, 180) for a size of
        // 300, where radius 80 still fits inside the picture.
        var inside = MathF.Pow(x + 0.5f - (size * 0.4f), 2) + MathF.Pow(y + 0.5f - (size * 0.6f), 2) <= radius * radius;
        // With alpha the see-through part is black, darker than the ink itself, so only the alpha
        // value tells paper from ink there.
        return alpha ? (inside ? ((byte)40, (byte)20, (byte)10, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0))
            : inside ? ((byte)20, (byte)20, (byte)20, (byte)255) : ((byte)250, (byte)250, (byte)245, (byte)255);
    });

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        file.Write(head);
        file.Write(data);
        var crc = new Crc32();
        // The checksum covers the type and the data but not the length, hence the skip of the
        // first four bytes. PNG stores it big-endian, like the length.
        crc.Append(head.AsSpan(4));
        crc.Append(data);
        var sum = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(sum, crc.GetCurrentHashAsUInt32());
        file.Write(sum);
    }
}
