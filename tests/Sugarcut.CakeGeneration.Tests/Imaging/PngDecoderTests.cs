/*
 * Checks PNG decoding from both sides: pictures whose RGBA is known in advance must decode
 * exactly, and broken files must be refused with a fitting reason. The first test draws seeded
 * samples, works out the expected RGBA by its own arithmetic, then has TestPng encode the samples
 * and compares what PngDecoder returns. The second asks Bytes for a file by its description; Bytes
 * cuts or damages a good 8×8 picture, or assembles one from chunks with Header and Png. The
 * descriptions in the test data and the switch in Bytes must match word for word.
 */
using System.Text;
using Sugarcut.CakeGeneration.Imaging;
using Sugarcut.CakeGeneration.Tests.Support;

namespace Sugarcut.CakeGeneration.Tests.Imaging;

public sealed class PngDecoderTests
{
    private const string Name = "shapes/odd.png";

    /// <summary>13×11 is no multiple of 8, so every interlace pass is partly filled and sub-byte rows end in padding bits.</summary>
    private const int Width = 13;
    private const int Height = 11;

    [Theory]
    [InlineData(TestPng.Grey, 1, false, "")]
    [InlineData(TestPng.Grey, 4, false, "")]
    [InlineData(TestPng.Grey, 8, false, "")]
    [InlineData(TestPng.Grey, 8, false, "keyed")]
    [InlineData(TestPng.Grey, 16, false, "")]
    [InlineData(TestPng.GreyAlpha, 8, false, "")]
    [InlineData(TestPng.GreyAlpha, 16, false, "")]
    [InlineData(TestPng.Rgb, 8, false, "")]
    [InlineData(TestPng.Rgb, 16, false, "")]
    [InlineData(TestPng.Rgba, 8, false, "")]
    [InlineData(TestPng.Rgba, 16, false, "")]
    [InlineData(TestPng.Palette, 2, false, "opaque")]
    [InlineData(TestPng.Palette, 4, false, "transparent")]
    [InlineData(TestPng.Palette, 8, false, "transparent")]
    [InlineData(TestPng.Grey, 1, true, "")]
    [InlineData(TestPng.GreyAlpha, 16, true, "")]
    [InlineData(TestPng.Rgba, 8, true, "")]
    [InlineData(TestPng.Palette, 4, true, "transparent")]
    public void Every_form_a_paint_program_saves_decodes_to_its_rgba(int colourType, int bitDepth, bool interlaced, string transparency)
    {
        // The seed depends on the form alone, so a failing case repeats with the same samples.
        // Transparency is left out of it: the plain and the keyed 8-bit grey cases draw the same
        // values.
        var random = new Random((colourType * 100) + bitDepth + (interlaced ? 7 : 0));
        int channels = TestPng.Channels(colourType);
        var expected = new byte[Width * Height * 4];
        int[] samples;
        byte[]? colours = null, trns = null;
        // No byte equals -1, so without a key the comparison below leaves each grey texel opaque.
        int key = -1;
        if (colourType == TestPng.Palette)
        {
            // A palette index fills one sample, so depth 4 gives 16 entries; with transparency,
            // entries 0 to 14 then get an alpha and entry 15 falls back to 255.
            int entries = 1 << bitDepth;
            colours = new byte[entries * 3];
            random.NextBytes(colours);
            if (transparency == "transparent")
            {
                // Fewer alphas than entries: the entries past them are opaque.
                trns = new byte[entries - 1];
                random.NextBytes(trns);
            }

            samples = [.. Enumerable.Range(0, Width * Height).Select(_ => random.Next(entries))];
            for (int t = 0; t < samples.Length; t++)
            {
                int entry = samples[t];
                colours.AsSpan(entry * 3, 3).CopyTo(expected.AsSpan(t * 4));
                expected[(t * 4) + 3] = trns is not null && entry < trns.Length ? trns[entry] : (byte)255;
            }
        }
        else
        {
            // 16-bit samples widen an 8-bit value (v × 257), the form in which their 8-bit reading is exact.
            int levels = bitDepth == 16 ? 256 : 1 << bitDepth;
            int[] values = [.. Enumerable.Range(0, Width * Height * channels).Select(_ => random.Next(levels))];
            samples = bitDepth == 16 ? [.. values.Select(v => v * 257)] : values;
            if (transparency == "keyed")
            {
                // One grey level is declared clear, as an editor saves a keyed background.
                key = values[0];
                trns = [0, (byte)key];
            }

            var eight = new byte[channels];
            for (int t = 0; t < Width * Height; t++)
            {
                for (int c = 0; c < channels; c++)
                {
                    // Shallow samples are stretched to the full byte range: at depth 4, level 9
                    // becomes 9 × 255 / 15 = 153, and at depth 1 the levels become 0 and 255. For
                    // 16 bits, values still holds the 8-bit numbers from before widening.
                    eight[c] = (byte)(bitDepth >= 8 ? values[(t * channels) + c] : values[(t * channels) + c] * 255 / (levels - 1));
                }

                (byte r, byte g, byte b, byte a) = channels switch
                {
                    1 => (eight[0], eight[0], eight[0], eight[0] == key ? (byte)0 : (byte)255),
                    2 => (eight[0], eight[0], eight[0], eight[1]),
                    3 => (eight[0], eight[1], eight[2], (byte)255),
                    _ => (eight[0], eight[1], eight[2], eight[3]),
                };
                expected[t * 4] = r;
                expected[(t * 4) + 1] = g;
                expected[(t * 4) + 2] = b;
                expected[(t * 4) + 3] = a;
            }
        }

        byte[] file = TestPng.Encode(Width, Height, colourType, samples, bitDepth, interlaced, colours, trns);
        DecodedPng decoded = PngDecoder.Decode(file, Name);

        // Alpha may come from the colour type or from a transparency chunk; the palette case
        // marked opaque has neither and must report none.
        Assert.Equal(colourType is TestPng.GreyAlpha or TestPng.Rgba || trns is not null, decoded.HasAlpha);
        Assert.Equal((Width, Height), (decoded.Image.Width, decoded.Image.Height));
        Assert.Equal(expected, decoded.Image.Pixels);
    }

