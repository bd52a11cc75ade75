using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Timeline;

/// <summary>
/// Plays a short authored sequence of a set <see cref="Duration"/>: tracks that move, turn and scale
/// objects along keys, keys that show and hide objects, and signals that call handlers at set times.
/// <para><see cref="Play"/> starts from 0: the tracks whose first key is at 0 take their first pose
/// and everything due at 0 happens at once. Each later frame (in game time, while the player's
/// object is active) time moves on; every key and signal whose time has been reached happens once,
/// in time order (at one time: show/hide before signals, each in authored order), even when one
/// frame covers several of them. At <see cref="Duration"/> the tracks have landed on their last keys
/// and <see cref="Stopped"/> is raised, once. <see cref="Stop"/> halts where it is and raises it too.</para>
/// <para>Mistakes in the data (a track without keys, keys out of order or outside the duration, a
/// signal after the end) fail at start-up with a message naming the object and the entry.</para>
/// </summary>
public sealed class TimelinePlayer : Component
{
    // Sums of float frame steps drift; a moment that is due within this much is due now.
    private const float TimeEpsilon = 1e-5f;

    [SceneField]
    private float _duration = 1f;

    [SceneField]
    private List<TransformTrack> _tracks = new();

    [SceneField]
    private List<ActivationTrack> _activations = new();

    [SceneField]
    private List<TimelineSignal> _signals = new();

    private Moment[] _moments = [];
    private bool[] _tracksDone = [];
    private bool _built;
    private int _nextMoment;
    private long _playedFrame = -1;

    // Bumped by every Play and Stop, so a step notices when a handler it called restarted or stopped it.
    private int _generation;

    /// <summary>Raised once when a play reaches its end or is stopped.</summary>
    public event Action<TimelinePlayer>? Stopped;

    /// <summary>Raised as each signal fires, after its calls.</summary>
    public event Action<TimelineSignal>? SignalFired;

    public float Duration => _duration;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the last <see cref="Play"/>, up to <see cref="Duration"/>.</summary>
    public float Time { get; private set; }

    public IReadOnlyList<TransformTrack> Tracks => _tracks;

    public IReadOnlyList<ActivationTrack> Activations => _activations;

    public IReadOnlyList<TimelineSignal> Signals => _signals;

    /// <summary>Replaces the content (for timelines built by code); a play under way is stopped first.</summary>
    public void Configure(float duration, IEnumerable<TransformTrack>? tracks = null, IEnumerable<ActivationTrack>? activations = null, IEnumerable<TimelineSignal>? signals = null)
    {
        Stop();
        _duration = duration;
        _tracks = tracks is null ? new() : new List<TransformTrack>(tracks);
        _activations = activations is null ? new() : new List<ActivationTrack>(activations);
        _signals = signals is null ? new() : new List<TimelineSignal>(signals);
        _built = false;
        EnsureBuilt();
    }

    /// <summary>Plays from the start (also when already playing).</summary>
    public void Play()
    {
        EnsureBuilt();
        _generation++;
        IsPlaying = true;
        Time = 0f;
        _nextMoment = 0;
        Array.Clear(_tracksDone);
        _playedFrame = SceneObject.World.Clock.FrameCount;
        Advance(0f);
    }

    /// <summary>Halts where it is; raises <see cref="Stopped"/> when it was playing.</summary>
    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }

        _generation++;
        IsPlaying = false;
        Stopped?.Invoke(this);
    }

    protected internal override void Awake() => EnsureBuilt();

    protected internal override void Update()
    {
        // Like a timed sequence, a play first moves on in the frame after the one it began in.
        if (IsPlaying && _playedFrame != SceneObject.World.Clock.FrameCount)
        {
            Advance(Time + SceneObject.World.Clock.DeltaTime);
        }
    }

    private void Advance(float to)
    {
        var generation = _generation;
        Time = to >= _duration - TimeEpsilon ? _duration : to;
        var time = Time;
        ApplyTracks(time);

        while (_nextMoment < _moments.Length && _moments[_nextMoment].Time <= time + TimeEpsilon)
        {
            var m = _moments[_nextMoment++];
            if (m.Signal >= 0)
            {
                var signal = _signals[m.Signal];
                signal.Calls.Invoke();
                SignalFired?.Invoke(signal);
            }
            else
            {
                var track = _activations[m.Activation];
                if (EngineObject.IsAlive(track.Target))
                {
                    track.Target.SetActive(track.Keys[m.Key].Active);
                }
            }

            if (generation != _generation)
            {
                return;
            }
        }

        if (time >= _duration)
        {
            IsPlaying = false;
            _generation++;
            Stopped?.Invoke(this);
        }
    }

    private void ApplyTracks(float time)
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            var track = _tracks[i];
            if (_tracksDone[i] || time < track.FirstTime - TimeEpsilon || !EngineObject.IsAlive(track.Target.SceneObject))
            {
                continue;
            }

            // A track due to land within the drift of the frame sums lands exactly on its last key.
            _tracksDone[i] = time >= track.LastTime - TimeEpsilon;
            track.Apply(_tracksDone[i] ? track.LastTime : time);
        }
    }

    private void EnsureBuilt()
    {
        if (_built)
        {
            return;
        }

        _built = true;
        var problems = new List<string>();
        if (!(_duration >= 0f))
        {
            problems.Add($"_duration {_duration} is below 0");
            _duration = 0f;
        }

        for (var i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i] is null)
            {
                problems.Add($"_tracks[{i}] is empty");
                continue;
            }

            _tracks[i].Check(i, _duration, problems);
        }

        var moments = new List<Moment>();
        for (var i = 0; i < _activations.Count; i++)
        {
            var track = _activations[i];
            if (track?.Target is null || track.Keys.Count == 0)
            {
                problems.Add($"_activations[{i}] needs a target and at least one key");
                continue;
            }

            for (var k = 0; k < track.Keys.Count; k++)
            {
                var time = track.Keys[k]?.Time ?? -1f;
                if (time < 0f || time > _duration)
                {
                    problems.Add($"_activations[{i}]._keys[{k}] at {time} s is outside 0..{_duration} s");
                    continue;
                }

                moments.Add(new Moment(time, 0, moments.Count, i, k, -1));
            }
        }

        for (var i = 0; i < _signals.Count; i++)
        {
            var signal = _signals[i];
            if (signal is null || signal.Time < 0f || signal.Time > _duration)
            {
                problems.Add($"_signals[{i}] '{signal?.Name}' at {signal?.Time} s is outside 0..{_duration} s");
                continue;
            }

            moments.Add(new Moment(signal.Time, 1, moments.Count, -1, -1, i));
        }

        moments.Sort(static (a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Kind != b.Kind ? a.Kind.CompareTo(b.Kind) : a.Order.CompareTo(b.Order));
        _moments = moments.ToArray();
        _tracksDone = new bool[_tracks.Count];

        if (problems.Count > 0)
        {
            // What is sound stays playable; the mistakes are reported all at once.
            _tracks.RemoveAll(static t => t is null || t.Target is null || t.Keys.Count == 0 || t.Keys.Any(k => k is null));
            _tracksDone = new bool[_tracks.Count];
            throw new InvalidOperationException($"TimelinePlayer on '{SceneObject?.Path}': {string.Join("; ", problems)}.");
        }
    }

    /// <summary>A key of an activation track or a signal, in the order they happen.</summary>
    private readonly record struct Moment(float Time, int Kind, int Order, int Activation, int Key, int Signal);
}
