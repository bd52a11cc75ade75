namespace Sugarcut.CakeGeneration;

/// <summary>
/// Seeded value noise from an integer hash, so every run paints the same texels: no shared random
/// generator, nothing that depends on thread order.
/// </summary>
public static class Noise
{
    /// <summary>A stable seed from a cake's name (string hash codes change between runs).</summary>
    public static uint Seed(string text)
    {
        uint hash = 2166136261u;
        foreach (char c in text)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return hash;
    }

    public static uint Hash(int x, int y, uint seed)
    {
        uint h = seed ^ ((uint)x * 0x27D4EB2Du) ^ ((uint)y * 0x165667B1u);
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        h *= 0xC2B2AE3Du;
        h ^= h >> 16;
        return h;
    }

    /// <summary>A value in [-1, 1] per lattice point.</summary>
    public static float Lattice(int x, int y, uint seed) => (Hash(x, y, seed) >> 8) * (2f / 16777215f) - 1f;

    /// <summary>Smooth value noise in [-1, 1] with features about one unit apart.</summary>
    public static float Value(float x, float y, uint seed)
    {
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = Fade(x - x0);
        float fy = Fade(y - y0);
        float a = Lattice(x0, y0, seed);
        float b = Lattice(x0 + 1, y0, seed);
        float c = Lattice(x0, y0 + 1, seed);
        float d = Lattice(x0 + 1, y0 + 1, seed);
        float top = a + ((b - a) * fx);
        float bottom = c + ((d - c) * fx);
        return top + ((bottom - top) * fy);
    }

    /// <summary>Fractal sum of <paramref name="octaves"/> layers, the first with features <paramref name="scale"/> texels apart; about [-1, 1].</summary>
    public static float Fractal(float x, float y, float scale, int octaves, uint seed)
    {
        float sum = 0f, amplitude = 1f, norm = 0f, frequency = 1f / scale;
        for (int i = 0; i < octaves; i++)
        {
            sum += amplitude * Value(x * frequency, y * frequency, seed + ((uint)i * 0x9E3779B9u));
            norm += amplitude;
            amplitude *= 0.5f;
            frequency *= 2.03f;
        }

        return sum / norm;
    }

    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);
}
