using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.Timeline;

/// <summary>
/// Moves, turns or scales one object along keys. The track takes hold of its target at its first
/// key and lets go once it has landed on its last: before the first key and after the last it
/// leaves the target to whoever else moves it.
/// </summary>
[SceneData]
public sealed class TransformTrack
{
    [SceneField(Required = true)]
    private Transform _target = null!;

    [SceneField]
    private TrackProperty _property = TrackProperty.Position;

    [SceneField(Required = true)]
    private List<TransformKey> _keys = new();

    public TransformTrack()
    {
    }

    public TransformTrack(Transform target, TrackProperty property, IEnumerable<TransformKey> keys)
    {
        _target = target;
        _property = property;
        _keys = new List<TransformKey>(keys);
    }

    public Transform Target => _target;

    public TrackProperty Property => _property;

    public IReadOnlyList<TransformKey> Keys => _keys;

    internal float FirstTime => _keys[0].Time;

    internal float LastTime => _keys[^1].Time;

    /// <summary>The value at <paramref name="time"/>, held at the first and last keys.</summary>
    internal Vector3 Sample(float time)
    {
        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        for (var i = 1; i < _keys.Count; i++)
        {
            var to = _keys[i];
            if (time < to.Time)
            {
                var from = _keys[i - 1];
                var span = to.Time - from.Time;
                var u = span <= 0f ? 1f : (time - from.Time) / span;
                // Unclamped, so curves that overshoot (Back, Elastic) overshoot the value too.
                return from.Value + ((to.Value - from.Value) * Easing.Evaluate(to.Ease, u));
            }
        }

        return _keys[^1].Value;
    }

    internal void Apply(float time)
    {
        var value = Sample(time);
        switch (_property)
        {
            case TrackProperty.Position: _target.LocalPosition = value; break;
            case TrackProperty.Rotation: _target.LocalEulerAngles = value; break;
            case TrackProperty.Scale: _target.LocalScale = value; break;
        }
    }

    internal void Check(int index, float duration, List<string> problems)
    {
        if (_target is null)
        {
            problems.Add($"_tracks[{index}] has no target");
        }

        if (_keys.Count == 0)
        {
            problems.Add($"_tracks[{index}] has no keys");
            return;
        }

        for (var k = 0; k < _keys.Count; k++)
        {
            var key = _keys[k];
            if (key is null)
            {
                problems.Add($"_tracks[{index}]._keys[{k}] is empty");
                return;
            }

            if (key.Time < 0f || key.Time > duration || (k > 0 && _keys[k - 1] is { } before && key.Time < before.Time))
            {
                problems.Add($"_tracks[{index}]._keys[{k}] at {key.Time} s is out of order or outside 0..{duration} s");
            }
        }
    }
}
