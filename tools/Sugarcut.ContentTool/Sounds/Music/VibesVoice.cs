/*
 * Renders a note by striking partials through Additive, then multiplying the result in place by a
 * tremolo and the damper envelope; the strike takes its length from that same envelope.
 */
using Sugarcut.ContentTool.Sounds.Dsp;

namespace Sugarcut.ContentTool.Sounds.Music;

/// <summary>A mellow metal bar with a slow tremolo and a damper: the lead of the lo-fi loop.</summary>
internal static class VibesVoice
{
    private const double TremoloHz = 4.8;
    private static readonly Adsr Damper = new(0.002, 0.0, 1.0, 0.3);

    public static double[] Note(int midi, double holdSeconds, double velocity)
    {
        Partial[] partials =
        [
            new(1.0, 1.0, 1.6),
            new(4.0, 0.1, 0.1),
            new(3.0, 0.025, 0.3),
        ];
        double length = Damper.Length(holdSeconds);
        double[] voice = Additive.Strike(Pitch.Hz(midi), partials, length, 0.003, velocity);
        for (int i = 0; i < voice.Length; i++)
        {
            double t = SoundFormat.Seconds(i);
            // The gain swings between 1.0 and 0.78. It starts at 1.0, so the attack is not dimmed,
            // and first reaches 0.78 after about 104 ms.
            double tremolo = 1.0 - 0.22 * (0.5 - 0.5 * Math.Cos(2.0 * Math.PI * TremoloHz * t));
            voice[i] *= tremolo * Damper.Level(t, holdSeconds);
        }

        return voice;
    }
}
