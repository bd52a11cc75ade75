using Sugarcut.ContentTool.Cakes.Generation;
using Sugarcut.ContentTool.Cakes.Imaging;
using Sugarcut.ContentTool.Tests.Support;

namespace Sugarcut.ContentTool.Tests.Cakes.Generation;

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
    public void A_mask_in_any_form_gives_the_same_shape(string form)
    {
        RgbaImage circle = ScratchContent.Circle();
        using var folder = new ScratchFolder();
        string path = folder["odd.png"];
        File.WriteAllBytes(path, Resaved(circle, form));

        ShapeMask mask = ShapeMask.Load(path, "shapes/odd.png");

        Assert.Equal(ShapeMask.Load(ShippedContent.Mask("circle"), "shapes/circle.png").Coverage, mask.Coverage);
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
