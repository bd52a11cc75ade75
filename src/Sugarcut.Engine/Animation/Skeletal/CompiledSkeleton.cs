/*
 * Turns a skeleton's name references into indices that line up with its lists: entry i of each
 * array belongs to item i of the matching list in Data. SkeletonData.Compile calls Build, the only
 * route to an instance, which indexes bones first because parents, parts and animations are all
 * resolved against them. Each step adds to one shared problem list, and an instance is made only
 * if that list stays empty. SkeletonView then walks the arrays to pose, while
 * SkeletonAnimationState finds animations by name.
 */
using System.Numerics;

namespace Sugarcut.Engine.Animation.Skeletal;

/// <summary>
/// A <see cref="SkeletonData"/> with its names resolved to indices, so posing a frame compares and
/// allocates nothing. Building collects every mistake before it reports them.
/// </summary>
public sealed class CompiledSkeleton
{
    private readonly Dictionary<string, int> _animationIndex;

    private CompiledSkeleton(SkeletonData data, int[] boneParents, int[] partBones, CompiledAnimation[] animations, Dictionary<string, int> animationIndex)
    {
        Data = data;
        BoneParents = boneParents;
        PartBones = partBones;
        Animations = animations;
        _animationIndex = animationIndex;
    }

    public SkeletonData Data { get; }

    /// <summary>For each bone, its parent's index, or −1 for a bone placed in the view.</summary>
    public int[] BoneParents { get; }

    /// <summary>For each part, the index of the bone that carries it.</summary>
    public int[] PartBones { get; }

    public CompiledAnimation[] Animations { get; }

    public bool TryGetAnimation(string name, out CompiledAnimation animation)
    {
        if (_animationIndex.TryGetValue(name, out var i))
        {
            animation = Animations[i];
            return true;
        }

        // Null despite the non-nullable type, so callers must check the result before using the
        // animation.
        animation = null!;
        return false;
    }

    internal static CompiledSkeleton Build(SkeletonData data)
    {
        var problems = new List<string>();
        var bones = Index(data.Bones, b => b?.Name, "bone", problems);
        var parents = new int[data.Bones.Count];
        for (var i = 0; i < parents.Length; i++)
        {
            parents[i] = -1;
            var parent = data.Bones[i]?.Parent;
            if (string.IsNullOrEmpty(parent))
            {
                continue;
            }

            if (!bones.TryGetValue(parent, out var p))
            {
                problems.Add($"bone '{data.Bones[i]!.Name}' names the unknown parent '{parent}'");
                continue;
            }

            // Parents first: a bone can only hang from one listed before it, so there are no cycles.
            if (p >= i)
            {
                // Equality counts too, so a bone naming itself is refused: bone 2 may hang from 0
                // or 1, not from 2 or 3. SkeletonView relies on this order, multiplying by a
                // parent's world matrix computed earlier in the same loop.
                problems.Add($"bone '{data.Bones[i]!.Name}' comes before its parent '{parent}'");
                continue;
            }

            parents[i] = p;
        }

        var parts = Index(data.Parts, p => p?.Name, "part", problems);
        var partBones = new int[data.Parts.Count];
        for (var i = 0; i < partBones.Length; i++)
        {
            var bone = data.Parts[i]?.Bone ?? string.Empty;
            if (!bones.TryGetValue(bone, out partBones[i]))
            {
                // The failed lookup has left 0 here, which reads as the first bone; −1 marks the
                // slot unresolved instead.
                partBones[i] = -1;
                problems.Add($"part '{data.Parts[i]?.Name}' names the unknown bone '{bone}'");
            }
        }

        var animationIndex = Index(data.Animations, a => a?.Name, "animation", problems);
        var animations = new CompiledAnimation[data.Animations.Count];
        for (var i = 0; i < animations.Length; i++)
        {
            animations[i] = CompiledAnimation.Build(data.Animations[i], bones, parts, problems);
        }

        if (problems.Count > 0)
        {
            throw new InvalidOperationException($"Skeleton: {string.Join("; ", problems)}.");
        }

        return new CompiledSkeleton(data, parents, partBones, animations, animationIndex);
    }

    /// <summary>
    /// Maps each name to its list position, case-sensitively. A null item counts as unnamed, and a
    /// repeated name keeps its first position, so later lookups still resolve and Build can go on
    /// collecting problems.
    /// </summary>
    private static Dictionary<string, int> Index<T>(IReadOnlyList<T?> items, Func<T?, string?> name, string what, List<string> problems)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < items.Count; i++)
        {
            var n = name(items[i]);
            if (string.IsNullOrEmpty(n))
            {
                problems.Add($"{what} {i} has no name");
            }
            else if (!index.TryAdd(n, i))
            {
                problems.Add($"the {what} name '{n}' is used twice");
            }
        }

        return index;
    }
}
