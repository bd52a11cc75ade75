/*
 * Delays the input through a circular buffer, feeding each output back through a low pass.
 */
namespace Sugarcut.ContentTool.Sounds.Dsp;

/// <summary>An echo whose repeats get darker each time round (a low pass inside the loop).</summary>
internal sealed class FeedbackDelay : ISignalProcessor
{
    private readonly double[] _buffer;
    private readonly double _feedback;
    private readonly double _mix;
    private readonly OnePoleLowPass _tone;
    private int _index;

    public FeedbackDelay(double delaySeconds, double feedback, double mix, double toneHz)
    {
        // At least one sample, so the index and the modulo stay valid for a zero delay.
        _buffer = new double[Math.Max(1, SoundFormat.Samples(delaySeconds))];
        _feedback = feedback;
        _mix = mix;
        _tone = new OnePoleLowPass(toneHz);
    }

    public double Process(double input)
    {
        double delayed = _buffer[_index];
        // Filtering only the fed-back part leaves the first echo undarkened; the second has passed
        // the filter once.
        _buffer[_index] = input + _tone.Process(delayed) * _feedback;
        _index = (_index + 1) % _buffer.Length;
        return input + delayed * _mix;
    }
}
