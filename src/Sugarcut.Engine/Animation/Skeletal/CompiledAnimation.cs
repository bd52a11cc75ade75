/*
 * Resolves one animation's bone and part names to array indices once, so that playing it needs no
 * name lookups. Build pairs each timeline with its index and reports unknown names in a shared
 * problem list; Apply then evaluates the curves at a given time and accumulates them into the
 * caller's arrays. Those arrays must be indexed like the dictionaries given to Build and already
 * hold starting values, since Apply only adds and multiplies.
 */
using System.Numerics;

namespace Sugarcut.Engine.Animation.Skeletal;

/// <summary>One animation with its bones and parts looked up.</summary>
public sealed class CompiledAnimation
{
    private CompiledAnimation(string name, float duration, BoneChannels[] bones, PartChannels[] parts)
    {
        Name = name;
        Duration = duration;
        Bones = bones;
        Parts = parts;
    }

    public string Name { get; }

    public float Duration { get; }

    internal BoneChannels[] Bones { get; }

    internal PartChannels[] Parts { get; }

    /// <summary>Adds this animation's offsets at <paramref name="time"/> to the pose.</summary>
    internal void Apply(float time, BonePose[] bones, float[] partAlpha)
    {
        foreach (var b in Bones)
        {
            // BonePose is a struct, so without ref the changes below would land in a copy and be
            // lost.
            ref var pose = ref bones[b.Bone];
            var t = b.Timeline;
            if (t.Rotation is { } r)
            {
                pose.Rotation += r.Evaluate(time);
            }

            if (t.X is { } x)
            {
                pose.Position.X += x.Evaluate(time);
            }

            if (t.Y is { } y)
            {
                pose.Position.Y += y.Evaluate(time);
            }

            // A missing curve counts as 1: Scale 2 with ScaleX 0.5 and no ScaleY multiplies the
            // pose by (1, 2).
            var scale = t.Scale?.Evaluate(time) ?? 1f;
            pose.Scale *= new Vector2(scale * (t.ScaleX?.Evaluate(time) ?? 1f), scale * (t.ScaleY?.Evaluate(time) ?? 1f));
        }

        foreach (var p in Parts)
        {
            if (p.Timeline.Alpha is { } a)
            {
                // Multiplying lets several fades on one part combine: 0.5 and 0.5 leave a quarter
                // of the starting alpha.
                partAlpha[p.Part] *= a.Evaluate(time);
            }
        }
    }

    internal static CompiledAnimation Build(SkeletalAnimationData? data, Dictionary<string, int> bones, Dictionary<string, int> parts, List<string> problems)
    {
        if (data is null)
        {
            problems.Add("an animation entry is empty");
            return new CompiledAnimation(string.Empty, 0f, [], []);
        }

        var boneChannels = new List<BoneChannels>();
        foreach (var t in data.Bones)
        {
            if (t is null)
            {
                // Null timelines are skipped without a problem entry, unlike unknown names.
                continue;
            }

            if (bones.TryGetValue(t.Bone, out var i))
            {
                boneChannels.Add(new BoneChannels(i, t));
            }
            else
            {
                problems.Add($"animation '{data.Name}' moves the unknown bone '{t.Bone}'");
            }
        }

        var partChannels = new List<PartChannels>();
        foreach (var t in data.Parts)
        {
            if (t is null)
            {
                continue;
            }

            if (parts.TryGetValue(t.Part, out var i))
            {
                partChannels.Add(new PartChannels(i, t));
            }
            else
            {
                problems.Add($"animation '{data.Name}' fades the unknown part '{t.Part}'");
            }
        }

        return new CompiledAnimation(data.Name, data.Duration, boneChannels.ToArray(), partChannels.ToArray());
    }

    internal readonly record struct BoneChannels(int Bone, BoneTimeline Timeline);

    internal readonly record struct PartChannels(int Part, PartTimeline Timeline);
}
