using Sugarcut.ContentTool.Sounds.Dsp;

namespace Sugarcut.ContentTool.Sounds.Clips;

/// <summary>
/// The knife on the candy: a hushed band of noise under a scatter of tiny sugar grains, swelling
/// gently with the stroke. Everything is placed round a circle, so the loop has no seam to hear.
/// </summary>
internal static class ScrapeLoop
{
    public static int LoopSamples { get; } = SoundFormat.Samples(1.0);

    public static double[] Render()
    {
        var noise = new NoiseSource(0x5C4A_9E01);
        int length = LoopSamples;

        double[] bed = noise.White(length);
        Signal.ApplyLooped(bed, new ResonantFilter(FilterMode.BandPass, 2800.0, 0.8), 0.05);

        var output = new double[length];
        for (int i = 0; i < length; i++)
        {
            output[i] = bed[i] * 0.18 * Stroke(i, length);
        }

        // Fine grit: many short, bright grains.
        for (int g = 0; g < 360; g++)
        {
            int at = noise.NextInt(length);
            double level = 0.15 + 0.85 * Math.Pow(noise.NextUnit(), 3.0);
            Signal.Add(output, Grain(noise, noise.Range(0.001, 0.004), noise.Range(1800.0, 5200.0), 3.0), at, level * Stroke(at, length), wrap: true);
        }

        // Coarser crunch: fewer, lower, longer grains, the sugar cracking off in flakes.
        for (int g = 0; g < 28; g++)
        {
            int at = noise.NextInt(length);
            double level = 0.3 + 0.7 * noise.NextUnit();
            Signal.Add(output, Grain(noise, noise.Range(0.006, 0.014), noise.Range(900.0, 1800.0), 2.0), at, level * 0.8 * Stroke(at, length), wrap: true);
        }

        Signal.ApplyLooped(output, new OnePoleHighPass(350.0), 0.05);
        Signal.ApplyLooped(output, new OnePoleLowPass(6500.0), 0.05);
        Signal.RemoveDc(output);
        return output;
    }

    /// <summary>Slow swell of the stroke; whole cycles per loop, so it meets itself at the wrap.</summary>
    private static double Stroke(int sample, int length)
    {
        double phase = (double)sample / length;
        return 0.7 + 0.2 * Math.Sin(2.0 * Math.PI * 2.0 * phase) + 0.1 * Math.Sin(2.0 * Math.PI * 5.0 * phase + 1.0);
    }

    private static double[] Grain(NoiseSource noise, double seconds, double centreHz, double q)
    {
        var grain = new double[Math.Max(4, SoundFormat.Samples(seconds))];
        var filter = new ResonantFilter(FilterMode.BandPass, centreHz, q);
        for (int i = 0; i < grain.Length; i++)
        {
            double window = 0.5 - 0.5 * Math.Cos(2.0 * Math.PI * i / (grain.Length - 1));
            grain[i] = filter.Process(noise.NextWhite()) * window;
        }

        return grain;
    }
}
