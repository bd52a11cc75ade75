/*
 * Builds a struck note in two layers: decaying partials from Additive, then a few milliseconds of
 * filtered noise added onto the start of the same buffer.
 */
using Sugarcut.ContentTool.Sounds.Dsp;

namespace Sugarcut.ContentTool.Sounds.Music;

/// <summary>A soft wooden bar (marimba-like): fundamental, the bar's fourth-harmonic overtone, a felt thud.</summary>
internal static class MalletVoice
{
    public static double[] Strike(int midi, double velocity, NoiseSource noise)
    {
        double hz = Pitch.Hz(midi);
        // Higher notes ring shorter: 440 Hz gives 0.5 s, 1760 Hz gives 0.25 s, and 110 Hz would
        // give 1.0 s but is capped at 0.9 s.
        double ring = Math.Clamp(0.5 * Math.Pow(440.0 / hz, 0.5), 0.18, 0.9);
        Partial[] partials =
        [
            new(1.0, 1.0, ring),
            new(4.0, 0.22, ring * 0.18),
            new(9.9, 0.05, 0.015),
        ];
        double[] voice = Additive.Strike(hz, partials, ring * 5.0, 0.0008, velocity);

        var felt = new OnePoleLowPass(900.0);
        int thudLength = SoundFormat.Samples(0.012);
        // The strike lasts at least 5 × 0.18 = 0.9 s, so these 12 ms stay inside the buffer.
        for (int i = 0; i < thudLength; i++)
        {
            double onset = Waveform.SmoothStep(i / (0.0008 * SoundFormat.SampleRate));
            voice[i] += felt.Process(noise.NextWhite()) * onset * Math.Exp(-i / (0.003 * SoundFormat.SampleRate)) * 0.25 * velocity;
        }

        return voice;
    }
}
