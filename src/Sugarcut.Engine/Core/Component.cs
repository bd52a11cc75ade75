using Sugarcut.Engine.Sequences;

namespace Sugarcut.Engine.Core;

/// <summary>
/// A piece of behaviour on a <see cref="SceneObject"/>. Lifecycle, in order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy (at load, at
/// instantiation, or at its first activation). For a scene that loads, every active object's
/// Awake runs before any Start.</item>
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/> whenever the component becomes
/// enabled-and-active or stops being so.</item>
/// <item><see cref="Start"/> once, at the beginning of the first frame update phase after Awake,
/// before its first <see cref="Update"/>.</item>
/// <item><see cref="Update"/> once per frame while enabled and active.</item>
/// <item><see cref="OnDestroy"/> when the component or its object is destroyed (only if Awake ran).
/// Its timed sequences and delayed calls end with it.</item>
/// </list>
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledCallbackState { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            SceneObject?.World.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && SceneObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Starts a timed sequence owned by this component; it runs to its first wait at once.</summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> routine) => SceneObject.World.Sequences.Start(this, routine);

    /// <summary>Stops a sequence started by this component; a finished or absent handle is ignored.</summary>
    public void StopSequence(SequenceHandle? handle) => handle?.Stop();

    public void StopAllSequences() => SceneObject.World.Sequences.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> game seconds, unless this component dies first.</summary>
    public SequenceHandle Invoke(Action action, float delay) => StartSequence(Delayed(action, delay));

    private static IEnumerator<Wait> Delayed(Action action, float delay)
    {
        yield return Wait.Seconds(delay);
        action();
    }

    public override string ToString() => SceneObject is null ? GetType().Name : $"{SceneObject.Path} ({GetType().Name})";
}
