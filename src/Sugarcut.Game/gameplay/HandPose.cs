using System.Numerics;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// Poses the tool's picture from its animator: a slow bob while idle, a quick press when a touch
/// begins ("tach_banh" for the hand, "choc_kim" for the needle), and a scraping wobble while the
/// bool "IsDetructCake" is on. The object's origin is the tool's tip, so the wobble turns about the
/// point that carves and the picture never drifts away from the cut.
/// </summary>
public sealed class HandPose : Component, IAnimatedPose
{
    [SceneField]
    private float _bobHeight = 0.025f;

    [SceneField]
    private float _bobPeriod = 1.6f;

    [SceneField]
    private float _pressDepth = 0.12f;

    [SceneField]
    private float _scrapeAngle = 6f;

    [SceneField]
    private float _scrapeRate = 9f;

    public void ApplyPose(string state, float stateTime, Animator animator)
    {
        var time = (float)SceneObject.World.Clock.Time;
        var offset = Vector3.Zero;
        var scale = 1f;
        var angle = 0f;
        if (state is "tach_banh" or "choc_kim")
        {
            // Down and back up over the state's length.
            var press = MathF.Sin(MathF.PI * Math.Clamp(animator.NormalizedTime, 0f, 1f));
            scale -= _pressDepth * press;
            offset.Y -= 0.4f * _pressDepth * press;
        }
        else
        {
            offset.Y += _bobHeight * MathF.Sin(2f * MathF.PI * time / _bobPeriod);
        }

        if (animator.GetBool("IsDetructCake"))
        {
            angle += _scrapeAngle * MathF.Sin(2f * MathF.PI * _scrapeRate * time);
        }

        Transform.LocalPosition = offset;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
