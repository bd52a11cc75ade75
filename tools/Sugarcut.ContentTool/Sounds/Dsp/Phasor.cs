namespace Sugarcut.ContentTool.Sounds.Dsp;

/// <summary>A phase accumulator, so a pitch can glide without the waveform jumping.</summary>
internal sealed class Phasor(double startPhase = 0.0)
{
    private double _phase = startPhase - Math.Floor(startPhase);

    /// <summary>Returns the current phase in cycles [0, 1), then advances one sample at <paramref name="frequencyHz"/>.</summary>
    public double Next(double frequencyHz)
    {
        double phase = _phase;
        _phase += frequencyHz / SoundFormat.SampleRate;
        _phase -= Math.Floor(_phase);
        return phase;
    }
}
