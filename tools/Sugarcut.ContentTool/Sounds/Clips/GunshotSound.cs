using Sugarcut.ContentTool.Sounds.Dsp;

namespace Sugarcut.ContentTool.Sounds.Clips;

/// <summary>
/// A rifle shot in a closed room: a sharp crack, a burst of blast noise, a falling low thump, and a
/// dark room tail. Hard limited so the crack hits without a spike that the limiter of the device would flatten.
/// </summary>
internal static class GunshotSound
{
    public static double[] Render()
    {
        var noise = new NoiseSource(0x6A5_0B01);
        var output = new double[SoundFormat.Samples(0.8)];
        var blastTone = new ResonantFilter(FilterMode.LowPass, 5500.0, 0.7);
        var blastFloor = new OnePoleHighPass(150.0);
        var crackTone = new ResonantFilter(FilterMode.BandPass, 1100.0, 1.3);
        var rumbleTone = new OnePoleLowPass(260.0);
        var thump = new Phasor();
        for (int i = 0; i < output.Length; i++)
        {
            double t = SoundFormat.Seconds(i);
            double white = noise.NextWhite();
            double crack = white * Math.Exp(-t / 0.0025) * 1.2;
            double blast = blastFloor.Process(blastTone.Process(white)) * Math.Exp(-t / 0.028);
            double body = crackTone.Process(white) * Math.Exp(-t / 0.06) * 0.8;
            double low = Math.Tanh(1.6 * Waveform.Sine(thump.Next(44.0 + 110.0 * Math.Exp(-t / 0.03)))) * Math.Exp(-t / 0.11) * 0.9;
            double rumble = rumbleTone.Process(noise.NextWhite()) * Math.Exp(-t / 0.22) * 1.4;
            output[i] = crack + blast + body + low + rumble;
        }

        Signal.FadeIn(output, 0.0003);
        Signal.Apply(output, new Reverb(roomSize: 0.78, damping: 0.65, wet: 0.3));
        Signal.SoftLimit(output, 0.45);
        Signal.FadeOut(output, 0.25);
        return output;
    }
}
