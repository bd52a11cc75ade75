/*
 * Synthesises three percussion hits sample by sample, each returned as a new mono buffer at the
 * shared sample rate. Noise comes from the caller's source, one value per sample, and is shaped by
 * filters created afresh for each hit, so no filter state carries over between hits. Exponential
 * decays set the length of the sound, and short fades close the buffer edges.
 */
using Sugarcut.ContentTool.Sounds.Dsp;

namespace Sugarcut.ContentTool.Sounds.Music;

/// <summary>A soft, dusty kit for the lo-fi loop: a padded kick, a brushed snare, a closed hat kept well down.</summary>
internal static class Drums
{
    public static double[] Kick(double velocity, NoiseSource noise)
    {
        var output = new double[SoundFormat.Samples(0.45)];
        var pitch = new Phasor();
        var beater = new OnePoleLowPass(2500.0);
        for (int i = 0; i < output.Length; i++)
        {
            double t = SoundFormat.Seconds(i);
            // The pitch falls from 46 + 85 = 131 Hz at the strike to about 77 Hz after 30 ms, then
            // settles towards 46 Hz.
            double body = Waveform.Sine(pitch.Next(46.0 + 85.0 * Math.Exp(-t / 0.03))) * Math.Exp(-t / 0.15);
            double click = beater.Process(noise.NextWhite()) * Math.Exp(-t / 0.002) * 0.3;
            // Velocity multiplies after the tanh, so a softer hit is quieter but keeps the same
            // saturation.
            output[i] = Math.Tanh(1.4 * (body + click)) * velocity;
        }

        Signal.FadeIn(output, 0.001);
        // At 0.45 s the body has only decayed to e^-3, about 5 %, so without this fade the buffer
        // would end on a step.
        Signal.FadeOut(output, 0.05);
        return output;
    }

    public static double[] Snare(double velocity, NoiseSource noise)
    {
        var output = new double[SoundFormat.Samples(0.32)];
        var wires = new ResonantFilter(FilterMode.BandPass, 2400.0, 0.6);
        var soft = new OnePoleLowPass(5000.0);
        double w = 2.0 * Math.PI * 190.0 / SoundFormat.SampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            double t = SoundFormat.Seconds(i);
            double shell = Math.Sin(w * i) * Math.Exp(-t / 0.04) * 0.45;
            double brush = wires.Process(noise.NextWhite()) * Math.Exp(-t / 0.08);
            output[i] = soft.Process(shell + brush) * velocity;
        }

        Signal.FadeIn(output, 0.002);
        Signal.FadeOut(output, 0.05);
        return output;
    }

    public static double[] Hat(double velocity, NoiseSource noise)
    {
        var output = new double[SoundFormat.Samples(0.09)];
        var shimmer = new ResonantFilter(FilterMode.HighPass, 6500.0, 0.7);
        var soft = new OnePoleLowPass(8500.0);
        for (int i = 0; i < output.Length; i++)
        {
            double t = SoundFormat.Seconds(i);
            output[i] = soft.Process(shimmer.Process(noise.NextWhite())) * Math.Exp(-t / 0.016) * velocity;
        }

        Signal.FadeIn(output, 0.0007);
        Signal.FadeOut(output, 0.02);
        return output;
    }
}
