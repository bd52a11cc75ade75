using System.Diagnostics;
using Sugarcut.Engine.Assets;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Rendering;

namespace Sugarcut.Engine.Scenes;

/// <summary>
/// Scenes by build index. A load reads the scene off the main thread (its file, and what the game
/// asks to have ready for it, <see cref="AddPreparation"/>), then puts its pictures and meshes on the
/// GPU a few a frame while the current scene runs on (<see cref="Uploader"/>), then, at the
/// structural point of a frame, destroys the current scene (all but the objects marked to survive),
/// lets go of the assets only it held, and builds the new one; every active object's start-up hook
/// runs before any first-frame start call. A scene that cannot be read, built or started up raises
/// the world's <see cref="ContentFault"/> (a live reload's restart only logs it), at the structural
/// point of the frame.
/// </summary>
public sealed class SceneManager
{
    private readonly GameWorld _world;
    private readonly Dictionary<int, (string Name, ISceneSource Source)> _list = new();
    private readonly Queue<SceneLoadOperation> _pending = new();
    private readonly Dictionary<int, List<Func<Action?>>> _preparations = new();

    internal SceneManager(GameWorld world) => _world = world;

    public int SceneCount => _list.Count;

    /// <summary>Counts completed loads, for diagnostics and tests.</summary>
    public int LoadsCompleted { get; private set; }

    /// <summary>Whether a load was asked for and has not swapped its scene in yet.</summary>
    public bool IsLoading => _pending.Count > 0;

    /// <summary>
    /// Reads scene files synchronously on the main thread (deterministic headless runs, recordings and
    /// their replays): a load then also uploads everything at once, so the scene comes in at the same
    /// frame whatever the machine.
    /// </summary>
    public bool PrepareOnMainThread { get; set; }

    /// <summary>Puts a read scene's pictures and meshes on the GPU before it comes in; null (headless): none are.</summary>
    public IGpuUploader? Uploader { get; set; }

    /// <summary>How long a frame may spend on those uploads (at least one is made a frame).</summary>
    public TimeSpan UploadBudget { get; set; } = TimeSpan.FromMilliseconds(4);

    /// <summary>
    /// Starts a background collection once a scene has come in (the window: a level's buffers live for
    /// seconds, reach the oldest generation and die with their scene, where the collector would
    /// otherwise let tens of levels' worth pile up before it looks). The window and the executable's
    /// headless replay turn it on; off in tests, where thousands of quick loads would each start one.
    /// </summary>
    public bool CollectAfterSwitch { get; set; }

    public void Register(int buildIndex, string name, ISceneSource source) => _list[buildIndex] = (name, source);

    /// <summary>
    /// Has more read with the scene of <paramref name="buildIndex"/>: <paramref name="capture"/> runs on
    /// the main thread when a load of it is asked for and returns the work (or null), which runs with
    /// the scene's reading, off the main thread; what it loads is the scene's.
    /// </summary>
    public void AddPreparation(int buildIndex, Func<Action?> capture)
    {
        if (!_preparations.TryGetValue(buildIndex, out var list))
        {
            _preparations[buildIndex] = list = new List<Func<Action?>>();
        }

        list.Add(capture);
    }

    public bool IsRegistered(int buildIndex) => _list.ContainsKey(buildIndex);

    /// <summary>Where the scene of <paramref name="buildIndex"/> comes from, or null when none has that index.</summary>
    public ISceneSource? SourceOf(int buildIndex) => _list.TryGetValue(buildIndex, out var entry) ? entry.Source : null;

    /// <summary>The registered build indices, in ascending order.</summary>
    public IEnumerable<int> BuildIndices => _list.Keys.Order();

    public SceneLoadOperation LoadSceneAsync(int buildIndex) => LoadSceneAsync(buildIndex, raisesFault: true);

    /// <param name="raisesFault">False for a live reload's restart: its refusal keeps the running scene and is only told.</param>
    internal SceneLoadOperation LoadSceneAsync(int buildIndex, bool raisesFault)
    {
        if (!_list.TryGetValue(buildIndex, out var entry))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has this build index.");
        }

        var op = new SceneLoadOperation(buildIndex, entry.Name) { RaisesFault = raisesFault };
        var extra = _preparations.TryGetValue(buildIndex, out var hooks)
            ? hooks.Select(static h => h()).OfType<Action>().ToList()
            : [];
        if (PrepareOnMainThread)
        {
            op.Preparing = Task.FromResult(Safe(entry.Source, extra, op));
        }
        else
        {
            op.Preparing = Task.Run(() => Safe(entry.Source, extra, op));
        }

