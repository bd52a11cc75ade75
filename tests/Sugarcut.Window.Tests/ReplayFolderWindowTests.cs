using Sugarcut.Game.Tests.DevTools;
using Sugarcut.Window.Tests.Support;
using Xunit.Abstractions;

namespace Sugarcut.Window.Tests;

/// <summary>
/// A replay in the window, run as the game's process beside a player's own data folder (XDG_DATA_HOME
/// holding a filled store and a log): it plays in a scratch folder of its own, so the player's
/// folder is byte for byte as it was when the replay has ended and the window is closed.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayFolderWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void A_replay_in_the_window_leaves_the_players_own_data_folder_as_it_was()
    {
        if (!display.Require(output))
        {
            return;
        }

        using var files = new ScratchFolder();
        var tape = files.File("run.sgr");
        ShortRecording.Write(tape, files.File("recorded"));
        var xdg = files.File("xdg");
        var player = Path.Combine(xdg, "sugarcut");
        PlayersFolder.Fill(player);
        var before = FolderSnapshot.Of(xdg);

        var run = GameProcess.Run(
            ["--replay", tape],
            home: files.File("home"),
            display: display.Display,
            environment: new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg },
            closeWhen: "Replay ended");
        Assert.True(run.Code == 0, run.Errors);
        Assert.Contains("Replay ended", run.Output);
        Assert.Equal(before, FolderSnapshot.Of(xdg));
        PlayersFolder.AssertKept(player);
    }
}
