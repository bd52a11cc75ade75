using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Timing;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.Sequences;

/// <summary>
/// Advances the timed sequences of one world, once per frame after the components' updates.
/// A sequence belongs to a component: it pauses while the component is inactive and ends with it.
/// </summary>
public sealed class SequenceRunner
{
    // Sums of float frame steps drift; a wait that is due within this much is due now.
    private const float TimeEpsilon = 1e-5f;

    private readonly List<Entry> _entries = new();
    private readonly FrameClock _clock;

    internal SequenceRunner(FrameClock clock) => _clock = clock;

    public int Count => _entries.Count;

    /// <summary>Rethrow failures instead of logging them (headless tests).</summary>
    internal bool RethrowErrors { get; set; }

    internal SequenceHandle Start(Component owner, IEnumerator<Wait> routine)
    {
        var entry = new Entry(owner, routine, new SequenceHandle(this));
        _entries.Add(entry);
        // Like a plain call, the sequence runs up to its first wait at once.
        MoveNext(entry);
        return entry.Handle;
    }

    internal void Stop(SequenceHandle handle)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Handle == handle)
            {
                End(_entries[i]);
                return;
            }
        }

        handle.IsRunning = false;
    }

    internal void StopAll(Component owner)
    {
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Owner, owner))
            {
                End(e);
            }
        }
    }

    internal void Tick()
    {
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (!e.Handle.IsRunning)
            {
                continue;
            }

            if (e.Owner.IsDestroyed)
            {
                End(e);
                continue;
            }

            if (!e.Owner.SceneObject.ActiveInHierarchy || e.StartedFrame == _clock.FrameCount)
            {
                continue;
            }

            if (IsSatisfied(e))
            {
                MoveNext(e);
            }
        }

        _entries.RemoveAll(static e => !e.Handle.IsRunning);
    }

    private bool IsSatisfied(Entry e)
    {
        switch (e.Current.Kind)
        {
            case WaitKind.Frame:
                return true;
            case WaitKind.Seconds:
                e.Remaining -= _clock.DeltaTime;
                return e.Remaining <= TimeEpsilon;
            case WaitKind.RealSeconds:
                e.Remaining -= _clock.RealDeltaTime;
                return e.Remaining <= TimeEpsilon;
            case WaitKind.Tween:
                // Tweens are pooled: a new version means ours ended and the object serves another.
                return e.Current.Tween is null || !e.Current.Tween.IsActive || e.Current.Tween.Version != e.TweenVersion;
            case WaitKind.Until:
                return e.Current.Condition is null || e.Current.Condition();
            default:
                return true;
        }
    }

    private void MoveNext(Entry e)
    {
        bool more;
        using var running = RunningComponent.Enter(e.Owner);
        try
        {
            more = e.Routine.MoveNext();
        }
        catch (Exception ex) when (!RethrowErrors)
        {
            Log.Error(ex, e.Owner);
            more = false;
        }

        if (!more || !e.Handle.IsRunning)
        {
            End(e);
            return;
        }

        e.Current = e.Routine.Current;
        e.Remaining = e.Current.Duration;
        e.TweenVersion = e.Current.Tween?.Version ?? 0;
        e.StartedFrame = _clock.FrameCount;
        // A zero wait still yields the frame, as in any engine.
    }

    private static void End(Entry e)
    {
        if (!e.Handle.IsRunning)
        {
            return;
        }

        e.Handle.IsRunning = false;
        e.Routine.Dispose();
    }

    private sealed class Entry(Component owner, IEnumerator<Wait> routine, SequenceHandle handle)
    {
        public Component Owner { get; } = owner;

        public IEnumerator<Wait> Routine { get; } = routine;

        public SequenceHandle Handle { get; } = handle;

        public Wait Current { get; set; }

        public float Remaining { get; set; }

        public long StartedFrame { get; set; } = -1;

        public int TweenVersion { get; set; }
    }
}
