using Sugarcut.ContentTool.Sounds.Dsp;
using Sugarcut.ContentTool.Sounds.Music;

namespace Sugarcut.ContentTool.Sounds.Clips;

/// <summary>
/// Under the lose panel: a dark drone whose two voices beat once per loop, a slow heartbeat, a low
/// toll and a thin minor-second shiver above. Every oscillator runs a whole number of cycles per
/// loop and every ringing voice wraps round, so it can hold for as long as the panel stays.
/// </summary>
internal static class LoseLoop
{
    private static readonly Tempo Pulse = new(100, 4);

    public static int LoopSamples => Pulse.SamplesPerBar;

    public static double[] Render()
    {
        var noise = new NoiseSource(0x105E_0001);
        int length = LoopSamples;
        var output = new double[length];

        AddDrone(output);
        AddShiver(output);

        Partial[] toll =
        [
            new(0.5, 0.45, 1.8),
            new(1.0, 1.0, 1.2),
            new(1.19, 0.35, 0.8),
            new(1.5, 0.2, 0.6),
            new(2.0, 0.25, 0.45),
            new(2.74, 0.08, 0.25),
        ];
        double[] bell = Additive.Strike(Pitch.Hz(50), toll, 6.0, 0.004);
        Signal.Add(output, bell, SoundFormat.Samples(0.02), 0.35, wrap: true);

        foreach (double beat in new[] { 0.0, 2.0 })
        {
            int at = Pulse.SampleAt(beat) + SoundFormat.Samples(0.02);
            Signal.Add(output, HeartBeat(noise), at, 0.9, wrap: true);
            Signal.Add(output, HeartBeat(noise), at + SoundFormat.Samples(0.28), 0.6, wrap: true);
        }

        Signal.ApplyLooped(output, new Reverb(roomSize: 0.82, damping: 0.6, wet: 0.25), 6.0);
        Signal.ApplyLooped(output, new OnePoleLowPass(2400.0), 0.05);
        Signal.RemoveDc(output);
        return output;
    }

    /// <summary>0 at the loop start, 1 half way: the drone breathes in and out once per loop.</summary>
    private static double Swell(int sample, int length) => 0.5 - 0.5 * Math.Cos(2.0 * Math.PI * sample / length);

    private static void AddDrone(double[] output)
    {
        int length = output.Length;
        double loopSeconds = SoundFormat.Seconds(length);
        long cycles = (long)Math.Round(Pitch.Hz(50) * loopSeconds);
        var tone = new ResonantFilter(FilterMode.LowPass, 300.0, 2.2);

        // The filter sweeps with the swell, so it cannot go through ApplyLooped; warm it up round the loop by hand.
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < length; i++)
            {
                double swell = Swell(i, length);
                double a = Waveform.Saw((double)(cycles * i) / length, cycles / loopSeconds);
                double b = Waveform.Saw((double)((cycles + 1) * i) / length + 0.37, (cycles + 1) / loopSeconds);
                tone.SetCutoff(300.0 + 900.0 * swell);
                double drone = tone.Process(0.5 * (a + b)) * (0.55 + 0.45 * swell);
                if (pass == 2)
                {
                    output[i] += drone * 0.5;
                }
            }
        }
    }

    private static void AddShiver(double[] output)
    {
        int length = output.Length;
        double d5 = Signal.LoopFrequency(Pitch.Hz(74), length);
        double eb5 = Signal.LoopFrequency(Pitch.Hz(75), length);
        double flutter = Signal.LoopFrequency(7.0, length);
        double eb3 = Signal.LoopFrequency(Pitch.Hz(51), length);
        for (int i = 0; i < length; i++)
        {
            double t = SoundFormat.Seconds(i);
            double swell = Swell(i, length);
            double tremolo = 0.5 + 0.5 * Math.Sin(2.0 * Math.PI * flutter * t);
            double high = (Math.Sin(2.0 * Math.PI * d5 * t) + Math.Sin(2.0 * Math.PI * eb5 * t)) * 0.05 * tremolo * (0.3 + 0.7 * swell);
            double mid = Math.Sin(2.0 * Math.PI * eb3 * t) * 0.07 * swell;
            output[i] += high + mid;
        }
    }

    private static double[] HeartBeat(NoiseSource noise)
    {
        var beat = new double[SoundFormat.Samples(0.35)];
        var pitch = new Phasor();
        var thud = new OnePoleLowPass(180.0);
        for (int i = 0; i < beat.Length; i++)
        {
            double t = SoundFormat.Seconds(i);
            double body = Waveform.Sine(pitch.Next(40.0 + 26.0 * Math.Exp(-t / 0.04))) * Math.Exp(-t / 0.08);
            beat[i] = body + thud.Process(noise.NextWhite()) * Math.Exp(-t / 0.03) * 0.6;
        }

        Signal.FadeIn(beat, 0.004);
        Signal.FadeOut(beat, 0.08);
        return beat;
    }
}
