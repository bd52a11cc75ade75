/*
 * Renders the loop bar by bar into two arrangements, one for the chords and tune and one for the
 * bass and drums, then mixes them into a single buffer. Only the first goes through the reverb, so
 * the rhythm stays dry. Dust, saturation and filtering follow on the full mix. One noise source is
 * handed to both arrangements and to the dust, so adding or reordering calls that draw from it can
 * change everything rendered afterwards.
 */
using Sugarcut.ContentTool.Sounds.Dsp;
using Sugarcut.ContentTool.Sounds.Music;

namespace Sugarcut.ContentTool.Sounds.Clips;

/// <summary>
/// The second background loop: a lo-fi groove in C, twelve bars of 4/4 at 75 beats a minute with a
/// lazy swing. Electric piano sevenths, a round bass, a soft kit that drops its kick for two bars,
/// a vibes tune in three phrases, and a little dust on the record.
/// </summary>
internal static class LoFiTrack
{
    /// <summary>
    /// At 75 beats a minute a beat lasts 0.8 s and a bar 3.2 s.
    /// </summary>
    private static readonly Tempo Groove = new(75, 4);
    private const double Swing = 0.6;

    // Fmaj7, Em7, Dm7, G9sus4: voicings that move by step, and the bass root of each.
    private static readonly int[][] Voicings = [[57, 60, 64, 67], [55, 59, 62, 64], [53, 57, 60, 64], [53, 57, 60, 62]];
    /// <summary>
    /// Indexed together with Voicings by the same chord number, so both tables need the same number
    /// of entries.
    /// </summary>
    private static readonly int[] Roots = [41, 40, 38, 43];

    /// <summary>
    /// One row per bar; a note gives its beat within the bar, its MIDI number and its length in
    /// beats. The row count sets the loop's length, and a multiple of four lets the chord cycle
    /// finish at the seam.
    /// </summary>
    private static readonly Note[][] Tune =
    [
        [new(0, 76, 1), new(1.5, 79, 0.5), new(2, 81, 1.5), new(3.5, 79, 0.5)],
        [new(0, 76, 1.5), new(1.5, 74, 0.5), new(2, 71, 2)],
        [new(0.5, 72, 0.5), new(1, 74, 0.5), new(1.5, 76, 1), new(2.5, 81, 1), new(3.5, 79, 0.5)],
        [new(0, 76, 1), new(1, 74, 2)],
        [new(0, 76, 1), new(1.5, 79, 0.5), new(2, 84, 1.5), new(3.5, 83, 0.5)],
        [new(0, 79, 1), new(1, 76, 1), new(2.5, 74, 0.5), new(3, 76, 1)],
        [new(0, 77, 1.5), new(1.5, 76, 0.5), new(2, 74, 1), new(3, 72, 1)],
        [new(0, 74, 3)],
        [new(0.5, 69, 0.5), new(1, 72, 1), new(2, 76, 2)],
        [new(1, 74, 0.5), new(1.5, 76, 0.5), new(2, 79, 2)],
        [new(0, 81, 1.5), new(1.5, 79, 0.5), new(2, 76, 1), new(3, 74, 1)],
        [new(0, 72, 2)],
    ];

    /// <summary>
    /// Twelve rows give about 38.4 s. The clip catalogue takes this as both the minimum and the
    /// maximum length.
    /// </summary>
    public static int LoopSamples => Groove.SamplesPerBar * Tune.Length;

    public static double[] Render()
    {
        var noise = new NoiseSource(0x10F1_0001);
        int bars = Tune.Length;
        int length = LoopSamples;
        var keys = new Arrangement(Groove, length, loops: true, noise, looseSeconds: 0.006);
        var rhythm = new Arrangement(Groove, length, loops: true, noise, looseSeconds: 0.004);

        for (int bar = 0; bar < bars; bar++)
        {
            double start = bar * Groove.BeatsPerBar;
            int chord = bar % Voicings.Length;
            AddKeys(keys, start, Voicings[chord], sustained: bar >= 8);
            foreach (Note note in Tune[bar])
            {
                keys.Play(start + Swung(note.Beat), VibesVoice.Note(note.Midi, Groove.Seconds(note.Beats), keys.Vary(0.7, 0.08)), 0.55);
            }

            AddBass(rhythm, start, Roots[chord]);
            // Bars count from zero, so the kick rests in bars 8 and 9, and the fill falls on the
            // last chord of each cycle, bars 3, 7 and 11.
            AddDrums(rhythm, start, withKick: bar is < 8 or >= 10, fill: chord == 3);
        }

        double[] samples = keys.Samples;
        Signal.ApplyLooped(samples, new Reverb(roomSize: 0.6, damping: 0.6, wet: 0.2), 6.0);
        for (int i = 0; i < length; i++)
        {
            samples[i] += rhythm.Samples[i];
        }

        AddDust(samples, noise);
        for (int i = 0; i < length; i++)
        {
            // Tanh keeps each sample within ±1 and bends loud ones most: 0.1 becomes about 0.12,
            // but 1.0 only 0.83. It has no memory, so unlike the filters below it needs no looped
            // handling.
            samples[i] = Math.Tanh(1.2 * samples[i]);
        }

        Signal.ApplyLooped(samples, new OnePoleLowPass(5200.0), 0.05);
        Signal.ApplyLooped(samples, new OnePoleHighPass(35.0), 0.5);
        Signal.RemoveDc(samples);
        return samples;
    }

