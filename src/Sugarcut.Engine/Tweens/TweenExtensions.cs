using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Mathematics;

namespace Sugarcut.Engine.Tweens;

/// <summary>
/// Starts tweens on transforms and colour targets. Each returns the running <see cref="Tween"/> for
/// chaining (<c>SetEase</c>, <c>SetDelay</c>, <c>SetLoops</c>, <c>OnComplete</c>, ...). The tween
/// belongs to the target's world and ends silently when the target's object is destroyed.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration) =>
        RunnerOf(transform).Rent(TweenKind.Position, duration).ForTransform(transform, new Vector4(to, 0f));

    /// <summary>Moves the position under the parent to <paramref name="to"/>.</summary>
    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration) =>
        RunnerOf(transform).Rent(TweenKind.LocalPosition, duration).ForTransform(transform, new Vector4(to, 0f));

    /// <summary>Scales (local scale) to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        RunnerOf(transform).Rent(TweenKind.Scale, duration).ForTransform(transform, new Vector4(to, 0f));

    /// <summary>Scales (local scale) to <paramref name="to"/> on all three axes.</summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        TweenScale(transform, new Vector3(to), duration);

    /// <summary>Turns the world rotation to the Euler angles (degrees), in the given <paramref name="mode"/>.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotate(transform, euler, duration, mode, local: false);

    /// <summary>Turns the world rotation to <paramref name="to"/> the shortest way.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion to, float duration) =>
        RunnerOf(transform).Rent(TweenKind.Rotation, duration).ForRotation(transform, to);

    /// <summary>Turns the rotation under the parent to the Euler angles (degrees), in the given <paramref name="mode"/>.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        Rotate(transform, euler, duration, mode, local: true);

    /// <summary>Turns the rotation under the parent to <paramref name="to"/> the shortest way.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion to, float duration) =>
        RunnerOf(transform).Rent(TweenKind.LocalRotation, duration).ForRotation(transform, to);

    /// <summary>
    /// Turns the transform, the shortest way, until its forward axis points at the world point
    /// (world up as the up direction). The end rotation is fixed when the tween starts.
    /// </summary>
    public static Tween TweenLookAt(this Transform transform, Vector3 worldPoint, float duration) =>
        RunnerOf(transform).Rent(TweenKind.LookAt, duration).ForTransform(transform, new Vector4(worldPoint, 0f));

    /// <summary>Tints the target to <paramref name="to"/> (r, g, b, a in 0..1).</summary>
    public static Tween TweenColor(this IColorTarget target, Vector4 to, float duration) =>
        RunnerOf(target).Rent(TweenKind.Color, duration).ForColor(target, to);

    /// <summary>Fades the target's alpha to <paramref name="alpha"/>, leaving r, g, b alone.</summary>
    public static Tween TweenFade(this IColorTarget target, float alpha, float duration) =>
        RunnerOf(target).Rent(TweenKind.Fade, duration).ForColor(target, new Vector4(alpha, 0f, 0f, 0f));

    private static Tween Rotate(Transform transform, Vector3 euler, float duration, RotateMode mode, bool local)
    {
        var runner = RunnerOf(transform);
        if (mode == RotateMode.Shortest)
        {
            return runner.Rent(local ? TweenKind.LocalRotation : TweenKind.Rotation, duration)
                .ForRotation(transform, EulerAngles.ToQuaternion(euler));
        }

        return runner.Rent(local ? TweenKind.LocalEulerRotation : TweenKind.EulerRotation, duration)
            .ForEuler(transform, euler, relative: mode == RotateMode.By);
    }

    private static TweenRunner RunnerOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.SceneObject.World.Tweens;
    }

    private static TweenRunner RunnerOf(IColorTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target is Component { SceneObject: { } o } ? o.World.Tweens : GameWorld.Current.Tweens;
    }
}
