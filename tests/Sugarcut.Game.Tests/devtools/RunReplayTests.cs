/*
 * Checks that a recorded run can be played back to the same end, and that a tape from another game
 * version is refused. RecordedJourney plays and records the live run; Replay then runs the tape on
 * a new store in a folder of its own, and the outcomes are compared by their descriptions. The
 * data folder and Prefs.Store are static, so UseDataFolder must come before a store is opened, and
 * Dispose puts both back.
 */
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Replay;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Storage;
using Sugarcut.Game.DevTools;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Sdks.Ads;
using Sugarcut.Sdks.Analytics;
using Sugarcut.Sdks.Attribution;

namespace Sugarcut.Game.Tests.DevTools;

/// <summary>
/// A whole run recorded as the executable records it (from the app's start, on a store in its own
/// data folder) and replayed without a window, each replay in a fresh data folder.
/// </summary>
public sealed class RunReplayTests : IDisposable
{
    private readonly ScratchFolder _files = new();
    private readonly IKeyValueStore? _previousStore = Prefs.IsOpen ? Prefs.Store : null;

    public void Dispose()
    {
        // Each run gives Prefs a store that is disposed when the run ends, so the one from before
        // the test is put back.
        Prefs.Store = _previousStore!;
        DataFolder.Override(ScratchDataFolder.Path);
        _files.Dispose();
    }

    [Fact]
    public void A_recorded_run_replayed_without_a_window_ends_as_the_live_run_did_and_the_same_on_every_replay()
    {
        var tape = _files.File("run.sgr");
        UseDataFolder("live");
        var live = RecordedJourney.Record(tape);

        Assert.Equal((0, 1), (live.LevelsWon, live.LevelsLost));
        Assert.Equal("2 (Game)", live.Scene);
        Assert.NotNull(live.CakeLayers);
        Assert.Contains(live.Events, e => e.EndsWith("analytics level_fail level=Cake_id_0 failcount=0", StringComparison.Ordinal));
        // The journey loses with cake 0 and then picks cake 1, so it ends inside a second level:
        // one loss, no win, and the Game scene still active.
        Assert.Contains(live.Events, e => e.EndsWith("analytics level_start level=Cake_id_1", StringComparison.Ordinal));
        Assert.Empty(live.Errors);

        var first = Replay(tape, "replay-1");
        var second = Replay(tape, "replay-2");
        Assert.Equal(live.Describe(), first.Describe());
        Assert.Equal(first.Describe(), second.Describe());
    }

    [Fact]
    public void A_recording_of_another_version_of_the_game_is_refused_with_one_line()
    {
        var path = _files.File("old.sgr");
        // The empty body is enough: disposing the writer closes the file before it is loaded, and
        // the version in the header alone gets the tape refused.
        using (var writer = RunTapeWriter.Create(path, [new("version", "0.9.0+a1b2c3d"), new("scene", "0")]))
        {
        }

        var e = Assert.Throws<RunTapeException>(() => HeadlessReplay.Run(RunTape.Load(path)));
        Assert.Equal($"it was recorded by another version of the game (0.9.0+a1b2c3d; this is {RunStart.CurrentVersion})", e.Message);
    }

    private RunOutcome Replay(string tape, string folder)
    {
        UseDataFolder(folder);
        using var store = new SqliteKeyValueStore(DataFolder.Path);
        Prefs.Store = store;
        try
        {
            return HeadlessReplay.Run(RunTape.Load(tape));
        }
        finally
        {
            // Runs before the using declaration disposes the store, so the queues close while the
            // store is still open.
            CloseQueues();
        }
    }

    private void UseDataFolder(string name)
    {
        var path = _files.File(name);
        Directory.CreateDirectory(path);
        DataFolder.Override(path);
    }

    internal static void CloseQueues()
    {
        AnalyticsSdk.Close();
        AttributionSdk.Close();
    }
}
