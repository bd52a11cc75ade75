using System.Numerics;

namespace Sugarcut.CakeGeneration;

/// <summary>
/// Everything the layer painters share for one cake: the shape's and the disc's distance fields,
/// the seeded noise, and the lit surface normals of the disc (rounded rim, groove) and of the
/// pressed-in piece (bevel). One surface, so the candy reads as one continuous disc. Its fields
/// are rented; disposing the surface hands them back.
/// </summary>
internal sealed class CakeSurface : IDisposable
{
    public const int Size = CakeGeometry.Size;

    private const float RimWidth = 16f;
    private const float RimDrop = 7f;
    private const float GrooveReach = CakeGeometry.BandWidth + 2.5f;
    private const float GrooveDepth = 4.5f;
    private const float BevelWidth = 10f;
    private const float BevelHeight = 5.5f;

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, -0.6f, 0.75f));
    private static readonly Vector3 Half = Vector3.Normalize(Light + Vector3.UnitZ);

    private readonly Pooled<float> _shape, _disc, _tone, _grain;
    private readonly Pooled<Vector3> _discNormal, _pieceNormal;

    public CakeSurface(float[] shapeDistance, uint seed, BufferPool pool)
    {
        (_shape, _disc, _tone, _grain) = (pool.Rent<float>(Size * Size), pool.Rent<float>(Size * Size), pool.Rent<float>(Size * Size), pool.Rent<float>(Size * Size));
        (_discNormal, _pieceNormal) = (pool.Rent<Vector3>(Size * Size), pool.Rent<Vector3>(Size * Size));
        Shape = _shape.Array;
        Disc = _disc.Array;
        Tone = _tone.Array;
        Grain = _grain.Array;
        DiscNormal = _discNormal.Array;
        PieceNormal = _pieceNormal.Array;
        Smooth(shapeDistance, Shape, pool);
        using Pooled<float> bumpsBuffer = pool.Rent<float>(Size * Size);
        using Pooled<float> discHeightBuffer = pool.Rent<float>(Size * Size);
        using Pooled<float> pieceHeightBuffer = pool.Rent<float>(Size * Size);
        float[] bumps = bumpsBuffer.Array, discHeight = discHeightBuffer.Array, pieceHeight = pieceHeightBuffer.Array;

        Parallel.For(0, Size, y =>
        {
            for (int x = 0; x < Size; x++)
            {
                int i = (y * Size) + x;
                float px = x + 0.5f, py = y + 0.5f;
                float dx = px - CakeGeometry.Centre, dy = py - CakeGeometry.Centre;
                Disc[i] = CakeGeometry.DiscRadius - MathF.Sqrt((dx * dx) + (dy * dy));
                bumps[i] = (1.5f * Noise.Fractal(px, py, 64f, 3, seed))
                    + (0.12f * Noise.Fractal(px, py, 6f, 2, seed + 101u))
                    - (0.9f * Bubble(px, py, seed + 404u));
                Tone[i] = Noise.Fractal(px, py, 90f, 3, seed + 202u);
                Grain[i] = Noise.Lattice(x, y, seed + 303u);

                float rim = Math.Clamp(1f - (Disc[i] / RimWidth), 0f, 1f);
                float groove = Math.Clamp(1f - (MathF.Max(Shape[i], 0f) / GrooveReach), 0f, 1f);
                discHeight[i] = bumps[i] - (RimDrop * rim * rim) - (GrooveDepth * groove * groove);
                float bevel = Math.Clamp(1f - (MathF.Max(-Shape[i], 0f) / BevelWidth), 0f, 1f);
                pieceHeight[i] = bumps[i] - (BevelHeight * bevel * bevel);
            }
        });

        Normals(discHeight, DiscNormal);
        Normals(pieceHeight, PieceNormal);
    }

    /// <summary>Signed distance to the shape's edge in texels, negative inside.</summary>
    public float[] Shape { get; }

    /// <summary>Distance inside the disc's edge in texels, negative outside.</summary>
    public float[] Disc { get; }

    /// <summary>Slow colour variation, about [-1, 1]: caramelised patches.</summary>
    public float[] Tone { get; }

    /// <summary>Per-texel grain in [-1, 1].</summary>
    public float[] Grain { get; }

    public Vector3[] DiscNormal { get; }

    public Vector3[] PieceNormal { get; }

    /// <summary>Diffuse light relative to a flat surface: 0 flat, positive facing the light.</summary>
    public static float Diffuse(Vector3 normal) => Vector3.Dot(normal, Light) - Light.Z;

    public static float Specular(Vector3 normal, float exponent) => MathF.Pow(MathF.Max(Vector3.Dot(normal, Half), 0f), exponent);

    /// <summary>
    /// The glossy reflection of the workshop lamp: an arc near the upper-left rim plus a broad
    /// falloff from upper left to lower right, the same for every layer so they join seamlessly.
    /// </summary>
    public static (float Arc, float Slope) Sheen(int x, int y)
    {
        float dx = (x + 0.5f - CakeGeometry.Centre) / CakeGeometry.DiscRadius;
        float dy = (y + 0.5f - CakeGeometry.Centre) / CakeGeometry.DiscRadius;
        float radius = MathF.Sqrt((dx * dx) + (dy * dy));
        float angle = MathF.Atan2(dy, dx);
        float fromUpperLeft = WrapAngle(angle + (0.75f * MathF.PI));
        float along = MathF.Exp(-(fromUpperLeft * fromUpperLeft) / (2f * 0.42f * 0.42f));
        float across = MathF.Exp(-((radius - 0.74f) * (radius - 0.74f)) / (2f * 0.075f * 0.075f));
        float spot = MathF.Exp(-(((dx + 0.3f) * (dx + 0.3f)) + ((dy + 0.34f) * (dy + 0.34f))) / (2f * 0.3f * 0.3f));
        float slope = -((dx * 0.6f) + (dy * 0.8f));
        return ((along * across) + (0.35f * spot), slope);
    }

    /// <summary>
    /// Tiny air bubbles, the candy's signature texture: on a 7-texel grid, about one cell in six
    /// holds a pit 1 to 2.2 texels across. Returns the pit's depth here, 0..1.
    /// </summary>
    private static float Bubble(float x, float y, uint seed)
    {
        const float cell = 7f;
        int cx = (int)MathF.Floor(x / cell), cy = (int)MathF.Floor(y / cell);
        float depth = 0f;
        for (int j = -1; j <= 1; j++)
        {
            for (int i = -1; i <= 1; i++)
            {
                uint h = Noise.Hash(cx + i, cy + j, seed);
                if ((h & 0xFF) > 42)
                {
                    continue;
                }

                float bx = (cx + i + (((h >> 8) & 0xFF) / 255f)) * cell;
                float by = (cy + j + (((h >> 16) & 0xFF) / 255f)) * cell;
                float radius = 0.5f + (0.6f * ((h >> 24) / 255f));
                float d = MathF.Sqrt(((x - bx) * (x - bx)) + ((y - by) * (y - by))) / radius;
                depth = MathF.Max(depth, d < 1f ? 1f - (d * d) : 0f);
            }
        }

        return depth;
    }

    public void Dispose()
    {
        _shape.Dispose();
        _disc.Dispose();
        _tone.Dispose();
        _grain.Dispose();
        _discNormal.Dispose();
        _pieceNormal.Dispose();
    }

    /// <summary>A light blur of the distance field: removes the quarter-texel ripple of the transform, which the bevel's lighting would show.</summary>
    private static void Smooth(float[] field, float[] result, BufferPool pool)
    {
        ReadOnlySpan<float> kernel = [1f / 16f, 4f / 16f, 6f / 16f, 4f / 16f, 1f / 16f];
        using Pooled<float> acrossBuffer = pool.Rent<float>(Size * Size);
        float[] across = acrossBuffer.Array;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float sum = 0f;
                for (int k = -2; k <= 2; k++)
                {
                    sum += kernel[k + 2] * field[(y * Size) + Math.Clamp(x + k, 0, Size - 1)];
                }

                across[(y * Size) + x] = sum;
            }
        }

        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float sum = 0f;
                for (int k = -2; k <= 2; k++)
                {
                    sum += kernel[k + 2] * across[(Math.Clamp(y + k, 0, Size - 1) * Size) + x];
                }

                result[(y * Size) + x] = sum;
            }
        }
    }

    private static float WrapAngle(float a)
    {
        while (a > MathF.PI)
        {
            a -= 2f * MathF.PI;
        }

        while (a < -MathF.PI)
        {
            a += 2f * MathF.PI;
        }

        return a;
    }

    private static void Normals(float[] height, Vector3[] normals)
    {
        for (int y = 0; y < Size; y++)
        {
            int up = Math.Max(y - 1, 0) * Size, down = Math.Min(y + 1, Size - 1) * Size;
            for (int x = 0; x < Size; x++)
            {
                int left = Math.Max(x - 1, 0), right = Math.Min(x + 1, Size - 1);
                float gx = (height[(y * Size) + right] - height[(y * Size) + left]) * 0.5f;
                float gy = (height[down + x] - height[up + x]) * 0.5f;
                normals[(y * Size) + x] = Vector3.Normalize(new Vector3(-gx, -gy, 1f));
            }
        }
    }
}
