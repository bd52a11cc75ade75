/*
 * Keeps the components of one node in the scene tree and works out whether that node is active,
 * while its Transform holds the parent and children. A change that may affect activity takes three
 * steps: read ActiveInHierarchy, make the change, then call OnHierarchyActiveMaybeChanged, which
 * tells GameWorld only if the result differs. GameWorld then runs the component callbacks for the
 * subtree. Component lookups skip destroyed components, and the child searches recurse through
 * Transform.Children.
 */
namespace Sugarcut.Engine.Core;

/// <summary>
/// An object of a scene: a name, an active flag, a scene layer, a <see cref="Transform"/> and
/// components. Created by scene and template loading, or by code through <see cref="GameWorld"/>.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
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

    /// <summary>
    /// Walks up the parents on each read, so one inactive or destroyed ancestor switches off the
    /// whole subtree and leaves the descendants' own flags as they were.
    /// </summary>
    public bool ActiveInHierarchy => !IsDestroyed && _activeSelf && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);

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

        // Must be read before the flag changes. Under an inactive parent both readings are false,
        // so the flag is stored and no callback runs.
        var was = ActiveInHierarchy;
        _activeSelf = active;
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
