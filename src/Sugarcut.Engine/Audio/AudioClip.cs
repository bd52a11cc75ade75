using System.Globalization;
using Sugarcut.Engine.Assets;

namespace Sugarcut.Engine.Audio;

/// <summary>
/// A sound held in memory as interleaved signed 16-bit PCM, mono or stereo. Content clips are read
/// from 16-bit PCM WAV files through the <see cref="AssetCache"/>; tests make clips in code. When the
/// cache releases a clip, the audio backends drop what they made of it (<see cref="Released"/>).
/// </summary>
public sealed class AudioClip : IReleasable
{
    /// <summary>Raised on the main thread when the asset cache releases a clip.</summary>
    public static event Action<AudioClip>? Released;

    /// <summary>A clip over the given samples (interleaved, left first when stereo).</summary>
    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip has a positive sample rate.");
        }

        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The samples are not a whole number of frames.", nameof(samples));
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
        Frames = samples.Length / channels;
    }

    /// <summary>A silent clip of <paramref name="lengthSeconds"/> (rounded to whole frames), for tests and tools.</summary>
    public AudioClip(string name, float lengthSeconds, int sampleRate = 22050, int channels = 1)
        : this(name, sampleRate, channels, new short[SilentFrames(lengthSeconds, sampleRate) * channels])
    {
    }

    /// <summary>The content path it was read from, or the name it was given.</summary>
    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int Frames { get; }

    /// <summary>Interleaved samples, <see cref="Frames"/> × <see cref="Channels"/> of them.</summary>
    public short[] Samples { get; }

    /// <summary>Duration in seconds.</summary>
    public double Length => Frames / (double)SampleRate;

    /// <summary>Reads a 16-bit PCM WAV file; anything else fails with a message naming <paramref name="contentPath"/>.</summary>
    /// <exception cref="InvalidDataException">The file is not a mono or stereo 16-bit PCM WAV file.</exception>
    public static AudioClip FromFile(string fullPath, string contentPath) => WavReader.Read(File.ReadAllBytes(fullPath), contentPath);

    /// <summary>Reads WAV bytes; <paramref name="name"/> names the clip and any failure.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a mono or stereo 16-bit PCM WAV file.</exception>
    public static AudioClip FromWav(ReadOnlySpan<byte> wav, string name) => WavReader.Read(wav, name);

    void IReleasable.Release() => Released?.Invoke(this);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Name} ({Length:0.###} s, {SampleRate} Hz, {(Channels == 1 ? "mono" : "stereo")})");

    private static int SilentFrames(float lengthSeconds, int sampleRate)
    {
        if (!(lengthSeconds >= 0f) || float.IsInfinity(lengthSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, "A clip's length is zero or more seconds.");
        }

        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip has a positive sample rate.");
        }

        return checked((int)Math.Round((double)lengthSeconds * sampleRate, MidpointRounding.AwayFromZero));
    }
}
