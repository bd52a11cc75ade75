using System.Numerics;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// Poses the tool's picture from its animator: a slow breath while idle, a quick press when a touch
/// begins ("tach_banh" for the hand, "choc_kim" for the needle), and a scraping wobble while the
/// bool "IsDetructCake" is on. Every one of them scales or turns the picture about the point that
/// carves (the tool's origin, whatever offset the tool switch gives the body this pose hangs under),
/// so the hand's fingertip and the needle's tip never leave the cut the player is aiming.
/// </summary>
public sealed class HandPose : Component, IAnimatedPose
{
    [SceneField]
    private float _bobScale = 0.03f;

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
        var scale = 1f;
        var angle = 0f;
        if (state is "tach_banh" or "choc_kim")
        {
            // Down and back up over the state's length.
            var press = MathF.Sin(MathF.PI * Math.Clamp(animator.NormalizedTime, 0f, 1f));
            scale -= _pressDepth * press;
        }
        else
        {
            scale += _bobScale * MathF.Sin(2f * MathF.PI * time / _bobPeriod);
        }

        if (animator.GetBool("IsDetructCake"))
        {
            angle += _scrapeAngle * MathF.Sin(2f * MathF.PI * _scrapeRate * time);
        }

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
        var pivot = CarvingPoint();
        Transform.LocalPosition = pivot - Vector3.Transform(pivot * new Vector3(scale, scale, 1f), turn);
        Transform.LocalRotation = turn;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The tool's origin (the point that carves) in the space this pose is placed in: its parent's.</summary>
    private Vector3 CarvingPoint()
    {
        var body = Transform.Parent;
        if (body is null)
        {
            return Vector3.Zero;
        }

        var undone = Vector3.Transform(-body.LocalPosition, Quaternion.Inverse(body.LocalRotation));
        return undone / body.LocalScale;
    }
}
