/*
 * Checks how WAV bytes become an AudioClip: which layouts are read, which are refused and with
 * what message, and how clips made in code are sized. The files are put together in memory from
 * the Riff, Fmt, Chunk and Data helpers, so a row can break one thing at a time. The two tables go
 * straight to FromWav; the shipped sounds and the broken content file go through AssetCache, which
 * finds them under the process-wide ContentPaths.Root.
 */
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Audio;
using Sugarcut.Engine.Tests.Storage;
using Sugarcut.Engine.Tests.Support;
using static Sugarcut.Engine.Tests.Audio.WavFiles;

namespace Sugarcut.Engine.Tests.Audio;

[Collection(ProcessWide.Name)]
public sealed class AudioClipTests
{
    /// <summary>
    /// Eight samples, so the same data also splits into four whole stereo frames; the values
    /// include both ends of the 16-bit range, where a sign or scaling slip would show.
    /// </summary>
    private static readonly short[] Ramp = [0, 1000, -1000, short.MaxValue, short.MinValue, 7, -7, 12345];

    /// <summary>
    /// The odd-sized chunk matters because RIFF pads chunks to an even length: a reader that
    /// skipped just the three bytes would look for the next header one byte early.
    /// </summary>
    public static TheoryData<string, byte[], int> GoodLayouts => new()
    {
        { "mono", Pcm16(8000, 1, Ramp), 1 },
        { "stereo", Pcm16(8000, 2, Ramp), 2 },
        { "an odd-sized chunk before the format", Riff(Chunk("LIST", [1, 2, 3]), Fmt(1, 1, 8000, 2, 16), Data(Ramp)), 1 },
        { "a chunk between format and data", Riff(Fmt(1, 2, 8000, 4, 16), Chunk("fact", [0, 0, 0, 0]), Data(Ramp)), 2 },
        { "a format chunk with its extension size", Riff(Fmt(1, 1, 8000, 2, 16, extraBytes: 2), Data(Ramp)), 1 },
        { "chunks after the data", Riff(Fmt(1, 1, 8000, 2, 16), Data(Ramp), Chunk("LIST", [9])), 1 },
    };

    /// <summary>
    /// Each row holds the file and a piece of the expected reason. Wrong block align is 4 where
    /// mono 16-bit needs 2; half a stereo frame has three samples, six bytes in frames of four;
    /// truncated drops the last three bytes while the header still claims them.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "empty", [], "no RIFF/WAVE header" },
        { "text", "just some words, no audio"u8.ToArray(), "no RIFF/WAVE header" },
        { "another RIFF kind", [.. "RIFF"u8, 4, 0, 0, 0, .. "AVI "u8], "no RIFF/WAVE header" },
        { "8-bit", Riff(Fmt(1, 1, 8000, 1, 8), Data(Ramp)), "8-bit" },
        { "24-bit", Riff(Fmt(1, 1, 8000, 3, 24), Data(Ramp)), "24-bit" },
        { "float samples", Riff(Fmt(3, 1, 8000, 4, 32), Data(Ramp)), "0x0003, not plain PCM" },
        { "extensible", Riff(Fmt(0xFFFE, 1, 8000, 2, 16, extraBytes: 24), Data(Ramp)), "0xFFFE, not plain PCM" },
        { "six channels", Riff(Fmt(1, 6, 8000, 12, 16), Data(Ramp)), "6 channels" },
        { "no sample rate", Riff(Fmt(1, 1, 0, 2, 16), Data(Ramp)), "sample rate 0 Hz" },
        { "wrong block align", Riff(Fmt(1, 1, 8000, 4, 16), Data(Ramp)), "block align 4" },
        { "short format", Riff(Chunk("fmt ", new byte[10]), Data(Ramp)), "format chunk is too short" },
        { "data first", Riff(Data(Ramp), Fmt(1, 1, 8000, 2, 16)), "data chunk comes before a format chunk" },
        { "no data", Riff(Fmt(1, 1, 8000, 2, 16)), "no data chunk" },
        { "no chunks", Riff(), "no format chunk" },
        { "truncated", Pcm16(8000, 1, Ramp)[..^3], "\"data\" chunk runs past the end" },
        { "half a stereo frame", Riff(Fmt(1, 2, 8000, 4, 16), Data([1, 2, 3])), "whole number of sample frames" },
    };

    [Theory]
    [MemberData(nameof(GoodLayouts))]
    public void Reads_16_bit_PCM_samples_exactly(string layout, byte[] file, int channels)
    {
        var clip = AudioClip.FromWav(file, layout);

        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(Ramp, clip.Samples);
        Assert.Equal(Ramp.Length / channels, clip.Frames);
        // Eight samples at 8000 Hz last 0.001 s in mono and 0.0005 s in stereo, where two samples
        // make one frame.
        Assert.Equal(Ramp.Length / channels / 8000.0, clip.Length, 12);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Refuses_anything_else_naming_the_file_and_the_reason(string what, byte[] file, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(file, $"sounds/{what}.wav"));

        // The case's name goes into the path, so this prefix shows that the message carries the
        // name FromWav was given.
        Assert.StartsWith($"'sounds/{what}.wav' is not a mono or stereo 16-bit PCM WAV file: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("click.wav")]
    [InlineData("select.wav")]
    [InlineData("scrape_loop.wav")]
    [InlineData("gunshot.wav")]
    [InlineData("lose_loop.wav")]
    [InlineData("finish.wav")]
    [InlineData("win_1.wav")]
    [InlineData("win_2.wav")]
    [InlineData("win_3.wav")]
    [InlineData("countdown_loop.wav")]
    [InlineData("music_1.wav")]
    [InlineData("music_2.wav")]
    public void The_shipped_sounds_load_through_the_asset_cache(string file)
    {
        var clip = AssetCache.Load<AudioClip>($"sounds/{file}");

        Assert.Equal($"sounds/{file}", clip.Name);
        Assert.True(clip.Length > 0.02, $"{file} lasts {clip.Length} s");
        Assert.Same(clip, AssetCache.Load<AudioClip>($"sounds/{file}"));
    }

    [Fact]
    public void A_broken_content_file_fails_with_its_content_path()
    {
        // The root is shared by the whole process, so it is noted before the change and put back
        // in the finally, which runs before the scratch folder is disposed.
        var previousRoot = ContentPaths.Root;
        using var scratch = new ScratchFolder();
        Directory.CreateDirectory(scratch.File("sounds"));
        File.WriteAllBytes(scratch.File("sounds/broken.wav"), Riff(Fmt(1, 1, 8000, 1, 8), Data(Ramp)));
        ContentPaths.Root = scratch.Path;
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => AssetCache.Load<AudioClip>("sounds/broken.wav"));
            Assert.Contains("'sounds/broken.wav'", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            ContentPaths.Root = previousRoot;
        }
    }

    [Theory]
    [InlineData(1.5f, 8000, 1, 12000)]
    [InlineData(0.25f, 22050, 2, 5513)]
    [InlineData(0f, 22050, 1, 0)]
    public void A_clip_made_in_code_is_silent_and_as_long_as_asked(float seconds, int rate, int channels, int frames)
    {
        var clip = new AudioClip("made", seconds, rate, channels);

        // 0.25 s at 22050 Hz is 5512.5 frames and 5513 are expected, so that half frame is rounded
        // up; in stereo that makes 11026 samples.
        Assert.Equal(frames, clip.Frames);
        Assert.Equal(frames * channels, clip.Samples.Length);
        Assert.All(clip.Samples, s => Assert.Equal(0, s));
        Assert.Equal(frames / (double)rate, clip.Length, 12);
    }
}
