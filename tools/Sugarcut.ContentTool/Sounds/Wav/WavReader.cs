/*
 * Decodes a WAV image held in memory into samples and a rate. It checks the outer RIFF header,
 * then walks the chunks, taking the format from one and the samples from another. Anything it
 * rejects is raised as InvalidDataException, which SoundCheck turns into a fault on that clip, so
 * new rejections should use the same type.
 */
using System.Buffers.Binary;
using System.Text;

namespace Sugarcut.ContentTool.Sounds.Wav;

/// <summary>
/// Reads back the PCM WAV files the tool writes, checking the header on the way. Any chunk order is
/// accepted and unknown chunks are skipped, so a file re-saved by an editor still reads.
/// </summary>
internal static class WavReader
{
    public const short PcmFormat = 1;

    /// <exception cref="InvalidDataException">The bytes are not a well-formed PCM WAV file.</exception>
    public static WavData Decode(ReadOnlySpan<byte> bytes)
    {
        // The length test comes first because the slices after it would throw a different
        // exception on a shorter input.
        if (bytes.Length < WavWriter.HeaderSize || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }

        // The RIFF size leaves out the tag and the size field itself: a 244-byte file must state
        // 236.
        int riffSize = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        if (riffSize != bytes.Length - 8)
        {
            throw new InvalidDataException($"RIFF size {riffSize} does not match the file ({bytes.Length - 8} bytes after the tag)");
        }

        int? sampleRate = null;
        short channels = 0;
        short bits = 0;
        short[]? samples = null;
        int position = 12;
        // A chunk header takes 8 bytes; fewer than that left at the end are ignored.
        while (position + 8 <= bytes.Length)
        {
            string id = Encoding.ASCII.GetString(bytes.Slice(position, 4));
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(position + 4)..]);
            int body = position + 8;
            // Sizes are read as signed, so a stated size of 2 GB or more appears negative and is
            // refused here.
            if (size < 0 || body + size > bytes.Length)
            {
                throw new InvalidDataException($"chunk '{id}' runs past the end of the file");
            }

            if (id == "fmt ")
            {
                ReadOnlySpan<byte> fmt = bytes.Slice(body, size);
                // Only the first 16 bytes are used; a longer format chunk is accepted and its
                // extra bytes ignored.
                if (size < 16 || BinaryPrimitives.ReadInt16LittleEndian(fmt) != PcmFormat)
                {
                    throw new InvalidDataException("format is not plain PCM");
                }

                channels = BinaryPrimitives.ReadInt16LittleEndian(fmt[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                int byteRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[8..]);
                short blockAlign = BinaryPrimitives.ReadInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(fmt[14..]);
                // For 16-bit mono at 22050 Hz the block is 2 bytes and the byte rate 44100.
                if (blockAlign != channels * bits / 8 || byteRate != sampleRate * blockAlign)
                {
                    throw new InvalidDataException("byte rate or block alignment disagrees with the format");
                }
            }
            else if (id == "data")
            {
                // Both values are still 0 until a format chunk has been read, so a data chunk that
                // comes before it fails here.
                if (bits != 16 || channels != 1)
                {
                    throw new InvalidDataException($"expected 16-bit mono before the data, found {bits}-bit with {channels} channel(s)");
                }

                if (size % 2 != 0)
                {
                    throw new InvalidDataException("data size is not a whole number of samples");
                }

                // An empty data chunk gives an empty array, and a later data chunk replaces the
                // samples of an earlier one.
                samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 2 * i)..]);
                }
            }

            // Chunks are padded to an even length and the pad byte is not in the stated size: a
            // 5-byte chunk advances the position by 6.
            position = body + size + (size & 1);
        }

        if (sampleRate is null || samples is null)
        {
            throw new InvalidDataException("missing 'fmt ' or 'data' chunk");
        }

        return new WavData(sampleRate.Value, samples);
    }
}
