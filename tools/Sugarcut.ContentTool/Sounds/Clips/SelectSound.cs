/*
 * Builds a one-shot from two decaying sine blips mixed into a fixed buffer, then softened and
 * faded as a whole.
 */
using Sugarcut.ContentTool.Sounds.Dsp;
using Sugarcut.ContentTool.Sounds.Music;

namespace Sugarcut.ContentTool.Sounds.Clips;

/// <summary>A two-note blip for picking a cake tile: up a fifth, light and quick.</summary>
internal static class SelectSound
{
    public static double[] Render()
    {
        var output = new double[SoundFormat.Samples(0.12)];
        Signal.Add(output, Blip(81, 0.022, 0.07), 0, 0.8, wrap: false);
        // Starts before the first blip ends and finishes at 0.045 + 0.075 = 0.12 s, the buffer's
        // full length; with wrap off, a longer blip would lose its tail.
        Signal.Add(output, Blip(88, 0.024, 0.075), SoundFormat.Samples(0.045), 1.0, wrap: false);
        Signal.Apply(output, new OnePoleLowPass(5000.0));
        // The low pass smears past the blips' own fades, so the mix needs its own.
        Signal.FadeOut(output, 0.03);
        return output;
    }

    private static double[] Blip(int midi, double decaySeconds, double seconds)
    {
        var output = new double[SoundFormat.Samples(seconds)];
        double w = 2.0 * Math.PI * Pitch.Hz(midi) / SoundFormat.SampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            double t = SoundFormat.Seconds(i);
            output[i] = (Math.Sin(w * i) + 0.18 * Math.Sin(2.0 * w * i)) * Math.Exp(-t / decaySeconds);
        }

        Signal.FadeIn(output, 0.002);
        Signal.FadeOut(output, 0.01);
        return output;
    }
}
