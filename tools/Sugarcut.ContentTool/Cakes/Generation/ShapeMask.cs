/*
 * Loads a cake's shape from a PNG and guarantees it is usable. Load decodes the file, turns each
 * texel into coverage and runs Check before returning; the constructor is private, so callers only
 * get masks that passed. Failures surface as CakeContentException carrying the given name. The
 * coverage is the input from which distances and shape measurements can be taken.
 */
using Sugarcut.ContentTool.Cakes.Imaging;

namespace Sugarcut.ContentTool.Cakes.Generation;

/// <summary>
/// A cake's shape as inside-ness per texel (0..1). A texel is inside when its alpha is 128 or more;
/// a mask without alpha counts white as inside.
/// </summary>
internal sealed class ShapeMask
{
    private ShapeMask(float[] coverage) => Coverage = coverage;

    public float[] Coverage { get; }

    /// <summary>Reads and checks a mask; <paramref name="name"/> is how messages name the file.</summary>
    public static ShapeMask Load(string path, string name)
    {
        if (!File.Exists(path))
        {
            throw new CakeContentException($"{name}: shape mask not found");
        }

        DecodedPng png = PngDecoder.Decode(File.ReadAllBytes(path), name);
        RgbaImage image = png.Image;
        // The exact size matters because coverage is indexed with CakeGeometry.Size, here and in
        // ShapeChecks.
        if (image.Width != CakeGeometry.Size || image.Height != CakeGeometry.Size)
        {
            throw new CakeContentException(
                $"{name}: shape mask is {image.Width}x{image.Height}, it must be {CakeGeometry.Size}x{CakeGeometry.Size}");
        }

        var coverage = new float[CakeGeometry.Size * CakeGeometry.Size];
        byte[] p = image.Pixels;
        for (int i = 0; i < coverage.Length; i++)
        {
            // Without alpha, brightness stands in for it. The weights add up to 1000 and the 500
            // rounds to nearest, so white gives exactly 255 and black 0.
            int value = png.HasAlpha
                ? p[(i * 4) + 3]
                : ((p[i * 4] * 299) + (p[(i * 4) + 1] * 587) + (p[(i * 4) + 2] * 114) + 500) / 1000;
            coverage[i] = value / 255f;
        }

        var mask = new ShapeMask(coverage);
        mask.Check(name);
        return mask;
    }

    private void Check(string name)
    {
        const int size = CakeGeometry.Size;
        int insideCount = 0;
        float farthest = 0f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Same threshold as ShapeChecks.Measure: a byte of 128 passes, 127 does not. Keep
                // the two equal, or the checks would judge different shapes.
                if (Coverage[(y * size) + x] < 128f / 255f)
                {
                    continue;
                }

                insideCount++;
                // Half a texel is added to measure from the texel's middle.
                float dx = x + 0.5f - CakeGeometry.Centre;
                float dy = y + 0.5f - CakeGeometry.Centre;
                farthest = MathF.Max(farthest, MathF.Sqrt((dx * dx) + (dy * dy)));
            }
        }

        if (insideCount == 0)
        {
            throw new CakeContentException($"{name}: shape mask is empty (no texel with alpha 128 or more)");
        }

        // One stray inside texel far out is enough to refuse the mask, since the farthest one
        // decides.
        if (farthest > CakeGeometry.MaxShapeRadius)
        {
            throw new CakeContentException(
                $"{name}: the shape reaches {farthest:0} texels from the centre and touches the disc edge; keep it within {CakeGeometry.MaxShapeRadius:0} texels so the groove and the rim fit");
        }
    }
}
