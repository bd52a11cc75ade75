using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.UI;

/// <summary>
/// Pops a text each time its string changes (a count-down digit, a counter): it jumps to
/// <c>_popScale</c> of its resting scale and eases back. Comparing the string reference costs
/// nothing per frame; a text set again to the same value does not pop. Being shown pops it too.
/// </summary>
public sealed class PopOnChange : Component
{
    [SceneField]
    private Text? _text;

    [SceneField]
    private float _popScale = 1.35f;

    [SceneField]
    private float _duration = 0.3f;

    private Vector3 _restScale = Vector3.One;
    private string? _last;

    protected internal override void Awake()
    {
        _text ??= GetComponent<Text>();
        _restScale = Transform.LocalScale;
    }

    protected internal override void Update()
    {
        var value = _text?.Value;
        if (ReferenceEquals(value, _last))
        {
            return;
        }

        var changed = value != _last;
        _last = value;
        if (changed)
        {
            Pop();
        }
    }

    protected internal override void OnEnable()
    {
        _last = _text?.Value;
        Pop();
    }

    private void Pop()
    {
        SceneObject.World.Tweens.Kill(Transform);
        Transform.LocalScale = _restScale * _popScale;
        Transform.TweenScale(_restScale, _duration).SetEase(Ease.OutBack);
    }
}
