/*
 * Turns the bytes of a PNG file into an RGBA picture. Decode walks the chunks, checks their CRCs
 * and gathers the IDAT data, then Inflate decompresses it and Unfilter rebuilds the pixels row by
 * row. ReadHeader runs when IHDR is met and supplies the size and colour type that Unfilter relies
 * on. State lives in locals, so one call does not affect another. The name argument only labels
 * the messages of the CakeContentException thrown for refused input.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Sugarcut.ContentTool.Cakes.Imaging;

/// <summary>
/// Reads the PNG files a shape mask is likely to be: 8-bit greyscale, greyscale with alpha, RGB
/// or RGBA, non-interlaced. Anything else is refused with a message naming the file, so a mask
/// saved in an odd format is caught before any cake is generated from it.
/// </summary>
internal static class PngDecoder
{
    /// <summary>
    /// Colour type codes as IHDR stores them. Unfilter derives the bytes per pixel from them, so a
    /// new type needs a case there as well as in ReadHeader.
    /// </summary>
    private const int ColourGrey = 0;
    private const int ColourRgb = 2;
    private const int ColourGreyAlpha = 4;
    private const int ColourRgba = 6;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static DecodedPng Decode(byte[] file, string name)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new CakeContentException($"{name}: not a PNG file");
        }

        int width = 0, height = 0, colourType = -1;
        bool headerSeen = false, endSeen = false;
        using var compressed = new MemoryStream();
        int position = Signature.Length;
        while (position < file.Length && !endSeen)
        {
            // A chunk takes at least 12 bytes: 4 of length, 4 of type and 4 of CRC, with the data
            // between type and CRC.
            if (file.Length - position < 12)
            {
                throw new CakeContentException($"{name}: PNG file is truncated");
            }

            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(position));
            // Comparing with the bytes left, rather than adding to position, keeps a huge length
            // from overflowing. With 50 bytes left, at most 38 may be data. A length with its top
            // bit set reads as negative and is refused too.
            if (length < 0 || length > file.Length - position - 12)
            {
                throw new CakeContentException($"{name}: PNG file is truncated");
            }

            ReadOnlySpan<byte> type = file.AsSpan(position + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(position + 8, length);
            uint storedCrc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(position + 8 + length));
            if (storedCrc != Crc32.Compute(type, data))
            {
                throw new CakeContentException($"{name}: PNG chunk {System.Text.Encoding.ASCII.GetString(type)} is damaged (CRC mismatch)");
            }

            if (type.SequenceEqual("IHDR"u8))
            {
                (width, height, colourType) = ReadHeader(data, name);
                headerSeen = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // Image data may be split over several IDAT chunks that form a single zlib stream,
                // so the pieces are joined in file order before inflating.
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                endSeen = true;
            }
            else if ((type[0] & 0x20) == 0)
            {
                // A clear 0x20 bit means an upper-case first letter, which marks a chunk that
                // readers must understand. PLTE (P is 0x50) is refused here, while tEXt (t is
                // 0x74) is skipped.
                throw new CakeContentException($"{name}: unsupported PNG (critical chunk {System.Text.Encoding.ASCII.GetString(type)}); save it as 8-bit greyscale, RGB or RGBA");
            }

            position += length + 12;
        }

        if (!headerSeen || compressed.Length == 0)
        {
            throw new CakeContentException($"{name}: PNG file has no image data");
        }

        byte[] raw = Inflate(compressed, name);
        bool hasAlpha = colourType is ColourGreyAlpha or ColourRgba;
        return new DecodedPng(Unfilter(raw, width, height, colourType, name), hasAlpha);
    }

    private static (int Width, int Height, int ColourType) ReadHeader(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length != 13)
        {
            throw new CakeContentException($"{name}: PNG header is malformed");
        }

        int width = BinaryPrimitives.ReadInt32BigEndian(data);
        int height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
        int bitDepth = data[8];
        int colourType = data[9];
        int interlace = data[12];
        bool knownColour = colourType is ColourGrey or ColourRgb or ColourGreyAlpha or ColourRgba;
        // The cap also keeps Unfilter's int arithmetic in range: 16384x16384 RGBA needs (65536 +
        // 1) * 16384 = 1,073,758,208 bytes, below int.MaxValue.
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
        {
            throw new CakeContentException($"{name}: PNG size {width}x{height} is not usable");
        }

        if (bitDepth != 8 || !knownColour || interlace != 0 || data[10] != 0 || data[11] != 0)
        {
            throw new CakeContentException(
                $"{name}: unsupported PNG (bit depth {bitDepth}, colour type {colourType}, interlace {interlace}); save it as 8-bit greyscale, RGB or RGBA without interlacing");
        }

        return (width, height, colourType);
    }

    private static byte[] Inflate(MemoryStream compressed, string name)
    {
        // Writing left the position at the end; without this rewind the decompressor would find
        // nothing to read.
        compressed.Position = 0;
        try
        {
            using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
            using var raw = new MemoryStream();
            zlib.CopyTo(raw);
            return raw.ToArray();
        }
        catch (InvalidDataException)
        {
            throw new CakeContentException($"{name}: PNG image data is damaged");
        }
    }

    private static RgbaImage Unfilter(byte[] raw, int width, int height, int colourType, string name)
    {
        int channels = colourType switch
        {
            ColourGrey => 1,
            ColourGreyAlpha => 2,
            ColourRgb => 3,
            _ => 4,
        };
        int stride = width * channels;
        // A row is one filter byte followed by stride pixel bytes, so an RGB image 10 pixels wide
        // needs 31 bytes per row. Surplus bytes are ignored.
        if (raw.Length < (stride + 1) * height)
        {
            throw new CakeContentException($"{name}: PNG image data is shorter than its {width}x{height} size");
        }

        // The two buffers swap roles after each row. The zeros in previous stand for the row above
        // the first one, as PNG filtering requires. Old bytes left in current do no harm, because
        // each is overwritten before it is read.
        var previous = new byte[stride];
        var current = new byte[stride];
        var image = new RgbaImage(width, height);
        for (int y = 0; y < height; y++)
        {
            int offset = y * (stride + 1);
            byte filter = raw[offset];
            if (filter > 4)
            {
                throw new CakeContentException($"{name}: PNG row {y} has an unknown filter {filter}");
            }

            for (int i = 0; i < stride; i++)
            {
                // Neighbours are taken one whole pixel back, so a red byte is predicted from red.
                // They must be rebuilt values, which is why the row is undone from left to right.
                int left = i >= channels ? current[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) >> 1,
                    _ => PngFilters.Paeth(left, up, upLeft),
                };
                // The cast wraps modulo 256, undoing the encoder's wrapped subtraction: a residual
                // of 100 on a predictor of 200 gives 300, stored as 44.
                current[i] = (byte)(raw[offset + 1 + i] + predictor);
            }

            for (int x = 0; x < width; x++)
            {
                int s = x * channels;
                switch (colourType)
                {
                    case ColourGrey:
                        image.Set(x, y, current[s], current[s], current[s], 255);
                        break;
                    case ColourGreyAlpha:
                        image.Set(x, y, current[s], current[s], current[s], current[s + 1]);
                        break;
                    case ColourRgb:
                        image.Set(x, y, current[s], current[s + 1], current[s + 2], 255);
                        break;
                    default:
                        image.Set(x, y, current[s], current[s + 1], current[s + 2], current[s + 3]);
                        break;
                }
            }

            (previous, current) = (current, previous);
        }

        return image;
    }
}