    [Theory]
    [InlineData("not a PNG", "not a PNG file")]
    [InlineData("empty file", "not a PNG file")]
    [InlineData("cut in its image data", "PNG file is truncated")]
    [InlineData("cut inside a chunk header", "PNG file is truncated")]
    [InlineData("cut before its end marker", "PNG file is truncated")]
    [InlineData("damaged chunk", "PNG chunk IDAT is damaged (CRC mismatch)")]
    [InlineData("damaged header", "PNG chunk IHDR is damaged (CRC mismatch)")]
    [InlineData("image data that is not deflate", "PNG image data is damaged")]
    [InlineData("no header first", "PNG header is malformed")]
    [InlineData("zero size", "PNG size 0x8 is not usable")]
    [InlineData("huge size", "PNG size 100000x100000 is not usable")]
    public void A_file_it_cannot_read_is_refused_with_its_name(string file, string reason)
    {
        var error = Assert.Throws<PictureFileException>(() => PngDecoder.Decode(Bytes(file), Name));

        Assert.StartsWith(Name + ": ", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    private static byte[] Bytes(string file)
    {
        byte[] rgba = TestPng.Encode(8, 8, TestPng.Rgba, new int[8 * 8 * 4]);
        // Points at the chunk's type letters: its length is in the four bytes before them, its
        // data starts four bytes after.
        int idat = rgba.AsSpan().IndexOf("IDAT"u8);
        switch (file)
        {
            case "not a PNG":
                return Encoding.ASCII.GetBytes("GIF89a this is some other picture format");
            case "empty file":
                return [];
            case "cut in its image data":
                return rgba[..(idat + 10)];
            case "cut inside a chunk header":
                // The 8-byte signature plus 6 of the 8 header bytes: the length is whole, the type
                // is cut after two letters.
                return rgba[..(8 + 6)];
            case "cut before its end marker":
                // The end chunk's four length bytes stay in the file, since the search finds its
                // type letters.
                return rgba[..rgba.AsSpan().IndexOf("IEND"u8)];
            case "damaged chunk":
                // The last byte of the first image data chunk, just before its CRC.
                byte[] damaged = [.. rgba];
                // PNG lengths are big-endian. The length itself stays untouched, so the chunk's
                // bounds still hold and only its checksum disagrees with its data.
                int length = (damaged[idat - 4] << 24) | (damaged[idat - 3] << 16) | (damaged[idat - 2] << 8) | damaged[idat - 1];
                damaged[idat + 4 + length - 1] ^= 0x40;
                return damaged;
            case "damaged header":
                byte[] header = [.. rgba];
                // Skips the signature (8) and the chunk's length and type (8) to byte 9 of the
                // header data, the colour type. The CRC is not recomputed, so it no longer
                // matches.
                header[8 + 8 + 9] = 3;
                return header;
            case "image data that is not deflate":
                // Every CRC holds, so only the pixel decoder can tell.
                return Png(Header(8, 8), TestPng.Chunk("IDAT", Encoding.ASCII.GetBytes("no zlib stream here")));
            case "no header first":
                // Both chunks are well formed; only their order is wrong.
                return Png(TestPng.Chunk("tEXt", Encoding.ASCII.GetBytes("Comment\0first")), Header(8, 8));
            case "zero size":
                // There is no image data either, yet the reason expected is the size, so the
                // header has to be judged first.
                return Png(Header(0, 8));
            default:
                // Any description not listed above also ends here. At four bytes a texel this size
                // would need 40 billion bytes, far beyond an int.
                return Png(Header(100000, 100000));
        }
    }

    private static byte[] Header(int width, int height)
    {
        // Width and height take bytes 0 to 7, then bit depth and colour type. The last three bytes
        // stay zero: standard compression and filtering, no interlace.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = TestPng.Rgba;
        return TestPng.Chunk("IHDR", header);
    }

    /// <summary>A signature, the chunks given and an end marker.</summary>
    private static byte[] Png(params byte[][] chunks) =>
        [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, .. chunks.SelectMany(c => c), .. TestPng.Chunk("IEND", [])];
}
