using Sugarcut.ContentTool.Sounds.Dsp;

namespace Sugarcut.ContentTool.Sounds.Music;

/// <summary>
/// A plucked steel tine: a strong fundamental, a pair tooth tuned a hair sharp (the slow shimmer of
/// a real comb), a little of the octave, and the tine's high bending mode that dies almost at once.
/// </summary>
internal static class MusicBoxVoice
{
    public static double[] Pluck(int midi, double velocity, NoiseSource noise)
    {
        double hz = Pitch.Hz(midi);
        double ring = Math.Clamp(1.5 * Math.Pow(523.25 / hz, 0.45), 0.5, 2.6);
        Partial[] partials =
        [
            new(1.0, 1.0, ring),
            new(1.0018, 0.28, ring * 0.9),
            new(2.0, 0.22, ring * 0.35),
            new(3.0, 0.07, ring * 0.2),
            new(6.27, 0.03, 0.03),
        ];
        double[] voice = Additive.Strike(hz, partials, Math.Min(3.2, ring * 5.0), 0.0015, velocity);

        // The pin leaving the tooth: a 3 ms tick, band-limited so it reads as metal, not as a click.
        var tick = new ResonantFilter(FilterMode.BandPass, 3200.0, 1.2);
        int tickLength = SoundFormat.Samples(0.003);
        for (int i = 0; i < tickLength; i++)
        {
            double window = Math.Sin(Math.PI * i / tickLength);
            voice[i] += tick.Process(noise.NextWhite()) * window * 0.08 * velocity;
        }

        return voice;
    }
}
