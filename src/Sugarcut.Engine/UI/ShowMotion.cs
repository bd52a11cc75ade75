using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.UI;

/// <summary>
/// Opens its object with a short scale-and-fade each time it is shown: the target (the panel's card,
/// or the object itself) grows from <c>_fromScale</c> of its resting scale, and the canvas group on
/// the object fades in from clear, after <c>_delay</c> seconds (held small and clear until then).
/// Showing it again while it opens starts the motion over. Touches are taken at once: the motion
/// only changes the look.
/// </summary>
public sealed class ShowMotion : Component
{
    [SceneField]
    private Transform? _target;

    [SceneField]
    private CanvasGroup? _fade;

    [SceneField]
    private float _duration = 0.25f;

    [SceneField]
    private float _fromScale = 0.85f;

    [SceneField]
    private Ease _ease = Ease.OutBack;

    [SceneField]
    private float _delay;

    private Vector3 _restScale = Vector3.One;

    public float Duration => _duration;

    protected internal override void Awake()
    {
        _target ??= Transform;
        _fade ??= GetComponent<CanvasGroup>();
        _restScale = _target.LocalScale;
    }

    protected internal override void OnEnable()
    {
        var tweens = SceneObject.World.Tweens;
        var target = _target!;
        tweens.Kill(target);
        target.LocalScale = _restScale * _fromScale;
        target.TweenScale(_restScale, _duration).SetEase(_ease).SetDelay(_delay);

        if (_fade is { } group)
        {
            tweens.Kill(group);
            group.Alpha = 0f;
            tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, _duration * 0.8f).SetEase(Ease.OutQuad).SetTarget(group).SetDelay(_delay);
        }
    }
}
