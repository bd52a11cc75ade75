using Sugarcut.ContentTool.Sounds.Dsp;

namespace Sugarcut.ContentTool.Sounds.Music;

/// <summary>
/// A tine electric piano by two-operator FM: the modulation index falls after the strike, so the
/// note blooms bright and settles into a round, almost pure tone; a faint high "tine" marks the attack.
/// </summary>
internal static class ElectricPianoVoice
{
    private static readonly Adsr Envelope = new(0.004, 2.2, 0.25, 0.35);

    public static double[] Note(int midi, double holdSeconds, double velocity)
    {
        double hz = Pitch.Hz(midi);
        var output = new double[SoundFormat.Samples(Envelope.Length(holdSeconds))];
        double w = 2.0 * Math.PI * hz / SoundFormat.SampleRate;
        double tineHz = hz * 7.0;
        double tineW = 2.0 * Math.PI * tineHz / SoundFormat.SampleRate;
        bool tine = tineHz < 0.42 * SoundFormat.SampleRate;
        var warmth = new OnePoleLowPass(3200.0);
        for (int i = 0; i < output.Length; i++)
        {
            double t = SoundFormat.Seconds(i);
            double index = 0.25 + 1.3 * velocity * Math.Exp(-t / 0.28);
            double sample = Math.Sin(w * i + index * Math.Sin(w * i));
            if (tine)
            {
                sample += 0.06 * velocity * Math.Sin(tineW * i) * Math.Exp(-t / 0.04);
            }

            output[i] = warmth.Process(sample * Envelope.Level(t, holdSeconds) * velocity);
        }

        return output;
    }
}
