/*
 * Mixes six bell strikes into one 1.2 s buffer, then runs echo, reverb and a low-pass over the
 * whole mix in that order. The strikes may overlap, since each is added to what is already there.
 */
using Sugarcut.ContentTool.Sounds.Dsp;
using Sugarcut.ContentTool.Sounds.Music;

namespace Sugarcut.ContentTool.Sounds.Clips;

/// <summary>The cake is done: a quick upward run of small bells settling on a ringing top note.</summary>
internal static class FinishChime
{
    public static double[] Render()
    {
        var output = new double[SoundFormat.Samples(1.2)];
        (double Seconds, int Midi, double Velocity, double Ring)[] strikes =
        [
            (0.0, 79, 0.55, 0.3),
            (0.07, 84, 0.65, 0.32),
            (0.14, 88, 0.75, 0.34),
            (0.21, 91, 1.0, 0.45),
            (0.21, 84, 0.35, 0.5),
            (0.33, 96, 0.25, 0.3),
        ];
        foreach (var strike in strikes)
        {
            Signal.Add(output, BellVoice.Strike(strike.Midi, strike.Velocity, strike.Ring), SoundFormat.Samples(strike.Seconds), 1.0, wrap: false);
        }

        Signal.Apply(output, new FeedbackDelay(0.13, 0.3, 0.3, 3500.0));
        Signal.Apply(output, new Reverb(roomSize: 0.6, damping: 0.45, wet: 0.18));
        Signal.Apply(output, new OnePoleLowPass(7000.0));
        // The fade follows the effects so that it also covers their tails; it takes up the last
        // 0.35 s, from 0.85 s on.
        Signal.FadeOut(output, 0.35);
        return output;
    }
}
