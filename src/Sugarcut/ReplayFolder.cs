using Sugarcut.Engine.Storage;
using Sugarcut.Sdks.Analytics;
using Sugarcut.Sdks.Attribution;

namespace Sugarcut;

/// <summary>
/// The data folder a replay runs in: the one given with --data-dir when it is new or empty (it is
/// kept, with the replay's log and event queues), else a scratch folder removed afterwards. A replay
/// never touches the player's own settings.
/// </summary>
internal sealed class ReplayFolder : IDisposable
{
    private readonly bool _scratch;

    private ReplayFolder(string path, bool scratch)
    {
        Path = path;
        _scratch = scratch;
    }

    public string Path { get; }

    /// <summary>Why the given folder cannot hold a replay (one line), found without making anything; null when it can.</summary>
    public static string? FindProblem(string? given)
    {
        if (given is null)
        {
            return null;
        }

        var full = System.IO.Path.GetFullPath(given);
        if (StartChecks.FindDataFolderProblem(full) is { } problem)
        {
            return StartChecks.DataFolderLine(full, problem, given: true);
        }

        return Directory.Exists(full) && Directory.EnumerateFileSystemEntries(full).Any()
            ? $"Sugarcut: the data folder '{full}' is not empty; a replay starts from the recording's settings, so give it a new or empty folder."
            : null;
    }

    /// <summary>The folder, or null with <paramref name="error"/> (one line) when it cannot be used; nothing is made then.</summary>
    public static ReplayFolder? Open(string? given, out string? error)
    {
        error = FindProblem(given);
        if (error is not null)
        {
            return null;
        }

        return given is not null
            ? Made(System.IO.Path.GetFullPath(given), scratch: false, out error)
            : Made(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sugarcut-replay-" + Guid.NewGuid().ToString("N")), scratch: true, out error);
    }

    private static ReplayFolder? Made(string folder, bool scratch, out string? error)
    {
        if (WritablePaths.MakeFolder(folder) is { } problem)
        {
            error = StartChecks.DataFolderLine(folder, problem, given: true);
            return null;
        }

        error = null;
        DataFolder.Override(folder);
        return new ReplayFolder(folder, scratch);
    }

    public void Dispose()
    {
        // The event queues keep their files open; they let go before the folder goes.
        AnalyticsSdk.Close();
        AttributionSdk.Close();
        if (!_scratch)
        {
            return;
        }

        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Sugarcut: the replay's scratch folder '{Path}' could not be removed ({e.Message}).");
        }
    }
}
