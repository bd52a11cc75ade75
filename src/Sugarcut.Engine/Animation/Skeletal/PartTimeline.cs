using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Animation.Skeletal;

/// <summary>How one animation fades one part: its opacity is the part's own alpha times <see cref="Alpha"/>.</summary>
[SceneData]
public sealed class PartTimeline
{
    [SceneField(Required = true)]
    private string _part = string.Empty;

    [SceneField]
    private AnimationCurve? _alpha;

    public PartTimeline()
    {
    }

    public PartTimeline(string part, AnimationCurve? alpha)
    {
        _part = part;
        _alpha = alpha;
    }

    public string Part => _part;

    public AnimationCurve? Alpha => _alpha;
}
