using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Animation.Skeletal;

/// <summary>
/// How one animation moves one bone, channel by channel, relative to its setup pose: the rotation
/// (degrees) and the x and y offsets (reference pixels) add to it, the scales multiply it. A
/// channel without a curve stays at its setup value.
/// </summary>
[SceneData]
public sealed class BoneTimeline
{
    [SceneField(Required = true)]
    private string _bone = string.Empty;

    [SceneField]
    private AnimationCurve? _rotation;

    [SceneField]
    private AnimationCurve? _x;

    [SceneField]
    private AnimationCurve? _y;

    [SceneField]
    private AnimationCurve? _scale;

    [SceneField]
    private AnimationCurve? _scaleX;

    [SceneField]
    private AnimationCurve? _scaleY;

    public BoneTimeline()
    {
    }

    public BoneTimeline(string bone, AnimationCurve? rotation = null, AnimationCurve? x = null, AnimationCurve? y = null, AnimationCurve? scale = null, AnimationCurve? scaleX = null, AnimationCurve? scaleY = null)
    {
        _bone = bone;
        _rotation = rotation;
        _x = x;
        _y = y;
        _scale = scale;
        _scaleX = scaleX;
        _scaleY = scaleY;
    }

    public string Bone => _bone;

    public AnimationCurve? Rotation => _rotation;

    public AnimationCurve? X => _x;

    public AnimationCurve? Y => _y;

    /// <summary>Scales both axes; multiplies with <see cref="ScaleX"/> and <see cref="ScaleY"/>.</summary>
    public AnimationCurve? Scale => _scale;

    public AnimationCurve? ScaleX => _scaleX;

    public AnimationCurve? ScaleY => _scaleY;

    /// <summary>The time of the latest key of any channel.</summary>
    internal float LastKeyTime => Max(_rotation, _x, _y, _scale, _scaleX, _scaleY);

    internal static float Max(params AnimationCurve?[] curves)
    {
        var max = 0f;
        foreach (var c in curves)
        {
            if (c is not null)
            {
                max = MathF.Max(max, c.Duration);
            }
        }

        return max;
    }
}
