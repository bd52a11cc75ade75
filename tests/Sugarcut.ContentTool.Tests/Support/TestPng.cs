/*
 * Builds a complete PNG in memory from raw samples. Encode checks the sample count, has Filter put
 * a filter byte before each row, has Compress pack the result as a zlib stream, and writes the
 * pieces through Chunk, which adds length and checksum. Filtering has to come before compression,
 * and the chunks must go out in the order written.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Sugarcut.ContentTool.Tests.Support;

/// <summary>
/// Writes PNG files the way other programs do, independently of the tool's encoder: any colour
/// type and bit depth in the header, every row filter in turn, the image data split over two
/// chunks and a text chunk before it, so the decoder sees what a paint program may save.
/// </summary>
internal static class TestPng
{
    public const int Grey = 0;
    public const int Rgb = 2;
    public const int GreyAlpha = 4;
    public const int Rgba = 6;

    /// <summary>
    /// Any number other than the three named here counts as four channels.
    /// </summary>
    public static int Channels(int colourType) => colourType switch
    {
        Grey => 1,
        GreyAlpha => 2,
        Rgb => 3,
        _ => 4,
    };

    /// <param name="samples">Rows top to bottom, unfiltered, <paramref name="bitDepth"/>/8 bytes per channel.</param>
    public static byte[] Encode(int width, int height, int colourType, byte[] samples, int bitDepth = 8, int interlace = 0)
    {
        // Whole bytes from one pixel to the next, the distance the filters look back: 16-bit Rgb
        // gives 3 * 16 / 8 = 6.
        int bytesPerPixel = Channels(colourType) * bitDepth / 8;
        int stride = width * bytesPerPixel;
        if (samples.Length != stride * height)
        {
            throw new ArgumentException($"expected {stride * height} sample bytes, got {samples.Length}", nameof(samples));
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)bitDepth;
        header[9] = (byte)colourType;
        // The value only goes into the header; the rows are still written top to bottom in full.
        // Bytes 10 and 11 stay 0, the standard compression and filter methods.
        header[12] = (byte)interlace;

        byte[] compressed = Compress(Filter(samples, stride, height, bytesPerPixel));
        // The cut falls at an arbitrary point of one zlib stream, so a decoder must join both IDAT
        // chunks before inflating.
        int split = compressed.Length / 2;

        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        Chunk(file, "tEXt", Encoding.ASCII.GetBytes("Software\0a paint program"));
        Chunk(file, "IDAT", compressed[..split]);
        Chunk(file, "IDAT", compressed[split..]);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>Row y uses filter y mod 5: none, sub, up, average, Paeth.</summary>
    private static byte[] Filter(byte[] samples, int stride, int height, int bytesPerPixel)
    {
        // Each row grows by one byte, which names its filter.
        var filtered = new byte[(stride + 1) * height];
        for (int y = 0; y < height; y++)
        {
            int filter = y % 5;
            filtered[y * (stride + 1)] = (byte)filter;
            for (int i = 0; i < stride; i++)
            {
                int value = samples[(y * stride) + i];
                // Neighbours come from the unfiltered samples, since a decoder predicts from bytes
                // it has already restored. Those outside the picture count as 0.
                int left = i >= bytesPerPixel ? samples[(y * stride) + i - bytesPerPixel] : 0;
                int up = y > 0 ? samples[((y - 1) * stride) + i] : 0;
                int upLeft = y > 0 && i >= bytesPerPixel ? samples[((y - 1) * stride) + i - bytesPerPixel] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    _ => Paeth(left, up, upLeft),
                };
                // The cast keeps the difference modulo 256: 3 - 10 is stored as 249, and the
                // decoder's addition wraps back to 3.
                filtered[(y * (stride + 1)) + 1 + i] = (byte)(value - predictor);
            }
        }

        return filtered;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        // The stream must be closed before the buffer is read, because closing writes the last
        // block and the checksum.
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
        // The checksum covers the type and the data but not the length, so these two are joined
        // first.
        byte[] typeAndData = [.. Encoding.ASCII.GetBytes(type), .. data];
        file.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typeAndData));
        file.Write(word);
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, worked bit by bit from the lowest bit, with the register
    /// inverted at start and end.
    /// </summary>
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
