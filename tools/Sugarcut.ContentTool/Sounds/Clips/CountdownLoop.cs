using Sugarcut.ContentTool.Sounds.Dsp;

namespace Sugarcut.ContentTool.Sounds.Clips;

/// <summary>
/// A wooden clock: a higher "tick" and a lower "tock" half a second apart, in a small room. The
/// strikes sit just after the loop start so the seam falls in the quiet tail of the tock.
/// </summary>
internal static class CountdownLoop
{
    public static int LoopSamples { get; } = SoundFormat.Samples(1.0);

    public static double[] Render()
    {
        var noise = new NoiseSource(0x71C7_0C01);
        var output = new double[LoopSamples];
        Signal.Add(output, Knock(noise, 2300.0, 430.0, 1.0), SoundFormat.Samples(0.01), 1.0, wrap: true);
        Signal.Add(output, Knock(noise, 1550.0, 300.0, 0.85), SoundFormat.Samples(0.51), 1.0, wrap: true);
        Signal.ApplyLooped(output, new Reverb(roomSize: 0.35, damping: 0.6, wet: 0.12), 2.0);
        Signal.RemoveDc(output);
        return output;
    }

    private static double[] Knock(NoiseSource noise, double ringHz, double bodyHz, double velocity)
    {
        var knock = new double[SoundFormat.Samples(0.12)];
        var resonance = new ResonantFilter(FilterMode.BandPass, ringHz, 9.0);
        var soft = new OnePoleLowPass(6000.0);
        double ringW = 2.0 * Math.PI * ringHz / SoundFormat.SampleRate;
        double bodyW = 2.0 * Math.PI * bodyHz / SoundFormat.SampleRate;
        for (int i = 0; i < knock.Length; i++)
        {
            double t = SoundFormat.Seconds(i);
            double strike = noise.NextWhite() * Math.Exp(-t / 0.0015);
            double wood = resonance.Process(strike) * 2.0 + Math.Sin(ringW * i) * Math.Exp(-t / 0.01) * 0.5;
            double body = Math.Sin(bodyW * i) * Math.Exp(-t / 0.018) * 0.35;
            knock[i] = soft.Process(wood + body) * velocity;
        }

        Signal.FadeIn(knock, 0.0005);
        Signal.FadeOut(knock, 0.03);
        return knock;
    }
}
