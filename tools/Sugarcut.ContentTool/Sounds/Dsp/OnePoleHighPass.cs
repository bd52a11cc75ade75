namespace Sugarcut.ContentTool.Sounds.Dsp;

/// <summary>A gentle 6 dB/octave high pass: the input minus its one-pole low pass.</summary>
internal sealed class OnePoleHighPass(double cutoffHz) : ISignalProcessor
{
    private readonly OnePoleLowPass _lowPass = new(cutoffHz);

    public double Process(double input) => input - _lowPass.Process(input);
}
