using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.UI;

/// <summary>
/// The short scale-and-fade a panel or element makes every time it is shown: its
/// <see cref="CanvasGroup"/> (if it has one) fades in from transparent, and <c>_scaleTarget</c>
/// (its own transform unless set, for example a panel's card) grows from <c>_fromScale</c> to full
/// size with a slight overshoot. Touches are taken at once: the motion only changes the look.
/// </summary>
public sealed class OpenMotion : Component
{
    [SceneField]
    private float _duration = 0.25f;

    [SceneField]
    private float _delay;

    [SceneField]
    private float _fromScale = 0.85f;

    [SceneField]
    private Transform? _scaleTarget;

    private CanvasGroup? _group;

    public float Duration => _duration;

    protected internal override void Awake() => _group = SceneObject.GetComponent<CanvasGroup>();

    protected internal override void OnEnable()
    {
        var world = SceneObject.World;
        var target = _scaleTarget ?? Transform;
        world.Tweens.Kill(target);
        target.LocalScale = new Vector3(_fromScale, _fromScale, 1f);
        target.TweenScale(new Vector3(1f, 1f, 1f), _duration).SetEase(Ease.OutBack).SetDelay(_delay);
        if (_group is not null)
        {
            world.Tweens.Kill(_group);
            _group.Alpha = 0f;
            world.Tweens.To(() => _group.Alpha, a => _group.Alpha = a, 1f, _duration * 0.8f).SetTarget(_group).SetDelay(_delay);
        }
    }
}
