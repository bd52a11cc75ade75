/*
 * Measures a cake shape from two views of the same mask: coverage per texel and the signed
 * distance to its edge. Measure thresholds the coverage for the bounding box, then erodes and
 * regrows the shape through the distances to count thin texels. Enclosed floods the outside from
 * the border and counts what the flood misses. The results are only reported here; nothing is
 * rejected.
 */
namespace Sugarcut.ContentTool.Cakes.Generation;

/// <summary>
/// Measures that tell whether a shape is fair to carve: its span, texels in parts narrower than the
/// needle can follow (what a morphological opening removes) and candy enclosed by the shape.
/// </summary>
internal readonly record struct ShapeChecks(int Width, int Height, int ThinTexels, int EnclosedTexels)
{
    /// <summary>Parts narrower than this (0.3 world units) are counted as thin.</summary>
    public const float MinThickness = 30f;

    /// <summary>
    /// The longer side against the disc's diameter, so 1 means the shape spans the whole disc.
    /// </summary>
    public float SpanOfDisc => MathF.Max(Width, Height) / (2f * CakeGeometry.DiscRadius);

    public static ShapeChecks Measure(float[] coverage, float[] shapeDistance)
    {
        const int size = CakeGeometry.Size;
        var inside = new bool[size * size];
        // Reversed limits that the first inside texel replaces, so the spans need at least one
        // such texel; ShapeMask.Load refuses masks without any.
        int minX = size, minY = size, maxX = -1, maxY = -1;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                if (coverage[(y * size) + x] >= 128f / 255f)
                {
                    inside[(y * size) + x] = true;
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        const float radius = MinThickness / 2f;
        var core = new bool[size * size];
        for (int i = 0; i < core.Length; i++)
        {
            // Distances are negative inside, so the core is what lies at least 15 texels deep.
            core[i] = shapeDistance[i] <= -radius;
        }

        float[] toCore = DistanceField.DistanceTo(core, size);
        int thin = 0;
        for (int i = 0; i < inside.Length; i++)
        {
            // Growing the core back by 15 texels, plus one of slack, restores thick parts. A bar
            // 40 wide has a core reaching within 15 of its sides and passes; one 20 wide has no
            // core and counts whole. Tips of sharp corners count too.
            if (inside[i] && toCore[i] > radius + 1f)
            {
                thin++;
            }
        }

        return new ShapeChecks(maxX - minX + 1, maxY - minY + 1, thin, Enclosed(inside, size));
    }

    /// <summary>Outside texels that cannot be reached from the picture's border without crossing the shape.</summary>
    private static int Enclosed(bool[] inside, int size)
    {
        var reached = new bool[inside.Length];
        var pending = new Stack<int>();
        for (int i = 0; i < size; i++)
        {
            Seed(i);
            Seed(((size - 1) * size) + i);
            Seed(i * size);
            Seed((i * size) + size - 1);
        }

        while (pending.Count > 0)
        {
            int t = pending.Pop();
            int x = t % size, y = t / size;
            // The edge tests stop the flood wrapping into a neighbouring row. Only the four side
            // neighbours are tried, so a diagonal gap does not let it through.
            if (x > 0)
            {
                Seed(t - 1);
            }

            if (x < size - 1)
            {
                Seed(t + 1);
            }

            if (y > 0)
            {
                Seed(t - size);
            }

            if (y < size - 1)
            {
                Seed(t + size);
            }
        }

        int enclosed = 0;
        for (int i = 0; i < inside.Length; i++)
        {
            if (!inside[i] && !reached[i])
            {
                enclosed++;
            }
        }

        return enclosed;

        void Seed(int t)
        {
            if (!inside[t] && !reached[t])
            {
                // Marked when pushed, not when popped, so no texel is stacked twice.
                reached[t] = true;
                pending.Push(t);
            }
        }
    }
}
