/*
 * Builds WAV files in memory from parts: Fmt and Data fill chunk bodies, Chunk adds the id and
 * size, and Riff joins finished chunks under the file header. Pcm16 runs the whole path for a
 * 16-bit file. Nothing is validated, so a caller can combine wrong or missing chunks at will.
 */
using System.Buffers.Binary;
using System.Text;

namespace Sugarcut.Engine.Tests.Audio;

/// <summary>Writes RIFF/WAVE bytes chunk by chunk, so tests can make good and broken files.</summary>
internal static class WavFiles
{
    /// <summary>
    /// Two channels at 8000 Hz give a block of 4 bytes and 32000 bytes a second.
    /// </summary>
    public static byte[] Pcm16(int sampleRate, int channels, short[] samples) =>
        Riff(Fmt(1, channels, sampleRate, channels * 2, 16), Data(samples));

    /// <summary>A RIFF/WAVE file of the given chunks, each padded to an even length.</summary>
    public static byte[] Riff(params byte[][] chunks)
    {
        var body = new List<byte>("WAVE"u8.ToArray());
        foreach (var c in chunks)
        {
            body.AddRange(c);
        }

        var file = new byte[8 + body.Count];
        "RIFF"u8.CopyTo(file);
        // The size counts "WAVE" and the chunks but not the 8 header bytes before them.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), body.Count);
        body.CopyTo(file, 8);
        return file;
    }

    public static byte[] Chunk(string id, byte[] body)
    {
        // An odd body gets one zero byte of padding that the size field leaves out: 3 bytes make a
        // 12-byte chunk with size 3. The id must have four characters, hence the space in "fmt ".
        var chunk = new byte[8 + body.Length + (body.Length & 1)];
        Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(4), body.Length);
        body.CopyTo(chunk, 8);
        return chunk;
    }

    public static byte[] Fmt(int tag, int channels, int sampleRate, int blockAlign, int bits, int extraBytes = 0)
    {
        var body = new byte[16 + extraBytes];
        BinaryPrimitives.WriteInt16LittleEndian(body, (short)tag);
        BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(2), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(4), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(8), sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(12), (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(14), (short)bits);
        return Chunk("fmt ", body);
    }

    public static byte[] Data(short[] samples)
    {
        var body = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(i * 2), samples[i]);
        }

        return Chunk("data", body);
    }
}
