using System.Globalization;

namespace Sugarcut.CakeGeneration.Shapes;

/// <summary>
/// Measures that tell whether a shape is fair to carve: its span, how near it comes to the disc's
/// edge, parts narrower than the needle can follow (what a morphological opening removes) and candy
/// enclosed by the shape; each problem found is an <see cref="ShapeIssue"/> with the texels it concerns.
/// </summary>
public sealed class ShapeChecks
{
    /// <summary>Parts narrower than this (0.3 world units) are counted as thin.</summary>
    public const float MinThickness = 30f;

    private ShapeChecks(PixelBox bounds, int insideTexels, float farthest, IReadOnlyList<ShapeIssue> issues)
    {
        Bounds = bounds;
        InsideTexels = insideTexels;
        FarthestFromCentre = farthest;
        Issues = issues;
        Refusals = [.. issues.Where(i => i.Refuses)];
    }

    /// <summary>The box around every texel inside the shape; empty for an empty shape.</summary>
    public PixelBox Bounds { get; }

    public int Width => Bounds.Width;

    public int Height => Bounds.Height;

    public int InsideTexels { get; }

    /// <summary>How far the farthest inside texel's centre lies from the disc's centre, in texels.</summary>
    public float FarthestFromCentre { get; }

    public float SpanOfDisc => MathF.Max(Width, Height) / (2f * CakeGeometry.DiscRadius);

    /// <summary>Every problem found, refusals first in the order the generator meets them.</summary>
    public IReadOnlyList<ShapeIssue> Issues { get; }

    /// <summary>The issues that stop the generator from baking the shape.</summary>
    public IReadOnlyList<ShapeIssue> Refusals { get; }

    public bool CanBake => Refusals.Count == 0;

    public int ThinTexels => Texels(ShapeIssueKind.ThinParts);

    public int EnclosedTexels => Texels(ShapeIssueKind.EnclosedCandy);

    /// <summary>Checks a shape before it is baked, as the generator checks it; <see cref="CakeGenerator.Check"/> does the same on a generator's kept arrays.</summary>
    public static ShapeChecks Measure(ShapeMask mask)
    {
        var pool = new BufferPool();
        using Pooled<float> distance = pool.Rent<float>(ShapeMask.Size * ShapeMask.Size);
        DistanceField.Compute(mask.Values, ShapeMask.Size, distance.Array, pool);
        return Measure(mask, distance.Array, pool);
    }

    /// <param name="shapeDistance">The mask's signed distance field, as <see cref="DistanceField"/> computes it.</param>
    internal static ShapeChecks Measure(ShapeMask mask, float[] shapeDistance, BufferPool pool)
    {
        const int size = ShapeMask.Size;
        using Pooled<bool> insideBuffer = pool.Rent<bool>(size * size, clear: true);
        bool[] inside = insideBuffer.Array;
        var beyondRim = new List<Texel>();
        int minX = size, minY = size, maxX = -1, maxY = -1, count = 0;
        float farthest = 0f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                if (!mask.IsInside(x, y))
                {
                    continue;
                }

                inside[(y * size) + x] = true;
                count++;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
                float dx = x + 0.5f - CakeGeometry.Centre;
                float dy = y + 0.5f - CakeGeometry.Centre;
                float fromCentre = MathF.Sqrt((dx * dx) + (dy * dy));
                farthest = MathF.Max(farthest, fromCentre);
                if (fromCentre > CakeGeometry.MaxShapeRadius)
                {
                    beyondRim.Add(new Texel(x, y));
                }
            }
        }

        var issues = new List<ShapeIssue>();
        if (count == 0)
        {
            issues.Add(new ShapeIssue(ShapeIssueKind.Empty, true, "shape mask is empty (no texel with alpha 128 or more)", default, []));
            return new ShapeChecks(default, 0, 0f, issues);
        }

        if (beyondRim.Count > 0)
        {
            issues.Add(new ShapeIssue(
                ShapeIssueKind.TouchesRim,
                true,
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"the shape reaches {farthest:0} texels from the centre and touches the disc edge; keep it within {CakeGeometry.MaxShapeRadius:0} texels so the groove and the rim fit"),
                PixelBox.Around(beyondRim),
                beyondRim));
        }

        List<Texel> enclosed = Enclosed(inside, size, pool);
        if (enclosed.Count > 0)
        {
            issues.Add(new ShapeIssue(
                ShapeIssueKind.EnclosedCandy,
                false,
                $"the shape encloses {enclosed.Count} texels of candy that the needle cannot reach; open them to the outside",
                PixelBox.Around(enclosed),
                enclosed));
        }

        List<Texel> thin = Thin(inside, shapeDistance, size, pool);
        if (thin.Count > 0)
        {
            issues.Add(new ShapeIssue(
                ShapeIssueKind.ThinParts,
                false,
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"{thin.Count} texels of the shape lie in parts narrower than {MinThickness:0} texels, which the needle cannot follow; make them wider"),
                PixelBox.Around(thin),
                thin));
        }

        return new ShapeChecks(new PixelBox(minX, minY, maxX - minX + 1, maxY - minY + 1), count, farthest, issues);
    }

    private int Texels(ShapeIssueKind kind) => Issues.FirstOrDefault(i => i.Kind == kind)?.Texels.Count ?? 0;

    /// <summary>Inside texels farther from the shape's core (what stays of it after shrinking by half the thickness) than that half.</summary>
    private static List<Texel> Thin(bool[] inside, float[] shapeDistance, int size, BufferPool pool)
    {
        const float radius = MinThickness / 2f;
        using Pooled<bool> coreBuffer = pool.Rent<bool>(size * size);
        using Pooled<float> toCoreBuffer = pool.Rent<float>(size * size);
        bool[] core = coreBuffer.Array;
        float[] toCore = toCoreBuffer.Array;
        for (int i = 0; i < size * size; i++)
        {
            core[i] = shapeDistance[i] <= -radius;
        }

        DistanceField.DistanceTo(core, size, toCore, pool);
        var thin = new List<Texel>();
        for (int i = 0; i < size * size; i++)
        {
            if (inside[i] && toCore[i] > radius + 1f)
            {
                thin.Add(new Texel(i % size, i / size));
            }
        }

        return thin;
    }

    /// <summary>Outside texels that cannot be reached from the picture's border without crossing the shape.</summary>
    private static List<Texel> Enclosed(bool[] inside, int size, BufferPool pool)
    {
        using Pooled<bool> reachedBuffer = pool.Rent<bool>(size * size, clear: true);
        // Every texel is pushed at most once, so the stack never holds more than the picture.
        using Pooled<int> pendingBuffer = pool.Rent<int>(size * size);
        bool[] reached = reachedBuffer.Array;
        int[] pending = pendingBuffer.Array;
        int count = 0;
        for (int i = 0; i < size; i++)
        {
            Seed(i);
            Seed(((size - 1) * size) + i);
            Seed(i * size);
            Seed((i * size) + size - 1);
        }

        while (count > 0)
        {
            int t = pending[--count];
            int x = t % size, y = t / size;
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

        var enclosed = new List<Texel>();
        for (int i = 0; i < size * size; i++)
        {
            if (!inside[i] && !reached[i])
            {
                enclosed.Add(new Texel(i % size, i / size));
            }
        }

        return enclosed;

        void Seed(int t)
        {
            if (!inside[t] && !reached[t])
            {
                reached[t] = true;
                pending[count++] = t;
            }
        }
    }
}
