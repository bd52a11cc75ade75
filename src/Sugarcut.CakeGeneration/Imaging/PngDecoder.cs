using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using StbImageSharp;

namespace Sugarcut.CakeGeneration.Imaging;

/// <summary>
/// Reads a PNG file in any form a paint program saves (greyscale, greyscale with alpha, RGB, RGBA or
/// palette; 1 to 16 bits per sample; interlaced or not; with ancillary chunks) as 8-bit RGBA.
/// The chunks are checked first, each length and CRC, because the pixel decoder trusts them: a
/// damaged or cut-short file is refused with a message naming it instead of read as wrong texels.
/// </summary>
public static class PngDecoder
{
    /// <summary>Far above any mask or picture a cake is made from; refuses a header that would ask for gigabytes.</summary>
    private const int MaxSide = 16384;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <param name="name">How messages name the file.</param>
    public static DecodedPng Decode(byte[] file, string name)
    {
        CheckChunks(file, name);
        ImageResult decoded;
        try
        {
            decoded = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            string reason = string.IsNullOrWhiteSpace(e.Message) ? string.Empty : $" ({e.Message.Trim()})";
            throw new PictureFileException($"{name}: PNG image data is damaged{reason}");
        }

        var image = new RgbaImage(decoded.Width, decoded.Height);
        decoded.Data.AsSpan(0, image.Pixels.Length).CopyTo(image.Pixels);
        // A transparency chunk (palette alphas or a clear grey or colour) counts as an alpha channel of the source.
        return new DecodedPng(image, decoded.SourceComp is ColorComponents.GreyAlpha or ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>Walks the chunks from the header to the end marker.</summary>
    private static void CheckChunks(byte[] file, string name)
    {
        if (!file.AsSpan().StartsWith(Signature))
        {
            throw new PictureFileException($"{name}: not a PNG file");
        }

        int position = Signature.Length;
        while (true)
        {
            if (file.Length - position < 12)
            {
                throw new PictureFileException($"{name}: PNG file is truncated");
            }

            uint length = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(position));
            if (length > (uint)(file.Length - position - 12))
            {
                throw new PictureFileException($"{name}: PNG file is truncated");
            }

            ReadOnlySpan<byte> type = file.AsSpan(position + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(position + 8, (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(position + 8 + (int)length));
            if (Crc32.HashToUInt32(file.AsSpan(position + 4, 4 + (int)length)) != stored)
            {
                throw new PictureFileException($"{name}: PNG chunk {Encoding.ASCII.GetString(type)} is damaged (CRC mismatch)");
            }

            if (position == Signature.Length)
            {
                CheckHeader(type, data, name);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                return;
            }

            position += 12 + (int)length;
        }
    }

    private static void CheckHeader(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data, string name)
    {
        if (!type.SequenceEqual("IHDR"u8) || data.Length != 13)
        {
            throw new PictureFileException($"{name}: PNG header is malformed");
        }

        int width = BinaryPrimitives.ReadInt32BigEndian(data);
        int height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            throw new PictureFileException($"{name}: PNG size {width}x{height} is not usable");
        }
    }
}
