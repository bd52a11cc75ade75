namespace Sugarcut.Engine.Animation.Skeletal;

/// <summary>
/// The animations a skeleton plays, one entry per track. Each frame every entry advances; a
/// non-looping entry that reaches its end reports <see cref="Complete"/> once, a looping one at
/// the end of every run. Tracks layer in index order: their rotations and offsets add up and their
/// scales multiply, on top of the setup pose.
/// </summary>
public sealed class SkeletonAnimationState
{
    private readonly CompiledSkeleton _skeleton;
    private readonly List<TrackEntry?> _tracks = new();

    internal SkeletonAnimationState(CompiledSkeleton skeleton) => _skeleton = skeleton;

    /// <summary>Reported with the entry that finished a run; handlers may set new animations.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Multiplies the time every track advances by.</summary>
    public float TimeScale { get; set; } = 1f;

    public int TrackCount => _tracks.Count;

    public bool HasAnimation(string name) => _skeleton.TryGetAnimation(name, out _);

    /// <summary>Plays <paramref name="animationName"/> from its start on track <paramref name="trackIndex"/>, replacing what played there.</summary>
    /// <exception cref="ArgumentException">The skeleton has no animation of that name.</exception>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        if (!_skeleton.TryGetAnimation(animationName, out var animation))
        {
            throw new ArgumentException($"The skeleton has no animation '{animationName}'.", nameof(animationName));
        }

        while (_tracks.Count <= trackIndex)
        {
            _tracks.Add(null);
        }

        var entry = new TrackEntry(trackIndex, animation, loop);
        _tracks[trackIndex] = entry;
        return entry;
    }

    /// <summary>The entry on a track, or null.</summary>
    public TrackEntry? GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    public void ClearTrack(int trackIndex)
    {
        if (trackIndex >= 0 && trackIndex < _tracks.Count)
        {
            _tracks[trackIndex] = null;
        }
    }

    public void ClearTracks() => _tracks.Clear();

    /// <summary>Advances every entry by <paramref name="deltaTime"/> seconds and reports the runs that ended.</summary>
    public void Update(float deltaTime)
    {
        // By index: a completion handler may replace entries or add tracks.
        for (var i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry is null)
            {
                continue;
            }

            entry.TrackTime += deltaTime * TimeScale * entry.TimeScale;
            var duration = entry.Duration;
            if (entry.Loop)
            {
                if (duration <= 0f)
                {
                    continue;
                }

                var runs = (int)MathF.Floor(entry.TrackTime / duration);
                while (entry.CompletedRuns < runs && ReferenceEquals(_tracks[i], entry))
                {
                    entry.CompletedRuns++;
                    Complete?.Invoke(entry);
                }
            }
            else if (!entry.IsComplete && entry.TrackTime >= duration)
            {
                entry.IsComplete = true;
                entry.CompletedRuns = 1;
                Complete?.Invoke(entry);
            }
        }
    }

    /// <summary>Adds every track's offsets to a pose that starts as the setup pose.</summary>
    internal void Apply(BonePose[] bones, float[] partAlpha)
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i] is { } entry)
            {
                entry.Animation.Apply(entry.AnimationTime, bones, partAlpha);
            }
        }
    }
}
