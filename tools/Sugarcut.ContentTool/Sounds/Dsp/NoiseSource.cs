namespace Sugarcut.ContentTool.Sounds.Dsp;

/// <summary>
/// Seeded pseudo-random numbers (SplitMix64). Every clip owns one with a fixed seed, so a rebuild
/// writes byte-identical files and the shipped sounds never drift between runs or machines.
/// </summary>
internal sealed class NoiseSource(ulong seed)
{
    private ulong _state = seed;

    public ulong NextBits()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextUnit() => (NextBits() >> 11) * (1.0 / 9007199254740992.0);

    /// <summary>Uniform white noise in [-1, 1).</summary>
    public double NextWhite() => NextUnit() * 2.0 - 1.0;

    public double Range(double min, double max) => min + (max - min) * NextUnit();

    public int NextInt(int maxExclusive) => (int)(NextUnit() * maxExclusive);

    public double[] White(int length, double gain = 1.0)
    {
        var samples = new double[length];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = NextWhite() * gain;
        }

        return samples;
    }
}
