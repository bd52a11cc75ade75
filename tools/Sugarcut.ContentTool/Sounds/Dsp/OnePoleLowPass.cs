namespace Sugarcut.ContentTool.Sounds.Dsp;

/// <summary>A gentle 6 dB/octave low pass: takes the edge off without a resonance.</summary>
internal sealed class OnePoleLowPass(double cutoffHz) : ISignalProcessor
{
    private readonly double _coefficient = 1.0 - Math.Exp(-2.0 * Math.PI * cutoffHz / SoundFormat.SampleRate);
    private double _state;

    public double Process(double input)
    {
        _state += _coefficient * (input - _state);
        return _state;
    }
}
