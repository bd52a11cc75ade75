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

    /// <summary>Columns gathered at once by the column pass: eight doubles fill a cache line.</summary>
    private const int Strip = 8;

    /// <param name="coverage">Inside-ness per texel, 0..1, row-major, <paramref name="size"/> squared.</param>
    public static float[] Compute(float[] coverage, int size)
    {
        var field = new float[size * size];
        Compute(coverage, size, field, new BufferPool());
        return field;
    }

    /// <summary>The same field written into <paramref name="field"/>, with every working buffer from <paramref name="pool"/>.</summary>
    internal static void Compute(float[] coverage, int size, float[] field, BufferPool pool)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(coverage.Length, size * size, nameof(coverage));
        int fine = size * Upsample;
        using Pooled<bool> insideBuffer = pool.Rent<bool>(fine * fine);
        using Pooled<float> valuesBuffer = pool.Rent<float>(fine * fine);
        using Pooled<double> gridBuffer = pool.Rent<double>(fine * fine);
        bool[] inside = insideBuffer.Array;
        float[] values = valuesBuffer.Array;
        double[] grid = gridBuffer.Array;

        Parallel.For(0, fine, fy =>
        {
            float cy = ((fy + 0.5f) / Upsample) - 0.5f;
            for (int fx = 0; fx < fine; fx++)
            {
                float cx = ((fx + 0.5f) / Upsample) - 0.5f;
                inside[(fy * fine) + fx] = Bilinear(coverage, size, cx, cy) >= 0.5f;
            }
        });

        // Outside texels take their distance to the shape, inside ones their distance to the
        // outside: two transforms through one grid, each writing only the texels it is for.
        SquaredDistances(inside, fine, feature: true, grid, pool);
        TransformColumns(grid, fine, inside, values, Emit.Outside, pool);
        SquaredDistances(inside, fine, feature: false, grid, pool);
        TransformColumns(grid, fine, inside, values, Emit.Inside, pool);

        const float blockWeight = 1f / (Upsample * Upsample * Upsample);
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                float sum = 0f;
                for (int j = 0; j < Upsample; j++)
                {
                    int row = ((y * Upsample) + j) * fine;
                    for (int i = 0; i < Upsample; i++)
                    {
                        sum += values[row + (x * Upsample) + i];
                    }
                }

                field[(y * size) + x] = sum * blockWeight;
            }
        });
    }

    /// <summary>Distance in texels from every texel to the nearest flagged one, written into <paramref name="distances"/>.</summary>
    internal static void DistanceTo(bool[] targets, int size, float[] distances, BufferPool pool)
    {
        using Pooled<double> gridBuffer = pool.Rent<double>(size * size);
        SquaredDistances(targets, size, feature: true, gridBuffer.Array, pool);
        TransformColumns(gridBuffer.Array, size, targets, distances, Emit.All, pool);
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

    /// <summary>
    /// The row pass of the squared distance from every texel to the nearest texel whose inside flag
    /// equals <paramref name="feature"/>, into the first n² of <paramref name="grid"/>; the column
    /// pass finishes it.
    /// </summary>
    private static void SquaredDistances(bool[] inside, int n, bool feature, double[] grid, BufferPool pool) => Parallel.For(
        0,
        n,
        pool.Workers,
        () => new LineBuffers(pool, n, 1),
        (y, _, buffers) =>
        {
            double[] line = buffers.Lines;
            for (int x = 0; x < n; x++)
            {
                line[x] = inside[(y * n) + x] == feature ? 0.0 : Far;
            }

            Transform1D(line, 0, buffers.Result, buffers.Hull, buffers.Bounds, n);
            Array.Copy(buffers.Result, 0, grid, y * n, n);
            return buffers;
        },
        buffers => buffers.Dispose());

    /// <summary>
    /// The same transform down every column, a strip of columns at a time, each row of the strip
    /// read and written as one run of memory, so the pass needs no transposed copy of the grid. The
    /// distances go straight into <paramref name="target"/> as <paramref name="emit"/> says.
    /// </summary>
    private static void TransformColumns(double[] grid, int n, bool[] inside, float[] target, Emit emit, BufferPool pool) => Parallel.For(
        0,
        (n + Strip - 1) / Strip,
        pool.Workers,
        () => new LineBuffers(pool, n, Strip),
        (strip, _, buffers) =>
        {
            int left = strip * Strip, width = Math.Min(Strip, n - left);
            double[] lines = buffers.Lines;
            for (int y = 0; y < n; y++)
            {
                int row = (y * n) + left;
                for (int c = 0; c < width; c++)
                {
                    lines[(c * n) + y] = grid[row + c];
                }
            }

            for (int c = 0; c < width; c++)
            {
                Transform1D(lines, c * n, buffers.Result, buffers.Hull, buffers.Bounds, n);
                Array.Copy(buffers.Result, 0, lines, c * n, n);
            }

            for (int y = 0; y < n; y++)
            {
                int row = (y * n) + left;
                for (int c = 0; c < width; c++)
                {
                    int f = row + c;
                    double squared = lines[(c * n) + y];
                    switch (emit)
                    {
                        case Emit.Outside when !inside[f]:
                            target[f] = (float)Math.Sqrt(squared) - 0.5f;
                            break;
                        case Emit.Inside when inside[f]:
                            target[f] = -((float)Math.Sqrt(squared) - 0.5f);
                            break;
                        case Emit.All:
                            target[f] = (float)Math.Sqrt(squared);
                            break;
                    }
                }
            }

            return buffers;
        },
        buffers => buffers.Dispose());

    /// <summary>The lower envelope of parabolas rooted at each sample: d(q) = min over p of (q - p)² + f(p), with f read from <paramref name="start"/>.</summary>
    private static void Transform1D(double[] line, int start, double[] d, int[] hull, double[] bounds, int n)
    {
        ReadOnlySpan<double> f = line.AsSpan(start, n);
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

    private static double Intersection(ReadOnlySpan<double> f, int q, int p) =>
        ((f[q] + ((double)q * q)) - (f[p] + ((double)p * p))) / (2.0 * (q - p));

    /// <summary>What the column pass writes: the outside texels' signed distance, the inside ones', or every plain distance.</summary>
    private enum Emit
    {
        Outside,
        Inside,
        All,
    }

    /// <summary>One worker's lines of samples and the envelope's working arrays, rented for the pass.</summary>
    private sealed class LineBuffers(BufferPool pool, int n, int lines) : IDisposable
    {
        private readonly Pooled<double> _lines = pool.Rent<double>(n * lines);
        private readonly Pooled<double> _result = pool.Rent<double>(n);
        private readonly Pooled<int> _hull = pool.Rent<int>(n);
        private readonly Pooled<double> _bounds = pool.Rent<double>(n + 1);

        public double[] Lines => _lines.Array;

        public double[] Result => _result.Array;

        public int[] Hull => _hull.Array;

        public double[] Bounds => _bounds.Array;

        public void Dispose()
        {
            _lines.Dispose();
            _result.Dispose();
            _hull.Dispose();
            _bounds.Dispose();
        }
    }
}
