namespace Sugarcut.ContentTool.Sounds.Dsp;

/// <summary>
/// A small mono Schroeder–Moorer reverb: damped feedback combs in parallel, then all-passes in
/// series. Enough to put the dry voices in a warm room; the damping keeps the tail dark.
/// </summary>
internal sealed class Reverb : ISignalProcessor
{
    // Mutually prime delays in samples at 44.1 kHz, scaled to the clip rate.
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassTunings = [556, 441, 341, 225];
    private const double InputGain = 0.015;

    private readonly Comb[] _combs;
    private readonly AllPass[] _allPasses;
    private readonly double _wet;
    private readonly double _dry;

    /// <param name="roomSize">0 (small, short tail) to 1 (large, long tail).</param>
    /// <param name="damping">0 (bright tail) to 1 (dark tail).</param>
    /// <param name="wet">Level of the reverberated signal.</param>
    /// <param name="dry">Level of the direct signal.</param>
    public Reverb(double roomSize, double damping, double wet, double dry = 1.0)
    {
        double scale = SoundFormat.SampleRate / 44100.0;
        double feedback = 0.7 + 0.28 * Math.Clamp(roomSize, 0.0, 1.0);
        double damp = 0.4 * Math.Clamp(damping, 0.0, 1.0);
        _combs = [.. CombTunings.Select(t => new Comb((int)(t * scale), feedback, damp))];
        _allPasses = [.. AllPassTunings.Select(t => new AllPass((int)(t * scale)))];
        _wet = wet * 3.0;
        _dry = dry;
    }

    public double Process(double input)
    {
        double x = input * InputGain;
        double sum = 0.0;
        foreach (Comb comb in _combs)
        {
            sum += comb.Process(x);
        }

        foreach (AllPass allPass in _allPasses)
        {
            sum = allPass.Process(sum);
        }

        return input * _dry + sum * _wet;
    }

    private sealed class Comb(int length, double feedback, double damp)
    {
        private readonly double[] _buffer = new double[length];
        private int _index;
        private double _store;

        public double Process(double input)
        {
            double output = _buffer[_index];
            _store = output * (1.0 - damp) + _store * damp;
            _buffer[_index] = input + _store * feedback;
            _index = (_index + 1) % _buffer.Length;
            return output;
        }
    }

    private sealed class AllPass(int length)
    {
        private const double Feedback = 0.5;
        private readonly double[] _buffer = new double[length];
        private int _index;

        public double Process(double input)
        {
            double delayed = _buffer[_index];
            _buffer[_index] = input + delayed * Feedback;
            _index = (_index + 1) % _buffer.Length;
            return delayed - input;
        }
    }
}
