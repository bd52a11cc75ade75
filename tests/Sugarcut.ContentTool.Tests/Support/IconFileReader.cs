/*
 * Parses .ico and .icns bytes into IconEntry records, asserting the layout as it goes, so a
 * malformed file fails the calling test at the first broken rule. ReadIco walks a directory of
 * offsets and decodes each body as a PNG or through Bitmap; ReadIcns walks entries laid end to
 * end, all of them PNG. Both insist on square images and account for the whole file, leaving no
 * gaps or trailing bytes.
 */
using System.Buffers.Binary;
using System.Text;
using Sugarcut.CakeGeneration.Imaging;

namespace Sugarcut.ContentTool.Tests.Support;

/// <summary>One image of an icon file: its side as the directory gives it and its pixels as a reader decodes them.</summary>
internal sealed record IconEntry(string Slot, int Size, bool IsPng, byte[] Body, RgbaImage Image);

/// <summary>
/// Reads Windows and macOS icon files the way the desktops do, independently of the tool's writers:
/// an .ico's directory, its bitmaps (bottom-up BGRA with the 1-bit mask after them) and PNG
/// entries; an .icns's header and its entries, each a four-letter type, a length and a PNG.
/// </summary>
internal static class IconFileReader
{
    public static IReadOnlyList<IconEntry> ReadIco(byte[] file)
    {
        var span = file.AsSpan();
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(span));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(span[2..]));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        var entries = new List<IconEntry>();
        // End of the bytes accounted for so far. It starts after the 6-byte header and the 16-byte
        // directory entries, so with 3 images the first body must start at 54.
        var covered = 6 + (16 * count);
        foreach (var i in Enumerable.Range(0, count))
        {
            var entry = span[(6 + (16 * i))..];
            // The side is stored in one byte, which cannot hold 256, so 0 stands for it.
            int size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // Bodies must follow one another in directory order, which rules out both gaps and
            // overlaps.
            Assert.True(offset == covered, $"entry {i} starts at {offset}, not right after the one before it ({covered})");
            Assert.True(offset + length <= file.Length, $"entry {i} runs past the end of the file");
            covered = offset + length;
            var body = file[offset..(offset + length)];
            var isPng = body.AsSpan().StartsWith(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' });
            var image = isPng ? PngDecoder.Decode(body, $"entry {i}").Image : Bitmap(body, size);
            // The decoded picture must have the side the directory claims, as a PNG body carries
            // its own size.
            Assert.Equal(size, image.Width);
            Assert.Equal(size, image.Height);
            entries.Add(new IconEntry($"{size}", size, isPng, body, image));
        }

        Assert.Equal(file.Length, covered);
        return entries;
    }

    public static IReadOnlyList<IconEntry> ReadIcns(byte[] file)
    {
        Assert.Equal("icns", Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)));
        var entries = new List<IconEntry>();
        // Entries start after the 4-byte signature and the 4-byte file length; the step forward is
        // at the end of the body.
        for (var at = 8; at < file.Length;)
        {
            var type = Encoding.ASCII.GetString(file, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4));
            // The length counts the entry's own 8-byte header, so it must exceed 8 for there to be
            // a picture. This also guarantees that the loop moves forward.
            Assert.True(length > 8 && at + length <= file.Length, $"the {type} entry's length {length} does not fit the file");
            var body = file[(at + 8)..(at + length)];
            var image = PngDecoder.Decode(body, type).Image;
            Assert.Equal(image.Width, image.Height);
            entries.Add(new IconEntry(type, image.Width, true, body, image));
            at += length;
        }

        return entries;
    }

    /// <summary>
    /// Decodes a bitmap body: a 40-byte header, the colour rows, then the mask rows. The exact
    /// length check comes before the pixel loop, so the indexing there stays inside the body.
    /// </summary>
    private static RgbaImage Bitmap(byte[] body, int size)
    {
        var span = body.AsSpan();
        Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(span));
        Assert.Equal(size, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        // The height counts the colour rows and the mask rows.
        Assert.Equal(size * 2, BinaryPrimitives.ReadInt32LittleEndian(span[8..]));
        Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(span[14..]));
        Assert.Equal(0, BinaryPrimitives.ReadInt32LittleEndian(span[16..]));
        // Mask rows hold one bit per pixel, padded to whole 4-byte words: side 16 takes 4 bytes a
        // row, side 48 takes 8.
        var maskStride = ((size + 31) / 32) * 4;
        Assert.Equal(40 + (size * size * 4) + (maskStride * size), body.Length);

        var image = new RgbaImage(size, size);
        var colours = span[40..];
        var mask = colours[(size * size * 4)..];
        for (var row = 0; row < size; row++)
        {
            // Rows are stored bottom first, so stored row 0 is the picture's last row.
            var y = size - 1 - row;
            for (var x = 0; x < size; x++)
            {
                var c = colours[(((row * size) + x) * 4)..];
                // The highest bit is the leftmost pixel: x = 10 is bit 0x20 of the row's second
                // byte.
                var clear = (mask[(row * maskStride) + (x / 8)] & (0x80 >> (x % 8))) != 0;
                // The mask must be set exactly where alpha is 0; a partly transparent pixel counts
                // as drawn.
                Assert.True(clear == (c[3] == 0), $"the mask says {(clear ? "clear" : "drawn")} at ({x}, {y}) where the alpha is {c[3]}");
                image.Set(x, y, c[2], c[1], c[0], c[3]);
            }
        }

        return image;
    }
}
