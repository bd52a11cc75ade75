using Sugarcut.ContentTool.Sounds.Dsp;

namespace Sugarcut.ContentTool.Sounds.Music;

/// <summary>Struck voices as sums of exponentially decaying sines: bells, tines, bars.</summary>
internal static class Additive
{
    // Partials above this are dropped rather than left to fold back as harsh aliases.
    private const double HighestPartialHz = 0.42 * SoundFormat.SampleRate;

    public static double[] Strike(double fundamentalHz, ReadOnlySpan<Partial> partials, double seconds, double attackSeconds, double velocity = 1.0)
    {
        var output = new double[SoundFormat.Samples(seconds)];
        foreach (Partial partial in partials)
        {
            double hz = fundamentalHz * partial.Ratio;
            if (hz >= HighestPartialHz)
            {
                continue;
            }

            double step = 2.0 * Math.PI * hz / SoundFormat.SampleRate;
            double decay = Math.Exp(-1.0 / (partial.DecaySeconds * SoundFormat.SampleRate));
            double amplitude = partial.Amplitude * velocity;
            for (int i = 0; i < output.Length; i++)
            {
                output[i] += amplitude * Math.Sin(step * i);
                amplitude *= decay;
            }
        }

        Signal.FadeIn(output, attackSeconds);
        Signal.FadeOut(output, Math.Min(0.05, seconds * 0.25));
        return output;
    }
}
