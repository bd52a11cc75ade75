using Sugarcut.CakeGeneration.Imaging;
using Sugarcut.CakeGeneration.Shapes;
using Sugarcut.CakeGeneration.Tests.Support;

namespace Sugarcut.CakeGeneration.Tests.Shapes;

/// <summary>
/// The shipped circle saved again the ways a paint program may save a mask: each must give the
/// cake the same shape, read from alpha where the file has any and from brightness where it has none.
/// </summary>
public sealed class ShapeMaskTests
{
    [Theory]
    [InlineData("greyscale without alpha, white inside")]
    [InlineData("RGB without alpha, white inside")]
    [InlineData("16-bit greyscale with alpha, interlaced")]
    [InlineData("palette with a transparency chunk")]
    [InlineData("alpha bytes, as a drawing keeps them")]
    public void A_mask_in_any_form_gives_the_same_shape(string form)
    {
        RgbaImage circle = ShippedMasks.Picture("circle");

        ShapeMask mask = form == "alpha bytes, as a drawing keeps them"
            ? ShapeMask.FromAlpha([.. Enumerable.Range(0, circle.Width * circle.Height).Select(t => circle.Pixels[(t * 4) + 3])], circle.Width, circle.Height)
            : ShapeMask.Decode(Resaved(circle, form), "shapes/odd.png");

        Assert.Equal(ShapeMask.Decode(ShippedMasks.File("circle"), "shapes/circle.png").Coverage.ToArray(), mask.Coverage.ToArray());
    }

    private static byte[] Resaved(RgbaImage circle, string form)
    {
        int size = circle.Width;
        int[] alpha = [.. Enumerable.Range(0, size * size).Select(t => (int)circle.Pixels[(t * 4) + 3])];
        switch (form)
        {
            case "greyscale without alpha, white inside":
                return TestPng.Encode(size, size, TestPng.Grey, alpha);
            case "RGB without alpha, white inside":
                return TestPng.Encode(size, size, TestPng.Rgb, [.. alpha.SelectMany(a => new[] { a, a, a })]);
            case "16-bit greyscale with alpha, interlaced":
                return TestPng.Encode(size, size, TestPng.GreyAlpha, [.. alpha.SelectMany(a => new[] { 65535, a * 257 })], bitDepth: 16, interlaced: true);
            default:
                // One white entry per alpha level in use, as an editor indexes a white shape on a clear ground.
                byte[] levels = [.. alpha.Distinct().Order().Select(a => (byte)a)];
                var palette = new byte[levels.Length * 3];
                Array.Fill(palette, (byte)255);
                return TestPng.Encode(size, size, TestPng.Palette, [.. alpha.Select(a => Array.IndexOf(levels, (byte)a))], palette: palette, transparency: levels);
        }
    }
}
