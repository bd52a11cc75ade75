using Sugarcut.ContentTool.Sounds.Dsp;

namespace Sugarcut.ContentTool.Sounds.Music;

/// <summary>
/// A track being written in beats: voices are dropped onto it at beat positions, with a little
/// seeded looseness of timing so a loop sounds played rather than stamped. A looping arrangement
/// wraps whatever rings past its end back onto its start, as it would sound when repeating.
/// </summary>
internal sealed class Arrangement
{
    private readonly NoiseSource _feel;
    private readonly double _looseSeconds;
    private readonly bool _loops;

    public Arrangement(Tempo tempo, int lengthSamples, bool loops, NoiseSource feel, double looseSeconds = 0.0)
    {
        Tempo = tempo;
        Samples = new double[lengthSamples];
        _loops = loops;
        _feel = feel;
        _looseSeconds = looseSeconds;
    }

    public Tempo Tempo { get; }

    public double[] Samples { get; }

    public NoiseSource Feel => _feel;

    public void Play(double beat, ReadOnlySpan<double> voice, double gain)
    {
        int loose = SoundFormat.Samples(_feel.Range(-1.0, 1.0) * _looseSeconds);
        Signal.Add(Samples, voice, Tempo.SampleAt(beat) + loose, gain, _loops);
    }

    /// <summary>A velocity varied by up to ±<paramref name="amount"/> of itself.</summary>
    public double Vary(double velocity, double amount) => velocity * (1.0 + _feel.Range(-amount, amount));
}