        _pending.Enqueue(op);
        return op;
    }

    /// <summary>Loads at once, outside the frame loop (start-up and tests).</summary>
    public void LoadScene(int buildIndex)
    {
        var op = LoadSceneAsync(buildIndex);
        op.Preparing!.Wait();
        ApplyPendingLoad(withinBudget: false);
        if (op.Error is not null)
        {
            throw new InvalidOperationException($"Scene {buildIndex} failed to load: {op.Error.Message}", op.Error);
        }
    }

    internal void ApplyPendingLoad(bool withinBudget = true)
    {
        while (_pending.Count > 0)
        {
            var op = _pending.Peek();
            if (!op.Preparing!.IsCompleted)
            {
                op.Progress = 0.5f;
                return;
            }

            if (op.Error is { } error)
            {
                _pending.Dequeue();
                op.Assets.Release();
                Report(op, error.Message, null);
                op.Progress = 1f;
                op.IsDone = true;
                continue;
            }

            if (!UploadAhead(op, withinBudget && !PrepareOnMainThread))
            {
                return;
            }

            _pending.Dequeue();
            op.Progress = 0.9f;
            Swap(op, op.Preparing.Result);
        }
    }

    private static object? Safe(ISceneSource source, List<Action> extra, SceneLoadOperation op)
    {
        using (AssetScope.Enter(op.Assets))
        {
            try
            {
                var prepared = source.Prepare();
                foreach (var more in extra)
                {
                    more();
                }

                return prepared;
            }
            catch (Exception ex)
            {
                op.Error = ex;
                return null;
            }
        }
    }

    /// <summary>Uploads what the read scene will draw, within the frame's budget; true once nothing is left.</summary>
    private bool UploadAhead(SceneLoadOperation op, bool withinBudget)
    {
        if (Uploader is not { } uploader)
        {
            return true;
        }

        if (op.Uploads is null)
        {
            // What the objects that survive loads hold goes too (templates read ahead: the ads), so the
            // moment they first show does not upload it either.
            var assets = op.Assets.AllAssets().Concat(_world.PersistentScene.Assets.AllAssets());
            op.Uploads = new Queue<object>(assets.Where(uploader.NeedsUpload).Distinct(ReferenceEqualityComparer.Instance));
            op.UploadsTotal = op.Uploads.Count;
        }

        var started = Stopwatch.GetTimestamp();
        while (op.Uploads.Count > 0)
        {
            var asset = op.Uploads.Dequeue();

            // The current scene may have drawn it meanwhile.
            if (uploader.NeedsUpload(asset))
            {
                uploader.Upload(asset);
            }

            if (withinBudget && Stopwatch.GetElapsedTime(started) >= UploadBudget)
            {
                break;
            }
        }

        op.Progress = 0.5f + (0.4f * (op.UploadsTotal - op.Uploads.Count) / Math.Max(op.UploadsTotal, 1));
        return op.Uploads.Count == 0;
    }

    private void Report(SceneLoadOperation op, string message, object? context)
    {
        if (op.RaisesFault)
        {
            ContentFault.Of(_world).Raise(message, context);
        }
        else
        {
            Log.Error(message, context);
        }
    }

    private void Swap(SceneLoadOperation op, object? prepared)
    {
        var (name, source) = _list[op.BuildIndex];
        var old = _world.ActiveScene;
        _world.DestroyScene(old);
        _world.FlushDestroyed();

        var scene = new Scene(op.BuildIndex, name, op.Assets);
        _world.ActiveScene = scene;
        using (_world.SuspendAwake())
        {
            try
            {
                source.Build(_world, scene, prepared);
            }
            catch (Exception ex)
            {
                op.Error = ex;
                Report(op, ex.Message, null);
            }
        }

        // A component that cannot start up (data it checks at start-up, such as a skeleton's names)
        // leaves a scene that cannot run; its message is the scene's failure, without a stack trace.
        var where = source is YamlSceneSource yaml ? yaml.ContentPath : $"scene '{name}'";
        _world.StartupFailed = (component, ex) => Report(op, ex is SceneFileException ? ex.Message : $"{where}: {ex.Message}", component);
        try
        {
            foreach (var root in scene.Roots.ToArray())
            {
                _world.AwakeTree(root);
            }
        }
        finally
        {
            _world.StartupFailed = null;
        }

        LoadsCompleted++;
        op.Progress = 1f;
        op.IsDone = true;
        if (CollectAfterSwitch)
        {
            // Concurrent: the frame goes on while it runs; only its short start and end pause the game.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
        }
    }
}
