using Sugarcut.Engine.Assets;

namespace Sugarcut.Engine.Core;

/// <summary>
/// A loaded scene: its build index, name and root objects in order, and the assets it holds (what
/// its file names, what its objects load while it is the active scene), let go when it unloads.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(int buildIndex, string name, AssetScope? assets = null)
    {
        BuildIndex = buildIndex;
        Name = name;
        Assets = assets ?? new AssetScope(name);
    }

    /// <summary>-1 for the scene of objects that survive scene loads, and for objects made before any scene.</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public AssetScope Assets { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public SceneObject? FindRoot(string name)
    {
        foreach (var r in _roots)
        {
            if (r.Name == name && !r.IsDestroyed)
            {
                return r;
            }
        }

        return null;
    }

    internal int IndexOfRoot(SceneObject o) => _roots.IndexOf(o);

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
