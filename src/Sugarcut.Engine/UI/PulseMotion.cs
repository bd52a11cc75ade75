using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.UI;

/// <summary>Breathes its object while it is shown: a slow scale up to <c>_scale</c> of its rest and back, for a call to action.</summary>
public sealed class PulseMotion : Component
{
    [SceneField]
    private float _scale = 1.06f;

    [SceneField]
    private float _halfPeriod = 0.6f;

    private Vector3 _restScale = Vector3.One;

    protected internal override void Awake() => _restScale = Transform.LocalScale;

    protected internal override void OnEnable()
    {
        SceneObject.World.Tweens.Kill(Transform);
        Transform.LocalScale = _restScale;
        Transform.TweenScale(_restScale * _scale, _halfPeriod).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected internal override void OnDisable() => SceneObject.World.Tweens.Kill(Transform);
}
