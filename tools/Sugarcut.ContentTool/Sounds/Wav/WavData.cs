/*
 * Pairs decoded samples with their rate; being mono, length divides directly into seconds.
 */
namespace Sugarcut.ContentTool.Sounds.Wav;

/// <summary>Decoded 16-bit mono PCM.</summary>
internal sealed record WavData(int SampleRate, short[] Samples)
{
    public double Seconds => (double)Samples.Length / SampleRate;
}
