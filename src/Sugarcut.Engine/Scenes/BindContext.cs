using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Scenes;

/// <summary>Binding values onto one built object: the object carrying the field and the top of the file it was built from.</summary>
internal sealed class BindContext(SceneObject self, FileTop<SceneObject> top)
{
    private List<SceneObject>? _chain;

    public SceneObject Self { get; } = self;

    public FileTop<SceneObject> Top { get; } = top;

    /// <summary>From the file root above <see cref="Self"/> down to it.</summary>
    public IReadOnlyList<SceneObject> Chain()
    {
        if (_chain is null)
        {
            _chain = new List<SceneObject>();
            for (var t = Self.Transform; t is not null; t = t.Parent)
            {
                _chain.Add(t.SceneObject);
                if (Top.IsRoot(t.SceneObject))
                {
                    break;
                }
            }

            _chain.Reverse();
        }

        return _chain;
    }
}

/// <summary>Checking values of one object before building: its chain of compiled ancestors and the top of the file.</summary>
internal sealed class CheckScope(IReadOnlyList<ObjectPlan> chain, FileTop<ObjectPlan> top)
{
    public IReadOnlyList<ObjectPlan> Chain { get; } = chain;

    public FileTop<ObjectPlan> Top { get; } = top;
}
