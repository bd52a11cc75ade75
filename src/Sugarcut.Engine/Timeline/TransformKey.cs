using System.Numerics;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.Timeline;

/// <summary>
/// One key of a <see cref="TransformTrack"/>: the value at a time (seconds from the start of the
/// timeline), and the curve that leads into it from the key before.
/// </summary>
[SceneData]
public sealed class TransformKey
{
    [SceneField]
    private float _time;

    [SceneField(Required = true)]
    private Vector3 _value;

    [SceneField]
    private Ease _ease = Ease.Linear;

    public TransformKey()
    {
    }

    public TransformKey(float time, Vector3 value, Ease ease = Ease.Linear)
    {
        _time = time;
        _value = value;
        _ease = ease;
    }

    public float Time => _time;

    public Vector3 Value => _value;

    /// <summary>The curve from the previous key to this one.</summary>
    public Ease Ease => _ease;
}
