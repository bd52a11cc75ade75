/*
 * Walks the chunks of a WAV file held in memory and builds an AudioClip from the first data chunk.
 * Read checks the header and finds the chunks, ReadFormat validates the format and ReadSamples
 * converts the data. Each refusal goes through Bad, so all failures are InvalidDataExceptions that
 * name the clip and the reason.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Sugarcut.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files of 16-bit PCM, mono or stereo. Chunks other than "fmt " and "data" are
/// skipped (with their pad byte); anything the game cannot play is refused with the reason.
/// </summary>
internal static class WavReader
{
    private const int PcmFormat = 1;

    public static AudioClip Read(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw Bad(name, "it has no RIFF/WAVE header");
        }

        (int Channels, int SampleRate)? format = null;
        var offset = 12;
        // Stops when fewer than 8 bytes remain, so a short tail is ignored. A 3-byte chunk whose
        // body starts at 20 puts the next header at 24, after one pad byte.
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            var body = offset + 8;
            // Compared unsigned, so a huge size cannot pass as a negative number; after this check
            // the casts to int lose nothing.
            if (size > (uint)(file.Length - body))
            {
                throw Bad(name, $"its \"{Ascii(id)}\" chunk runs past the end of the file");
            }

            var chunk = file.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                format = ReadFormat(chunk, name);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The samples cannot be split into frames until the channel count is known.
                if (format is not { } f)
                {
                    throw Bad(name, "its data chunk comes before a format chunk");
                }

                // Reading ends here; chunks after the data are not looked at.
                return new AudioClip(name, f.SampleRate, f.Channels, ReadSamples(chunk, f.Channels, name));
            }

            // Chunks are padded to an even length.
            offset = body + (int)size + (int)(size & 1);
        }

        throw Bad(name, format is null ? "it has no format chunk" : "it has no data chunk");
    }

    private static (int Channels, int SampleRate) ReadFormat(ReadOnlySpan<byte> chunk, string name)
    {
        // The fields read below end at byte 16; a longer chunk is accepted and its extra bytes
        // ignored.
        if (chunk.Length < 16)
        {
            throw Bad(name, "its format chunk is too short");
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        if (tag != PcmFormat)
        {
            throw Bad(name, string.Create(CultureInfo.InvariantCulture, $"its sample format is 0x{tag:X4}, not plain PCM (0x0001)"));
        }

        if (bits != 16)
        {
            throw Bad(name, $"its samples are {bits}-bit; only 16-bit samples are read");
        }

        if (channels is not (1 or 2))
        {
            throw Bad(name, $"it has {channels} channels; only mono and stereo are read");
        }

        // The upper bound also lets the rate fit an int.
        if (sampleRate is 0 or > 384_000)
        {
            throw Bad(name, $"its sample rate {sampleRate} Hz is out of range");
        }

        // Bytes per frame: 2 for mono, 4 for stereo.
        if (blockAlign != channels * 2)
        {
            throw Bad(name, $"its block align {blockAlign} does not match {channels} channel(s) of 16 bits");
        }

        return (channels, (int)sampleRate);
    }

    private static short[] ReadSamples(ReadOnlySpan<byte> data, int channels, string name)
    {
        // Six bytes are three mono frames but one and a half stereo ones, so stereo refuses them.
        // Empty data passes and gives a clip of no frames.
        if (data.Length % (channels * 2) != 0)
        {
            throw Bad(name, "its data chunk is not a whole number of sample frames");
        }

        var samples = new short[data.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2));
        }

        return samples;
    }

    /// <summary>
    /// Shows bytes outside printable ASCII as '?', so a damaged chunk id cannot garble the message.
    /// </summary>
    private static string Ascii(ReadOnlySpan<byte> id)
    {
        Span<char> text = stackalloc char[id.Length];
        for (var i = 0; i < id.Length; i++)
        {
            text[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        }

        return new string(text);
    }

    /// <summary>
    /// Returns the exception for the caller to throw, so the compiler sees that the path ends
    /// there.
    /// </summary>
    private static InvalidDataException Bad(string name, string reason) =>
        new($"'{name}' is not a mono or stereo 16-bit PCM WAV file: {reason}.");
}
