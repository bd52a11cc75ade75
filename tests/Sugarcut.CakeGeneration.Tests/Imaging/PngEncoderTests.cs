/*
 * Checks PngEncoder by round trip: Picture paints a small image, the encoder writes it, and
 * PngDecoder must give back the same size and bytes. A fault in either class can therefore fail
 * the first test. The second test compares two encodings directly, without the decoder.
 */
using Sugarcut.CakeGeneration.Imaging;

namespace Sugarcut.CakeGeneration.Tests.Imaging;

public sealed class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1, "noise")]
    [InlineData(3, 5, "noise")]
    [InlineData(17, 9, "noise")]
    [InlineData(64, 40, "gradient")]
    [InlineData(31, 12, "gradient")]
    [InlineData(20, 20, "clear")]
    public void Encoded_pictures_decode_to_the_same_texels(int width, int height, string pattern)
    {
        RgbaImage image = Picture(width, height, pattern);

        DecodedPng decoded = PngDecoder.Decode(PngEncoder.Encode(image), "picture.png");

        Assert.True(decoded.HasAlpha);
        Assert.Equal((width, height), (decoded.Image.Width, decoded.Image.Height));
        Assert.Equal(image.Pixels, decoded.Image.Pixels);
    }

    [Fact]
    public void The_same_picture_always_encodes_to_the_same_bytes()
    {
        // The picture is painted twice, so equal bytes depend on its content and not on a shared
        // instance.
        Assert.Equal(PngEncoder.Encode(Picture(40, 30, "gradient")), PngEncoder.Encode(Picture(40, 30, "gradient")));
    }

    /// <summary>
    /// Noise makes every row pick a different filter; a gradient favours the predicting filters,
    /// whose wrap-around arithmetic is where an encoder goes wrong; clear is the transparent margin
    /// every layer has.
    /// </summary>
    private static RgbaImage Picture(int width, int height, string pattern)
    {
        var image = new RgbaImage(width, height);
        // Seeded by size, so the noise is the same on each run.
        var random = new Random(width * 1000 + height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                switch (pattern)
                {
                    case "noise":
                        image.Set(x, y, (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
                        break;
                    case "gradient":
                        image.Set(x, y, (byte)(x * 255 / width), (byte)(y * 255 / height), (byte)(250 - x - y), (byte)(x * y));
                        // The casts keep the low byte: at x = 63, y = 39 the alpha product 2457
                        // becomes 153, so alpha jumps where it wraps.
                        break;
                    default:
                        // Alpha is zero but the colour is not, so the round trip also demands that
                        // colour under clear texels survives.
                        image.Set(x, y, 200, 120, 40, 0);
                        break;
                }
            }
        }

        return image;
    }
}
