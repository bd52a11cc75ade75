using System.Numerics;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Tweens;

/// <summary>
/// A running interpolation driven by its world's frame clock, advanced once per frame in the tween
/// phase (after the timed sequences). Made by the extension methods in <see cref="TweenExtensions"/>
/// and by <see cref="TweenRunner"/>; configured by chaining right after creation:
/// <code>transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack).OnComplete(Done);</code>
/// <para>A tween first advances on the frame after the one it was made in; its start value is read
/// when it starts playing (after its delay). It ends when its last loop completes (then its
/// completion callback runs, once) or when it is killed; a tween whose target object is destroyed
/// stops silently, without its callback.</para>
/// <para>Tweens are pooled. A reference is valid while <see cref="IsActive"/> is true; once the tween
/// has ended, the object may be handed out again for another tween, so do not keep calling a kept
/// reference — keep a <see cref="TweenHandle"/> (<see cref="Handle"/>) instead, which knows when its
/// tween is gone. <c>Wait.ForTween</c> in a timed sequence is safe: it resumes when its own tween ends.</para>
/// </summary>
public sealed partial class Tween
{
    private TweenKind _kind;
    private Ease _ease;
    private float _amplitude;
    private float _period;
    private float _duration;
    private float _delay;
    private int _loops;
    private LoopType _loopType;
    private bool _realTime;
    private Action? _onComplete;

    private Transform? _transform;
    private IColorTarget? _colorTarget;
    private Func<float>? _getter;
    private Action<float>? _setter;
    private object? _target;
    private EngineObject? _life;

    private Vector4 _from;
    private Vector4 _to;
    private Quaternion _fromRotation;
    private Quaternion _toRotation;

    internal Tween(TweenRunner runner) => Runner = runner;

    internal TweenRunner Runner { get; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Bumped each time the pooled object is handed out for a new tween.</summary>
    internal int Version { get; private set; }

    /// <summary>The component whose code made the tween; its setter and completion run on its behalf.</summary>
    internal Component? Maker { get; private set; }

    /// <summary>A handle that stays truthful after the tween ended and its object went back to the pool.</summary>
    public TweenHandle Handle => new(this, Version);

    /// <summary>What <see cref="TweenRunner.Kill"/> finds the tween by: the transform, colour target or <see cref="SetTarget"/> value.</summary>
    public object? Target => _target;

    /// <summary>The object whose destruction ends the tween silently, if any.</summary>
    internal EngineObject? Life => _life;

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration => _duration;

    public Ease Ease => _ease;

    /// <summary>The curve, with the default amplitude for it (see <see cref="Easing"/>).</summary>
    public Tween SetEase(Ease ease) => SetEase(ease, Easing.DefaultAmplitude(ease), 0f);

    /// <summary>The curve with its amplitude (overshoot for Back, flash count for Flash) and period (see <see cref="Easing"/>).</summary>
    public Tween SetEase(Ease ease, float amplitude, float period = 0f)
    {
        _ease = ease;
        _amplitude = amplitude;
        _period = period;
        return this;
    }

    /// <summary>Waits this many seconds (game or real, as the update mode) before the first loop.</summary>
    public Tween SetDelay(float seconds)
    {
        _delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops (−1: forever; 0 counts as 1).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        _loops = count < 0 ? -1 : Math.Max(1, count);
        _loopType = type;
        return this;
    }

    /// <summary>Runs once when the last loop completes (or on <c>Kill(complete: true)</c>), on the main thread, in the tween phase.</summary>
    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>True: advance in real time, ignoring the time scale. False (the default): game time.</summary>
    public Tween SetUpdate(bool realTime)
    {
        _realTime = realTime;
        return this;
    }

    /// <summary>
    /// Sets what <see cref="TweenRunner.Kill"/> finds the tween by. For value tweens and delayed calls,
    /// a scene object, component or transform given here also ends the tween when it is destroyed.
    /// </summary>
    public Tween SetTarget(object? target)
    {
        _target = target;
        if (_transform is null && _colorTarget is null)
        {
            _life = LifeOf(target);
        }

        return this;
    }

    /// <summary>Ends the tween. With <paramref name="complete"/>, it first jumps to its end value and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete && !TargetDestroyed)
        {
            if (!_started)
            {
                _started = true;
                CaptureStart();
            }

            Finish();
            return;
        }

        IsActive = false;
    }

    internal static EngineObject? LifeOf(object? target) => target switch
    {
        Transform t => t.SceneObject,
        EngineObject o => o,
        _ => null,
    };

    internal void Begin(TweenKind kind, float duration, long frame)
    {
        if (!(duration >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration is 0 or more seconds.");
        }

        IsActive = true;
        Maker = RunningComponent.Current;
        _kind = kind;
        _duration = duration;
        _ease = Easing.DefaultEase;
        _amplitude = Easing.DefaultAmplitude(Easing.DefaultEase);
        _period = 0f;
        _delay = 0f;
        _loops = 1;
        _loopType = LoopType.Restart;
        _realTime = false;
        _createdFrame = frame;
        _elapsed = 0d;
        _started = false;
        _relative = false;
    }

    internal Tween ForTransform(Transform transform, Vector4 to)
    {
        _transform = transform;
        _target = transform;
        _life = transform.SceneObject;
        _to = to;
        return this;
    }

    internal Tween ForRotation(Transform transform, Quaternion to)
    {
        ForTransform(transform, default);
        _toRotation = to;
        return this;
    }

    internal Tween ForEuler(Transform transform, Vector3 euler, bool relative)
    {
        ForTransform(transform, new Vector4(euler, 0f));
        _relative = relative;
        return this;
    }

    internal Tween ForColor(IColorTarget target, Vector4 to)
    {
        _colorTarget = target;
        _target = target;
        _life = target as EngineObject;
        _to = to;
        return this;
    }

    internal Tween ForValue(Func<float> getter, Action<float> setter, float to)
    {
        _getter = getter;
        _setter = setter;
        // A setter written in a component captures it; the tween then ends with that component.
        _life = setter.Target as EngineObject;
        _to = new Vector4(to, 0f, 0f, 0f);
        return this;
    }

    internal Tween ForCall(Action callback)
    {
        _onComplete = callback;
        _life = callback.Target as EngineObject;
        return this;
    }

    /// <summary>Drops every reference, so a pooled tween keeps nothing alive.</summary>
    internal void Release()
    {
        IsActive = false;
        Version++;
        Maker = null;
        _onComplete = null;
        _transform = null;
        _colorTarget = null;
        _getter = null;
        _setter = null;
        _target = null;
        _life = null;
    }
}
