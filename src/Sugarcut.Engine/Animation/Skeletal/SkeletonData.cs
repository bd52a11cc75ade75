using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Animation.Skeletal;

/// <summary>
/// A 2D skeleton as content: its bones in setup pose, the pictures they carry and its named
/// animations. Usually a YAML file of its own, named by a <see cref="SkeletonView"/>'s field
/// (<c>_skeleton: animations/logo.yaml</c>). <see cref="Compile"/> checks that every name it uses
/// resolves.
/// </summary>
[SceneData]
public sealed class SkeletonData
{
    [SceneField]
    private List<BoneData> _bones = new();

    [SceneField]
    private List<PartData> _parts = new();

    [SceneField]
    private List<SkeletalAnimationData> _animations = new();

    public SkeletonData()
    {
    }

    public SkeletonData(IEnumerable<BoneData> bones, IEnumerable<PartData> parts, IEnumerable<SkeletalAnimationData> animations)
    {
        _bones = new(bones);
        _parts = new(parts);
        _animations = new(animations);
    }

    public IReadOnlyList<BoneData> Bones => _bones;

    public IReadOnlyList<PartData> Parts => _parts;

    public IReadOnlyList<SkeletalAnimationData> Animations => _animations;

    /// <summary>The skeleton with every name looked up, ready to pose.</summary>
    /// <exception cref="InvalidOperationException">Names that do not resolve, all of them in one message.</exception>
    public CompiledSkeleton Compile() => CompiledSkeleton.Build(this);
}
