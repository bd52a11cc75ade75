using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Animation;

/// <summary>What a <see cref="PoseChannel"/> moves on its part, relative to the part's rest pose.</summary>
public enum PoseProperty
{
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>Degrees about the part's own x axis (pitch: legs and arms swinging).</summary>
    RotationX,

    /// <summary>Degrees about the part's own y axis (yaw: a head turning).</summary>
    RotationY,

    /// <summary>Degrees about the part's own z axis (roll).</summary>
    RotationZ,
}

/// <summary>The shape of a channel over the state's time; x = frequency × time + phase.</summary>
public enum PoseWave
{
    /// <summary>The offset alone: a held pose.</summary>
    Constant,

    /// <summary>offset + amplitude × sin(2πx): a swing.</summary>
    Sine,

    /// <summary>offset + amplitude × |sin(2πx)|: a bob, two bumps per cycle (one per step).</summary>
    Bounce,

    /// <summary>offset + amplitude × (1 − x)³ while 0 ≤ x &lt; 1, else the offset: one sharp kick easing back (a recoil).</summary>
    Kick,
}

/// <summary>
/// One procedural motion of a <see cref="ProceduralPose"/>: in one animator state (or in every state,
/// when the state is empty) it adds a wave to one property of one part. Channels on the same part
/// and property add up.
/// </summary>
[SceneData]
public sealed class PoseChannel
{
    [SceneField]
    private string _state;

    [SceneField(Required = true)]
    private string _part;

    [SceneField]
    private PoseProperty _property;

    [SceneField]
    private PoseWave _wave;

    [SceneField]
    private float _offset;

    [SceneField]
    private float _amplitude;

    /// <summary>Cycles a second.</summary>
    [SceneField]
    private float _frequency;

    /// <summary>Fraction of a cycle added to x.</summary>
    [SceneField]
    private float _phase;

    public PoseChannel()
        : this(string.Empty, string.Empty, PoseProperty.PositionX, PoseWave.Constant)
    {
    }

    public PoseChannel(string state, string part, PoseProperty property, PoseWave wave, float offset = 0f, float amplitude = 0f, float frequency = 0f, float phase = 0f)
    {
        _state = state;
        _part = part;
        _property = property;
        _wave = wave;
        _offset = offset;
        _amplitude = amplitude;
        _frequency = frequency;
        _phase = phase;
    }

    /// <summary>The animator state it plays in; empty for every state.</summary>
    public string State => _state;

    /// <summary>The name of the part object it moves.</summary>
    public string Part => _part;

    public PoseProperty Property => _property;

    public PoseWave Wave => _wave;

    /// <summary>The value at <paramref name="stateTime"/> seconds into the state.</summary>
    public float Evaluate(float stateTime)
    {
        var x = (_frequency * stateTime) + _phase;
        return _wave switch
        {
            PoseWave.Sine => _offset + (_amplitude * MathF.Sin(MathF.Tau * x)),
            PoseWave.Bounce => _offset + (_amplitude * MathF.Abs(MathF.Sin(MathF.Tau * x))),
            PoseWave.Kick => _offset + (x is >= 0f and < 1f ? _amplitude * (1f - x) * (1f - x) * (1f - x) : 0f),
            _ => _offset,
        };
    }

    public override string ToString() => $"{(_state.Length == 0 ? "every state" : _state)}: {_part}.{_property} {_wave}";
}
