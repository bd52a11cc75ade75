using Sugarcut.ContentTool.Sounds.Dsp;

namespace Sugarcut.ContentTool.Sounds.Music;

/// <summary>A round, soft bass: a sine with a touch of second and third harmonic so it reads on small speakers.</summary>
internal static class BassVoice
{
    private static readonly Adsr Envelope = new(0.01, 0.5, 0.65, 0.12);

    public static double[] Note(int midi, double holdSeconds, double velocity)
    {
        double hz = Pitch.Hz(midi);
        var output = new double[SoundFormat.Samples(Envelope.Length(holdSeconds))];
        double w = 2.0 * Math.PI * hz / SoundFormat.SampleRate;
        var round = new OnePoleLowPass(700.0);
        for (int i = 0; i < output.Length; i++)
        {
            double t = SoundFormat.Seconds(i);
            double sample = Math.Sin(w * i) + 0.22 * Math.Sin(2.0 * w * i) + 0.06 * Math.Sin(3.0 * w * i);
            output[i] = round.Process(Math.Tanh(1.3 * sample) * Envelope.Level(t, holdSeconds) * velocity);
        }

        return output;
    }
}
