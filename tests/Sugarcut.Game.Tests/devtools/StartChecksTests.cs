/*
 * Builds a folder of unusable places for each test, starts the game against one of them and
 * compares exit code, output and error text exactly. WithMode turns a mode name into arguments,
 * and AssertRefused puts the run between two snapshots of the whole scratch folder, so a stray
 * file anywhere in it fails the test. The permission tests call MakeReadOnlyPlaces first and then
 * run the game as an unprivileged user. One test is the counterpart to the refusals: a new folder
 * with a database-like name must be accepted.
 */
using Sugarcut.Engine.Storage;

namespace Sugarcut.Game.Tests.DevTools;

/// <summary>
/// The executable, run as a process, refusing a data folder or a recording's place it cannot use:
/// one line on standard error, exit code 2 (1 for the platform's own folder), and nothing made or
/// changed in the folders it was pointed at. A normal run, a recorded one, and replays in the window
/// and without one are refused alike. The runs have no display: every refusal comes before the window.
/// </summary>
public sealed class StartChecksTests : IDisposable
{
    private readonly ScratchFolder _files = new();

    public StartChecksTests()
    {
        // Place has to exist first, since the entries below are put into it.
        Directory.CreateDirectory(Place);
        File.WriteAllText(Path.Combine(Place, "a-file"), "not a folder");
        // A folder takes the name the store's file would have, so the data folder itself looks
        // usable and only the store inside it cannot be opened.
        Directory.CreateDirectory(Path.Combine(Place, "holds-a-folder", SqliteKeyValueStore.FileName));
        Directory.CreateDirectory(Path.Combine(Place, "a-folder"));
        // The replay modes need a readable tape, or they could be refused for the tape instead of
        // the folder. Half a second of play is enough for that, and the recorded run's own data
        // stays outside Place.
        ShortRecording.Write(Tape, _files.File("recorded"), seconds: 0.5f);
    }

    /// <summary>The folder each case points the game into; nothing in it may change.</summary>
    private string Place => _files.File("place");

    private string Tape => _files.File("run.sgr");

    public void Dispose() => _files.Dispose();

