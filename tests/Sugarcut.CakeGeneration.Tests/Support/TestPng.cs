using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Sugarcut.CakeGeneration.Tests.Support;

/// <summary>
/// Writes PNG files the way other programs do, independently of the tool's encoder and decoder:
/// every colour type and bit depth, a palette with or without transparency, Adam7 interlacing,
/// every row filter in turn, the image data split over two chunks, and ancillary chunks before and
/// after it, so the decoder sees what a paint program may save.
/// </summary>
internal static class TestPng
{
    public const int Grey = 0;
    public const int Rgb = 2;
    public const int Palette = 3;
    public const int GreyAlpha = 4;
    public const int Rgba = 6;

    private static readonly (int X, int Y, int Dx, int Dy)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    private static readonly (int X, int Y, int Dx, int Dy)[] Progressive = [(0, 0, 1, 1)];

    public static int Channels(int colourType) => colourType switch
    {
        Grey or Palette => 1,
        GreyAlpha => 2,
        Rgb => 3,
        _ => 4,
    };

    /// <param name="samples">Every texel's channel values, rows top to bottom, each below 2^<paramref name="bitDepth"/>; for a palette, the entry.</param>
    /// <param name="palette">RGB triples, for the palette colour type.</param>
    /// <param name="transparency">The transparency chunk's data: for a palette, one alpha per entry from the first (the rest opaque); otherwise the 16-bit sample value that is clear.</param>
    public static byte[] Encode(
        int width, int height, int colourType, int[] samples, int bitDepth = 8, bool interlaced = false, byte[]? palette = null, byte[]? transparency = null)
    {
        int channels = Channels(colourType);
        if (samples.Length != width * height * channels)
        {
            throw new ArgumentException($"expected {width * height * channels} samples, got {samples.Length}", nameof(samples));
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)bitDepth;
        header[9] = (byte)colourType;
        header[12] = (byte)(interlaced ? 1 : 0);

        using var raw = new MemoryStream();
        foreach ((int x0, int y0, int dx, int dy) in interlaced ? Adam7 : Progressive)
        {
            int passWidth = (width - x0 + dx - 1) / dx, passHeight = (height - y0 + dy - 1) / dy;
            if (passWidth <= 0 || passHeight <= 0)
            {
                continue;
            }

            var rows = new byte[passHeight][];
            for (int py = 0; py < passHeight; py++)
            {
                rows[py] = PackRow(samples, width, channels, bitDepth, y0 + (py * dy), x0, dx, passWidth);
            }

            WriteFiltered(raw, rows, Math.Max(1, channels * bitDepth / 8));
        }

        byte[] compressed = Compress(raw.ToArray());
        int split = compressed.Length / 2;

        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        Chunk(file, "tEXt", Encoding.ASCII.GetBytes("Software\0a paint program"));
        Chunk(file, "pHYs", [0, 0, 0x0B, 0x13, 0, 0, 0x0B, 0x13, 1]);
        if (palette is not null)
        {
            Chunk(file, "PLTE", palette);
        }

        if (transparency is not null)
        {
            Chunk(file, "tRNS", transparency);
        }

        Chunk(file, "IDAT", compressed[..split]);
        Chunk(file, "IDAT", compressed[split..]);
        Chunk(file, "tIME", [0x07, 0xEA, 12, 24, 18, 30, 0]);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>The bytes of one chunk, its length and CRC included, as <see cref="Encode"/> writes it.</summary>
    public static byte[] Chunk(string type, byte[] data)
    {
        using var stream = new MemoryStream();
        Chunk(stream, type, data);
        return stream.ToArray();
    }

    /// <summary>One row of a pass: samples packed high bit first below 8 bits, big-endian at 16.</summary>
    private static byte[] PackRow(int[] samples, int width, int channels, int bitDepth, int y, int x0, int dx, int count)
    {
        var row = new byte[((count * channels * bitDepth) + 7) / 8];
        int bit = 0;
        for (int i = 0; i < count; i++)
        {
            for (int c = 0; c < channels; c++)
            {
                int value = samples[((((y * width) + x0 + (i * dx)) * channels) + c)];
                if (bitDepth == 16)
                {
                    row[bit / 8] = (byte)(value >> 8);
                    row[(bit / 8) + 1] = (byte)value;
                }
                else
                {
                    row[bit / 8] |= (byte)(value << (8 - bitDepth - (bit % 8)));
                }

                bit += bitDepth;
            }
        }

        return row;
    }

    /// <summary>Row y of a pass uses filter y mod 5: none, sub, up, average, Paeth.</summary>
    private static void WriteFiltered(Stream output, byte[][] rows, int bytesPerPixel)
    {
        for (int y = 0; y < rows.Length; y++)
        {
            byte[] row = rows[y];
            byte[]? above = y > 0 ? rows[y - 1] : null;
            int filter = y % 5;
            output.WriteByte((byte)filter);
            for (int i = 0; i < row.Length; i++)
            {
                int left = i >= bytesPerPixel ? row[i - bytesPerPixel] : 0;
                int up = above?[i] ?? 0;
                int upLeft = above is not null && i >= bytesPerPixel ? above[i - bytesPerPixel] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    _ => Paeth(left, up, upLeft),
                };
                output.WriteByte((byte)(row[i] - predictor));
            }
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        using (var zlib = new ZLibStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        {
            zlib.Write(data);
        }

        return buffer.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        byte[] typeAndData = [.. Encoding.ASCII.GetBytes(type), .. data];
        file.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typeAndData));
        file.Write(word);
    }

    private static uint Crc(byte[] bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc ^ 0xFFFFFFFFu;
    }
}
