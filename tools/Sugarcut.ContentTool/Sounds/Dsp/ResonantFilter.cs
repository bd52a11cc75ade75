namespace Sugarcut.ContentTool.Sounds.Dsp;

/// <summary>
/// A 12 dB/octave state-variable filter (trapezoidal form). It stays stable while its cutoff moves,
/// which the sweeps need. The band pass is scaled to unity gain at its centre, whatever the Q.
/// </summary>
internal sealed class ResonantFilter : ISignalProcessor
{
    private readonly FilterMode _mode;
    private readonly double _k;
    private double _a1;
    private double _a2;
    private double _a3;
    private double _ic1;
    private double _ic2;

    public ResonantFilter(FilterMode mode, double cutoffHz, double q)
    {
        _mode = mode;
        _k = 1.0 / Math.Max(q, 0.05);
        SetCutoff(cutoffHz);
    }

    public void SetCutoff(double cutoffHz)
    {
        double hz = Math.Clamp(cutoffHz, 10.0, 0.45 * SoundFormat.SampleRate);
        double g = Math.Tan(Math.PI * hz / SoundFormat.SampleRate);
        _a1 = 1.0 / (1.0 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public double Process(double input)
    {
        double v3 = input - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2.0 * v1 - _ic1;
        _ic2 = 2.0 * v2 - _ic2;
        return _mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => _k * v1,
            _ => input - _k * v1 - v2,
        };
    }
}
