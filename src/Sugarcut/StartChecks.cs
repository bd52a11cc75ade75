using System.Data.Common;
using Sugarcut.Engine.Storage;

namespace Sugarcut;

/// <summary>
/// The places a run writes to (its data folder and the recording's file), checked before the run
/// opens anything: a place it cannot use is refused with one line and nothing made or changed. A
/// line is the whole message, ready for standard error.
/// </summary>
internal static class StartChecks
{
    /// <summary>Exit code when a folder or file named on the command line cannot be used.</summary>
    public const int GivenPathUnusable = 2;

    /// <summary>Exit code when the platform's own data folder cannot be used.</summary>
    public const int DefaultFolderUnusable = 1;

    /// <summary>Why the game cannot keep its files in <paramref name="folder"/>, found without making anything; null when it can try.</summary>
    public static string? FindDataFolderProblem(string folder) =>
        WritablePaths.FindFolderProblem(folder)
        ?? (Directory.Exists(folder) ? SqliteKeyValueStore.FindProblemIn(folder) : null);

    /// <summary>The line for a data folder that cannot be used; for the platform's own folder it says where to point the game instead.</summary>
    public static string DataFolderLine(string folder, string problem, bool given) =>
        given
            ? $"Sugarcut cannot keep its data in '{folder}': {problem}."
            : $"Sugarcut cannot keep its data in '{folder}': {problem}. Start it with --data-dir DIR to keep its settings in a folder it can use.";

    public static string RecordingLine(string path, string problem) => $"Sugarcut cannot record into '{path}': {problem}.";

    /// <summary>
    /// Checks and readies a run's data folder and, when it records, the recording's place: first
    /// everything that needs nothing made, then the recording's folder is tried (a file is made there
    /// and gone again), then the data folder is made. Returns null when the run may open its files,
    /// or the line to print with its exit code; a refused run leaves nothing made or changed.
    /// </summary>
    public static (string Line, int Code)? Prepare(string dataFolder, bool given, string? recordPath)
    {
        var folder = Path.GetFullPath(dataFolder);
        var code = given ? GivenPathUnusable : DefaultFolderUnusable;
        if (FindDataFolderProblem(folder) is { } problem)
        {
            return (DataFolderLine(folder, problem, given), code);
        }

        if (recordPath is not null && FindRecordingProblem(recordPath) is { } recordProblem)
        {
            return (RecordingLine(recordPath, recordProblem), GivenPathUnusable);
        }

        return WritablePaths.MakeFolder(folder) is { } makeProblem ? (DataFolderLine(folder, makeProblem, given), code) : null;
    }

    // A file system may say a folder is writable and still refuse a file in it (sysfs to root), so the folder is tried.
    private static string? FindRecordingProblem(string path) =>
        WritablePaths.FindFileProblem(path)
        ?? (File.Exists(path) ? null : WritablePaths.FindCreateProblem(Path.GetDirectoryName(Path.GetFullPath(path))!));

    /// <summary>
    /// Opens the store in the data folder, or returns null after printing why it cannot be opened:
    /// a folder that passed the checks can still fail (a full disk, a file system gone read-only).
    /// </summary>
    public static SqliteKeyValueStore? OpenStore(bool given)
    {
        try
        {
            return SqliteKeyValueStore.InFolder(DataFolder.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DbException)
        {
            Console.Error.WriteLine(DataFolderLine(DataFolder.Path, $"its settings cannot be opened ({e.Message.TrimEnd('.')})", given));
            return null;
        }
    }
}
