namespace Sugarcut.Engine.Core;

/// <summary>
/// An object of a scene: a name, an active flag, a scene layer, a <see cref="Transform"/> and
/// components. Created by scene and template loading, or by code through <see cref="GameWorld"/>.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    // Kept up to date at every change of the active flag, the parent or the destroyed mark, and
    // pushed down to the children, so asking costs no walk to the root (every component asks, every frame).
    private bool _activeInHierarchy = true;
    private int _layer;

    /// <summary>
    /// Puts the object in no list: GameWorld.CreateObject must still add it to the scene's roots or
    /// to a parent's children.
    /// </summary>
    internal SceneObject(GameWorld world, string name, Scene scene)
    {
        World = world;
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public GameWorld World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Scene layer 0..31, picked by layer masks (stamps, sweeps).</summary>
    public int Layer
    {
        get => _layer;
        // The bounds match the 32 bits of a LayerMask: layer 5 is tested there as 1 << 5, while a
        // shift by 32 would wrap round to layer 0's bit.
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A scene layer is 0..31.");
    }

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Not destroyed, active itself, and under parents that are all active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's path from its scene root, e.g. "/Canvas/StartPanel".</summary>
    public string Path => Transform.Parent is null ? "/" + Name : Transform.Parent.SceneObject.Path + "/" + Name;

    internal int RootIndex => Scene.IndexOfRoot(this);

    internal bool Awoken { get; set; }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        var was = _activeInHierarchy;
        _activeSelf = active;
        RefreshActiveInHierarchy();
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        // Looks only at the reference, so a component whose owner has been destroyed is refused
        // too.
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException("A component belongs to one object.");
        }

        // The owner and the list entry are set first because OnComponentAdded may run Awake and
        // OnEnable before it returns, and those can already use SceneObject or GetComponent.
        component.SceneObject = this;
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                // Appends without clearing, which lets GetComponentsInChildren gather a whole
                // subtree into one list.
                into.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // Depth first in sibling order: a match deep under the first child wins over one directly
        // on the second.
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }

        GetComponents(into);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public void DontDestroyOnLoad() => World.MarkPersistent(this);

    internal void OnHierarchyActiveMaybeChanged(bool wasActiveInHierarchy)
    {
        var now = ActiveInHierarchy;
        if (now == wasActiveInHierarchy)
        {
            return;
        }

        World.OnActiveInHierarchyChanged(this, now);
    }

    /// <summary>Marks the object dead; it and everything under it stop being active in the hierarchy at once.</summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Works the cached active state out again from the flags and the parent's cached state, and
    /// carries a change down. Only data changes here, no component hears of it, so every object's
    /// state is right before the enable and disable calls that follow run.
    /// </summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = !IsDestroyed && _activeSelf && (parent is null || parent.SceneObject._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = now;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.RefreshActiveInHierarchy();
        }
    }

    internal void SetSceneRecursive(Scene scene)
    {
        // Changes only the Scene reference down the subtree; the scenes' root lists are the
        // caller's job.
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.SceneObject.SetSceneRecursive(scene);
        }
    }

    /// <summary>
    /// Called once the component's last callbacks have run; the world's own component list lets go
    /// of it later, in FlushDestroyed.
    /// </summary>
    internal void RemoveComponentUnchecked(Component c) => _components.Remove(c);

    public override string ToString() => Path;
}
