namespace Sugarcut.Engine.Scenes;

/// <summary>
/// The YAML files of a content folder that changed on disk, as content paths ("scenes/game.yaml"),
/// gathered from the file watcher's thread. Editors' temporary files (anything not ending in
/// ".yaml") are left out. When the watcher loses track (its buffer overflowed) every file counts as
/// changed, written as "*". Thread-safe.
/// </summary>
internal sealed class ContentChanges : IDisposable
{
    public const string Everything = "*";

    private readonly string _root;
    private readonly FileSystemWatcher _watcher;
    private readonly object _gate = new();
    private readonly SortedSet<string> _paths = new(StringComparer.Ordinal);
    private int _generation;

    public ContentChanges(string root)
    {
        _root = Path.GetFullPath(root);
        _watcher = new FileSystemWatcher(_root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
        };
        _watcher.Changed += OnChanged;
        _watcher.Created += OnChanged;
        _watcher.Deleted += OnChanged;
        _watcher.Renamed += OnRenamed;
        _watcher.Error += OnError;
        _watcher.EnableRaisingEvents = true;
    }

    /// <summary>Grows by one with every change noticed; a debounce waits until it stands still.</summary>
    public int Generation => Volatile.Read(ref _generation);

    public bool HasPending
    {
        get
        {
            lock (_gate)
            {
                return _paths.Count > 0;
            }
        }
    }

    /// <summary>The changed paths noticed so far, in order, and forgets them.</summary>
    public List<string> Drain()
    {
        lock (_gate)
        {
            var paths = _paths.ToList();
            _paths.Clear();
            return paths;
        }
    }

    public void Dispose() => _watcher.Dispose();

    private void OnChanged(object sender, FileSystemEventArgs e) => Note(e.FullPath);

    private void OnRenamed(object sender, RenamedEventArgs e)
    {
        // An editor that saves by renaming a temporary file over the real one shows up here.
        Note(e.OldFullPath);
        Note(e.FullPath);
    }

    private void OnError(object sender, ErrorEventArgs e) => Add(Everything);

    private void Note(string fullPath)
    {
        if (!fullPath.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase))
        {
            return;
        }

        var relative = Path.GetRelativePath(_root, fullPath).Replace('\\', '/');
        if (relative.StartsWith("../", StringComparison.Ordinal) || Path.IsPathRooted(relative))
        {
            return;
        }

        Add(relative);
    }

    private void Add(string path)
    {
        lock (_gate)
        {
            _paths.Add(path);
        }

        Interlocked.Increment(ref _generation);
    }
}
