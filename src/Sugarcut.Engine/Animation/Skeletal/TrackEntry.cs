namespace Sugarcut.Engine.Animation.Skeletal;

/// <summary>
/// One animation playing on one track of a <see cref="SkeletonAnimationState"/>: which, from when,
/// and whether it loops. A finished entry that does not loop stays on its track, holding its last
/// pose, until another replaces it.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, CompiledAnimation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }

    public string AnimationName => Animation.Name;

    public bool Loop { get; }

    /// <summary>Seconds of one run of the animation.</summary>
    public float Duration => Animation.Duration;

    /// <summary>Seconds played since the entry started (scaled by <see cref="TimeScale"/>); keeps counting past the end.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>Multiplies the time the entry advances by each frame.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>A non-looping entry that has reached its end.</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>How many times the entry has reported its completion (once per run for a looping one).</summary>
    public int CompletedRuns { get; internal set; }

    /// <summary>The time within the animation the pose is taken at.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Duration;
            if (d <= 0f)
            {
                return 0f;
            }

            if (!Loop)
            {
                return MathF.Min(TrackTime, d);
            }

            var t = TrackTime % d;
            return t < 0f ? t + d : t;
        }
    }

    internal CompiledAnimation Animation { get; }

    public override string ToString() => $"track {TrackIndex}: {AnimationName}{(Loop ? " (loop)" : string.Empty)} at {TrackTime:0.###} s";
}
