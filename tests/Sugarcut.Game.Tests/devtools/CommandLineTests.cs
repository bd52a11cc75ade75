/*
 * Runs the game's executable in a child process through `GameProcess.Run` and checks its exit
 * code, standard output and standard error. The cases cover exit code 0 for a completed run, 2 for
 * a wrong command line and 1 for a replay or window that cannot start. A scratch folder per test
 * holds the child's home, the tapes and the data folders. One test also records a journey inside
 * the test process, which moves the process-wide `DataFolder`, so `Dispose` has to point it back.
 */
using Sugarcut.Engine.Storage;
using Sugarcut.Game.DevTools;

namespace Sugarcut.Game.Tests.DevTools;

/// <summary>The executable's command line, run as a separate process as a developer runs it.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly ScratchFolder _files = new();

    public void Dispose()
    {
        // Points `DataFolder` away from the scratch folder before that folder is disposed, so
        // later tests do not inherit a path into it.
        DataFolder.Override(ScratchDataFolder.Path);
        _files.Dispose();
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--record FILE", "--replay FILE", "--headless", "--data-dir DIR", "--seed N", "--import-shape FILE", "--no-reload", "--help" })
        {
            Assert.Contains(option, output);
        }
    }

    [Theory]
    [InlineData("--replay", "Sugarcut: --replay needs a value. See --help.")]
    [InlineData("--headless", "Sugarcut: --headless needs --replay FILE. See --help.")]
    [InlineData("--fly", "Sugarcut: Unknown option '--fly'. See --help.")]
    [InlineData("--import-shape", "Sugarcut: --import-shape needs a value. See --help.")]
    public void A_wrong_command_line_is_refused_with_one_line(string arg, string line)
    {
        var (code, _, errors) = Run(arg);
        // `GameProcess` ends each line it reads with a newline, which `Trim` takes off; a second
        // line of errors would remain and fail the comparison.
        Assert.Equal((2, line), (code, errors.Trim()));
    }

    [Fact]
    public void A_headless_replay_prints_the_same_outcome_twice_and_a_damaged_recording_is_refused_with_one_line()
    {
        var tape = _files.File("run.sgr");
        var live = _files.File("live");
        Directory.CreateDirectory(live);
        // The override acts on this process only, where the journey is recorded. The child
        // processes find their data folder from the home they are given, so the replays do not run
        // on the live store.
        DataFolder.Override(live);
        var outcome = RecordedJourney.Record(tape);

        var first = Run("--replay", tape, "--headless");
        var second = Run("--replay", tape, "--headless");
        Assert.Equal(0, first.Code);
        Assert.Equal(first.Output, second.Output);
        // Text before the outcome is allowed here, while the line above needs the whole output of
        // both replays to match.
        Assert.EndsWith(outcome.Describe(), first.Output);

        var damaged = _files.File("damaged.sgr");
        var bytes = File.ReadAllBytes(tape);
        // One flipped bit leaves the length as it was, so only the checksum can tell this file
        // from the good one.
        bytes[bytes.Length / 2] ^= 0x01;
        File.WriteAllBytes(damaged, bytes);
        var refused = Run("--replay", damaged, "--headless");
        Assert.Equal(1, refused.Code);
        Assert.Equal(string.Empty, refused.Output);
        Assert.Equal($"Sugarcut cannot replay '{damaged}': it is damaged: its checksum does not match its contents.", refused.Errors.Trim());
    }

    [Theory]
    [InlineData(null, "no display to open the window on (DISPLAY is not set)")]
    [InlineData(":4242", "the display ':4242' cannot be opened")]
    public void A_window_that_cannot_open_is_one_line_and_an_exit_code_before_the_log_and_the_store_are_opened(string? display, string reason)
    {
        var folder = _files.File("data");
        var run = GameProcess.Run(["--data-dir", folder], home: _files.File("home"), display: display);
        Assert.Equal((1, string.Empty, $"Sugarcut cannot open its window: {reason}.\n"), (run.Code, run.Output, run.Errors));
        // Enumerating a missing folder throws, so this needs the folder to exist and be empty: the
        // run may make it, but must leave no log or store in it.
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }

    /// <summary>Values the game cannot start from, each in a recording that is otherwise whole.</summary>
    public static TheoryData<string, bool, string> ImpossibleStarts()
    {
        var data = new TheoryData<string, bool, string>();
        foreach (var headless in new[] { true, false })
        {
            // Every change is a key, a space and a value, and each runs headless and windowed,
            // giving 12 cases.
            data.Add("scene 99", headless, "it starts in scene 99, which this build does not have");
            data.Add("scene -1", headless, "it starts in scene -1, which this build does not have");
            data.Add("ads-fill NaN", headless, "its header is damaged (ads-fill NaN is not a fill rate from 0 to 1)");
            data.Add("ads-latency -1000000", headless, "its header is damaged (ads-latency -1000000 is not a latency of 0 s or more)");
            data.Add("screen -540 960", headless, "it is damaged: line 12 is not a frame (screen size -540×960 is not a size)");
            data.Add("step 1e30", headless, "it is damaged: line 12 is not a frame (step 1e30 s is longer than the longest frame, 0.1 s)");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ImpossibleStarts))]
    public void A_recording_the_game_cannot_start_from_is_refused_with_one_line_and_nothing_made(string change, bool headless, string reason)
    {
        // Splits at the first space only, so "screen -540 960" gives the key "screen" and the
        // value "-540 960".
        var (key, value) = (change[..change.IndexOf(' ')], change[(change.IndexOf(' ') + 1)..]);
        // "screen" and "step" belong to a frame, not the header; `HeaderWith` would fail its own
        // assertion on a key the header lacks.
        var header = key is "screen" or "step" ? HandWrittenTape.Start.ToHeader() : HandWrittenTape.HeaderWith(key, value);
        // "step 1e30" gives the frame "1e30 270 480 s 540 960", and "screen -540 960" gives
        // "0.016666668 270 480 s -540 960".
        var frame = key switch
        {
            "screen" => HandWrittenTape.Frame.Replace("s 540 960", "s " + value, StringComparison.Ordinal),
            "step" => value + HandWrittenTape.Frame[HandWrittenTape.Frame.IndexOf(' ')..],
            _ => HandWrittenTape.Frame,
        };
        var tape = _files.File("start.sgr");
        HandWrittenTape.Write(tape, header, [HandWrittenTape.Frame, frame]);
        var folder = _files.File("replay");

        // No display is passed, so in the windowed case the replay's message, and not the
        // window's, shows that the recording is checked first.
        var run = Run(headless ? ["--replay", tape, "--headless", "--data-dir", folder] : ["--replay", tape, "--data-dir", folder]);
        Assert.Equal((1, string.Empty, $"Sugarcut cannot replay '{tape}': {reason}.\n"), (run.Code, run.Output, run.Errors));
        Assert.False(Directory.Exists(folder));
    }

    private GameRun Run(params string[] args) => GameProcess.Run(args, home: _files.File("home"));
}
