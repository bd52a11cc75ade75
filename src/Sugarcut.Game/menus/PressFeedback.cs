using Sugarcut.Engine.Core;
using Sugarcut.Engine.Tweens;

namespace Sugarcut.Game.Menus;

/// <summary>The press motion tiles and buttons share: down to 0.9, back to 1, a quarter second each, the tween defaults.</summary>
internal static class PressFeedback
{
    private const float PressedScale = 0.9f;
    private const float ReleasedScale = 1f;
    private const float Seconds = 0.25f;

    // Each press starts a tween and none is stopped: the later one wins, and it also ends later.
    public static void Shrink(Transform transform) => transform.TweenScale(PressedScale, Seconds);

    public static void Grow(Transform transform) => transform.TweenScale(ReleasedScale, Seconds);
}
