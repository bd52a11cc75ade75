/*
 * Renders three one-shot clips, each on its own fixed-length, non-looping Arrangement with its own
 * fixed noise seed. Each method places melody, closing chord, bass and shaker by beat, then hands
 * the track's samples to Finish for reverb, low pass and a closing fade. The noise source is
 * stateful and shared within a render, so reordering the calls that draw from it changes the
 * sounds that follow.
 */
using Sugarcut.ContentTool.Sounds.Dsp;
using Sugarcut.ContentTool.Sounds.Music;

namespace Sugarcut.ContentTool.Sounds.Clips;

/// <summary>
/// Three short cheerful stingers for the win panel, one picked at random each time, so each has its
/// own tune and its own lead: a marimba run in C, a music-box skip in F, a vibes-and-bells lift in G.
/// </summary>
internal static class WinStingers
{
    /// <summary>
    /// At 150 beats a minute a beat lasts 0.4 s, which ties the beat positions below to the buffer
    /// lengths in seconds.
    /// </summary>
    private static readonly Tempo Brisk = new(150, 4);

    public static double[] RenderFirst()
    {
        var noise = new NoiseSource(0x0417_0001);
        // The closing chord lands on beat 2, at 0.8 s, which leaves 1.2 s for it to ring, the last
        // 0.4 s of that under the fade in Finish.
        var track = new Arrangement(Brisk, SoundFormat.Samples(2.0), loops: false, noise);
        Note[] run = [new(0.0, 72, 0.5, 0.7), new(0.5, 76, 0.5, 0.75), new(1.0, 79, 0.5, 0.8), new(1.5, 84, 0.5, 0.95)];
        foreach (Note note in run)
        {
            track.Play(note.Beat, MalletVoice.Strike(note.Midi, note.Velocity, noise), 1.0);
        }

        // The run's own pitches below its top note, struck together as a C major chord on the beat
        // after the run ends.
        foreach (int midi in new[] { 72, 76, 79 })
        {
            track.Play(2.0, BellVoice.Strike(midi, 0.4, 0.6), 1.0);
        }

        // Quarter-beat steps, 0.1 s apart, climb over the ringing chord while the velocity falls
        // from 0.5 to 0.3, so the sparkle recedes.
        Note[] sparkle = [new(2.0, 84, 0.25, 0.5), new(2.25, 88, 0.25, 0.4), new(2.5, 91, 0.25, 0.35), new(2.75, 96, 0.25, 0.3)];
        foreach (Note note in sparkle)
        {
            track.Play(note.Beat, MusicBoxVoice.Pluck(note.Midi, note.Velocity, noise), 0.8);
        }

        track.Play(0.0, BassVoice.Note(48, Brisk.Seconds(1.0), 0.6), 0.9);
        track.Play(2.0, BassVoice.Note(48, Brisk.Seconds(1.5), 0.8), 0.9);
        AddShaker(track, [0.0, 0.5, 1.0, 1.5, 2.0]);
        return Finish(track.Samples);
    }

    public static double[] RenderSecond()
    {
        var noise = new NoiseSource(0x0417_0002);
        var track = new Arrangement(Brisk, SoundFormat.Samples(2.2), loops: false, noise);
        Note[] tune =
        [
            new(0.0, 81, 0.5, 0.75), new(0.5, 84, 0.5, 0.8), new(1.0, 86, 0.25, 0.85), new(1.25, 84, 0.25, 0.7),
            new(1.5, 81, 0.25, 0.75), new(1.75, 84, 0.25, 0.8),
        ];
        foreach (Note note in tune)
        {
            track.Play(note.Beat, MusicBoxVoice.Pluck(note.Midi, note.Velocity, noise), 1.0);
        }

        // The landing on beat 2 is layered: this bell on the high F, the F major triad below it
        // and the low F in the bass.
        track.Play(2.0, BellVoice.Strike(89, 0.9, 0.55), 1.0);
        foreach (int midi in new[] { 77, 81, 84 })
        {
            track.Play(2.0, MusicBoxVoice.Pluck(midi, 0.55, noise), 1.0);
        }

        track.Play(2.5, BellVoice.Strike(93, 0.3, 0.4), 1.0);
        track.Play(0.0, BassVoice.Note(41, Brisk.Seconds(0.9), 0.6), 0.9);
        track.Play(1.0, BassVoice.Note(48, Brisk.Seconds(0.9), 0.55), 0.9);
        track.Play(2.0, BassVoice.Note(41, Brisk.Seconds(1.6), 0.8), 0.9);
        // The shaker follows the melody's onsets, quarter-beat steps included, and stops on the
        // chord.
        AddShaker(track, [0.0, 0.5, 1.0, 1.25, 1.5, 1.75, 2.0]);
        return Finish(track.Samples);
    }

