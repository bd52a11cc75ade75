/*
 * Feeds PngDecoder with files built in memory and checks both what it reads and what it refuses.
 * The first test encodes random samples with TestPng, decodes them and compares the result with an
 * RGBA picture expanded by the test itself. The second takes a broken or unsupported file from
 * Bytes and expects a CakeContentException that names the file and the reason.
 */
using System.Text;
using Sugarcut.ContentTool.Cakes;
using Sugarcut.ContentTool.Cakes.Imaging;
using Sugarcut.ContentTool.Tests.Support;

namespace Sugarcut.ContentTool.Tests.Cakes.Imaging;

public sealed class PngDecoderTests
{
    /// <summary>
    /// Only a label for error messages: the decoder is given bytes, and nothing is read from this
    /// path.
    /// </summary>
    private const string Name = "shapes/odd.png";

    [Theory]
    [InlineData(TestPng.Grey, 7, 6, false)]
    [InlineData(TestPng.Grey, 33, 11, false)]
    [InlineData(TestPng.GreyAlpha, 7, 6, true)]
    [InlineData(TestPng.GreyAlpha, 33, 11, true)]
    [InlineData(TestPng.Rgb, 7, 6, false)]
    [InlineData(TestPng.Rgb, 33, 11, false)]
    [InlineData(TestPng.Rgba, 7, 6, true)]
    [InlineData(TestPng.Rgba, 33, 11, true)]
    public void Every_supported_colour_type_decodes_to_rgba(int colourType, int width, int height, bool hasAlpha)
    {
        int channels = TestPng.Channels(colourType);
        var samples = new byte[width * height * channels];
        // A seed made from the case's own values, such as 207 for RGB at width 7, gives the same
        // samples on every run, so a failure can be repeated.
        new Random(colourType * 100 + width).NextBytes(samples);

        DecodedPng decoded = PngDecoder.Decode(TestPng.Encode(width, height, colourType, samples), Name);

        Assert.Equal(hasAlpha, decoded.HasAlpha);
        // Neither size is square, so a swapped width and height would show here.
        Assert.Equal((width, height), (decoded.Image.Width, decoded.Image.Height));
        var expected = new byte[width * height * 4];
        for (int t = 0; t < width * height; t++)
        {
            // Grey is copied to all three colours, and alpha is 255 where the file has none. The
            // sample pair (90, 40) of grey with alpha becomes (90, 90, 90, 40).
            ReadOnlySpan<byte> s = samples.AsSpan(t * channels, channels);
            (byte r, byte g, byte b, byte a) = channels switch
            {
                1 => (s[0], s[0], s[0], (byte)255),
                2 => (s[0], s[0], s[0], s[1]),
                3 => (s[0], s[1], s[2], (byte)255),
                _ => (s[0], s[1], s[2], s[3]),
            };
            expected[t * 4] = r;
            expected[(t * 4) + 1] = g;
            expected[(t * 4) + 2] = b;
            expected[(t * 4) + 3] = a;
        }

        Assert.Equal(expected, decoded.Image.Pixels);
    }

    /// <summary>
    /// Each file name selects an arm of Bytes, with "damaged chunk" falling to its default. The
    /// reason is only a part of the message, so the wording around it may change.
    /// </summary>
    [Theory]
    [InlineData("interlaced", "interlace 1")]
    [InlineData("16-bit", "bit depth 16")]
    [InlineData("palette", "colour type 3")]
    [InlineData("not a PNG", "not a PNG file")]
    [InlineData("empty file", "not a PNG file")]
    [InlineData("truncated", "truncated")]
    [InlineData("damaged chunk", "CRC mismatch")]
    public void A_file_it_cannot_read_is_refused_with_its_name(string file, string reason)
    {
        var error = Assert.Throws<CakeContentException>(() => PngDecoder.Decode(Bytes(file), Name));

        Assert.StartsWith(Name + ": ", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    private static byte[] Bytes(string file)
    {
        byte[] rgba = TestPng.Encode(8, 8, TestPng.Rgba, new byte[8 * 8 * 4]);
        switch (file)
        {
            case "interlaced":
                return TestPng.Encode(8, 8, TestPng.Rgba, new byte[8 * 8 * 4], interlace: 1);
            case "16-bit":
                // Two bytes for each of the four channels: 8 * 8 * 8 is 512 bytes for 64 texels.
                return TestPng.Encode(8, 8, TestPng.Rgba, new byte[8 * 8 * 8], bitDepth: 16);
            case "palette":
                return TestPng.Encode(8, 8, 3, new byte[8 * 8 * 4]);
            case "not a PNG":
                return Encoding.ASCII.GetBytes("GIF89a this is some other picture format");
            case "empty file":
                return [];
            case "truncated":
                // Cutting off the last third leaves the signature whole, so the refusal has to
                // come from the missing data.
                return rgba[..(rgba.Length * 2 / 3)];
            default:
                // The last byte of the first image data chunk, just before its CRC.
                byte[] damaged = [.. rgba];
                // The chunk's big-endian length is in the four bytes before its type, and its data
                // starts four bytes after the type begins. With the type at 41 and a length of 20,
                // the data runs from 45 to 64 and the CRC starts at 65. Flipping one bit of byte
                // 64 leaves the length and the stored CRC alone, so only the checksum disagrees.
                int idat = IndexOf(damaged, "IDAT"u8);
                int length = (damaged[idat - 4] << 24) | (damaged[idat - 3] << 16) | (damaged[idat - 2] << 8) | damaged[idat - 1];
                damaged[idat + 4 + length - 1] ^= 0x40;
                return damaged;
        }
    }

    private static int IndexOf(byte[] bytes, ReadOnlySpan<byte> value) => bytes.AsSpan().IndexOf(value);
}
