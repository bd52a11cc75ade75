/*
 * Builds a 16-bit PCM WAV in unmanaged memory, which the garbage collector cannot move while
 * raylib holds its pointer. The constructor fills it completely, and the backend unloads the
 * clip's sounds and music streams before calling Dispose.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Sugarcut.Engine.Audio;

/// <summary>
/// A clip written out as a WAV file in native memory, for raylib's loaders. Music streams decode
/// straight from this memory while they play, so it lives until the backend is disposed.
/// </summary>
internal sealed unsafe class RaylibClipImage : IDisposable
{
    private const int HeaderSize = 44;

    public RaylibClipImage(AudioClip clip)
    {
        // Two bytes per sample; an overflow throws here, before anything is allocated. 1000
        // samples give 2000 data bytes and a Size of 2044.
        var dataBytes = checked(clip.Samples.Length * 2);
        Size = checked(HeaderSize + dataBytes);
        Data = (byte*)NativeMemory.Alloc((nuint)Size);
        var file = new Span<byte>(Data, Size);
        "RIFF"u8.CopyTo(file);
        // RIFF's length leaves out its own tag and length field, 8 bytes: 2036 for a Size of 2044.
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], Size - 8);
        "WAVEfmt "u8.CopyTo(file[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], 16);
        "data"u8.CopyTo(file[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[40..], dataBytes);
        var samples = file[HeaderSize..];
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(samples[(i * 2)..], clip.Samples[i]);
        }
    }

    public byte* Data { get; private set; }

    public int Size { get; }

    public void Dispose()
    {
        if (Data != null)
        {
            NativeMemory.Free(Data);
            // Cleared so a second Dispose does not free the block twice.
            Data = null;
        }
    }
}
