namespace Sugarcut.Engine.Platform;

/// <summary>The game's one source of uniform random numbers; seed it for a repeatable run.</summary>
public static class RandomSource
{
    private static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>Draws from <paramref name="source"/> from now on (a test's scripted draws).</summary>
    public static void Use(Random source) => _random = source ?? throw new ArgumentNullException(nameof(source));

    /// <summary>An integer in [minInclusive, maxExclusive).</summary>
    public static int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + ((float)_random.NextDouble() * (max - min));

    public static float Value => (float)_random.NextDouble();
}