    /// <summary>The ways a run may be started with a data folder.</summary>
    public static TheoryData<string, string> Folders()
    {
        var data = new TheoryData<string, string>();
        // Four modes times four folders give 16 cases. The names must match the arms of WithMode,
        // where an unknown name would quietly run as a headless replay.
        foreach (var mode in new[] { "run", "record", "replay", "headless replay" })
        {
            data.Add("a-file", mode);
            data.Add("a-file/below", mode);
            data.Add("holds-a-folder", mode);
            // An absolute path in the system's own tree, used as a place where a new folder is
            // expected to be denied.
            data.Add("/sys/sugarcut-test", mode);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_data_folder_the_game_cannot_use_is_refused_with_one_line_and_nothing_made(string folder, string mode)
    {
        // Where there is no /sys this case ends early and counts as passed.
        if (folder.StartsWith("/sys", StringComparison.Ordinal) && !Directory.Exists("/sys"))
        {
            return;
        }

        var full = folder.StartsWith('/') ? folder : Path.Combine(Place, folder);
        // The reason names the entry that is in the way, not always the folder asked for: for
        // a-file/below it is the parent a-file, and for holds-a-folder it is the store's path
        // inside.
        var reason = folder switch
        {
            "a-file" => $"'{full}' is a file, not a folder",
            "a-file/below" => $"'{Path.Combine(Place, "a-file")}' is a file, not a folder",
            "holds-a-folder" => $"'{Path.Combine(full, SqliteKeyValueStore.FileName)}' is a folder, not a file",
            _ => $"the folder '{full}' cannot be made (permission denied)",
        };

        AssertRefused(WithMode(mode, full), 2, $"Sugarcut cannot keep its data in '{full}': {reason}.");
        // The snapshots in AssertRefused cover only the scratch folder, so the path under /sys
        // needs a check of its own.
        Assert.False(Directory.Exists("/sys/sugarcut-test"));
    }

    [Theory]
    [InlineData("a-folder", "'{0}/a-folder' is a folder, not a file")]
    [InlineData("a-folder/", "'{0}/a-folder' is a folder, not a file")]
    [InlineData("missing/folders/run.sgr", "the folder '{0}/missing/folders' does not exist")]
    [InlineData("a-file/run.sgr", "'{0}/a-file' is a file, not a folder")]
    public void A_recording_place_the_game_cannot_write_is_refused_with_one_line_and_nothing_made(string record, string reason)
    {
        // The path keeps a trailing slash, so for a-folder/ the message shows the slash where it
        // repeats the argument but not in the reason, which names the folder without it.
        var path = Path.Combine(Place, record);
        // This folder does not exist yet and could be made, so the snapshots also show that a
        // refused recording leaves no data folder behind.
        var data = Path.Combine(Place, "new-data");
        AssertRefused(["--record", path, "--data-dir", data], 2, $"Sugarcut cannot record into '{path}': {string.Format(null, reason, Place)}.");
    }

    [Fact]
    public void A_platform_data_folder_the_game_cannot_use_says_where_to_point_data_dir()
    {
        // The game adds its own folder name below XDG_DATA_HOME. With a file there, the message
        // names the sugarcut path as the wanted folder and the file above it as the cause.
        var xdg = Path.Combine(Place, "a-file");
        var run = GameProcess.Run([], home: _files.File("home"), environment: new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg });
        Assert.Equal(
            (1, string.Empty, $"Sugarcut cannot keep its data in '{xdg}/sugarcut': '{xdg}' is a file, not a folder. Start it with --data-dir DIR to keep its settings in a folder it can use.\n"),
            (run.Code, run.Output, run.Errors));
    }

    /// <summary>Folders and files only another user is kept out of: root writes them all, so these run as nobody.</summary>
    [Theory]
    [InlineData("run", "read-only", "the folder '{0}/read-only' cannot be written (permission denied)")]
    [InlineData("headless replay", "read-only", "the folder '{0}/read-only' cannot be written (permission denied)")]
    [InlineData("run", "read-only/new", "the folder '{0}/read-only/new' cannot be made (permission denied)")]
    [InlineData("replay", "read-only/new", "the folder '{0}/read-only/new' cannot be made (permission denied)")]
    [InlineData("run", "read-only-store", "'{0}/read-only-store/store.db' is read-only")]
    [InlineData("record", "read-only-store", "'{0}/read-only-store/store.db' is read-only")]
    public void A_folder_the_user_may_not_write_is_refused_for_that_user(string mode, string folder, string reason)
    {
        // This must come before AssertRefused takes its first snapshot, or the places made here
        // would count as a change.
        MakeReadOnlyPlaces();
        var full = Path.Combine(Place, folder);
        AssertRefused(WithMode(mode, full), 2, $"Sugarcut cannot keep its data in '{full}': {string.Format(null, reason, Place)}.", unprivileged: true);
    }

    [Fact]
    public void A_recording_in_a_folder_the_user_may_not_write_is_refused_for_that_user()
    {
        MakeReadOnlyPlaces();
        var path = Path.Combine(Place, "read-only", "run.sgr");
        // The open folder can be written by everyone, so the data folder gives no cause for
        // refusal and only the recording's folder does.
        var data = Path.Combine(Place, "open", "data");
        AssertRefused(
            ["--record", path, "--data-dir", data],
            2,
            $"Sugarcut cannot record into '{path}': the folder '{Path.Combine(Place, "read-only")}' cannot be written (permission denied).",
            unprivileged: true);
    }

    [Fact]
    public void A_data_folder_named_like_a_database_file_is_still_a_folder()
    {
        // The folder is not made beforehand: the replay has to create it and put the store file
        // inside, rather than take the .db name for the store itself.
        var folder = Path.Combine(Place, "saves.db");
        var run = GameProcess.Run(["--replay", Tape, "--headless", "--data-dir", folder], home: _files.File("home"));
        Assert.Equal(0, run.Code);
        Assert.True(File.Exists(Path.Combine(folder, SqliteKeyValueStore.FileName)), run.Errors);
    }

    /// <summary>
    /// The recording goes beside Place but still inside the scratch folder, so AssertRefused would
    /// notice a new.sgr made by a refused run.
    /// </summary>
    private string[] WithMode(string mode, string folder) => mode switch
    {
        "run" => ["--data-dir", folder],
        "record" => ["--data-dir", folder, "--record", _files.File("new.sgr")],
        "replay" => ["--replay", Tape, "--data-dir", folder],
        _ => ["--replay", Tape, "--headless", "--data-dir", folder],
    };

    /// <summary>
    /// The line is passed without its end; adding one newline and comparing the whole error text
    /// proves that nothing else was printed. The snapshots take in the scratch root, so the tape
    /// and the recorded data must stay unchanged as well.
    /// </summary>
    private void AssertRefused(string[] args, int code, string line, bool unprivileged = false)
    {
        var before = FolderSnapshot.Of(_files.Path);
        var run = GameProcess.Run(args, home: _files.File("home"), unprivileged: unprivileged);
        Assert.Equal((code, string.Empty, line + "\n"), (run.Code, run.Output, run.Errors));
        Assert.Equal(before, FolderSnapshot.Of(_files.Path));
    }

    // Readable by all, writable by their owner only (a read-only folder is one its user may not write).
    private void MakeReadOnlyPlaces()
    {
        // Unix file modes cannot be set on Windows, where SetUnixFileMode throws.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var open = Path.Combine(Place, "open");
        var readOnly = Path.Combine(Place, "read-only");
        var readOnlyStore = Path.Combine(Place, "read-only-store");
        Directory.CreateDirectory(open);
        Directory.CreateDirectory(readOnly);
        Directory.CreateDirectory(readOnlyStore);
        var store = Path.Combine(readOnlyStore, SqliteKeyValueStore.FileName);
        // The store must be written before its mode is changed below. An empty file is enough,
        // because the case is about the right to write it.
        File.WriteAllBytes(store, []);
        var all = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupWrite
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        // Modes are set explicitly because the process's umask usually takes write permission for
        // others away from a new folder.
        File.SetUnixFileMode(open, all);
        File.SetUnixFileMode(readOnlyStore, all);
        // Everyone may list and enter this folder but not write to it. It stays empty, so the
        // recursive delete in Dispose can still remove it.
        File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        // Only the file is read-only here, its folder is open to all, so the refusal has to come
        // from looking at the store file itself.
        File.SetUnixFileMode(store, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
    }
}