    /// <summary>Off-beat eighths are pushed late; that lag is the whole feel of the groove.</summary>
    private static double Swung(double beat)
    {
        // Beat 2.5 becomes 2.6, which is 0.08 s late; whole beats and other fractions such as 3.75
        // pass unchanged. The tolerance absorbs rounding in the fraction.
        double whole = Math.Floor(beat);
        return Math.Abs(beat - whole - 0.5) < 1e-9 ? whole + Swing : beat;
    }

    private static void AddKeys(Arrangement keys, double start, int[] voicing, bool sustained)
    {
        (double Beat, double Beats, double Velocity)[] hits = sustained
            ? [(0.0, 3.6, 0.5)]
            : [(0.0, 1.7, 0.55), (2.5, 1.3, 0.4)];
        foreach (var hit in hits)
        {
            for (int n = 0; n < voicing.Length; n++)
            {
                // A lazy upward roll of about 15 ms across the chord.
                double roll = n * 0.015 / Groove.SecondsPerBeat;
                double[] voice = ElectricPianoVoice.Note(voicing[n], Groove.Seconds(hit.Beats), keys.Vary(hit.Velocity, 0.1));
                // Play counts in beats, hence the roll's division by the beat length. Each note
                // enters 15 ms after the one below it, the fourth 45 ms after the first.
                keys.Play(start + Swung(hit.Beat) + roll, voice, 0.28);
            }
        }
    }

    private static void AddBass(Arrangement rhythm, double start, int root)
    {
        rhythm.Play(start, BassVoice.Note(root, Groove.Seconds(1.4), rhythm.Vary(0.9, 0.05)), 0.42);
        // Swung to 2.6 and 0.4 beats long, this note ends just as the fifth above the root enters
        // on beat 3.
        rhythm.Play(start + Swung(2.5), BassVoice.Note(root, Groove.Seconds(0.4), rhythm.Vary(0.55, 0.05)), 0.42);
        rhythm.Play(start + 3.0, BassVoice.Note(root + 7, Groove.Seconds(0.8), rhythm.Vary(0.7, 0.05)), 0.42);
    }

    private static void AddDrums(Arrangement rhythm, double start, bool withKick, bool fill)
    {
        NoiseSource noise = rhythm.Feel;
        if (withKick)
        {
            rhythm.Play(start, Drums.Kick(rhythm.Vary(0.9, 0.05), noise), 0.5);
            rhythm.Play(start + Swung(2.5), Drums.Kick(rhythm.Vary(0.7, 0.05), noise), 0.5);
        }

        rhythm.Play(start + 1.0, Drums.Snare(rhythm.Vary(0.55, 0.06), noise), 0.32);
        rhythm.Play(start + 3.0, Drums.Snare(rhythm.Vary(0.55, 0.06), noise), 0.32);
        if (fill)
        {
            rhythm.Play(start + 3.75, Drums.Snare(rhythm.Vary(0.18, 0.1), noise), 0.32);
        }

        for (int eighth = 0; eighth < 8; eighth++)
        {
            // Odd eighths are the off-beats: they are softer, and Swung moves them to 0.6, 1.6,
            // 2.6 and 3.6.
            double beat = eighth * 0.5;
            double velocity = eighth % 2 == 0 ? 0.32 : 0.2;
            rhythm.Play(start + Swung(beat), Drums.Hat(rhythm.Vary(velocity, 0.15), noise), 0.25);
        }
    }

    /// <summary>Faint record crackle: sparse, dulled pops placed round the loop.</summary>
    private static void AddDust(double[] samples, NoiseSource noise)
    {
        // About five pops a second, rounded down: some 192 over the 38.4 s loop.
        int pops = (int)(SoundFormat.Seconds(samples.Length) * 5.0);
        for (int p = 0; p < pops; p++)
        {
            var pop = new double[SoundFormat.Samples(0.004)];
            var dull = new OnePoleLowPass(noise.Range(1500.0, 3500.0));
            for (int i = 0; i < pop.Length; i++)
            {
                // Two noise samples excite the filter and the rest of the pop is its decay, faded
                // linearly.
                double impulse = i < 2 ? noise.NextWhite() : 0.0;
                pop[i] = dull.Process(impulse * 6.0) * (1.0 - (double)i / pop.Length);
            }

            // A pop may start at any sample, so one near the end has to wrap round to the loop's
            // start.
            Signal.Add(samples, pop, noise.NextInt(samples.Length), noise.Range(0.005, 0.03), wrap: true);
        }
    }
}
