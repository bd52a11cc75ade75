using System.Numerics;
using Sugarcut.Engine.Input;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Sequences;
using Sugarcut.Engine.Timing;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.Core;

/// <summary>
/// One running game: its objects, scenes, clock, input, frame systems, timed sequences and tweens.
/// <para>Each frame, in this order (<see cref="Step"/>; <see cref="FrameOrder"/> names every step with the systems of this world):</para>
/// <list type="number">
/// <item>the clock advances (game time stands still while the clock is held) and input is sampled;</item>
/// <item>the early phases' systems tick: <see cref="FramePhase.DebugLines"/>, <see cref="FramePhase.Content"/>
/// (live reload), <see cref="FramePhase.Interface"/> (pointer events), <see cref="FramePhase.SdkCallbacks"/>;</item>
/// <item>components that awoke since the last frame get Start, then every live component gets Update;</item>
/// <item>timed sequences, then tweens, advance;</item>
/// <item>the late phases' systems tick: <see cref="FramePhase.Audio"/>, <see cref="FramePhase.Animation"/>
/// (skeleton views, then animators), <see cref="FramePhase.Particles"/>;</item>
/// <item>structural changes apply: destroyed objects leave their parents, a finished scene load swaps scenes;</item>
/// <item>the host draws.</item>
/// </list>
/// Destroying marks an object (and everything under it) dead at once — it compares as null and gets no
/// more calls — and detaches it at step 6.
/// </summary>
public sealed class GameWorld
{
    // Per flow of control rather than per process: worlds of tests that run side by side each stay
    // current in their own test, and work a world starts (a scene read off the main thread) sees it.
    private static readonly AsyncLocal<GameWorld?> CurrentWorld = new();

    private readonly List<Component> _components = new();

    // The components whose class has a Start or Update of its own, in the order they were added:
    // those waiting for their first frame, and those that update.
    private readonly List<Component> _starting = new();
    private readonly List<Component> _updating = new();
    private readonly Dictionary<Type, object> _features = new();
    private readonly FrameSystemList _systems = new();
    private readonly List<SceneObject> _pendingDetach = new();
    private readonly Scene _persistentScene = new(-1, "DontDestroyOnLoad");
    private int _awakeSuspended;
    private int _destroyedSinceCompact;

    public GameWorld()
    {
        Clock = new FrameClock();
        Input = new InputSystem();
        Sequences = new SequenceRunner(Clock);
        Tweens = new TweenRunner(Clock);
        Scenes = new SceneManager(this);
        ActiveScene = new Scene(-1, "Untitled");
        CurrentWorld.Value = this;
    }

    /// <summary>The world game code runs in; set by the host that owns it.</summary>
    public static GameWorld Current
    {
        get => CurrentWorld.Value ?? throw new InvalidOperationException("No game world is running.");
        set => CurrentWorld.Value = value;
    }

    public static bool HasCurrent => CurrentWorld.Value is not null;

    public FrameClock Clock { get; }

    public InputSystem Input { get; }

    public SequenceRunner Sequences { get; }

    public TweenRunner Tweens { get; }

    public SceneManager Scenes { get; }

    /// <summary>The interface's hit test, installed by the interface system.</summary>
    public IPointerHitTest? PointerHitTest { get; set; }

    /// <summary>Game screen size in pixels (the letterboxed portrait area of the window).</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    public Scene ActiveScene { get; internal set; }

    public Scene PersistentScene => _persistentScene;

    /// <summary>Rethrow component failures instead of logging them; headless tests want the failure.</summary>
    public bool RethrowErrors
    {
        get => Sequences.RethrowErrors;
        set
        {
            Sequences.RethrowErrors = value;
            Tweens.RethrowErrors = value;
        }
    }

    public IReadOnlyList<Component> AllComponents => _components;

    /// <summary>While set, takes the failures of start-up hooks instead of the log (a scene being started).</summary>
    internal Action<Component, Exception>? StartupFailed { get; set; }

