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

    /// <summary>The folder, or null with <paramref name="error"/> when the given one already holds files.</summary>
    public static ReplayFolder? Open(string? given, out string? error)
    {
        error = null;
        if (given is not null)
        {
            var full = System.IO.Path.GetFullPath(given);
            if (Directory.Exists(full) && Directory.EnumerateFileSystemEntries(full).Any())
            {
                error = $"the data folder '{full}' is not empty; a replay starts from the recording's settings, so give it a new or empty folder";
                return null;
            }

            Directory.CreateDirectory(full);
            DataFolder.Override(full);
            return new ReplayFolder(full, scratch: false);
        }

        var scratch = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sugarcut-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        DataFolder.Override(scratch);
        return new ReplayFolder(scratch, scratch: true);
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
