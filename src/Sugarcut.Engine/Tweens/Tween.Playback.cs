/*
 * Plays a tween frame by frame: Advance adds the frame's step to the elapsed time, waits out the
 * delay, captures the start once and then writes an eased value to the target. Apply blends from
 * what CaptureStart stored, so the capture has to come first. Progress turns a position within a
 * loop into eased progress, and Finish writes the last value and ends the tween.
 */
using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Timing;

namespace Sugarcut.Engine.Tweens;

public sealed partial class Tween
{
    // Sums of float frame steps drift; an end that is due within this much is due now.
    private const double TimeEpsilon = 1e-5;

    private long _createdFrame;
    private double _elapsed;
    private bool _started;
    private bool _relative;

    private bool TargetDestroyed => _life is not null && _life.IsDestroyed;

    /// <summary>One frame of this tween; the runner calls it only while the tween is active.</summary>
    internal void Advance(FrameClock clock)
    {
        if (_createdFrame == clock.FrameCount)
        {
            return;
        }

        // Checked before the delay, so a tween still waiting ends too; it ends without Finish, and
        // the completion handler is not called.
        if (TargetDestroyed)
        {
            IsActive = false;
            return;
        }

        _elapsed += _realTime ? clock.RealDeltaTime : clock.DeltaTime;
        var played = _elapsed - _delay;
        if (played < -TimeEpsilon)
        {
            return;
        }

        if (!_started)
        {
            _started = true;
            CaptureStart();
        }

        // With a duration of 0.5 and 3 loops this is reached at 1.5 less the tolerance. A loop
        // count of 0 or below never gets here, so such a tween keeps repeating.
        if (_loops > 0 && played >= ((double)_duration * _loops) - TimeEpsilon)
        {
            Finish();
            return;
        }

        // Only an unlimited tween still has no length here; it holds its end value each frame, as
        // the division below would have no valid result.
        if (_duration <= 0f)
        {
            Apply(Progress(1f, 0));
            return;
        }

        // The tolerance lets a slightly negative time through, which Floor would turn into loop -1
        // and a position near the end. Past that, a duration of 2 with 5 played gives loop 2,
        // position 0.5.
        played = Math.Max(0d, played);
        var loop = Math.Floor(played / _duration);
        var local = (float)((played - (loop * _duration)) / _duration);
        Apply(Progress(local, (long)loop));
    }

    private void Finish()
    {
        Apply(Progress(1f, _loops > 0 ? _loops - 1 : 0));
        // Cleared before the handler runs, so the handler already finds the tween inactive.
        IsActive = false;
        _onComplete?.Invoke();
    }

    private float Progress(float local, long loop)
    {
        // Odd loops are mirrored before easing, so the way back retraces the same curve. After two
        // loops Finish passes 1, which becomes 0, and the tween ends on its start value.
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            local = 1f - local;
        }

        return Easing.Evaluate(_ease, local, _amplitude, _period);
    }

    /// <summary>
    /// Runs on the first step after the delay, so changes made to the target while waiting count
    /// towards the start.
    /// </summary>
    private void CaptureStart()
    {
        var t = _transform;
        switch (_kind)
        {
            case TweenKind.Position:
                _from = new Vector4(t!.Position, 0f);
                break;
            case TweenKind.LocalPosition:
                _from = new Vector4(t!.LocalPosition, 0f);
                break;
            case TweenKind.Scale:
                _from = new Vector4(t!.LocalScale, 0f);
                break;
            case TweenKind.Rotation:
                _fromRotation = t!.Rotation;
                break;
            case TweenKind.LocalRotation:
                _fromRotation = t!.LocalRotation;
                break;
            case TweenKind.EulerRotation:
            case TweenKind.LocalEulerRotation:
                _from = new Vector4(_kind == TweenKind.EulerRotation ? t!.EulerAngles : t!.LocalEulerAngles, 0f);
                if (_relative)
                {
                    // Angles are added without wrapping: 30 turned by 360 runs to 390, a full
                    // turn. Clearing the flag keeps the offset from being added twice.
                    _to += _from;
                    _relative = false;
                }

                break;
            case TweenKind.LookAt:
                _fromRotation = t!.Rotation;
                // A point where the transform already stands gives no direction: it keeps facing as it does.
                var towards = AsVector3(_to) - t.Position;
                _toRotation = towards.LengthSquared() < 1e-12f ? _fromRotation : Transform.LookRotation(towards, Vector3.UnitY);
                break;
            case TweenKind.Color:
                _from = _colorTarget!.Color;
                break;
            case TweenKind.Fade:
                _from = new Vector4(_colorTarget!.Color.W, 0f, 0f, 0f);
                break;
            case TweenKind.Float:
                _from = new Vector4(_getter!(), 0f, 0f, 0f);
                break;
        }
    }

    private void Apply(float e)
    {
        var t = _transform;
        switch (_kind)
        {
            case TweenKind.Position:
                t!.Position = AsVector3(Lerp(e));
                break;
            case TweenKind.LocalPosition:
                t!.LocalPosition = AsVector3(Lerp(e));
                break;
            case TweenKind.Scale:
                t!.LocalScale = AsVector3(Lerp(e));
                break;
            case TweenKind.Rotation:
            case TweenKind.LookAt:
                t!.Rotation = Slerp(e);
                break;
            case TweenKind.LocalRotation:
                t!.LocalRotation = Slerp(e);
                break;
            case TweenKind.EulerRotation:
                t!.EulerAngles = AsVector3(Lerp(e));
                break;
            case TweenKind.LocalEulerRotation:
                t!.LocalEulerAngles = AsVector3(Lerp(e));
                break;
            case TweenKind.Color:
                _colorTarget!.Color = Lerp(e);
                break;
            case TweenKind.Fade:
                // The colour is read afresh each frame, so changes made elsewhere to red, green
                // and blue survive the fade.
                var c = _colorTarget!.Color;
                c.W = Lerp(e).X;
                _colorTarget.Color = c;
                break;
            case TweenKind.Float:
                _setter!(Lerp(e).X);
                break;
        }
    }

    // Weighted on both ends, so progress 1 lands on the end value exactly (a + (b - a) need not).
    private Vector4 Lerp(float e) => (_from * (1f - e)) + (_to * e);

    // Slerp picks the shorter arc.
    private Quaternion Slerp(float e) => e == 1f ? _toRotation : e == 0f ? _fromRotation : Quaternion.Slerp(_fromRotation, _toRotation, e);

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);
}
