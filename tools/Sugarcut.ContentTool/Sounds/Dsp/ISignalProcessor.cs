namespace Sugarcut.ContentTool.Sounds.Dsp;

/// <summary>A stateful one-sample-in, one-sample-out stage (filter, delay, reverb).</summary>
internal interface ISignalProcessor
{
    double Process(double input);
}
