/*
 * Synthesises the click in one pass over a 0.06 s buffer, mixing a decaying sine with a much
 * shorter burst of filtered noise. The filters and the phasor carry state between samples, so each
 * render creates its own.
 */
using Sugarcut.ContentTool.Sounds.Dsp;

namespace Sugarcut.ContentTool.Sounds.Clips;

/// <summary>A soft, rounded button click: a tiny falling "pop" with a breath of tick on top.</summary>
internal static class ClickSound
{
    public static double[] Render()
    {
        var noise = new NoiseSource(0xC11C_0001);
        var output = new double[SoundFormat.Samples(0.06)];
        var pitch = new Phasor();
        var tick = new ResonantFilter(FilterMode.BandPass, 2600.0, 1.5);
        var round = new OnePoleLowPass(4500.0);
        for (int i = 0; i < output.Length; i++)
        {
            double t = SoundFormat.Seconds(i);
            // The pitch starts at 1100 Hz and falls towards 600; after 6 ms it is near 784.
            double body = Waveform.Sine(pitch.Next(600.0 + 500.0 * Math.Exp(-t / 0.006))) * Math.Exp(-t / 0.011);
            double edge = tick.Process(noise.NextWhite()) * Math.Exp(-t / 0.0015) * 0.35;
            output[i] = round.Process(body + edge);
        }

        Signal.FadeIn(output, 0.0008);
        Signal.FadeOut(output, 0.015);
        return output;
    }
}
