/*
 * Runs the content tool's sound check in process and judges it by exit code and printed report.
 * One test checks the shipped sounds as they stand; the others spoil one file in a scratch copy
 * from ShippedCopy and expect exit code 1 with the fault reported. Each spoiling test makes its
 * own copy, so the shipped files stay untouched.
 */
using System.Buffers.Binary;
using Sugarcut.ContentTool.Tests.Support;

namespace Sugarcut.ContentTool.Tests.Sounds;

public sealed class SoundCheckTests
{
    [Fact]
    public void The_shipped_sounds_pass_the_check()
    {
        ToolResult run = ToolRun.Sounds("--check", ShippedContent.Sounds);

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.DoesNotContain("FAULT", run.Output, StringComparison.Ordinal);
        Assert.Contains("All sound checks passed.", run.Output, StringComparison.Ordinal);
    }

    /// <summary>Copies or saves cut short: inside the header, a loop one sample short, a one-shot cut off mid-sound.</summary>
    [Theory]
    [InlineData("click.wav", 40)]
    [InlineData("scrape_loop.wav", -2)]
    [InlineData("finish.wav", -20000)]
    public void A_truncated_file_fails_the_check_by_name(string file, int keep)
    {
        using ScratchFolder copy = ShippedCopy();

        byte[] bytes = File.ReadAllBytes(copy[file]);
        // A keep of zero or more is a length from the start, a negative one a count dropped from
        // the end. Keeping 40 bytes stops just before the data length field at offset 40.
        File.WriteAllBytes(copy[file], bytes[..(keep >= 0 ? keep : bytes.Length + keep)]);

        ToolResult run = ToolRun.Sounds("--check", copy.Path);

        Assert.Equal(1, run.ExitCode);
        string[] lines = run.Output.Split('\n');
        // The file's name is the first word of the line above its FAULT line. A second FAULT line
        // under the same file would add an empty name, so this also demands a single fault.
        string[] faulty = [.. lines.Where((line, i) => i + 1 < lines.Length && lines[i + 1].StartsWith("  FAULT:", StringComparison.Ordinal)).Select(line => line.Split(' ')[0])];
        Assert.Equal([file], faulty);
    }

    [Fact]
    public void A_stereo_file_fails_the_check_as_a_bad_header()
    {
        using ScratchFolder copy = ShippedCopy();

        // The shipped click re-headed as stereo: the same bytes read as half as many frames of two channels.
        byte[] bytes = File.ReadAllBytes(copy["click.wav"]);
        // A stereo 16-bit frame takes 4 bytes, so the length is rounded down to whole frames: 1002
        // becomes 1000.
        int data = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)) & ~3;
        bytes = bytes[..(44 + data)];
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + data);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 2);
        // Bytes per second must agree with the new 4-byte frame: 22050 frames a second gives
        // 88200.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)) * 4);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 4);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), data);
        File.WriteAllBytes(copy["click.wav"], bytes);

        ToolResult run = ToolRun.Sounds("--check", copy.Path);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("FAULT: bad header: 2 channels, expected mono", run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The caller owns the folder and must dispose it.
    /// </summary>
    private static ScratchFolder ShippedCopy()
    {
        var copy = new ScratchFolder();
        foreach (string shipped in Directory.EnumerateFiles(ShippedContent.Sounds))
        {
            File.Copy(shipped, copy[Path.GetFileName(shipped)]);
        }

        return copy;
    }
}
