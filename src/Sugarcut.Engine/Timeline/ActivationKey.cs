using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Timeline;

/// <summary>One moment of an <see cref="ActivationTrack"/>: at this time the target is shown or hidden.</summary>
[SceneData]
public sealed class ActivationKey
{
    [SceneField]
    private float _time;

    [SceneField]
    private bool _active = true;

    public ActivationKey()
    {
    }

    public ActivationKey(float time, bool active)
    {
        _time = time;
        _active = active;
    }

    public float Time => _time;

    public bool Active => _active;
}
