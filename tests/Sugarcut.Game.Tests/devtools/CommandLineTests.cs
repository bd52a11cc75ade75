/*
 * Runs the built game in a child process for each case and checks its exit code, standard output
 * and standard error. Run starts it through the dotnet host and returns all three. The codes told
 * apart are 0 for success, 1 for a recording that cannot be replayed and 2 for a wrong command
 * line. The replay test first records a journey inside the test process, which is why that
 * process's data folder is redirected and later put back.
 */
using System.Diagnostics;
using Sugarcut.Engine.Storage;
using Sugarcut.Game.DevTools;
using Sugarcut.Tests.Support;

namespace Sugarcut.Game.Tests.DevTools;

/// <summary>The executable's command line, run as a separate process as a developer runs it.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly ScratchFolder _files = new();

    public void Dispose()
    {
        // The override is static and would outlast this test, so it is moved off the scratch
        // folder before that folder is disposed.
        DataFolder.Override(ScratchDataFolder.Path);
        _files.Dispose();
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--record FILE", "--replay FILE", "--headless", "--data-dir DIR", "--seed N", "--no-reload", "--help" })
        {
            Assert.Contains(option, output);
        }
    }

    [Theory]
    [InlineData("--replay", "Sugarcut: --replay needs a value. See --help.")]
    [InlineData("--headless", "Sugarcut: --headless needs --replay FILE. See --help.")]
    [InlineData("--fly", "Sugarcut: Unknown option '--fly'. See --help.")]
    public void A_wrong_command_line_is_refused_with_one_line(string arg, string line)
    {
        var (code, _, errors) = Run(arg);
        // Comparing the whole trimmed error text, not a part of it, is what proves that nothing
        // but the one line was printed.
        Assert.Equal((2, line), (code, errors.Trim()));
    }

    [Fact]
    public void A_headless_replay_prints_the_same_outcome_twice_and_a_damaged_recording_is_refused_with_one_line()
    {
        var tape = _files.File("run.sgr");
        var live = _files.File("live");
        Directory.CreateDirectory(live);
        DataFolder.Override(live);
        var outcome = RecordedJourney.Record(tape);

        var first = Run("--replay", tape, "--headless");
        var second = Run("--replay", tape, "--headless");
        Assert.Equal(0, first.Code);
        Assert.Equal(first.Output, second.Output);
        // Only the end is compared, which leaves room for other output before the outcome.
        Assert.EndsWith(outcome.Describe(), first.Output);

        var damaged = _files.File("damaged.sgr");
        var bytes = File.ReadAllBytes(tape);
        // Flips the lowest bit of the middle byte, so 0x41 would become 0x40. The length stays the
        // same, which leaves the checksum to catch the damage.
        bytes[bytes.Length / 2] ^= 0x01;
        File.WriteAllBytes(damaged, bytes);
        var refused = Run("--replay", damaged, "--headless");
        Assert.Equal(1, refused.Code);
        Assert.Equal(string.Empty, refused.Output);
        Assert.Equal($"Sugarcut cannot replay '{damaged}': it is damaged: its checksum does not match its contents.", refused.Errors.Trim());
    }

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var start = new ProcessStartInfo(SiblingBuild.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(SiblingBuild.Dll("Sugarcut.Game.Tests", "../src/Sugarcut", "Sugarcut.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills a redirected pipe nobody reads
        // would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the game did not end within two minutes");
        return (process.ExitCode, output.Result, errors.Result);
    }
}
