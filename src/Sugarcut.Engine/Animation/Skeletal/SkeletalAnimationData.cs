using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Animation.Skeletal;

/// <summary>
/// A named animation of a skeleton: curves for some of its bones and parts. It lasts
/// <see cref="Duration"/> seconds, or, when that is not set, until its latest key.
/// </summary>
[SceneData]
public sealed class SkeletalAnimationData
{
    [SceneField(Required = true)]
    private string _name = string.Empty;

    [SceneField]
    private float _duration;

    [SceneField]
    private List<BoneTimeline> _bones = new();

    [SceneField]
    private List<PartTimeline> _parts = new();

    public SkeletalAnimationData()
    {
    }

    public SkeletalAnimationData(string name, float duration, IEnumerable<BoneTimeline>? bones = null, IEnumerable<PartTimeline>? parts = null)
    {
        _name = name;
        _duration = duration;
        _bones = bones is null ? new() : new(bones);
        _parts = parts is null ? new() : new(parts);
    }

    public string Name => _name;

    public IReadOnlyList<BoneTimeline> Bones => _bones;

    public IReadOnlyList<PartTimeline> Parts => _parts;

    /// <summary>Seconds of one run: the given duration, else the time of the latest key.</summary>
    public float Duration
    {
        get
        {
            if (_duration > 0f)
            {
                return _duration;
            }

            var max = 0f;
            foreach (var b in _bones)
            {
                max = MathF.Max(max, b?.LastKeyTime ?? 0f);
            }

            foreach (var p in _parts)
            {
                max = MathF.Max(max, p?.Alpha?.Duration ?? 0f);
            }

            return max;
        }
    }

    public override string ToString() => _name;
}
