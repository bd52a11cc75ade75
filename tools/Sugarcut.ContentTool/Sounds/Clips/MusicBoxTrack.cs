using Sugarcut.ContentTool.Sounds.Dsp;
using Sugarcut.ContentTool.Sounds.Music;

namespace Sugarcut.ContentTool.Sounds.Clips;

/// <summary>
/// The first background loop: a music-box waltz in F, sixteen bars of 3/4 at 84 beats a minute.
/// A lullaby tune over rolling broken chords and a soft bass, all wrapping round, so the last
/// bar's ring-out is what the first bar starts in.
/// </summary>
internal static class MusicBoxTrack
{
    private static readonly Tempo Waltz = new(84, 3);

    // Broken-chord voicings per bar: bass, fifth, tenth, and the octave (or seventh).
    private static readonly int[][] Chords =
    [
        [53, 60, 69, 65], [57, 64, 72, 69], [58, 65, 74, 70], [48, 55, 64, 60],
        [53, 60, 69, 65], [50, 57, 65, 62], [55, 62, 70, 65], [48, 55, 64, 60],
        [50, 57, 65, 62], [58, 65, 74, 70], [53, 60, 69, 65], [48, 55, 64, 60],
        [58, 65, 74, 70], [57, 60, 65, 69], [55, 62, 70, 65], [48, 55, 64, 58],
    ];

    private static readonly Note[][] Tune =
    [
        [new(0, 81, 1.5), new(1.5, 79, 0.5), new(2, 77, 1)],
        [new(0, 76, 1), new(1, 81, 1), new(2, 84, 1)],
        [new(0, 86, 1.5), new(1.5, 84, 0.5), new(2, 82, 1)],
        [new(0, 79, 1), new(1, 81, 0.5), new(1.5, 79, 0.5), new(2, 76, 1)],
        [new(0, 77, 1), new(1, 81, 1), new(2, 84, 1)],
        [new(0, 86, 1.5), new(1.5, 88, 0.5), new(2, 89, 1)],
        [new(0, 86, 1), new(1, 82, 1), new(2, 79, 1)],
        [new(0, 79, 1.5), new(1.5, 77, 0.5), new(2, 76, 1)],
        [new(0, 77, 1), new(1, 81, 1), new(2, 86, 1)],
        [new(0, 86, 1.5), new(1.5, 84, 0.5), new(2, 82, 1)],
        [new(0, 81, 1), new(1, 84, 1), new(2, 89, 1)],
        [new(0, 88, 1), new(1, 86, 1), new(2, 84, 1)],
        [new(0, 86, 1), new(1, 82, 1), new(2, 77, 1)],
        [new(0, 84, 1.5), new(1.5, 81, 0.5), new(2, 77, 1)],
        [new(0, 79, 1), new(1, 82, 1), new(2, 86, 1)],
        [new(0, 84, 1), new(1, 82, 0.5), new(1.5, 79, 0.5), new(2, 76, 1)],
    ];

    // Eighth-note roll through the voicing; the second half turns the figure over for variety.
    private static readonly int[] FirstRoll = [0, 1, 2, 1, 3, 1];
    private static readonly int[] SecondRoll = [0, 2, 3, 2, 1, 2];
    private static readonly double[] RollVelocity = [0.55, 0.28, 0.34, 0.26, 0.3, 0.26];

    public static int LoopSamples => Waltz.SamplesPerBar * Tune.Length;

    public static double[] Render()
    {
        var noise = new NoiseSource(0xB0C5_0001);
        int bars = Tune.Length;
        var track = new Arrangement(Waltz, LoopSamples, loops: true, noise, looseSeconds: 0.004);

        for (int bar = 0; bar < bars; bar++)
        {
            double start = bar * Waltz.BeatsPerBar;
            foreach (Note note in Tune[bar])
            {
                double velocity = track.Vary(note.Beat == 0 ? 0.9 : 0.78, 0.08);
                track.Play(start + note.Beat, MusicBoxVoice.Pluck(note.Midi, velocity, noise), 1.0);
            }

            int[] chord = Chords[bar];
            int[] roll = bar < bars / 2 ? FirstRoll : SecondRoll;
            for (int step = 0; step < roll.Length; step++)
            {
                int midi = chord[roll[step]];
                track.Play(start + step * 0.5, MusicBoxVoice.Pluck(midi, track.Vary(RollVelocity[step], 0.1), noise), 0.55);
            }

            track.Play(start, BassVoice.Note(chord[0] - 12, Waltz.Seconds(2.5), 0.5), 0.35);
        }

        double[] samples = track.Samples;
        Signal.ApplyLooped(samples, new Reverb(roomSize: 0.72, damping: 0.55, wet: 0.22), 8.0);
        Signal.ApplyLooped(samples, new OnePoleLowPass(6500.0), 0.05);
        Signal.RemoveDc(samples);
        return samples;
    }
}
