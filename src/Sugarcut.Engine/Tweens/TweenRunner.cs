using Sugarcut.Engine.Core;
using Sugarcut.Engine.Logging;
using Sugarcut.Engine.Timing;

namespace Sugarcut.Engine.Tweens;

/// <summary>
/// Runs the tweens of one world (<c>GameWorld.Tweens</c>), once per frame after the timed sequences.
/// Tweens run in the order they were made, so when two drive the same value the later one wins.
/// Ended tweens return to a pool at the end of the tween phase, oldest first out; the steady state
/// allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _running = new();
    private readonly Queue<Tween> _pool = new();

    internal TweenRunner(FrameClock clock) => Clock = clock;

    internal FrameClock Clock { get; }

    /// <summary>Rethrow failures of callbacks and setters instead of logging them (headless tests).</summary>
    internal bool RethrowErrors { get; set; }

    /// <summary>How many tweens are running (delays included).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _running.Count; i++)
            {
                if (_running[i].IsActive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// Tweens a number through a getter and a setter (bars, counters). The getter is read once, when
    /// the tween starts. A setter that captures a component ties the tween to it (it ends when the
    /// component is destroyed); <see cref="Tween.SetTarget"/> ties it to anything else.
    /// </summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Rent(TweenKind.Float, duration).ForValue(getter, setter, to);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, as a tween (killable, real-time capable).</summary>
    public Tween DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Rent(TweenKind.Call, 0f).ForCall(callback).SetDelay(delay);
    }

    /// <summary>
    /// Kills every running tween whose target is <paramref name="target"/> (a transform, colour target or
    /// <see cref="Tween.SetTarget"/> value) or that ends with it (the scene object of a transform, the
    /// component a value tween's setter captured).
    /// Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        // By index: a completion callback may start new tweens while we walk.
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.IsActive && Matches(t, target))
            {
                t.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Whether a tween of <paramref name="target"/> is running (same matching as <see cref="Kill"/>).</summary>
    public bool IsTweening(object target)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.IsActive && Matches(t, target))
            {
                return true;
            }
        }

        return false;
    }

    internal Tween Rent(TweenKind kind, float duration)
    {
        var tween = _pool.Count > 0 ? _pool.Dequeue() : new Tween(this);
        tween.Begin(kind, duration, Clock.FrameCount);
        _running.Add(tween);
        return tween;
    }

    internal void Tick()
    {
        // Tweens made during this phase (by completion callbacks) wait for the next frame anyway.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _running[i];
            if (t.IsActive)
            {
                Advance(t);
            }
        }

        ReturnEnded();
    }

    private static bool Matches(Tween t, object target) =>
        ReferenceEquals(t.Target, target) || ReferenceEquals(t.Life, target);

    private void Advance(Tween t)
    {
        using var running = RunningComponent.Enter(t.Maker);
        if (RethrowErrors)
        {
            t.Advance(Clock);
            return;
        }

        try
        {
            t.Advance(Clock);
        }
        catch (Exception ex)
        {
            t.Kill();
            Log.Error(ex, t.Life);
        }
    }

    private void ReturnEnded()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.IsActive)
            {
                _running[kept++] = t;
            }
            else
            {
                t.Release();
                _pool.Enqueue(t);
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }
}
