using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Timeline;

/// <summary>
/// Shows and hides one object at set times. Between its keys the track leaves the object alone,
/// so other code may show or hide it too.
/// </summary>
[SceneData]
public sealed class ActivationTrack
{
    [SceneField(Required = true)]
    private SceneObject _target = null!;

    [SceneField(Required = true)]
    private List<ActivationKey> _keys = new();

    public ActivationTrack()
    {
    }

    public ActivationTrack(SceneObject target, IEnumerable<ActivationKey> keys)
    {
        _target = target;
        _keys = new List<ActivationKey>(keys);
    }

    public SceneObject Target => _target;

    public IReadOnlyList<ActivationKey> Keys => _keys;
}