    public static double[] RenderThird()
    {
        var noise = new NoiseSource(0x0417_0003);
        // The chord comes later here, on beat 3 at 1.2 s, so the buffer is longer to leave it 1.2
        // s as well.
        var track = new Arrangement(Brisk, SoundFormat.Samples(2.4), loops: false, noise);
        Note[] tune =
        [
            new(0.0, 79, 0.33, 0.7), new(1.0 / 3.0, 83, 0.33, 0.75), new(2.0 / 3.0, 86, 0.33, 0.8),
            new(1.0, 88, 0.5, 0.9), new(1.5, 86, 0.5, 0.75), new(2.0, 83, 0.25, 0.7), new(2.25, 84, 0.25, 0.7),
            new(2.5, 86, 0.5, 0.8),
        ];
        foreach (Note note in tune)
        {
            // The vibes take a held length, so Beats matters here: 0.5 beats becomes 0.2 s.
            track.Play(note.Beat, VibesVoice.Note(note.Midi, Brisk.Seconds(note.Beats), note.Velocity), 1.0);
        }

        // A glissando of the pentatonic scale lifts into the last chord.
        int[] lift = [79, 81, 83, 86, 88, 91];
        for (int i = 0; i < lift.Length; i++)
        {
            // Steps of a twelfth of a beat, about 33 ms, put the sixth note at 2.5 + 5/12 = 2.92,
            // just ahead of the chord on beat 3; velocity rises from 0.25 to 0.45 on the way.
            track.Play(2.5 + i / 12.0, MusicBoxVoice.Pluck(lift[i], 0.25 + 0.04 * i, noise), 0.7);
        }

        track.Play(3.0, VibesVoice.Note(91, Brisk.Seconds(2.0), 0.9), 1.0);
        foreach (int midi in new[] { 67, 71, 74, 79 })
        {
            track.Play(3.0, MalletVoice.Strike(midi, 0.55, noise), 1.0);
        }

        track.Play(3.0, BellVoice.Strike(91, 0.35, 0.6), 1.0);
        track.Play(0.0, BassVoice.Note(43, Brisk.Seconds(1.0), 0.6), 0.9);
        track.Play(1.5, BassVoice.Note(50, Brisk.Seconds(1.0), 0.55), 0.9);
        track.Play(3.0, BassVoice.Note(43, Brisk.Seconds(1.8), 0.8), 0.9);
        AddShaker(track, [0.0, 1.0, 1.5, 2.0, 2.5, 3.0]);
        return Finish(track.Samples);
    }

    private static void AddShaker(Arrangement track, double[] beats)
    {
        foreach (double beat in beats)
        {
            track.Play(beat, Drums.Hat(0.12, track.Feel), 1.0);
        }
    }

    /// <summary>
    /// Works in place and returns the same array. The fade comes last because the reverb is still
    /// ringing when the buffer ends, and only a fade after it brings the final sample to zero.
    /// </summary>
    private static double[] Finish(double[] samples)
    {
        Signal.Apply(samples, new Reverb(roomSize: 0.55, damping: 0.5, wet: 0.16));
        Signal.Apply(samples, new OnePoleLowPass(7500.0));
        Signal.FadeOut(samples, 0.4);
        return samples;
    }
}
