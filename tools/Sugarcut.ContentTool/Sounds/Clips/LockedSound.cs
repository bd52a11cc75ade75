using Sugarcut.ContentTool.Sounds.Dsp;
using Sugarcut.ContentTool.Sounds.Music;

namespace Sugarcut.ContentTool.Sounds.Clips;

/// <summary>
/// A soft, muffled "bonk" for a tile that cannot be picked yet: two low, quick notes stepping down,
/// the opposite of the select blip's step up, dull enough not to sting.
/// </summary>
internal static class LockedSound
{
    public static double[] Render()
    {
        var output = new double[SoundFormat.Samples(0.2)];
        Signal.Add(output, Thud(62, 0.03, 0.09), 0, 1.0, wrap: false);
        Signal.Add(output, Thud(57, 0.045, 0.13), SoundFormat.Samples(0.065), 0.9, wrap: false);
        Signal.Apply(output, new OnePoleLowPass(1800.0));
        Signal.FadeOut(output, 0.04);
        return output;
    }

    private static double[] Thud(int midi, double decaySeconds, double seconds)
    {
        var output = new double[SoundFormat.Samples(seconds)];
        double hz = Pitch.Hz(midi);
        double phase = 0.0;
        for (int i = 0; i < output.Length; i++)
        {
            double t = SoundFormat.Seconds(i);

            // The pitch sags a little as it dies, as a soft knock on a wooden box does.
            phase += 2.0 * Math.PI * hz * (1.0 - (0.08 * (1.0 - Math.Exp(-t / 0.03)))) / SoundFormat.SampleRate;
            output[i] = (Math.Sin(phase) + (0.25 * Math.Sin(2.0 * phase))) * Math.Exp(-t / decaySeconds);
        }

        Signal.FadeIn(output, 0.003);
        Signal.FadeOut(output, 0.015);
        return output;
    }
}
