using System.Numerics;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Engine.UI;

/// <summary>
/// Slides an interface rectangle between a closed and an open place as its animator's states say:
/// in <c>_openState</c> it moves open over that state's duration, in any other state closed; a
/// change of state midway turns back from where it is. The canvas group on the object fades with
/// it, and a drawer more than half closed lets the pointer through.
/// </summary>
public sealed class RectSlidePose : Component, IAnimatedPose
{
    [SceneField(Required = true)]
    private string _openState = string.Empty;

    [SceneField]
    private Vector2 _closedPosition;

    [SceneField]
    private Vector2 _openPosition;

    [SceneField]
    private Ease _ease = Ease.OutCubic;

    private UIRect? _rect;
    private CanvasGroup? _group;
    private string? _state;
    private float _from;
    private float _open;

    /// <summary>0 closed … 1 open.</summary>
    public float Openness => _open;

    protected internal override void Awake()
    {
        _rect = GetComponent<UIRect>();
        _group = GetComponent<CanvasGroup>();
        Show(0f);
    }

    public void ApplyPose(string state, float stateTime, Animator animator)
    {
        if (!ReferenceEquals(state, _state))
        {
            _state = state;
            _from = _open;
        }

        var target = state == _openState ? 1f : 0f;
        Show(_from + ((target - _from) * Easing.Evaluate(_ease, animator.NormalizedTime)));
    }

    private void Show(float open)
    {
        _open = open;
        if (_rect is not null)
        {
            _rect.Position = Vector2.Lerp(_closedPosition, _openPosition, open);
        }

        if (_group is not null)
        {
            _group.Alpha = Math.Clamp(open, 0f, 1f);
            _group.BlocksRaycasts = open > 0.5f;
        }
    }
}
