using System.Numerics;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;

namespace Sugarcut.Game.Menus;

/// <summary>
/// Keeps the loading bar's shine at the tip of the fill: its animator's "AnimationNormalTime"
/// (the bar's progress, 0..1 and beyond) places it along <c>_travel</c> reference pixels from
/// <c>_start</c>, and it breathes a little while it rides.
/// </summary>
public sealed class BarShinePose : Component, IAnimatedPose
{
    private const string Parameter = "AnimationNormalTime";

    [SceneField]
    private Vector2 _start;

    [SceneField]
    private float _travel = 600f;

    [SceneField]
    private float _pulse = 0.12f;

    private UIRect? _rect;

    public void ApplyPose(string state, float stateTime, Animator animator)
    {
        _rect ??= SceneObject.GetComponent<UIRect>();
        if (_rect is null)
        {
            return;
        }

        var progress = Math.Clamp(animator.GetFloat(Parameter), 0f, 1f);
        _rect.Position = _start + new Vector2(progress * _travel, 0f);
        var s = 1f + (_pulse * MathF.Sin(stateTime * MathF.Tau * 1.5f));
        Transform.LocalScale = new Vector3(s, s, 1f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, stateTime * 1.2f);
    }
}
