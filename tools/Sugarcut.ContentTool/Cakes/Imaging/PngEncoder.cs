/*
 * Builds a PNG in memory as a signature followed by one IHDR, one IDAT and one IEND chunk.
 * FilterRows asks ApplyFilter to try the five PNG filters on a row and keeps the best, Compress
 * deflates the filtered rows, and WriteChunk frames the result with its length and CRC. The layout
 * is one that PngDecoder accepts, so the two must stay in step.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Sugarcut.ContentTool.Cakes.Imaging;

/// <summary>
/// Writes 8-bit RGBA, non-interlaced PNG files. Each row takes the filter with the smallest sum of
/// absolute residuals, the usual heuristic, which keeps smooth shading small on disk.
/// The output depends only on the pixels, so re-running the generator gives identical files.
/// </summary>
internal static class PngEncoder
{
    private const int BytesPerPixel = 4;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(RgbaImage image)
    {
        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        // Bit depth 8 and colour type 6 (RGBA), then zeros for the compression method, filter
        // method and no interlacing.
        header[8] = 8;
        header[9] = 6;
        header[10] = 0;
        header[11] = 0;
        header[12] = 0;
        WriteChunk(output, "IHDR"u8, header);
        WriteChunk(output, "IDAT"u8, Compress(FilterRows(image)));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static byte[] FilterRows(RgbaImage image)
    {
        int stride = image.Width * BytesPerPixel;
        var filtered = new byte[(stride + 1) * image.Height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        var zeroRow = new byte[stride];
        ReadOnlySpan<byte> pixels = image.Pixels;

        for (int y = 0; y < image.Height; y++)
        {
            ReadOnlySpan<byte> row = pixels.Slice(y * stride, stride);
            // The first row has nothing above it, so it is predicted from zeros, just as the
            // decoder does.
            ReadOnlySpan<byte> above = y == 0 ? zeroRow : pixels.Slice((y - 1) * stride, stride);
            long bestScore = long.MaxValue;
            byte bestFilter = 0;
            for (byte filter = 0; filter <= 4; filter++)
            {
                long score = ApplyFilter(filter, row, above, candidate);
                // The strict comparison lets the lowest filter number win a tie, so an all-zero
                // row keeps filter 0. The winner is copied because candidate is overwritten by the
                // next trial.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestFilter = filter;
                    candidate.CopyTo(best, 0);
                }
            }

            int offset = y * (stride + 1);
            filtered[offset] = bestFilter;
            best.CopyTo(filtered, offset + 1);
        }

        return filtered;
    }

    private static long ApplyFilter(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> result)
    {
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            // Prediction uses the source pixels, not the filtered ones, since the decoder will
            // have rebuilt exactly these values by then.
            int left = i >= BytesPerPixel ? row[i - BytesPerPixel] : 0;
            int up = above[i];
            int upLeft = i >= BytesPerPixel ? above[i - BytesPerPixel] : 0;
            int predictor = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) >> 1,
                _ => PngFilters.Paeth(left, up, upLeft),
            };
            byte value = (byte)(row[i] - predictor);
            result[i] = value;
            // The residual is scored as a signed distance from zero: 250 stands for -6 and counts
            // 6, not 250.
            score += value < 128 ? value : 256 - value;
        }

        return score;
    }

    private static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        // Disposing the zlib stream flushes its last block and checksum, so buffer may be read
        // only after this block ends.
        using (var zlib = new ZLibStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            zlib.Write(data);
        }

        return buffer.ToArray();
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The CRC covers the type and data but not the length, matching the decoder's check.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(type, data));
        output.Write(word);
    }
}
