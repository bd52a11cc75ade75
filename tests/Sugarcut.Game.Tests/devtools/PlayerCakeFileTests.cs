/*
 * Records a six-second run on a player's cake in one data folder, then replays its tape in
 * another, or strips the cake from the header and expects a refusal. `Prefs.Store` and
 * `DataFolder` are process-wide: `UseDataFolder` must come before a store is opened, and `Dispose`
 * restores both.
 */
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Replay;
using Sugarcut.Engine.Storage;
using Sugarcut.Game.DevTools;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Tests.Gameplay;

namespace Sugarcut.Game.Tests.DevTools;

/// <summary>A run recorded on a player's own cake carries the cake, so its replay in an empty data folder plays the same cake; without it the replay is refused.</summary>
public sealed class PlayerCakeFileTests : IDisposable
{
    private readonly ScratchFolder _files = new();
    /// <summary>
    /// Null when no store was open; `Dispose` then hands that null back.
    /// </summary>
    private readonly IKeyValueStore? _previousStore = Prefs.IsOpen ? Prefs.Store : null;

    public void Dispose()
    {
        Prefs.Store = _previousStore!;
        DataFolder.Override(ScratchDataFolder.Path);
        _files.Dispose();
    }

    [Fact]
    public void A_run_on_a_player_cake_replays_in_an_empty_folder_on_the_same_cake_and_ends_the_same()
    {
        var tape = _files.File("run.sgr");
        UseDataFolder("live");
        var live = Record(tape);
        // Shows that the live run really was on the player's cake; without this, two equal
        // outcomes on a shipped cake would pass.
        Assert.Contains(live.Events, e => e.EndsWith("analytics level_start level=Custom_1", StringComparison.Ordinal));

        // The new folder holds no cake, so the replay can only get it from the tape.
        UseDataFolder("replay");
        using var store = new SqliteKeyValueStore(DataFolder.Path);
        Prefs.Store = store;
        RunOutcome replayed;
        try
        {
            replayed = HeadlessReplay.Run(RunTape.Load(tape));
        }
        finally
        {
            RunReplayTests.CloseQueues();
        }

        Assert.Equal(live.Describe(), replayed.Describe());
        // Both sides are sorted, as a folder listing has no guaranteed order.
        Assert.Equal(PlayerCakeFolder.Files.Order(), Directory.GetFiles(PlayerCakeFolder.Of(1)).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_recording_made_on_a_player_cake_that_does_not_carry_it_is_refused_with_one_line()
    {
        var tape = _files.File("run.sgr");
        UseDataFolder("live");
        Record(tape);
        var header = RunTape.Load(tape).Header.Where(e => e.Key != "player-cake-file").ToList();
        var bytes = new MemoryStream();
        // Writes a finished tape with no frames, so that it parses and the refusal comes from the
        // missing cake.
        using (var writer = new RunTapeWriter(bytes, header))
        {
            writer.Finish();
        }

        var e = Assert.Throws<RunTapeException>(() => RunStart.FromHeader(RunTape.Parse(bytes.ToArray()), RunStart.CurrentVersion));

        Assert.Equal("it was made on the player's cake 1 and does not carry its pictures", e.Message);
    }

    private static RunOutcome Record(string tape)
    {
        using var store = new SqliteKeyValueStore(DataFolder.Path);
        Prefs.Store = store;
        FreshApp.Reset();
        try
        {
            using var host = new HeadlessHost();
            host.World.RethrowErrors = false;
            GameSetup.Configure(host.World);
            PlayerPrefManager.FirstOpenApp = false;
            // The cake is kept and selected before the recording starts, and the scene loads
            // after, so the tape covers the level from its loading.
            PlayerPrefManager.CakeSelectedID = BakedCakes.Keep(BakedCakes.RoundCake, "Recorded");
            using var recording = RunRecording.Start(host.World, tape, 2, seed: 7);
            host.World.Scenes.LoadSceneAsync(2);
            host.AdvanceSeconds(6f);
            return recording.Finish();
        }
        finally
        {
            // The recording and the host are already disposed here, but the store is still open
            // until the method ends.
            RunReplayTests.CloseQueues();
            FreshApp.Reset();
        }
    }

    private void UseDataFolder(string name)
    {
        var path = _files.File(name);
        Directory.CreateDirectory(path);
        DataFolder.Override(path);
    }
}
