using Sugarcut.Engine.Storage;

namespace Sugarcut.Window.Tests.Support;

/// <summary>Points the game's data folder and store at a scratch folder for one test.</summary>
internal sealed class ScratchData : IDisposable
{
    private readonly SqliteKeyValueStore _store;

    public ScratchData()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sugarcut-window-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        _store = new SqliteKeyValueStore(Path);
        Activate();
    }

    public string Path { get; }

    /// <summary>Points the game at this folder and store (again, for a later start of the app).</summary>
    public void Activate()
    {
        DataFolder.Override(Path);
        Prefs.Store = _store;
    }

    public void Dispose()
    {
        _store.Dispose();
        DataFolder.Override(ScratchDataFolder.Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover scratch folder in temp is harmless.
        }
    }
}