    /// <summary>A per-world registry or service of an engine module, made on first use.</summary>
    public T Feature<T>() where T : class, new()
    {
        if (!_features.TryGetValue(typeof(T), out var f))
        {
            f = new T();
            _features[typeof(T)] = f;
        }

        return (T)f;
    }

    /// <summary>A per-world service made by <paramref name="make"/> on first use (one that needs its world).</summary>
    public T Feature<T>(Func<GameWorld, T> make) where T : class
    {
        if (!_features.TryGetValue(typeof(T), out var f))
        {
            f = make(this);
            _features[typeof(T)] = f;
        }

        return (T)f;
    }

    /// <summary>The world's <typeparamref name="T"/> if something has made it, without making one.</summary>
    public T? FindFeature<T>() where T : class => _features.TryGetValue(typeof(T), out var f) ? (T)f : null;

    /// <summary>
    /// Ticks <paramref name="system"/> every frame in <paramref name="phase"/>, among that phase's
    /// systems by <paramref name="order"/> (lower first), then in the order they were added. One
    /// added while the early systems tick starts with the next frame.
    /// </summary>
    public void AddSystem(IFrameSystem system, FramePhase phase, int order = 0) => _systems.Add(system, phase, order);

    /// <summary>Stops ticking <paramref name="system"/>, from this moment on; false if it was not ticked.</summary>
    public bool RemoveSystem(IFrameSystem system) => _systems.Remove(system);

    /// <summary>The steps of a frame as this world runs them, each system named with its phase ("Interface: UiEventSystem").</summary>
    public IReadOnlyList<string> FrameOrder
    {
        get
        {
            var entries = _systems.Entries;
            var late = _systems.LateStart;
            var steps = new List<string> { "clock", "input" };
            for (var i = 0; i < late; i++)
            {
                steps.Add($"{entries[i].Phase}: {entries[i].System.Name}");
            }

            steps.AddRange(["component starts", "component updates", "sequences", "tweens"]);
            for (var i = late; i < entries.Length; i++)
            {
                steps.Add($"{entries[i].Phase}: {entries[i].System.Name}");
            }

            steps.Add("structural changes");
            return steps;
        }
    }

    /// <summary>Creates an object as a root of the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name, parent?.SceneObject.Scene ?? ActiveScene);
        if (parent is null)
        {
            o.Scene.AddRoot(o);
        }
        else
        {
            parent.AttachChildUnchecked(o.Transform);
        }

