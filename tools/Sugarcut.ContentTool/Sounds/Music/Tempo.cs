namespace Sugarcut.ContentTool.Sounds.Music;

/// <summary>
/// A tempo whose beat is a whole number of samples, so a piece written in bars loops on an exact
/// sample and never drifts against itself.
/// </summary>
internal readonly record struct Tempo
{
    public Tempo(int beatsPerMinute, int beatsPerBar)
    {
        if (SoundFormat.SampleRate * 60 % beatsPerMinute != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(beatsPerMinute), beatsPerMinute, "the beat must be a whole number of samples");
        }

        SamplesPerBeat = SoundFormat.SampleRate * 60 / beatsPerMinute;
        BeatsPerBar = beatsPerBar;
    }

    public int SamplesPerBeat { get; }

    public int BeatsPerBar { get; }

    public int SamplesPerBar => SamplesPerBeat * BeatsPerBar;

    public double SecondsPerBeat => SoundFormat.Seconds(SamplesPerBeat);

    public int SampleAt(double beat) => (int)Math.Round(beat * SamplesPerBeat);

    public double Seconds(double beats) => beats * SecondsPerBeat;
}
