namespace Sugarcut.CakeGeneration;

/// <summary>
/// Signed distance to a mask's edge, in texels (negative inside), from an exact Euclidean distance
/// transform (Felzenszwalb and Huttenlocher) run on the mask upsampled four times. The upsampling
/// recovers the sub-texel edge of an anti-aliased mask, so bands and bevels drawn from the field
/// are smooth instead of stair-stepped.
/// </summary>
public static class DistanceField
{
    private const int Upsample = 4;
    private const double Far = 1e20;

    /// <param name="coverage">Inside-ness per texel, 0..1, row-major, <paramref name="size"/> squared.</param>
    public static float[] Compute(float[] coverage, int size)
    {
        int fine = size * Upsample;
        var inside = new bool[fine * fine];
        for (int fy = 0; fy < fine; fy++)
        {
            float cy = ((fy + 0.5f) / Upsample) - 0.5f;
            for (int fx = 0; fx < fine; fx++)
            {
                float cx = ((fx + 0.5f) / Upsample) - 0.5f;
                inside[(fy * fine) + fx] = Bilinear(coverage, size, cx, cy) >= 0.5f;
            }
        }

        double[] toInside = SquaredDistances(inside, fine, feature: true);
        double[] toOutside = SquaredDistances(inside, fine, feature: false);

        var field = new float[size * size];
        const float blockWeight = 1f / (Upsample * Upsample * Upsample);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float sum = 0f;
                for (int j = 0; j < Upsample; j++)
                {
                    int row = ((y * Upsample) + j) * fine;
                    for (int i = 0; i < Upsample; i++)
                    {
                        int f = row + (x * Upsample) + i;
                        sum += inside[f]
                            ? -((float)Math.Sqrt(toOutside[f]) - 0.5f)
                            : (float)Math.Sqrt(toInside[f]) - 0.5f;
                    }
                }

                field[(y * size) + x] = sum * blockWeight;
            }
        }

        return field;
    }

    /// <summary>Distance in texels from every texel to the nearest flagged one.</summary>
    public static float[] DistanceTo(bool[] targets, int size)
    {
        double[] squared = SquaredDistances(targets, size, feature: true);
        var distances = new float[squared.Length];
        for (int i = 0; i < squared.Length; i++)
        {
            distances[i] = (float)Math.Sqrt(squared[i]);
        }

        return distances;
    }

    private static float Bilinear(float[] values, int size, float x, float y)
    {
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float tx = x - x0;
        float ty = y - y0;
        float a = At(values, size, x0, y0);
        float b = At(values, size, x0 + 1, y0);
        float c = At(values, size, x0, y0 + 1);
        float d = At(values, size, x0 + 1, y0 + 1);
        return ((a + ((b - a) * tx)) * (1f - ty)) + ((c + ((d - c) * tx)) * ty);
    }

    private static float At(float[] values, int size, int x, int y) =>
        values[(Math.Clamp(y, 0, size - 1) * size) + Math.Clamp(x, 0, size - 1)];

    /// <summary>Squared distance from every texel to the nearest texel whose inside flag equals <paramref name="feature"/>.</summary>
    private static double[] SquaredDistances(bool[] inside, int n, bool feature)
    {
        var grid = new double[n * n];
        for (int i = 0; i < grid.Length; i++)
        {
            grid[i] = inside[i] == feature ? 0.0 : Far;
        }

        // Rows, transpose, rows, transpose back: the same separable transform as rows-then-columns,
        // but every pass walks memory in order, which is what keeps a 2048² field fast.
        var transposed = new double[n * n];
        TransformRows(grid, n);
        Transpose(grid, transposed, n);
        TransformRows(transposed, n);
        Transpose(transposed, grid, n);
        return grid;
    }

    private static void TransformRows(double[] grid, int n) => Parallel.For(
        0,
        n,
        () => new RowBuffers(n),
        (y, _, buffers) =>
        {
            Array.Copy(grid, y * n, buffers.Line, 0, n);
            Transform1D(buffers.Line, buffers.Result, buffers.Hull, buffers.Bounds, n);
            Array.Copy(buffers.Result, 0, grid, y * n, n);
            return buffers;
        },
        _ => { });

    private static void Transpose(double[] source, double[] target, int n)
    {
        const int block = 32;
        for (int by = 0; by < n; by += block)
        {
            for (int bx = 0; bx < n; bx += block)
            {
                int yEnd = Math.Min(by + block, n), xEnd = Math.Min(bx + block, n);
                for (int y = by; y < yEnd; y++)
                {
                    for (int x = bx; x < xEnd; x++)
                    {
                        target[(x * n) + y] = source[(y * n) + x];
                    }
                }
            }
        }
    }

    /// <summary>The lower envelope of parabolas rooted at each sample: d(q) = min over p of (q - p)² + f(p).</summary>
    private static void Transform1D(double[] f, double[] d, int[] hull, double[] bounds, int n)
    {
        int k = 0;
        hull[0] = 0;
        bounds[0] = double.NegativeInfinity;
        bounds[1] = double.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            double s = Intersection(f, q, hull[k]);
            while (s <= bounds[k])
            {
                k--;
                s = Intersection(f, q, hull[k]);
            }

            k++;
            hull[k] = q;
            bounds[k] = s;
            bounds[k + 1] = double.PositiveInfinity;
        }

        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (bounds[k + 1] < q)
            {
                k++;
            }

            double delta = q - hull[k];
            d[q] = (delta * delta) + f[hull[k]];
        }
    }

    private static double Intersection(double[] f, int q, int p) =>
        ((f[q] + ((double)q * q)) - (f[p] + ((double)p * p))) / (2.0 * (q - p));

    private sealed class RowBuffers(int n)
    {
        public double[] Line { get; } = new double[n];

        public double[] Result { get; } = new double[n];

        public int[] Hull { get; } = new int[n];

        public double[] Bounds { get; } = new double[n + 1];
    }
}
