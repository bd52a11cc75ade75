using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;

namespace Sugarcut.Engine.Scenes;

/// <summary>
/// Reloads content while the game runs: once the YAML files of the content folder have stood still
/// for <see cref="QuietSeconds"/> after a change, the files are read again off the main thread and
/// the current scene restarts on them through the ordinary asynchronous load, so a file with a
/// mistake never replaces the running scene. A changed scene file other than the current one is
/// only checked. Templates are read afresh; data files registered with <see cref="WatchDataFile{T}"/>
/// (read by services that outlive scenes) are read and handed over before the scene restarts.
/// <see cref="Failed"/> carries the loader's message (file, line, field); <see cref="Reloaded"/>
/// what was reloaded. A frame system of the world it is made for.
/// </summary>
public sealed class LiveReload : IFrameSystem, IDisposable
{
    public const float DefaultQuietSeconds = 0.25f;

    private readonly GameWorld _world;
    private readonly ContentChanges _changes;
    private readonly Dictionary<string, Func<object>> _readers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<object>> _appliers = new(StringComparer.Ordinal);
    private int _seenGeneration;
    private float _quiet;
    private Task<Prepared>? _preparing;
    private SceneLoadOperation? _restart;
    private string _what = string.Empty;
    private bool _restarting;

    /// <summary>Starts watching the content folder (<see cref="ContentPaths.Root"/>) for <paramref name="world"/>.</summary>
    public LiveReload(GameWorld world, float quietSeconds = DefaultQuietSeconds)
    {
        _world = world;
        QuietSeconds = quietSeconds;
        _changes = new ContentChanges(ContentPaths.Root);
        world.AddSystem(this, FramePhase.Content);
    }

    /// <summary>How long the files must stand still after a change before they are read.</summary>
    public float QuietSeconds { get; }

    /// <summary>A reload was refused; the running scene stays. The text is the loader's message.</summary>
    public event Action<string>? Failed;

    /// <summary>A reload went through; the text names the files and what became of them.</summary>
    public event Action<string>? Reloaded;

    /// <summary>
    /// Reads <paramref name="contentPath"/> as a data file of type <typeparamref name="T"/> when it
    /// changes and hands it to <paramref name="apply"/> on the main thread, before the scene restarts.
    /// </summary>
    public void WatchDataFile<T>(string contentPath, Action<T> apply)
        where T : class
    {
        _readers[contentPath] = () => SceneDataFile.Load<T>(contentPath);
        _appliers[contentPath] = value => apply((T)value);
    }

    public void Tick(GameWorld world)
    {
        if (_restart is { } load)
        {
            if (load.IsDone)
            {
                _restart = null;
                if (load.Error is { } error)
                {
                    Fail(error.Message, alreadyLogged: true);
                }
                else
                {
                    Succeed();
                }
            }

            return;
        }

        if (_preparing is { } preparing)
        {
            if (preparing.IsCompleted)
            {
                _preparing = null;
                Finish(preparing.Result);
            }

            return;
        }

        var generation = _changes.Generation;
        if (generation != _seenGeneration)
        {
            _seenGeneration = generation;
            _quiet = 0f;
            return;
        }

        if (!_changes.HasPending)
        {
            return;
        }

        _quiet += world.Clock.RealDeltaTime;
        if (_quiet >= QuietSeconds)
        {
            _quiet = 0f;
            Begin(_changes.Drain());
        }
    }

    public void Dispose()
    {
        _world.RemoveSystem(this);
        _changes.Dispose();
    }

    private void Begin(List<string> paths)
    {
        _what = string.Join(", ", paths);
        var current = _world.ActiveScene.BuildIndex;
        var currentPath = (_world.Scenes.SourceOf(current) as YamlSceneSource)?.ContentPath;
        var otherScenes = _world.Scenes.BuildIndices
            .Where(i => i != current)
            .Select(i => _world.Scenes.SourceOf(i))
            .OfType<YamlSceneSource>()
            .ToDictionary(s => s.ContentPath, StringComparer.Ordinal);
        var check = new List<YamlSceneSource>();
        var data = new List<string>();
        var restart = false;
        foreach (var path in paths)
        {
            if (otherScenes.TryGetValue(path, out var other) && path != currentPath)
            {
                check.Add(other);
                continue;
            }

            if (_readers.ContainsKey(path))
            {
                data.Add(path);
            }

            // The current scene, a template, a data file: any of them may be part of what is on screen.
            restart = true;
        }

        // Templates include one another, so all of them are read again, not only the changed ones.
        AssetCache.Evict(typeof(SceneTemplate));
        var readers = data.Select(p => (Path: p, Read: _readers[p])).ToList();
        _preparing = Task.Run(() => Prepare(readers, check, restart && currentPath is not null));
    }

    private static Prepared Prepare(List<(string Path, Func<object> Read)> data, List<YamlSceneSource> check, bool restart)
    {
        var values = new List<(string, object)>();
        try
        {
            foreach (var (path, read) in data)
            {
                values.Add((path, read()));
            }

            foreach (var scene in check)
            {
                scene.Prepare();
            }
        }
        catch (Exception e)
        {
            // A half-written file reads as a mistake like any other; the next save brings another reload.
            return new Prepared(values, restart, e);
        }

        return new Prepared(values, restart, null);
    }

    private void Finish(Prepared prepared)
    {
        if (prepared.Error is { } error)
        {
            Fail(error.Message, alreadyLogged: false);
            return;
        }

        foreach (var (path, value) in prepared.Data)
        {
            _appliers[path](value);
        }

        _restarting = prepared.Restart;
        if (prepared.Restart)
        {
            _restart = _world.Scenes.LoadSceneAsync(_world.ActiveScene.BuildIndex, raisesFault: false);
            return;
        }

        Succeed();
    }

    private void Fail(string message, bool alreadyLogged)
    {
        if (!alreadyLogged)
        {
            Log.Error(message);
        }

        Log.Warning($"Live reload of {_what} refused; the running scene stays.");
        Failed?.Invoke(message);
    }

    private void Succeed()
    {
        var what = _restarting ? $"{_what} reloaded" : $"{_what} checked; it takes effect when its scene loads";
        Log.Info($"Live reload: {what}.");
        Reloaded?.Invoke(what);
    }

    private sealed record Prepared(List<(string Path, object Value)> Data, bool Restart, Exception? Error);
}
