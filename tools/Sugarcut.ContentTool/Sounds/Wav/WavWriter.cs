/*
 * Turns samples in the range −1 to 1 into the bytes of a WAV file. Encode builds the whole file in
 * one array, the fixed header first and the samples after it in order, and Write puts that array
 * on disk.
 */
using System.Buffers.Binary;

namespace Sugarcut.ContentTool.Sounds.Wav;

/// <summary>Writes canonical 44-byte-header RIFF/WAVE files: PCM, mono, 16-bit.</summary>
internal static class WavWriter
{
    public const int HeaderSize = 44;

    private const short PcmFormat = 1;

    public static byte[] Encode(ReadOnlySpan<double> samples, int sampleRate)
    {
        const int bytesPerSample = SoundFormat.BitsPerSample / 8;
        int dataSize = samples.Length * bytesPerSample * SoundFormat.Channels;
        var bytes = new byte[HeaderSize + dataSize];
        Span<byte> span = bytes;

        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the first 8 bytes, the tag and this field itself: 100 samples
        // make 200 data bytes and a size of 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], PcmFormat);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], SoundFormat.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * bytesPerSample * SoundFormat.Channels);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], bytesPerSample * SoundFormat.Channels);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], SoundFormat.BitsPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);

        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + i * bytesPerSample)..], Quantise(samples[i]));
        }

        return bytes;
    }

    public static void Write(string path, ReadOnlySpan<double> samples, int sampleRate) =>
        File.WriteAllBytes(path, Encode(samples, sampleRate));

    /// <summary>
    /// Clamps before the cast, because a value beyond 16 bits would not survive it. Full scale is
    /// 32767 both ways, so −1 becomes −32767.
    /// </summary>
    private static short Quantise(double sample) => (short)Math.Round(Math.Clamp(sample, -1.0, 1.0) * short.MaxValue);
}