        return o;
    }

    /// <summary>Holds back start-up hooks while a scene or template is being built; nests.</summary>
    public IDisposable SuspendAwake()
    {
        _awakeSuspended++;
        return new Resume(this);
    }

    /// <summary>Runs the start-up hooks of every active object under <paramref name="root"/> that has not started up yet.</summary>
    public void AwakeTree(SceneObject root)
    {
        if (root.ActiveInHierarchy)
        {
            ActivateTree(root);
        }
    }

    public void Destroy(SceneObject? o)
    {
        if (o is null || o.IsDestroyed)
        {
            return;
        }

        foreach (var child in o.Transform.Children.ToArray())
        {
            Destroy(child.SceneObject);
        }

        foreach (var c in o.Components.ToArray())
        {
            DestroyComponentCallbacks(c);
        }

        o.MarkDestroyed();
        _pendingDetach.Add(o);
    }

    public void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed)
        {
            return;
        }

        DestroyComponentCallbacks(c);
        c.SceneObject.RemoveComponentUnchecked(c);
    }

    /// <summary>Runs one frame. <paramref name="realDelta"/> is the real time since the last frame.</summary>
    public void Step(float realDelta)
    {
        // Setting the slot allocates; a frame of the world that is already current sets nothing.
        var previous = CurrentWorld.Value;
        if (!ReferenceEquals(previous, this))
        {
            CurrentWorld.Value = this;
        }

        try
        {
            Clock.Advance(realDelta);
            Input.Update(Clock.FrameCount, ScreenSize);
            TickSystems(_systems.Entries, 0, _systems.LateStart);
            RunStarts();
            RunUpdates();
            Sequences.Tick();
            Tweens.Tick();

            // A fresh look: a late system that the updates brought in (an animator enabled) runs this frame.
            var late = _systems.Entries;
            TickSystems(late, _systems.LateStart, late.Length);

            ApplyStructuralChanges();
        }
        finally
        {
            if (previous is not null && !ReferenceEquals(previous, this))
            {
                CurrentWorld.Value = previous;
            }
        }
    }

    /// <summary>Ends the world: destroys every scene, the surviving objects too.</summary>
    public void Shutdown()
    {
        DestroyScene(ActiveScene);
        DestroyScene(_persistentScene);
        FlushDestroyed();
        if (ReferenceEquals(CurrentWorld.Value, this))
        {
            CurrentWorld.Value = null;
        }
    }

    /// <summary>Hears the app's background/foreground notification before the components do (a run recording).</summary>
    public event Action<bool>? ApplicationPauseSent;

    /// <summary>Sends the app's background/foreground notification to every live component.</summary>
    public void SendApplicationPause(bool paused)
    {
        ApplicationPauseSent?.Invoke(paused);
        foreach (var c in _components.ToArray())
        {
            if (c.Awoken && !c.IsDestroyed)
            {
                Call(c, paused ? Callback.Pause : Callback.Resume);
            }
        }
    }

    public void ApplyStructuralChanges()
    {
        FlushDestroyed();
        Scenes.ApplyPendingLoad();
    }

    /// <summary>Detaches destroyed objects and drops dead components from the update list.</summary>
    public void FlushDestroyed()
    {
        if (_pendingDetach.Count > 0)
        {
            foreach (var o in _pendingDetach.ToArray())
            {
                o.Transform.DetachFromParent();
            }

            _pendingDetach.Clear();
        }

        if (_destroyedSinceCompact > 0)
        {
            _components.RemoveAll(static c => c.IsDestroyed);
            _starting.RemoveAll(static c => c.IsDestroyed);
            _updating.RemoveAll(static c => c.IsDestroyed);
            _destroyedSinceCompact = 0;
        }
    }

    internal void OnComponentAdded(Component c)
    {
        _components.Add(c);
        var hooks = FrameHooks.Of(c.GetType());
        if (hooks.Start || hooks.Update)
        {
            _starting.Add(c);
        }

        if (hooks.Update)
        {
            _updating.Add(c);
        }

        if (_awakeSuspended == 0 && c.SceneObject.ActiveInHierarchy)
        {
            c.SceneObject.Awoken = true;
            AwakeComponent(c);
            RefreshEnabledState(c);
        }
    }

    internal void OnActiveInHierarchyChanged(SceneObject o, bool active)
    {
        if (active)
        {
            if (_awakeSuspended == 0)
            {
                ActivateTree(o);
            }
        }
        else
        {
            DeactivateTree(o);
        }
    }

    internal void RefreshEnabledState(Component c)
    {
        if (!c.Awoken || c.IsDestroyed)
        {
            return;
        }

        var should = c.IsActiveAndEnabled;
        if (should == c.EnabledCallbackState)
        {
            return;
        }

        c.EnabledCallbackState = should;
        if (should)
        {
            Call(c, Callback.Enable);
        }
        else
        {
            Call(c, Callback.Disable);
        }
    }

    internal void AddRoot(SceneObject o, Scene scene)
    {
        o.SetSceneRecursive(scene);
        scene.AddRoot(o);
    }

    internal void RemoveRoot(SceneObject o) => o.Scene.RemoveRoot(o);

    internal void SetRootIndex(SceneObject o, int index) => o.Scene.SetRootIndex(o, index);

    internal void MarkPersistent(SceneObject o)
    {
        if (o.Transform.Parent is not null)
        {
            Log.Warning("Only root objects can survive scene loads.", o);
            return;
        }

        if (o.Scene == _persistentScene)
        {
            return;
        }

        o.Scene.RemoveRoot(o);
        AddRoot(o, _persistentScene);
        FieldAssets.Hold(o, _persistentScene.Assets);
    }

    /// <summary>Destroys every root of <paramref name="scene"/> and lets go of its assets; used when a scene unloads.</summary>
    internal void DestroyScene(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            Destroy(root);
        }

        scene.IsLoaded = false;
        scene.Assets.Release();
    }

    private void ActivateTree(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var first = !o.Awoken;
        o.Awoken = true;
        foreach (var c in o.Components.ToArray())
        {
            if (first || !c.Awoken)
            {
                AwakeComponent(c);
            }

            RefreshEnabledState(c);
        }

        foreach (var child in o.Transform.Children.ToArray())
        {
            ActivateTree(child.SceneObject);
        }
    }

    private void DeactivateTree(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            RefreshEnabledState(c);
        }

        foreach (var child in o.Transform.Children)
        {
            DeactivateTree(child.SceneObject);
        }
    }

    private void AwakeComponent(Component c)
    {
        if (c.Awoken || c.IsDestroyed)
        {
            return;
        }

        c.Awoken = true;
        Call(c, Callback.Awake);
    }

    private void DestroyComponentCallbacks(Component c)
    {
        if (c.EnabledCallbackState)
        {
            c.EnabledCallbackState = false;
            Call(c, Callback.Disable);
        }

        if (c.Awoken)
        {
            Call(c, Callback.Destroy);
        }

        Sequences.StopAll(c);
        c.IsDestroyed = true;
        _destroyedSinceCompact++;
    }

    private void TickSystems(FrameSystemList.Entry[] entries, int from, int to)
    {
        for (var i = from; i < to; i++)
        {
            var e = entries[i];
            if (!e.Removed)
            {
                e.System.Tick(this);
            }
        }
    }

    // A component without a Start or Update of its own is never listed: its start would do nothing,
    // and nothing else reads whether it started.
    private void RunStarts()
    {
        var count = _starting.Count;
        var started = false;
        for (var i = 0; i < count; i++)
        {
            var c = _starting[i];
            if (!c.Started && c.Awoken && c.IsActiveAndEnabled)
            {
                c.Started = true;
                started = true;
                Call(c, Callback.Start);
            }
        }

        if (started)
        {
            _starting.RemoveAll(static c => c.Started);
        }
    }

    private void RunUpdates()
    {
        var count = _updating.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updating[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                Call(c, Callback.Update);
            }
        }
    }

    // A switch rather than delegates: the update path must not allocate.
    private void Call(Component c, Callback kind)
    {
        using var running = RunningComponent.Enter(c);
        if (RethrowErrors)
        {
            Dispatch(c, kind);
            return;
        }

        try
        {
            Dispatch(c, kind);
        }
        catch (Exception ex)
        {
            if (kind == Callback.Awake && StartupFailed is { } failed)
            {
                failed(c, ex);
                return;
            }

            Log.Error(ex, c);
        }
    }

    private static void Dispatch(Component c, Callback kind)
    {
        switch (kind)
        {
            case Callback.Awake: c.Awake(); break;
            case Callback.Enable: c.OnEnable(); break;
            case Callback.Disable: c.OnDisable(); break;
            case Callback.Start: c.Start(); break;
            case Callback.Update: c.Update(); break;
            case Callback.Destroy: c.OnDestroy(); break;
            case Callback.Pause: c.OnApplicationPause(true); break;
            case Callback.Resume: c.OnApplicationPause(false); break;
        }
    }

    private enum Callback : byte
    {
        Awake,
        Enable,
        Disable,
        Start,
        Update,
        Destroy,
        Pause,
        Resume,
    }

    private sealed class Resume(GameWorld world) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (!_done)
            {
                _done = true;
                world._awakeSuspended--;
            }
        }
    }
}
