using Sugarcut.Engine.Storage;

namespace Sugarcut.Game.Tests.DevTools;

/// <summary>
/// A replay run as a process next to a player's own data folder (XDG_DATA_HOME holding a filled
/// store and a log): it plays in a scratch folder of its own, and a --data-dir that already holds
/// files is refused, so the player's folder is byte for byte as it was.
/// </summary>
public sealed class ReplayFolderTests : IDisposable
{
    private readonly ScratchFolder _files = new();

    public ReplayFolderTests()
    {
        ShortRecording.Write(Tape, _files.File("recorded"));
        PlayersFolder.Fill(Player);
    }

    private string Xdg => _files.File("xdg");

    private string Player => Path.Combine(Xdg, "sugarcut");

    private string Tape => _files.File("run.sgr");

    public void Dispose() => _files.Dispose();

    [Fact]
    public void A_headless_replay_leaves_the_players_own_data_folder_as_it_was()
    {
        var before = FolderSnapshot.Of(Xdg);
        var run = Run("--replay", Tape, "--headless");
        Assert.True(run.Code == 0, run.Errors);
        Assert.Equal(before, FolderSnapshot.Of(Xdg));
        PlayersFolder.AssertKept(Player);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_replay_into_a_data_folder_that_holds_files_is_refused_and_the_folder_left_as_it_was(bool headless)
    {
        var before = FolderSnapshot.Of(Xdg);
        var run = headless ? Run("--replay", Tape, "--headless", "--data-dir", Player) : Run("--replay", Tape, "--data-dir", Player);
        var line = $"Sugarcut: the data folder '{Player}' is not empty; a replay starts from the recording's settings, so give it a new or empty folder.\n";
        Assert.Equal((2, string.Empty, line), (run.Code, run.Output, run.Errors));
        Assert.Equal(before, FolderSnapshot.Of(Xdg));
    }

    private GameRun Run(params string[] args) =>
        GameProcess.Run(args, home: _files.File("home"), environment: new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Xdg });
}
